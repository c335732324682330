/*
 * Checks that important moments write the preference stores out themselves. Each case starts a
 * game, leaves an unsaved value behind, triggers one moment and then looks for unsaved changes
 * without running another frame.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Economy;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Storage;

/// <summary>Moments whose change a crash or a kill must not take back: each is on disk at once, not at the next scene load.</summary>
public sealed class SavePointTests
{
    public static TheoryData<string> Moments() => ["purchase", "sound switch", "vibration switch", "screen shake switch", "win", "fail"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_change_is_saved_at_once(string moment)
    {
        using var game = new GameFixture();
        game.Frames(2);
        var stores = game.World.Services;
        game.Levels.Coin = 10_000;
        // Leaves the plain store with a change of its own, so the check below can pass only if the
        // moment itself saves.
        Prefs.SetInt("Pending", 1);

        var settings = game.World.Engine.FindFirst<SettingsScript>()!;
        switch (moment)
        {
            case "purchase": Incremental.Required.INC_BTN(Incremental.FireRateIndex); break;
            case "sound switch": settings.ToggleSound(); break;
            case "vibration switch": settings.ToggleVibration(); break;
            case "screen shake switch": settings.ToggleScreenShake(); break;
            case "win": game.Levels.CompleteLvl(); break;
            default: game.Levels.FailLevel(); break;
        }

        Assert.False(stores.Prefs.HasUnsavedChanges);
        // The three switches are held to the plain store alone; purchase, win and fail must also
        // leave nothing unsaved in the secure one.
        if (!moment.EndsWith("switch", StringComparison.Ordinal)) Assert.False(stores.SecurePrefs.HasUnsavedChanges);
    }
}
