/*
 * Checks the passage from the run to the counter, into the minigame and back to running and
 * throwing. RunToCounter sets off the transition through the chef's trigger contact, and the tests
 * then step through it in simulated seconds, looking at the chef, the camera and the dish at each
 * stage. The belt must be filled before the contact, because its content decides between a
 * minigame and a failed level. The last tests cover where on a path the run continues.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Paths;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

public class MidLevelTests
{
    /// <summary>
    /// Moves the path follower to the counter and calls the contact handler directly, so no physics
    /// step is needed. The handler must switch the trigger off, which keeps one counter from being
    /// entered twice.
    /// </summary>
    private static void RunToCounter(MatchScene scene)
    {
        GameManager.Required.OyunuBaslat();
        var trigger = scene.Mid.GetComponentInChildren<BoxCollider>()!;
        Assert.Equal("MidLevel", trigger.Tag);
        Runner.Required.pathFollower.Position = new Vector3(0f, 0f, MatchScene.CounterAt);
        Chef.Required.OnTriggerEnter(trigger);
        Assert.False(trigger.Enabled);
    }

    [Fact]
    public void The_chef_stops_moves_to_the_stop_and_the_minigame_starts_when_the_camera_arrives()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TTCC"));
        var chef = Chef.Required;
        var model = chef.chefModel.Transform;
        // Read before the transition shrinks the model to nothing, so that the restored size can
        // be compared with it.
        var scale = model.LocalScale;

        RunToCounter(scene);

        Assert.True(scene.Mid.isOnMidLevel);
        scene.Seconds(0.4f);
        Assert.Equal("IdleMid", chef.chefModel.animator.CurrentState());
        // The model is at scale zero here, and the follower is at the continue point one frame
        // later, so the jump happens while the chef cannot be seen.
        Assert.Equal(0f, model.LocalScale.X, 3);
        scene.Frames(1);
        Assert.Equal(scene.Mid.characterContinuePoint.Position.Z, Runner.Required.pathFollower.Position.Z, 3);
        Assert.True(scene.Mid.pan.GameObject.ActiveSelf);
        Assert.False(scene.Match.isActive);

        // The minigame becomes active only now, about a second after the contact, when the camera
        // has reached the counter's view.
        scene.Seconds(0.65f);
        Assert.True(scene.Match.isActive);
        Assert.True(scene.Mid.canvas!.GameObject.ActiveSelf);
        Assert.Equal(scene.Mid.camPoint.Position, Camera.Main!.Transform.Position, new Vector3Comparer(0.01f));
        Assert.Equal(MinigameContent.CameraFieldOfView, Camera.Main.FieldOfView, 2);
        Assert.Equal(scale, model.LocalScale);
        // The idle sway moves the hand a little after the dish was put in it.
        Assert.Equal(chef.chefModel.shootPoint.Position, scene.Food.Transform.Position, new Vector3Comparer(0.02f));
        Assert.False(Runner.Required.canMove);
    }

    [Fact]
    public void Nothing_right_on_the_belt_fails_the_level_at_the_counter()
    {
        using var scene = new MatchScene();
        // Onion is not in the test dish, so no right group can be formed and the start is refused.
        scene.PickUp(MatchScene.Items("OO"));

        RunToCounter(scene);
        scene.Frames(2);

        Assert.False(scene.Mid.isOnMidLevel);
        Assert.False(GameManager.Required.isGamePlaying);
        Assert.False(scene.Match.isActive);
        Assert.Equal("Idle", Chef.Required.chefModel.animator.CurrentState());
    }

    [Fact]
    public void A_minigame_ending_with_a_dish_sends_the_chef_running_and_throwing_copies_of_it()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TT"));
        RunToCounter(scene);
        scene.Seconds(1.1f);
        // The camera must stay at the counter's view, since the taps are aimed by projecting items
        // through it.
        CamFollow.Required.CamPosTakipEt = false;
        scene.Seconds(0.5f);
        scene.TapPair(MatchScene.Tomato);
        scene.Seconds(0.4f);

        Assert.False(scene.Match.isActive);
        Assert.False(scene.Mid.isOnMidLevel);
        Assert.True(CamFollow.Required.CamPosTakipEt);
        // The canvas goes before the dish does: the dish stays visible during the return.
        scene.Seconds(0.2f);
        Assert.False(scene.Mid.canvas!.GameObject.ActiveSelf);
        Assert.True(scene.Food.GameObject.ActiveSelf);

        scene.Seconds(1f);
        Assert.False(scene.Food.GameObject.ActiveSelf);
        // The dish had been enlarged for the counter and must be back at its own size, as the
        // thrown copies are made from it.
        Assert.Equal(Vector3.One, scene.Food.Transform.LocalScale);
        Assert.True(Runner.Required.canMove);
        Assert.True(Chef.Required.chefModel.animator.GetBool("ThrowIdle"));
        scene.Seconds(1f);
        Assert.NotNull(AutoShootManager.Required.silinecek1);
    }

    [Fact]
    public void In_a_debug_run_the_M_key_starts_the_transition_and_ends_it_again()
    {
        using var scene = new MatchScene();
        // The scene has no shortcut component of its own, so the test adds one; the same key then
        // starts or ends according to the current state.
        TestWorld.Add<ShortcutMethods>();
        scene.PickUp(MatchScene.Items("TT"));
        GameManager.Required.OyunuBaslat();

        scene.World.Input.PressKey(Key.M);
        scene.Frames(1);
        Assert.True(scene.Mid.isOnMidLevel);
        scene.World.Input.PressKey(Key.M);
        scene.Frames(1);
        Assert.False(scene.Mid.isOnMidLevel);

        // Ending a transition that has already ended must leave the flag off.
        scene.Mid.MinigameEnd();
        Assert.False(scene.Mid.isOnMidLevel);
    }

    /// <summary>
    /// The path runs from z 0 to z 100, so z 30 gives 0.3. Points beyond the ends take the nearest
    /// end: z -10 gives 0, and z 500 gives practically 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 0.3f)]
    [InlineData(2f, -10f, 0f)]
    // Steps of 0.001 summed in floats end just below 1.
    [InlineData(0f, 500f, 0.99999f)]
    public void The_run_goes_on_from_the_path_sample_nearest_to_a_point(float x, float z, float percent)
    {
        using var world = new TestWorld();
        var path = new GameObject("Path").AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(0f, 0f, 100f));

        Assert.Equal(percent, MidLevel.HesaplaEnYakinMesafe(new Vector3(x, 0f, z), path), 4);
    }

    [Fact]
    public void On_a_path_the_chef_continues_three_units_before_the_stop()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TT"));
        var path = new GameObject("Path").AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(0f, 0f, 100f));
        var runner = Runner.Required;
        // Switches the runner from the straight track to the spline, so its place is set as a
        // share of the path instead of a position.
        runner.isStraightWay = false;
        runner.splineFollower = runner.pathFollower.GameObject.AddComponent<SplineFollower>();
        runner.splineFollower.Path = path;

        RunToCounter(scene);
        // Just past the 0.4 seconds after which the chef is hidden and the follower is moved.
        scene.Seconds(0.45f);

        // The continue point lies ContinueAhead beyond the counter at 30; three units come off,
        // and dividing by the path length of 100 gives the share. Those three units are 0.03 of
        // this path.
        float expected = (MatchScene.CounterAt + MinigameContent.ContinueAhead - 3f) / 100f;
        Assert.Equal(expected, runner.splineFollower.Percent, 3);
    }
}
