/*
 * Exercises the turret that fires bullets, the gears and gates that bullets hit, and the movers
 * that hits set going. Helpers build these pieces, and the tests then advance a simulated clock
 * and read positions, parents, materials and log counts. A hit is made by calling a trigger
 * handler directly with a collider, so no bullet has to travel to its target: gear tests go in
 * through the gear's handler, gate tests through the bullet's. Waits are chosen to fall inside or
 * just beyond a pause, a turn or a move, so changing a duration can change what a test proves.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Core;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

public class ShooterTests
{
    // A turret built before its creation step, firing along +z of its flight holder at the origin.
    private static AutoShoot Turret(Bullet.BulletType type, params float[] muzzleX)
    {
        var go = new GameObject("Turret");
        // The object stays inactive while the component and its fields are set. Activating it at
        // the end starts the shooter with them in place, and the first shots are logged before
        // time has advanced.
        go.SetActive(false);
        var shooter = go.AddComponent<AutoShoot>();
        // Without an x there are no muzzles and so nothing to fire from, which the pool test uses
        // to keep the pool to itself. A muzzle sits under its barrel.
        foreach (float x in muzzleX)
        {
            var barrel = new GameObject("Barrel", go.Transform).Transform;
            barrel.LocalPosition = new Vector3(x, 1f, 0f);
            shooter.shootPoint.Add(new GameObject("Muzzle", barrel).Transform);
        }
        shooter.bulletReload = new GameObject("Magazine", go.Transform).Transform;
        shooter.shootPool = new GameObject("Flight", go.Transform).Transform;
        shooter.bullet = TrackPieces.BulletTemplate();
        shooter.bulletType = type;
        shooter.shootSpeed = 1f;
        shooter.nextShootSpeed = 0.5f;
        shooter.spawnTime = 0.1f;
        shooter.shootRange = 10f;
        shooter.poolSize = 6;
        go.SetActive(true);
        return shooter;
    }

    private static List<Bullet> Flying(AutoShoot shooter)
    {
        var list = new List<Bullet>();
        shooter.shootPool.GameObject.GetComponentsInChildren(list);
        return list;
    }

    private static int LiveBullets(Engine engine) => engine.Objects.Count(o => o.IsAlive && o.GetComponent<Bullet>() != null);

    // A gear under a holder (at the gear's x) under a slide whose mover moves the slide, as levels place them.
    private static CollectibleGear Gear(int hitCount, MovingObject.MoveType move = MovingObject.MoveType.Forward)
    {
        var template = GameObject.CreateTemplate("Level");
        var gear = TrackPieces.Gear(template.Transform, (new Vector3(0f, 0f, 20f), Quaternion.Identity), new GearBlueprint(0f, 1.5f, hitCount, move));
        // The speed is set on the template before it is copied, so the copy's mover has it from
        // the start. At this speed a step forward takes about one second, which the waits of 1.1 s
        // outlast.
        gear.GetComponentInParent<MovingObject>()!.moveSpeed = 1f;
        var copy = Scene.Instantiate(template);
        return copy.GetComponentInChildren<CollectibleGear>()!;
    }

    /// <summary>
    /// Returns the collider, as that is what a gear's trigger handler takes; the bullet component
    /// is reached through it. Each call makes a separate object, so a gear sees a new bullet.
    /// </summary>
    private static Collider NewBullet()
    {
        var shot = Scene.Instantiate(TrackPieces.BulletTemplate());
        return shot.GetComponent<Collider>()!;
    }

    /// <summary>
    /// Relies on the order of the gear's children: the model with the ring's material comes first
    /// and the level label second.
    /// </summary>
    private static float Fill(CollectibleGear gear) =>
        gear.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material!.GetFloat("_Fill");

    [Fact]
    public void Dual_bullets_leave_every_muzzle_in_pairs_spreading_left_then_right_as_they_fly()
    {
        using var world = new TestWorld();
        var shooter = Turret(Bullet.BulletType.Dual, -1f, 1f);
        // One log entry stands for one muzzle's shot, not one bullet: two entries here go with the
        // four bullets found below.
        Assert.Equal(2, world.Log.Count("mermi"));

        world.Seconds(0.6f);

        var flying = Flying(shooter);
        Assert.Equal(4, flying.Count);
        foreach (float muzzle in new[] { -1f, 1f })
        {
            // Keeps the bullets whose sideways distance from this muzzle is a quarter of the
            // distance flown. At 5 ahead, the muzzle at -1 has its pair at -2.25 and 0.25. The
            // sampling moment matters: at 4 ahead the inner bullets of both muzzles would meet at
            // x 0 and match either one.
            var pair = flying.Where(b => MathF.Abs(MathF.Abs(b.Transform.LocalPosition.X - muzzle) - 0.25f * b.Transform.LocalPosition.Z) < 0.05f).ToList();
            Assert.Equal(2, pair.Count);
            // The spread and the flight share one duration: 2.5 across for 10 ahead.
            var spread = pair.Select(b => (b.Transform.LocalPosition.X - muzzle) / b.Transform.LocalPosition.Z).Order().ToArray();
            Assert.Equal(-0.25f, spread[0], 3);
            Assert.Equal(0.25f, spread[1], 3);
        }
        Assert.All(flying, b => Assert.Equal(Bullet.BulletType.Dual, b.bullet));
    }

    [Fact]
    public void A_bullet_grows_at_the_muzzle_flies_its_range_and_goes_back_to_the_magazine()
    {
        using var world = new TestWorld();
        var shooter = Turret(Bullet.BulletType.Normal, 0f);
        var shot = shooter.shootPoint[0].GetChild(0);
        world.Seconds(0.05f);
        Assert.True(shot.LocalScale.X is > 0.2f and < 1f);

        world.Seconds(0.6f);
        Assert.Same(shooter.shootPool, shot.Parent);
        // After 0.65 s, of which about 0.1 s went into growing, roughly half of the range of 10 is
        // covered. At 1.25 s the flight is over.
        Assert.InRange(shot.LocalPosition.Z, 4f, 6f);

        world.Seconds(0.6f);
        Assert.Same(shooter.bulletReload, shot.Parent);
        Assert.Equal(Vector3.Zero, shot.Position);
        Assert.False(shot.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_turret_kicks_its_barrel_back_at_every_shot_and_returns_it_to_rest()
    {
        using var world = new TestWorld();
        var level = GameObject.CreateTemplate("Level");
        TrackPieces.Shooter(level.Transform, (new Vector3(0f, 0f, 10f), Quaternion.Identity),
            new ShooterBlueprint(0f, 0.7f, Bullet.BulletType.Normal, 2f, 2f, 10f), 7f);
        // Read from the template rather than the firing copy, whose barrel may already be kicked
        // back.
        var barrelAtRest = level.GetComponentInChildren<AutoShoot>()!.shootPoint[0].Parent!.LocalPosition;

        var shooter = Scene.Instantiate(level).GetComponentInChildren<AutoShoot>()!;
        var barrel = shooter.shootPoint[0].Parent!;
        var kicked = new List<float>();
        // Sampling once a frame may miss the exact peak of the kick, so the minimum is compared to
        // two decimals. The maximum must equal the rest position, which rules out a return that
        // overshoots.
        for (int frame = 0; frame < 80; frame++)
        {
            world.Frames(1);
            kicked.Add(barrel.LocalPosition.Z);
        }

        shooter.StopAutoShoot();
        world.Seconds(0.5f);

        Assert.Equal(barrelAtRest.Z - 0.1f, kicked.Min(), 2);
        Assert.Equal(barrelAtRest.Z, kicked.Max(), 3);
        Assert.Equal(barrelAtRest, barrel.LocalPosition);
    }

    [Fact]
    public void Firing_switched_off_ends_at_the_next_cycle_and_stays_off_until_started_again()
    {
        using var world = new TestWorld();
        var shooter = Turret(Bullet.BulletType.Normal, 0f);
        world.Seconds(2.1f);
        Assert.Equal(2, world.Log.Count("mermi"));

        // Two shots are logged by now. Switching off prevents the third, and switching on again
        // does not restart the ended loop; StartAutoShoot does, and fires at once.
        shooter.AutoShootOff();
        world.Seconds(2f);
        Assert.False(shooter.Autoshoot);
        Assert.Equal(2, world.Log.Count("mermi"));

        shooter.AutoShootOn();
        world.Seconds(4f);
        Assert.Equal(2, world.Log.Count("mermi"));

        shooter.StartAutoShoot();
        Assert.Equal(3, world.Log.Count("mermi"));
        shooter.StopAutoShoot();
        world.Seconds(4f);
        Assert.Equal(3, world.Log.Count("mermi"));
    }

    [Fact]
    public void The_pool_hands_bullets_out_in_turn_and_replaces_destroyed_ones()
    {
        using var world = new TestWorld();
        var shooter = Turret(Bullet.BulletType.Normal);
        shooter.StopAutoShoot();
        Assert.Equal(6, LiveBullets(world.Engine));
        var handed = Enumerable.Range(0, 7).Select(_ => shooter.SpawnFromPool()).ToList();
        Assert.Same(handed[0], handed[6]);
        Assert.Equal(6, handed.Distinct().Count());

        // After seven draws the next in turn is handed[1]. It and handed[2] are destroyed, so
        // after the refill the next draw must be handed[3]: the replacements bring the count back
        // to six but do not jump ahead of it.
        handed[1].Destroy();
        handed[2].Destroy();
        shooter.CheckAndRefillPool();

        Assert.Equal(6, LiveBullets(world.Engine));
        Assert.Same(handed[3], shooter.SpawnFromPool());
    }

    [Theory]
    [InlineData(Bullet.BulletType.Normal, false)]
    [InlineData(Bullet.BulletType.Dual, true)]
    [InlineData(Bullet.BulletType.Piercing, true)]
    public void A_hit_gear_pushes_its_mover_and_only_a_normal_bullet_is_used_up(Bullet.BulletType type, bool flies)
    {
        using var game = new TestWorld();
        var gear = Gear(4);
        var bullet = NewBullet();
        bullet.GetComponent<Bullet>()!.bullet = type;
        var holder = gear.Transform.Parent!;
        game.Frames(1);
        var mover = holder.Parent!.GameObject.GetComponent<MovingObject>()!;

        gear.OnTriggerEnter(bullet);
        game.Seconds(1.1f);

        Assert.Equal(mover.moveZ, mover.movingObj.LocalPosition.Z, 3);
        // The push moves the slide above the holder, so the gear's own offset of 1.5 stays as
        // placed.
        Assert.Equal(1.5f, holder.LocalPosition.X);
        Assert.False(mover.start);
        Assert.Equal(flies, bullet.GameObject.IsAlive);
    }

    [Fact]
    public void A_diagonal_gear_swings_about_its_own_x()
    {
        using var game = new TestWorld();
        var gear = Gear(4, MovingObject.MoveType.Diagonal);
        var holder = gear.Transform.Parent!;
        game.Frames(1);
        var mover = holder.Parent!.GameObject.GetComponent<MovingObject>()!;
        // The x of the slide's parent plus the gear's offset of 1.5 is the centre of the swing.
        // The 130 frames, a little over two seconds, are enough to reach both sides.
        float spotX = mover.movingObj.Parent!.Position.X;

        gear.OnTriggerEnter(NewBullet());
        var xs = new List<float>();
        for (int frame = 0; frame < 130; frame++)
        {
            game.Frames(1);
            xs.Add(gear.Transform.Position.X);
        }

        Assert.Equal(spotX + 1.5f + mover.moveX, xs.Max(), 1);
        Assert.Equal(spotX + 1.5f - mover.moveX, xs.Min(), 1);
        Assert.Equal(1.5f, holder.LocalPosition.X);
    }

    /// <summary>
    /// The fills leave out the last hit: a gear of four gets three hits in the loop and the fourth
    /// after it, which empties the ring and raises the level from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0.25f, 0.5f, 0.75f })]
    [InlineData(3, new[] { 1f / 3f, 2f / 3f })]
    public void Counted_hits_turn_the_gear_and_fill_its_ring_a_share_each_and_a_full_ring_raises_the_level(int hitCount, float[] fills)
    {
        using var game = new TestWorld();
        var gear = Gear(hitCount);
        var model = gear.Transform.GetChild(0);
        var label = gear.Transform.GetChild(1).GameObject.GetComponent<WorldText>()!;
        game.Frames(1);
        Assert.Equal("1", label.Text);

        for (int i = 0; i < fills.Length; i++)
        {
            gear.OnTriggerEnter(NewBullet());
            // Long enough for the 0.1 s pause and the 0.2 s turn to end, so the next hit counts
            // and the values have settled.
            game.Seconds(0.35f);
            Assert.Equal(fills[i], Fill(gear), 3);
            var turned = Mathx.Euler(new Vector3(0f, 0f, 360f / hitCount * (i + 1)));
            // A quaternion and its negation are the same rotation, so the dot product is compared
            // by absolute value, where 1 means equal. With four hits, the second must give 180
            // degrees.
            Assert.Equal(1f, MathF.Abs(Quaternion.Dot(turned, model.LocalRotation)), 3);
            Assert.Equal(new Vector3(0.65f), gear.Transform.LocalScale, new Near3(0.001f));
        }
        gear.OnTriggerEnter(NewBullet());
        game.Seconds(0.35f);

        Assert.Equal(0f, Fill(gear));
        Assert.Equal(2, gear.level);
        Assert.Equal("2", label.Text);
        Assert.NotEqual(Vector3.One, label.Transform.LocalScale);
        game.Seconds(0.2f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale, new Near3(0.001f));
    }

    [Fact]
    public void Counted_hits_while_the_last_turn_and_fill_still_run_add_up()
    {
        using var game = new TestWorld();
        var gear = Gear(4);
        var model = gear.Transform.GetChild(0);
        game.Frames(1);

        // Each hit comes after the 0.1 s pause but inside the 0.2 s of the one before.
        for (int i = 0; i < 3; i++)
        {
            gear.OnTriggerEnter(NewBullet());
            game.Seconds(0.12f);
        }
        game.Seconds(0.3f);
        Assert.Equal(0.75f, Fill(gear), 3);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Mathx.Euler(new Vector3(0f, 0f, 270f)), model.LocalRotation)), 3);

        gear.OnTriggerEnter(NewBullet());
        game.Seconds(0.12f);
        gear.OnTriggerEnter(NewBullet());
        game.Seconds(0.6f);
        Assert.Equal(2, gear.level);
        // The hit that came while the full ring still filled starts the next one.
        Assert.Equal(0.25f, Fill(gear), 3);
    }

    [Fact]
    public void Two_bullets_within_a_tenth_of_a_second_both_push_and_are_used_up_but_only_the_first_counts()
    {
        using var game = new TestWorld();
        var gear = Gear(4);
        var holder = gear.Transform.Parent!;
        game.Frames(1);
        var first = NewBullet();
        var second = NewBullet();

        gear.OnTriggerEnter(first);
        // Three frames are 0.05 s, inside the 0.1 s pause. In that time the first push has moved
        // the slide about 0.05, so a full step from there ends at 1.05 instead of 1.
        game.Frames(3);
        gear.OnTriggerEnter(second);
        game.Seconds(1.1f);

        Assert.Equal(0.25f, Fill(gear), 3);
        Assert.False(first.GameObject.IsAlive || second.GameObject.IsAlive);
        // The second push restarts the step from where the first had got to.
        Assert.Equal(1.05f, holder.Parent!.LocalPosition.Z, 2);

        gear.OnTriggerEnter(NewBullet());
        game.Seconds(0.3f);
        Assert.Equal(0.5f, Fill(gear), 3);
    }

    [Fact]
    public void The_same_bullet_again_is_only_logged_and_a_collected_gear_stops_for_good()
    {
        using var game = new TestWorld();
        var gear = Gear(4, MovingObject.MoveType.Diagonal);
        var holder = gear.Transform.Parent!;
        game.Frames(1);
        var piercing = NewBullet();
        piercing.GetComponent<Bullet>()!.bullet = Bullet.BulletType.Piercing;

        gear.OnTriggerEnter(piercing);
        game.Seconds(0.3f);
        // The pause has passed, so it is the repeated bullet, not the timing, that keeps the ring
        // at 0.25. The bullet is piercing because a normal one would be gone after the first hit.
        gear.OnTriggerEnter(piercing);
        game.Seconds(0.3f);
        Assert.Equal(0.25f, Fill(gear), 3);
        Assert.True(game.Log.Contains(piercing.GameObject.Name));

        // Collected in the middle of a diagonal move, so an unchanged position one second later
        // shows that the move was cut off.
        gear.Collect();
        var at = holder.Position;
        game.Seconds(1f);
        Assert.Equal(at, holder.Position);
        Assert.True(holder.Parent!.GameObject.GetComponent<MovingObject>()!.limit);
    }

    // A one-gate pair on a spot whose mover moves the pair, as a level would place a moving gate.
    private static (DoorScript Gate, Collider Trigger, MovingObject Mover) MovingGate(DoorScript.Lock lockType)
    {
        var template = GameObject.CreateTemplate("GateSpot");
        template.Transform.Position = new Vector3(0f, 0f, 30f);
        // The pair gets the same world position as the template above it, so its local position
        // starts at zero and later shows the distance moved.
        var pair = GameplayContent.GatePair(template.Transform, (new Vector3(0f, 0f, 30f), Quaternion.Identity),
            new GatePairBlueprint(0f, 0f, [new GateBlueprint(DoorScript.Type.FireRate, 0f, DoorScript.Skill.None, 5, lockType, 4)]));
        var mover = template.AddComponent<MovingObject>();
        mover.movingObj = pair.Transform;
        mover.moveType = MovingObject.MoveType.Diagonal;
        var spot = Scene.Instantiate(template);
        var gate = spot.GetComponentInChildren<DoorScript>()!;
        return (gate, gate.GetComponent<Collider>()!, spot.GetComponent<MovingObject>()!);
    }

    [Fact]
    public void A_bullet_counts_one_hit_on_an_open_gate_and_starts_its_mover_only_the_first_time()
    {
        using var game = new GameFixture();
        var (gate, trigger, mover) = MovingGate(DoorScript.Lock.None);
        game.Frames(2);
        var first = NewBullet();
        var second = NewBullet();

        first.GetComponent<Bullet>()!.OnTriggerEnter(trigger);
        Assert.True(mover.start);
        Assert.False(first.GameObject.IsAlive);
        // The second hit comes while the first move still runs. It adds to the gate's value, but
        // the mover ends after a single cycle rather than starting over.
        game.Seconds(0.5f);
        second.GetComponent<Bullet>()!.OnTriggerEnter(trigger);
        game.Seconds(2.1f);

        Assert.Equal(2f, gate.value);
        // One diagonal cycle: out to the side and back, two steps ahead.
        Assert.Equal(new Vector3(-3f, 0f, 4f), mover.movingObj.LocalPosition, new Near3(0.05f));
    }

    [Fact]
    public void A_standing_lock_takes_the_hit_and_keeps_the_gate_still_and_a_bullet_ignores_the_gate_it_just_hit()
    {
        using var game = new GameFixture();
        var (gate, trigger, mover) = MovingGate(DoorScript.Lock.Brick);
        game.Frames(2);
        var piercing = NewBullet().GetComponent<Bullet>()!;
        piercing.bullet = Bullet.BulletType.Piercing;
        float health = gate.Health;

        // Two hits in a row on the same gate cost it one health, and a collider without a gate
        // leaves the bullet alive.
        piercing.OnTriggerEnter(trigger);
        piercing.OnTriggerEnter(trigger);
        piercing.OnTriggerEnter(new GameObject("Scenery").AddComponent<BoxCollider>());
        game.Seconds(1f);

        Assert.Equal(health - 1f, gate.Health);
        Assert.Equal(0f, gate.value);
        Assert.False(mover.start);
        Assert.Equal(Vector3.Zero, mover.movingObj.LocalPosition);
        Assert.True(piercing.GameObject.IsAlive);
    }
}
