namespace DishDash.Platform.Services;

using DishDash.Platform.Core;

/// <summary>Plays a clip from a scene object through the engine's audio backend; stops when disabled or destroyed.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    // A copy of a playing source starts silent: the voice belongs to the original.
    [NotCopied] private int _voice;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1; a playing clip follows at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Backend.SetVolume(_voice, _volume);
        }
    }

    /// <summary>Playback speed (1 = as recorded); a playing clip follows at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice != 0) Backend.SetPitch(_voice, _pitch);
        }
    }

    public bool IsPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || !IsActiveAndEnabled) return;
        _voice = Backend.Play(Clip, _volume, _pitch, Loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Backend.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever this source plays; it does not count for <see cref="IsPlaying"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsActiveAndEnabled) Backend.Play(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), _pitch, false);
    }

    protected internal override void OnDisable() => Stop();

    private IAudioBackend Backend =>
        Services.Of(GameObject.Engine ?? throw new InvalidOperationException($"'{Name}' is a template: it plays no sound.")).Audio;
}
