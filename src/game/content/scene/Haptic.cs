namespace DishDash.Game.Content.Scene;

using DishDash.Game.Settings;
using DishDash.Platform.Services;

/// <summary>The named haptic clips the game plays, short ticks for taps and firmer pulses for hits.</summary>
public static class Haptic
{
    public static Vib[] Table() =>
    [
        Entry("ItemCollect", 0.04f, 0.5f),
        Entry("DoorHit", 0.08f, 0.8f),
        Entry("PeopleEat", 0.06f, 0.6f),
        Entry("MidLevelClick", 0.03f, 0.4f),
        Entry("MidLevelMatch", 0.12f, 1f),
        Entry("MidLevelUnMatch", 0.1f, 0.7f),
        Entry("FinishBlockHit", 0.06f, 0.7f),
        Entry("Icremental", 0.05f, 0.6f),
    ];

    private static Vib Entry(string name, float seconds, float strength) =>
        new() { name = name, clip = new HapticClip(name, seconds), strength = strength };
}
