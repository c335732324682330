namespace DishDash.Platform.Services;

/// <summary>
/// Plays clips on voices named by positive integers. The desktop plays them through the sound card; without one,
/// or headless, <see cref="SilentAudio"/> stands in.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on a new voice and returns the voice.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>True until the voice's clip has played out (never, for a loop) or it was stopped.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);
}

/// <summary>Plays nothing, but keeps each voice playing for as long as its clip would last, on the given clock.</summary>
public sealed class SilentAudio(Func<double> secondsNow) : IAudioBackend
{
    // Below this a pitch would stretch a clip towards forever.
    private const float SlowestPitch = 0.01f;

    private struct Voice
    {
        public double End;
        public float Pitch;
        public bool Loop;
    }

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _lastVoice;

    /// <summary>Voices started and not yet over.</summary>
    public int PlayingCount
    {
        get
        {
            ForgetFinished();
            return _voices.Count;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ForgetFinished();
        pitch = Math.Max(pitch, SlowestPitch);
        int voice = ++_lastVoice;
        _voices[voice] = new Voice { End = secondsNow() + clip.Duration / pitch, Pitch = pitch, Loop = loop };
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !IsOver(v);

    public void SetVolume(int voice, float volume) { }

    /// <summary>What is left of the clip plays out at the new pitch.</summary>
    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        pitch = Math.Max(pitch, SlowestPitch);
        double now = secondsNow();
        double clipLeft = Math.Max(0, v.End - now) * v.Pitch;
        v.End = now + clipLeft / pitch;
        v.Pitch = pitch;
        _voices[voice] = v;
    }

    private bool IsOver(Voice v) => !v.Loop && secondsNow() >= v.End;

    private void ForgetFinished()
    {
        foreach (var (id, v) in _voices)
            if (IsOver(v)) _finished.Add(id);
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }
}
