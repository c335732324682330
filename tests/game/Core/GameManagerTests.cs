/*
 * Tests the GameManager's start and fail steps and its scale, blast and camera effects. Start and
 * fail need the runner, so they use a FlowScene; the effects run in a bare TestWorld with just the
 * objects they touch. Most checks step simulated time to a chosen point of a tween and compare the
 * value there, so a changed duration or size in the manager shows up here.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;

public class GameManagerTests
{
    [Fact]
    public void Starting_turns_play_on_and_accelerates_the_runner_to_cruising_speed()
    {
        using var scene = new FlowScene();
        var runner = Runner.Required;
        scene.Game.OyunuBaslat();
        Assert.True(scene.Game.isGamePlaying);
        Assert.True(runner.canMove);
        scene.World.Seconds(0.25f);
        // The speed ramp has to be over within 0.25 s.
        Assert.Equal(runner.speedConst, runner.Speed, 0.001f);
        Assert.True(CamFollow.Ins?.CamPosTakipEt ?? true);
    }

    [Fact]
    public void Starting_a_runner_that_already_moves_leaves_its_speed_alone()
    {
        using var scene = new FlowScene();
        var runner = Runner.Required;
        // A runner that can already move is what makes the start skip its ramp. The 0.3 s wait
        // below is longer than a ramp takes, so a wrongly started one would have changed the speed
        // from 2.
        runner.canMove = true;
        runner.SetSpeed(2f, 0f, 0f, Ease.Linear);
        scene.World.Frames(1);
        scene.Game.OyunuBaslat();
        scene.World.Seconds(0.3f);
        Assert.Equal(2f, runner.Speed);
        Assert.True(scene.Game.isGamePlaying);
    }

    [Fact]
    public void Failing_stops_the_runner()
    {
        using var scene = new FlowScene();
        var runner = Runner.Required;
        scene.Game.OyunuBaslat();
        scene.World.Seconds(0.3f);
        scene.Game.Fail();
        scene.World.Frames(1);
        Assert.False(runner.canMove);
        Assert.Equal(0f, runner.Speed);
    }

    [Fact]
    public void The_scale_pulse_swings_between_the_scale_and_ten_percent_more_every_0_8_s()
    {
        using var world = new TestWorld();
        var t = new GameObject("Pulse").Transform;
        TestWorld.Add<GameManager>().DoScaleBuyuKucul(t, 10f);
        // One cycle is 0.4 s up to 1.1 and 0.4 s back to 1. Three rounds show that the pulse
        // repeats without drifting.
        for (int cycle = 0; cycle < 3; cycle++)
        {
            world.Seconds(0.4f);
            Assert.Equal(1.1f, t.LocalScale.X, 0.01f);
            world.Seconds(0.4f);
            Assert.Equal(1f, t.LocalScale.X, 0.01f);
        }
    }

    /// <summary>
    /// With sil true the gate turns inactive on the first call and is gone by the last check; with
    /// false it stays alive and active, resting at 1.1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_passed_gate_pops_and_a_removed_one_goes(bool sil)
    {
        using var world = new TestWorld();
        var game = TestWorld.Add<GameManager>();
        var door = TestWorld.Add<DoorScript>();
        var t = door.Transform;

        game.DoorPunchScale(door, sil);
        world.Frames(1);
        Assert.InRange(t.LocalScale.X, 1.1f, 1.15f);
        Assert.Equal(!sil, door.isActive);
        // A second punch while the first still runs must not add to it: the scale stays at or
        // below 1.15 and settles at 1.1 again.
        game.DoorPunchScale(door, sil);
        world.Seconds(0.05f);
        Assert.InRange(t.LocalScale.X, 1.13f, 1.15f);
        world.Seconds(0.12f);
        Assert.Equal(1.1f, t.LocalScale.X, 0.001f);
        Assert.Equal(!sil, door.GameObject.IsAlive);
    }

    [Fact]
    public void The_explosion_pushes_only_bodies_on_the_explosion_layer()
    {
        using var world = new TestWorld();
        var game = TestWorld.Add<GameManager>();
        // Both bodies share one position and have no gravity, so the layer is the one difference
        // between them and any velocity comes from the blast.
        Rigidbody Body(string name, int layer)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = new Vector3(3f, 0f, 0f);
            go.AddComponent<SphereCollider>();
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            return body;
        }
        var pushed = Body("Crate", Layers.Explodable);
        var kept = Body("Wall", Layers.Default);
        world.Frames(1);

        game.Patlat(Vector3.Zero);
        world.Frames(2);

        // The blast is at the origin and the crate at x = 3, so the push goes along +X, with some
        // lift as well.
        Assert.True(pushed.Velocity.X > 0f && pushed.Velocity.Y > 0f);
        Assert.Equal(Vector3.Zero, kept.Velocity);
    }

    [Fact]
    public void The_camera_shake_moves_a_holder_and_leaves_the_camera_where_it_was_inside_it()
    {
        using var world = new TestWorld();
        var game = TestWorld.Add<GameManager>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 6f, -7f);
        cam.AddComponent<Camera>();
        world.Frames(1);

        game.KameraSeyk();
        world.Seconds(0.1f);
        // The camera began without a parent, so the holder was put in by the shake. The holder
        // takes the movement while the camera's local position stays zero.
        var holder = cam.Transform.Parent!;
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
        Assert.NotEqual(new Vector3(0f, 6f, -7f), holder.Position);
        world.Seconds(0.4f);
        // At 0.5 s the shake has ended and the camera must be back at its starting world position.
        Assert.Equal(new Vector3(0f, 6f, -7f), cam.Transform.Position);
    }
}
