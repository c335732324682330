namespace DishDash.Desktop.Audio;

using DishDash.Platform.Services;
using Raylib_cs;
using RSound = Raylib_cs.Sound;

/// <summary>
/// Plays clips through the sound card: each clip becomes one raylib sound, and each voice an alias of it, so the
/// same clip can overlap itself. Loops are restarted by <see cref="Update"/> once a frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, RSound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<RSound>> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    private int _lastVoice;

    private readonly record struct Voice(AudioClip Clip, RSound Sound, bool Loop);

    private RaylibAudio() { }

    /// <summary>
    /// The sound card's backend, or null when there is none: the caller stays silent, and the player reads one line
    /// saying so instead of every probe the sound libraries made on the way.
    /// </summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (new MutedStandardError()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Console.Error.WriteLine("Sound is off: no sound card was found.");
        return null;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var sound = TakeAlias(clip);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        int voice = ++_lastVoice;
        _voices[voice] = new Voice(clip, sound, loop);
        return voice;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Release(v);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, pitch);
    }

    /// <summary>Restarts finished loops and hands finished voices' aliases back for reuse.</summary>
    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended)
            if (_voices.Remove(id, out var v)) Release(v);
        _ended.Clear();
    }

    private RSound TakeAlias(AudioClip clip)
    {
        if (_idle.TryGetValue(clip, out var idle) && idle.Count > 0)
        {
            var reused = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            return reused;
        }
        if (!_sounds.TryGetValue(clip, out var source))
        {
            source = Load(clip);
            _sounds[clip] = source;
        }
        return Raylib.LoadSoundAlias(source);
    }

    private void Release(Voice v)
    {
        if (!_idle.TryGetValue(v.Clip, out var idle)) _idle[v.Clip] = idle = [];
        idle.Add(v.Sound);
    }

    private static RSound Load(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Raylib.StopSound(v.Sound);
        foreach (var list in _idle.Values)
            foreach (var alias in list) Raylib.UnloadSoundAlias(alias);
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }
}
