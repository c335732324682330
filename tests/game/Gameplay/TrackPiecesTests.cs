/*
 * Checks obstacles, movers, variant selectors and the belt one piece at a time. Most tests put a
 * single component on a bare object in a small test world, set its fields before a frame has run,
 * and then advance simulated time to chosen sampling points. The swinger runs in the full game
 * fixture instead, since the edge it must reach comes from the runner's clamp. Near3 supplies the
 * tolerance with which the diagonal mover's positions are compared.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Core;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

public class TrackPiecesTests
{
    // A mover whose fields are set before its first frame, moving a child that starts at local z.
    private static MovingObject Mover(MovingObject.MoveType type, float z = 0f, MovingObject.RightLeft side = MovingObject.RightLeft.Right,
        float delay = 0f)
    {
        var spot = new GameObject("Spot");
        // The moved object is a child of the mover's own object, so the positions read in the
        // tests are local to a parent that stays at the origin.
        var moved = new GameObject("Moved", spot.Transform).Transform;
        moved.LocalPosition = new Vector3(0f, 0f, z);
        var mover = spot.AddComponent<MovingObject>();
        mover.movingObj = moved;
        mover.moveType = type;
        mover.direction = side;
        mover.delay = delay;
        return mover;
    }

    [Fact]
    public void An_obstacle_stays_solid_after_one_run_in_and_turns_off_its_active_colliders_on_the_second()
    {
        using var world = new TestWorld();
        var obstacle = TestWorld.Add<Obstacle>();
        var own = obstacle.GameObject.AddComponent<BoxCollider>();
        var child = new GameObject("Part", obstacle.Transform).AddComponent<SphereCollider>();
        var hidden = new GameObject("Hidden", obstacle.Transform);
        var hiddenCollider = hidden.AddComponent<BoxCollider>();
        // Switched off only after its collider is added, which gives an enabled collider on an
        // inactive object: the second hit is expected to pass it over.
        hidden.SetActive(false);

        obstacle.IncreaseHitCount();
        Assert.True(own.Enabled && child.Enabled);

        obstacle.IncreaseHitCount();
        Assert.Equal(2, obstacle.hitCount);
        Assert.False(own.Enabled || child.Enabled);
        Assert.True(hiddenCollider.Enabled);
    }

    [Fact]
    public void A_swinger_of_speed_2_reaches_the_left_edge_in_0_8_s_and_swings_until_stopped()
    {
        using var game = new GameFixture();
        var swinger = new GameObject("Swinger");
        swinger.Transform.Position = new Vector3(1f, 0f, 20f);
        var moving = swinger.AddComponent<Moving>();
        moving.speed = 2f;
        float edge = -game.Runner.horizontalClamp;

        // The samples fall on the turning points: the edge at 0.8 s, the starting x of 1 at 1.6 s
        // and the edge again at 2.4 s.
        game.Seconds(0.8f);
        Assert.Equal(edge, swinger.Transform.Position.X, 2);
        game.Seconds(0.8f);
        Assert.Equal(1f, swinger.Transform.Position.X, 2);
        game.Seconds(0.8f);
        Assert.Equal(edge, swinger.Transform.Position.X, 2);

        moving.Stop();
        // Half a leg is enough to tell: a swing still running would by now be well away from the
        // edge.
        game.Seconds(0.4f);
        Assert.Equal(edge, swinger.Transform.Position.X, 2);
    }

    /// <summary>
    /// The sign of the first leg follows the side: Left goes to -3 first and Right to 3, and each
    /// later leg crosses to the opposite side.
    /// </summary>
    [Theory]
    [InlineData(MovingObject.RightLeft.Left, -3f)]
    [InlineData(MovingObject.RightLeft.Right, 3f)]
    public void A_side_mover_waits_its_delay_before_every_leg_and_swings_until_killed(MovingObject.RightLeft side, float first)
    {
        using var world = new TestWorld();
        var mover = Mover(MovingObject.MoveType.LeftRight, side: side, delay: 0.5f);
        var moved = mover.movingObj;

        // Sampled inside the pauses: each leg takes 1 s after a 0.5 s wait.
        world.Seconds(0.25f);
        Assert.Equal(0f, moved.LocalPosition.X, 3);
        world.Seconds(1.5f);
        Assert.Equal(first, moved.LocalPosition.X, 3);
        world.Seconds(1.5f);
        Assert.Equal(-first, moved.LocalPosition.X, 3);
        world.Seconds(1.5f);
        Assert.Equal(first, moved.LocalPosition.X, 3);

        // Without the kill the next leg would run from 5.0 to 6.0 s, and the sample at 6.75 s
        // would find the object on the other side.
        mover.MoveKill();
        world.Seconds(2f);
        Assert.True(mover.limit);
        Assert.Equal(first, moved.LocalPosition.X, 2);
        // The kill leaves limit set, and a new call to swing must then have no effect.
        mover.MoveLeftRight();
        world.Seconds(2f);
        Assert.Equal(first, moved.LocalPosition.X, 2);
    }

    /// <summary>
    /// The step is 2 long: from 8 it lands on 10 and is taken, from 9 it would land on 11 and is
    /// refused as a whole, not shortened. In the last two rows either flag alone blocks a step that
    /// has room.
    /// </summary>
    [Theory]
    [InlineData(8f, false, false, 10f)]
    [InlineData(9f, false, false, 9f)]
    [InlineData(0f, false, false, 2f)]
    [InlineData(0f, true, false, 0f)]
    [InlineData(0f, false, true, 0f)]
    public void A_forward_step_moves_by_moveZ_only_while_it_stays_within_maxMoveZ(float z, bool limit, bool started, float end)
    {
        using var world = new TestWorld();
        var mover = Mover(MovingObject.MoveType.Forward, z);
        mover.limit = limit;
        mover.start = started;

        mover.MoveForward();
        world.Seconds(1.1f);

        Assert.Equal(end, mover.movingObj.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_diagonal_mover_cycles_stepping_forward_and_stops_stepping_once_past_maxMoveZ()
    {
        using var world = new TestWorld();
        var mover = Mover(MovingObject.MoveType.Diagonal);
        var moved = mover.movingObj;

        mover.MoveDiagonally();
        world.Seconds(1f);
        // Each leg changes side and adds 2 to z, giving (3, 2) after 1 s and (-3, 4) after 2 s.
        // The samples fall right on the turns, where the next leg may just have begun, hence the
        // wide tolerance.
        Assert.Equal(new Vector3(3f, 0f, 2f), moved.LocalPosition, new Near3(0.15f));
        world.Seconds(1f);
        Assert.Equal(new Vector3(-3f, 0f, 4f), moved.LocalPosition, new Near3(0.15f));

        // Only the first step of a cycle is checked, so the last cycle ends beyond the limit; then only the swing goes on.
        world.Seconds(8f);
        float z = moved.LocalPosition.Z;
        Assert.True(z > mover.maxMoveZ, $"z {z}");
        world.Seconds(2.5f);
        // The comparison is exact because z must no longer be moving at all, while x goes on
        // swinging.
        Assert.Equal(z, moved.LocalPosition.Z);
        Assert.NotEqual(0f, moved.LocalPosition.X);
        Assert.False(mover.start);
    }

    [Fact]
    public void A_diagonal_mover_marked_as_started_right_after_its_call_makes_one_cycle()
    {
        using var world = new TestWorld();
        var mover = Mover(MovingObject.MoveType.Diagonal);

        mover.MoveDiagonally();
        // Set after the call, when the first cycle is already under way: the flag lets that cycle
        // finish but keeps another from following.
        mover.start = true;
        world.Seconds(5f);

        // One cycle is two legs, so the object rests at x -3 and z 4 long before the 5 s are over,
        // and a tight tolerance will do.
        Assert.Equal(new Vector3(-3f, 0f, 4f), mover.movingObj.LocalPosition, new Near3(0.01f));
    }

    [Theory]
    [InlineData(MovingObject.MoveType.None, true, false)]
    [InlineData(MovingObject.MoveType.Forward, true, false)]
    [InlineData(MovingObject.MoveType.LeftRight, false, true)]
    [InlineData(MovingObject.MoveType.Diagonal, false, true)]
    public void The_designer_sees_direction_and_moveX_only_for_swinging_moves(MovingObject.MoveType type, bool hideDirection, bool showMoveX)
    {
        using var world = new TestWorld();
        var mover = Mover(type);
        Assert.Equal((hideDirection, showMoveX), (mover.HideDirection(), mover.ShowMoveX()));
    }

    /// <summary>
    /// A slider past the end falls back to the last child: 7 with three children keeps index 2, and
    /// 5 with a single child keeps index 0.
    /// </summary>
    [Theory]
    [InlineData(false, 7, 3, 2)]
    [InlineData(false, 1, 3, 1)]
    [InlineData(true, 0, 4, 0)]
    [InlineData(true, 5, 1, 0)]
    public void A_selector_keeps_the_picked_child_or_the_last_and_removes_the_rest(bool people, int slider, int children, int kept)
    {
        using var world = new TestWorld();
        var spot = new GameObject("Spot");
        var variants = new List<GameObject>();
        for (int i = 0; i < children; i++) variants.Add(new GameObject("Variant" + i, spot.Transform));
        // The base type has to be written out, since the two branches give different types and the
        // conditional takes its type from the variable.
        VariantSelector selector = people ? spot.AddComponent<PeopleSellect>() : spot.AddComponent<ObsSelect>();
        selector.sliderValue = slider;

        world.Frames(2);

        // The corrected index is also written back to the field, so it names the child that was
        // kept.
        Assert.Equal(kept, selector.sliderValue);
        Assert.Equal(["Variant" + kept], spot.Transform.Children.Select(c => c.GameObject.Name));
        Assert.True(variants[kept].IsAlive);
    }

    /// <summary>
    /// A speed of 0 counts as positive and shows 1, so a plain MathF.Sign, which gives 0 there,
    /// would not do.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, -1f)]
    public void A_belt_scrolls_by_the_sign_of_its_speed_and_takes_its_x_keeping_its_other_overrides(float speed, float shown)
    {
        using var world = new TestWorld();
        var go = new GameObject("Belt");
        go.Transform.LocalPosition = new Vector3(0f, 0.5f, 12f);
        var renderer = go.AddComponent<MeshRenderer>();
        // The colour is set before the belt exists. A belt that wrote a new block without first
        // reading the renderer's own would lose it.
        var tint = new MaterialPropertyBlock();
        tint.SetColor("_Color", Color.Red);
        renderer.SetPropertyBlock(tint);
        var belt = go.AddComponent<SpeedBelt>();
        belt.speed = speed;
        belt.posX = -2f;

        world.Frames(2);

        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(shown, block.GetFloat("_Speed"));
        Assert.Equal(Color.Red, block.GetColor("_Color"));
        Assert.Equal(new Vector3(-2f, 0.5f, 12f), go.Transform.LocalPosition);
    }
}

/// <summary>Vectors equal within a tolerance per axis.</summary>
public sealed class Near3(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Each axis is compared by itself with the bound included, so a vector off by the full
    /// tolerance on all three axes still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that differ slightly can be equal here, and equal values must share a hash. Equality
    /// within a tolerance does not chain, so a hash built from the coordinates would break that
    /// rule, while a constant keeps it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
