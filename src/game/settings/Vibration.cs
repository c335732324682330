/*
 * Finds a haptic entry by exact, case-sensitive name, the first match winning, and plays its clip.
 */
namespace DishDash.Game.Settings;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Services;

/// <summary>Plays short haptic clips chosen by name; silent while the player has vibration switched off.</summary>
public class Vibration : MonoSingleton<Vibration>
{
    public Vib[] vibs = [];

    public void Play(string name)
    {
        Vib? entry = null;
        foreach (var v in vibs)
        {
            if (string.Equals(v.name, name, StringComparison.Ordinal))
            {
                entry = v;
                break;
            }
        }
        if (entry == null)
        {
            Log.Warning("Vib: " + name + " not found");
            return;
        }
        // Checked after the lookup, so an unknown name is logged even with vibration off.
        if (FeedbackSwitches.IsVibrationOff || entry.clip == null) return;
        // Set before each play, so an earlier entry's strength does not carry over.
        Haptics.OutputLevel = entry.strength;
        Haptics.Play(entry.clip);
    }
}
