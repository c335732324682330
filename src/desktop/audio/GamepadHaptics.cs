namespace DishDash.Desktop.Audio;

using DishDash.Platform.Services;
using Raylib_cs;

/// <summary>Rumbles the first gamepad for a clip's duration at its level; with no gamepad nothing happens.</summary>
public sealed class GamepadHaptics : IHapticsBackend
{
    public void Play(HapticClip clip, float level)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, level, level, clip.Duration);
    }
}
