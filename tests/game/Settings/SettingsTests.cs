/*
 * Drives the settings panel through the scene FlowScene loads, mostly by clicking, and compares
 * sprites, colours and scales with what Prefs holds. Each icon sits on a parent that carries the
 * coloured background, takes the click and does the spinning and scaling. The switches start
 * folded at zero scale, so a test opens them from the corner button and waits before clicking one.
 * For sound and vibration a stored 1 means off and 0 means on. After a reload the panel must be
 * fetched again through scene.Ui.
 */
namespace DishDash.Game.Tests.Settings;

using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class SettingsTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>
    /// The green or red belongs to the icon's parent, not the icon, so the parent must exist and
    /// carry an Image.
    /// </summary>
    private static Image Background(Image icon) => icon.Transform.Parent!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void A_fresh_install_shows_both_switches_on_and_hides_them_until_asked()
    {
        using var scene = new FlowScene();
        var s = scene.Ui.Settings;
        // The test has stored nothing, so missing keys have to count as on.
        Assert.Same(s.unmuteSprite, s.soundButtonImage.Sprite);
        Assert.Same(s.vibrationOnSprite, s.vibrationButtonImage.Sprite);
        Assert.Equal(Green, Background(s.soundButtonImage).Color);
        Assert.Equal(Green, Background(s.vibrationButtonImage).Color);
        Assert.Equal(Vector3.Zero, s.soundButtonImage.Transform.Parent!.LocalScale);
    }

    [Fact]
    public void Stored_switches_are_shown_at_load()
    {
        using var scene = new FlowScene();
        Prefs.SetInt(FeedbackSwitches.MuteKey, 1);
        Prefs.SetInt(FeedbackSwitches.VibrationKey, 1);
        // The scene was already loaded when the keys were written, so it is loaded again to make
        // the panel pick them up; two frames let the load finish.
        scene.World.Engine.Scenes.Load(MenuManager.SceneName);
        scene.World.Frames(2);

        var s = SettingsOf(scene);
        Assert.Same(s.muteSprite, s.soundButtonImage.Sprite);
        Assert.Same(s.vibrationOffSprite, s.vibrationButtonImage.Sprite);
        Assert.Equal(Red, Background(s.soundButtonImage).Color);
        Assert.Equal(Red, Background(s.vibrationButtonImage).Color);
    }

    private static SettingsScript SettingsOf(FlowScene scene) => scene.Ui.Settings;

    [Fact]
    public void The_settings_button_spins_the_switches_in_and_out()
    {
        using var scene = new FlowScene();
        var s = scene.Ui.Settings;
        var sound = s.soundButtonImage.Transform.Parent!;
        var corner = s.Transform;

        scene.Click(corner);
        scene.World.Seconds(0.1f);
        // A tenth of a second in, the angle must be within 60 degrees of a half turn (180 - 60 to
        // 180 + 60), which proves a spin and not just a change of size. By 0.25 s the scale must
        // have reached its end value.
        Assert.InRange(sound.LocalEulerAngles.Z, 120f, 240f);
        scene.World.Seconds(0.15f);
        Assert.Equal(Vector3.One, sound.LocalScale);

        scene.Click(corner);
        scene.World.Seconds(0.1f);
        Assert.InRange(sound.LocalEulerAngles.Z, 120f, 240f);
        scene.World.Seconds(0.15f);
        Assert.Equal(Vector3.Zero, sound.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_switch_flips_its_icon_colour_and_stored_value(bool sound)
    {
        using var scene = new FlowScene();
        var s = scene.Ui.Settings;
        // Both switches follow the same rules, so the flag only picks which icon, off sprite and
        // key the shared steps look at.
        var icon = sound ? s.soundButtonImage : s.vibrationButtonImage;
        var offSprite = sound ? s.muteSprite : s.vibrationOffSprite;
        string key = sound ? FeedbackSwitches.MuteKey : FeedbackSwitches.VibrationKey;
        scene.Click(s.Transform);
        scene.World.Seconds(0.3f);

        scene.Click(icon.Transform.Parent!);
        scene.World.Seconds(0.1f);
        Assert.Same(offSprite, icon.Sprite);
        Assert.Equal(Red, Background(icon).Color);
        Assert.Equal(1, Prefs.GetInt(key));

        scene.Click(icon.Transform.Parent!);
        scene.World.Seconds(0.1f);
        // The on sprite differs between the two cases, so it is enough that the off sprite is
        // gone; colour and stored value confirm the direction.
        Assert.NotSame(offSprite, icon.Sprite);
        Assert.Equal(Green, Background(icon).Color);
        Assert.Equal(0, Prefs.GetInt(key));
    }

    [Fact]
    public void Switching_sound_off_stops_a_looping_sound()
    {
        using var scene = new FlowScene();
        var synth = new Synth();
        var player = TestWorld.Add<AudioManager>();
        var loop = new Sound { name = "Music", clip = synth.Clip("music", synth.Tone(220f, 1f)), loop = true };
        player.sounds = [loop];
        // The list is assigned only after the component was added, so the test makes the source
        // itself and gives it the clip and loop flag.
        loop.source = player.GameObject.AddComponent<AudioSource>();
        loop.source.Clip = loop.clip;
        loop.source.Loop = true;
        player.Play("Music");

        scene.Ui.Settings.ToggleSound();

        Assert.False(loop.source.IsPlaying);
    }

    [Fact]
    public void The_screen_shake_switch_spins_out_with_the_others_flips_and_is_remembered()
    {
        using var scene = new FlowScene();
        var s = scene.Ui.Settings;
        var icon = s.shakeButtonImage!;
        Assert.Same(s.shakeOnSprite, icon.Sprite);
        scene.Click(s.Transform);
        scene.World.Seconds(0.3f);
        Assert.Equal(Vector3.One, icon.Transform.Parent!.LocalScale);

        scene.Click(icon.Transform.Parent!);
        scene.World.Seconds(0.1f);
        Assert.Same(s.shakeOffSprite, icon.Sprite);
        Assert.Equal(Red, Background(icon).Color);
        Assert.True(FeedbackSwitches.IsScreenShakeOff);

        scene.World.Engine.Scenes.Load(MenuManager.SceneName);
        scene.World.Frames(2);
        // Read through scene.Ui again, because s still refers to the panel from before the reload.
        Assert.Same(scene.Ui.Settings.shakeOffSprite, scene.Ui.Settings.shakeButtonImage!.Sprite);
    }

    [Fact]
    public void The_render_scale_button_steps_through_its_choices_applies_each_at_once_and_is_remembered()
    {
        using var scene = new FlowScene();
        var s = scene.Ui.Settings;
        var app = scene.World.Engine.App;
        var button = s.renderScaleText!.Transform.Parent!;
        Assert.Equal((1f, "100%"), (app.RenderScale, s.renderScaleText.Value));
        scene.Click(s.Transform);
        scene.World.Seconds(0.3f);
        Assert.Equal(Vector3.One, button.LocalScale);

        var seen = new List<(float, string, int)>();
        // Three clicks walk the full cycle from 100: 75, 50, then back to 100. Engine scale, label
        // and stored percentage are read together one frame after each click, so none of them may
        // lag behind.
        for (int i = 0; i < 3; i++)
        {
            scene.Click(button);
            scene.World.Frames(1);
            seen.Add((app.RenderScale, s.renderScaleText.Value, Prefs.GetInt(RenderScaleSetting.Key)));
        }
        Assert.Equal([(0.75f, "75%", 75), (0.5f, "50%", 50), (1f, "100%", 100)], seen);

        // A fourth click leaves 75 stored. Ending on 100 would prove nothing, as the label could
        // then match after the reload simply by falling back to the default.
        scene.Click(button);
        scene.World.Frames(1);
        scene.World.Engine.Scenes.Load(MenuManager.SceneName);
        scene.World.Frames(2);
        Assert.Equal((0.75f, "75%"), (app.RenderScale, scene.Ui.Settings.renderScaleText!.Value));
    }

    /// <summary>
    /// Only the exact choices 100, 75 and 50 are accepted on reading. 33 gives 100 and not the
    /// nearer 50, and -75 gives 100 although its size matches a choice.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(33, 100)]
    [InlineData(0, 100)]
    [InlineData(-75, 100)]
    public void A_stored_render_scale_outside_the_choices_reads_as_full(int stored, int read)
    {
        using var scene = new FlowScene();
        Prefs.SetInt(RenderScaleSetting.Key, stored);
        Assert.Equal(read, RenderScaleSetting.Stored);
    }

    [Fact]
    public void Starting_the_run_folds_the_switches_away()
    {
        using var scene = new FlowScene();
        var s = scene.Ui.Settings;
        // The switches are opened first so that the zero scale at the end comes from folding and
        // not from their starting state.
        scene.Click(s.Transform);
        scene.World.Seconds(0.3f);

        scene.Menu.StartGameBTN();
        scene.World.Seconds(0.3f);

        Assert.False(s.AreSettingsVisible);
        Assert.Equal(Vector3.Zero, s.soundButtonImage.Transform.Parent!.LocalScale);
    }
}
