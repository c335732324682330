/*
 * Drives the pause screen through the Esc key and its own buttons in a FlowScene. Pausing sets
 * Time.TimeScale to 0 and leaving sets it back to 1, so the tests check the scale,
 * PauseMenu.IsPaused and the screen object together. World.Seconds goes on stepping frames while
 * paused, which lets a test tell game time, which stops, from the real time that the settings
 * buttons animate in.
 */
namespace DishDash.Game.Tests.Ui;

using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Input;

/// <summary>Esc and the pause screen: game time stands still behind it, its switches work, and it goes on or starts over.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// The key press takes effect in the frame stepped here, so callers can assert as soon as this
    /// returns.
    /// </summary>
    private static void Esc(FlowScene scene)
    {
        scene.World.Input.PressKey(Key.Escape);
        scene.World.Frames(1);
    }

    private static Transform ButtonOf(PauseMenu pause, string name) =>
        pause.screen.Transform.Find("Panel")!.Find(name)!;

    [Fact]
    public void Esc_stops_game_time_behind_the_pause_screen_and_Esc_or_Resume_goes_on()
    {
        using var scene = new FlowScene();
        scene.Menu.StartGameBTN();
        scene.World.Seconds(1f);
        var pause = PauseMenu.Required;
        var runner = DishDash.Game.Runner.Runner.Required.pathFollower;

        Esc(scene);
        // Read after the pause has taken hold, so the position must match exactly half a second
        // later, with no allowance for a last step.
        float z = runner.Position.Z;
        scene.World.Seconds(0.5f);
        Assert.True(pause.screen.ActiveSelf && PauseMenu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(z, runner.Position.Z);
        Esc(scene);
        Assert.False(pause.screen.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        Esc(scene);
        scene.Click(ButtonOf(pause, "ResumeButton"));
        Assert.False(PauseMenu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        scene.World.Seconds(0.2f);
        Assert.True(runner.Position.Z > z);
    }

    [Fact]
    public void Settings_on_the_pause_screen_pop_out_in_real_time_and_switch_what_the_corner_shows()
    {
        using var scene = new FlowScene();
        var pause = PauseMenu.Required;
        Esc(scene);

        scene.Click(ButtonOf(pause, "SettingsButton"));
        // The time scale is 0 here, so buttons animated in game time would still be at their
        // starting scale after this wait.
        scene.World.Seconds(0.3f);
        var switches = pause.settings!;
        Assert.Equal(Vector3.One, switches.shakeButtonImage!.Transform.Parent!.LocalScale);
        scene.Click(switches.soundButtonImage.Transform.Parent!);
        Assert.True(FeedbackSwitches.IsMuted);

        // Resuming also folds the switches away, so the pause screen opens with them closed next
        // time.
        scene.Click(ButtonOf(pause, "ResumeButton"));
        Assert.Equal(Vector3.Zero, switches.soundButtonImage.Transform.Parent!.LocalScale);
        // The corner's switches read the store again as they pop out.
        scene.Ui.Settings.ToggleSettingsButtons();
        Assert.Same(scene.Ui.Settings.muteSprite, scene.Ui.Settings.soundButtonImage.Sprite);
    }

    [Fact]
    public void Restart_reloads_the_level_from_its_start_screen()
    {
        using var scene = new FlowScene();
        var menu = scene.Menu;
        scene.Menu.StartGameBTN();
        scene.World.Seconds(1f);
        Esc(scene);

        scene.Click(ButtonOf(PauseMenu.Required, "RestartButton"));
        scene.World.Frames(1);

        Assert.False(menu.IsAlive);
        // The time scale and the paused flag are static and would outlive the reloaded scene, so
        // restarting has to reset both or the new level would stand still.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PauseMenu.IsPaused);
        Assert.Equal("LEVEL 1", MenuManager.Required.LevelNoTXT.Value);
    }

    [Fact]
    public void A_decided_level_has_nothing_to_pause()
    {
        using var scene = new FlowScene();
        scene.Menu.StartGameBTN();
        scene.Game.Win();
        // Waits until the win screen is open. Esc must then leave the time scale alone, or the
        // screen's own timing would stop.
        scene.World.Seconds(1.1f);

        Esc(scene);

        Assert.False(PauseMenu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
