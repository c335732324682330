/*
 * Checks how Vibration.Play finds a clip by name and passes it on with the entry's strength, with
 * the world's recorded haptics showing what was played. MakeVibration supplies a small list of its
 * own, so the results do not depend on the game's scene. The on/off switch is a Prefs key, where 1
 * silences and 0 allows.
 */
namespace DishDash.Game.Tests.Settings;

using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

public class VibrationTests
{
    private static readonly HapticClip Soft = new("soft", 0.05f);
    private static readonly HapticClip Hard = new("hard", 0.1f);

    /// <summary>
    /// Needs a live TestWorld, since Add is given no engine. ItemCollect appears twice with
    /// different clips and strengths, so a lookup that took the last match would give "hard" at 0.9
    /// instead of "soft" at 0.4.
    /// </summary>
    private static Vibration MakeVibration()
    {
        var vibration = TestWorld.Add<Vibration>();
        vibration.vibs =
        [
            new Vib { name = "ItemCollect", clip = Soft, strength = 0.4f },
            new Vib { name = "DoorHit", clip = Hard, strength = 1f },
            new Vib { name = "ItemCollect", clip = Hard, strength = 0.9f },
        ];
        return vibration;
    }

    [Theory]
    [InlineData("ItemCollect", "soft", 0.4f)] // the first of two entries with one name wins
    [InlineData("DoorHit", "hard", 1f)]
    public void Plays_the_named_clip_at_its_strength(string name, string clip, float level)
    {
        using var world = new TestWorld();
        MakeVibration().Play(name);
        var played = Assert.Single(world.Haptics.Played);
        Assert.Equal(clip, played.Clip.Name);
        Assert.Equal(level, played.Level);
    }

    [Theory]
    [InlineData("Icremental")]
    [InlineData("itemcollect")] // names are compared exactly
    public void An_unknown_name_warns_and_plays_nothing(string name)
    {
        using var world = new TestWorld();
        MakeVibration().Play(name);
        Assert.Empty(world.Haptics.Played);
        Assert.Contains((LogLevel.Warning, "Vib: " + name + " not found"), world.Log.Lines);
    }

    [Fact]
    public void The_vibration_switch_silences_haptics()
    {
        using var world = new TestWorld();
        var vibration = MakeVibration();
        Prefs.SetInt(FeedbackSwitches.VibrationKey, 1);
        vibration.Play("DoorHit");
        Assert.Empty(world.Haptics.Played);
        // The same component plays again once the key is back to 0, so the switch has to be read
        // at each call. The single recorded play also shows that the silenced request was dropped
        // and not saved up.
        Prefs.SetInt(FeedbackSwitches.VibrationKey, 0);
        vibration.Play("DoorHit");
        Assert.Single(world.Haptics.Played);
    }
}
