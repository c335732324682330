/*
 * Checks what happens when the chef touches coins, obstacles, the finish line and gates, and what
 * a model swap preserves. The tests build tagged trigger colliders and pass them straight to
 * OnTriggerEnter, so no physics step or real overlap is needed. The chef picks its reaction by
 * tag, and the results are read from the level, the runner, the game manager and the haptics log.
 * Effects that take time are checked only after frames or seconds have been run.
 */
namespace DishDash.Game.Tests.Runner;

using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;

public class ChefContactTests
{
    /// <summary>
    /// Builds an object whose tag decides the chef's reaction. The collider sits on the tagged
    /// object itself, and that collider is what the tests hand to OnTriggerEnter.
    /// </summary>
    private static Collider Touchable(string tag, Transform? parent = null)
    {
        var go = new GameObject(tag, parent) { Tag = tag };
        new GameObject("Model", go.Transform);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Both gates are children of one DoorController, and each has its own DoorCol trigger child.
    /// The pair's used-up state is therefore shared, and touching either gate can be seen on the
    /// other.
    /// </summary>
    private static (DoorController Pair, DoorScript First, DoorScript Second) GatePair()
    {
        var pair = new GameObject("Pair").AddComponent<DoorController>();
        DoorScript Gate(string name)
        {
            var gate = new GameObject(name, pair.Transform).AddComponent<DoorScript>();
            Touchable("DoorCol", gate.Transform);
            return gate;
        }
        return (pair, Gate("Left"), Gate("Right"));
    }

    [Fact]
    public void A_coin_adds_to_the_level_at_once_and_to_the_balance_when_its_diamond_lands()
    {
        using var game = new GameFixture();
        int balance = game.Levels.Coin;
        var coin = Touchable("Money");

        game.Chef.OnTriggerEnter(coin);

        Assert.Equal(15, game.Levels.totalCollectedCoinInlevel);
        Assert.False(coin.GameObject.IsAlive);
        // The level total rises in the same call, but the saved balance waits for the flying
        // diamond, so it is read 0.7 s later.
        game.Seconds(0.7f);
        Assert.Equal(balance + 15, game.Levels.Coin);
    }

    [Fact]
    public void An_obstacle_stops_its_swing_counts_the_hit_and_knocks_the_runner_back()
    {
        using var game = new GameFixture();
        game.StartPlay();
        // Half a second brings the runner to its cruising speed of 6, from which the knock-back
        // gives -6.6, or -1.1 times that speed.
        game.Seconds(0.5f);
        var collider = Touchable("Obstacle");
        var obstacle = collider.GameObject.AddComponent<Obstacle>();
        collider.GameObject.AddComponent<Moving>();
        game.Frames(2);

        game.Chef.OnTriggerEnter(collider);
        // Read after the contact: a swing that was still running would change x during the next
        // frame.
        float x = collider.Transform.Position.X;
        game.Frames(1);

        Assert.Equal(1, obstacle.hitCount);
        Assert.Equal(-6.6f, game.Runner.Speed, 3);
        Assert.Equal(x, collider.Transform.Position.X);
        // Unlike the finish line, an obstacle keeps its collider on after a hit.
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void The_finish_line_is_marked_once_and_unknown_tags_are_ignored()
    {
        using var game = new GameFixture();
        var line = Touchable("Finish");
        var other = Touchable("Scenery");

        game.Chef.OnTriggerEnter(other);
        Assert.False(game.Game.isOnFinish);
        game.Chef.OnTriggerEnter(line);

        Assert.True(game.Game.isOnFinish);
        // Turning the line's collider off is what keeps it from being marked twice.
        Assert.False(line.Enabled);
        Assert.True(other.Enabled && other.GameObject.IsAlive);
    }

    /// <summary>
    /// A gate applies only when it is neither locked nor uncharged. In all three cases the pair is
    /// still used up.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_gate_uses_up_its_pair_and_only_an_open_gate_plays_and_punches(bool locked, bool uncharged, bool applies)
    {
        using var game = new GameFixture();
        var (pair, first, second) = GatePair();
        first.lockDoor = locked;
        first.skillDoor = uncharged;

        game.Chef.OnTriggerEnter(first.GetComponentInChildren<Collider>()!);
        // The second touch must do nothing. If the pair were not used up, an open first gate would
        // be followed by a second DoorHit and the count would be 2.
        game.Chef.OnTriggerEnter(second.GetComponentInChildren<Collider>()!);
        game.Seconds(0.3f);

        Assert.True(pair.AlindiMi);
        var colliders = new List<Collider>();
        pair.GameObject.GetComponentsInChildren(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.Equal(applies ? 1 : 0, game.World.Haptics.Played.Count(p => p.Clip.Name == "DoorHit"));
        // Only an applied gate disappears; a refused one stays in the scene with its collider off.
        Assert.Equal(!applies, first.GameObject.IsAlive);
        Assert.True(second.GameObject.IsAlive);
    }

    [Fact]
    public void A_model_swap_keeps_the_running_state_on_the_new_model()
    {
        using var game = new GameFixture();
        game.StartPlay();
        var before = game.Chef.chefModel;

        // Index 2 is the third model, named Chef. The swap happens in mid-run, so the new animator
        // has to be given the Run state and the throw layer's weight.
        game.Chef.SetModel(2);
        game.Frames(2);

        var model = game.Chef.chefModel;
        Assert.NotSame(before, model);
        Assert.False(before.IsAlive);
        // An instantiated copy may carry a "(Clone)" suffix, so it is removed before comparing.
        Assert.Equal("Chef", model.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal(1f, model.animator.GetLayerWeight(Chef.ThrowLayer));
        Assert.Equal("Run", model.animator.CurrentState());
        Assert.Same(game.Chef.Transform, model.Transform.Parent);
    }
}
