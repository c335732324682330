namespace DishDash.Platform.Core;

/// <summary>Game time (follows the time scale) and real time (does not), advanced once per frame.</summary>
public sealed class TimeState
{
    /// <summary>A frame never counts for more than this much real time, so a stall does not teleport the game.</summary>
    public const float MaximumDelta = 1f / 3f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Elapsed { get; private set; }
    public float UnscaledElapsed { get; private set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    internal void Advance(float realDelta)
    {
        float real = Math.Clamp(realDelta, 0f, MaximumDelta);
        UnscaledDeltaTime = real;
        DeltaTime = real * _timeScale;
        Elapsed += DeltaTime;
        UnscaledElapsed += real;
        FrameCount++;
    }
}

/// <summary>Shortcut to the running engine's time.</summary>
public static class Time
{
    public static float DeltaTime => Engine.RequireCurrent.Time.DeltaTime;
    public static float UnscaledDeltaTime => Engine.RequireCurrent.Time.UnscaledDeltaTime;
    public static float Elapsed => Engine.RequireCurrent.Time.Elapsed;
    public static float UnscaledElapsed => Engine.RequireCurrent.Time.UnscaledElapsed;
    public static int FrameCount => Engine.RequireCurrent.Time.FrameCount;

    public static float TimeScale
    {
        get => Engine.RequireCurrent.Time.TimeScale;
        set => Engine.RequireCurrent.Time.TimeScale = value;
    }
}
