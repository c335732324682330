/*
 * Checks that the sounds and haptics requested by name exist in the scene FlowScene builds, and
 * that shortcuts come only with debug runs. A name absent from the scene's lists leaves a "not
 * found" line in the log, so the tests check for that besides the playback itself. The shortcut
 * test skips FlowScene and calls MainSceneUi in an empty world.
 */
namespace DishDash.Game.Tests.Settings;

using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;

public class FeedbackTests
{
    [Theory]
    [InlineData("ItemCollect")]
    [InlineData("DoorHit")]
    [InlineData("PeopleEat")]
    [InlineData("MidLevelClick")]
    [InlineData("MidLevelMatch")]
    [InlineData("MidLevelUnMatch")]
    [InlineData("FinishBlockHit")]
    [InlineData("Icremental")]
    public void Every_haptic_the_game_asks_for_is_in_the_scene(string name)
    {
        using var scene = new FlowScene();
        Vibration.Required.Play(name);
        Assert.Equal(name, Assert.Single(scene.World.Haptics.Played).Clip.Name);
        Assert.False(scene.World.Log.Contains("not found"));
    }

    [Fact]
    public void Buttons_click_and_the_end_screens_sound_as_they_open()
    {
        using var scene = new FlowScene();
        var sounds = AudioManager.Required;
        scene.Menu.StartGameBTN();
        scene.Game.Win();
        // IsPlaying holds only while the clip runs, so this check has to fall soon after the end
        // screen opens; a much longer wait would miss the sound.
        scene.World.Seconds(1.05f);
        Assert.True(sounds.sounds.Single(s => s.name == "Win").source!.IsPlaying);

        scene.World.Seconds(2f);
        scene.Click(scene.Menu.nextBTN.Transform);
        Assert.True(sounds.sounds.Single(s => s.name == "Click").source!.IsPlaying);
        Assert.False(scene.World.Log.Contains("not found"));
    }

    [Fact]
    public void Debug_runs_get_the_shortcuts_and_normal_runs_do_not()
    {
        using var world = new TestWorld();
        world.Engine.Build(() => MainSceneUi.BuildFeedbackAndTools(debug: false));
        Assert.Null(world.Engine.FindFirst<ShortcutMethods>());
        // Both builds go into one engine, so the normal one must come first; in the other order
        // the debug shortcuts would still be found by the null check.
        world.Engine.Build(() => MainSceneUi.BuildFeedbackAndTools(debug: true));
        Assert.NotNull(world.Engine.FindFirst<ShortcutMethods>());
    }
}
