namespace DishDash.Platform.Services;

/// <summary>A short vibration pattern, authored with the sounds and models.</summary>
public sealed record HapticClip(string Name, float Duration);

/// <summary>Makes a clip felt: the desktop rumbles a gamepad, headless runs feel nothing.</summary>
public interface IHapticsBackend
{
    void Play(HapticClip clip, float level);
}

public sealed class NoHaptics : IHapticsBackend
{
    public static readonly NoHaptics Instance = new();

    public void Play(HapticClip clip, float level) { }
}

/// <summary>Keeps what was played; tests read it back.</summary>
public sealed class MemoryHaptics : IHapticsBackend
{
    public List<(HapticClip Clip, float Level)> Played { get; } = [];

    public void Play(HapticClip clip, float level) => Played.Add((clip, level));
}

/// <summary>Plays haptic clips at the current output level, unless the player switched vibration off.</summary>
public sealed class HapticsService(IHapticsBackend backend)
{
    private float _outputLevel = 1f;

    public IHapticsBackend Backend { get; } = backend;

    /// <summary>The player's vibration switch; off, nothing is played.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Strength of the clips played from now on, 0 to 1.</summary>
    public float OutputLevel
    {
        get => _outputLevel;
        set => _outputLevel = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public void Play(HapticClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Enabled && _outputLevel > 0f) Backend.Play(clip, _outputLevel);
    }
}
