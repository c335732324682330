/*
 * Forwards to the haptics service of the engine running on this thread and keeps no state itself.
 */
namespace DishDash.Platform.Services;

/// <summary>The running game's haptics (see <see cref="HapticsService"/>).</summary>
public static class Haptics
{
    /// <summary>
    /// Looked up on every access, so newly installed services take effect at once.
    /// </summary>
    private static HapticsService Service => Services.Current.Haptics;

    public static bool Enabled
    {
        get => Service.Enabled;
        set => Service.Enabled = value;
    }

    public static float OutputLevel
    {
        get => Service.OutputLevel;
        // The service clamps this: 1.5 reads back as 1, NaN as 0, which mutes clips.
        set => Service.OutputLevel = value;
    }

    public static void Play(HapticClip clip) => Service.Play(clip);
}
