namespace DishDash.Game.Settings;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Services;

/// <summary>
/// Plays named sounds, silent while sound is switched off. One player lasts the whole session: it survives scene
/// loads, and the copy each new scene brings removes itself.
/// </summary>
public class AudioManager : MonoSingleton<AudioManager>
{
    public Sound[] sounds = [];

    /// <summary>The looping sound that plays whenever sound is on; empty for none.</summary>
    public string musicName = "";

    // Its own random numbers: a sound's pitch must not shift the game's sequence, which would then differ with sound off.
    private readonly Random _pitchRandom = new(7);

    protected override void Awake()
    {
        if (Ins is { } survivor && survivor != this)
        {
            GameObject.Destroy();
            return;
        }
        Scene.KeepAcrossLoads(GameObject);
        foreach (var s in sounds)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            source.Loop = s.loop;
            s.source = source;
        }
    }

    protected override void Start() => PlayMusic();

    public void Play(string name) => Play(name, 1f);

    /// <summary>Plays the named sound at <paramref name="pitchScale"/> times its pitch: a rising run of ticks or stars.</summary>
    public void Play(string name, float pitchScale)
    {
        if (FeedbackSwitches.IsMuted) return;
        var s = Find(name);
        if (s == null)
        {
            Log.Warning("Sound: " + name + " not found");
            return;
        }
        if (s.source == null) return;
        float wobble = s.pitchVariation * (2f * _pitchRandom.NextSingle() - 1f);
        s.source.Pitch = s.pitch * pitchScale * (1f + wobble);
        s.source.Play();
    }

    /// <summary>Starts the music unless it is already playing or sound is off; the loop then runs across scene loads.</summary>
    public void PlayMusic()
    {
        if (musicName.Length == 0 || Find(musicName)?.source is not { } music || music.IsPlaying) return;
        Play(musicName);
    }

    public void Stop(string name) => Find(name)?.source?.Stop();

    /// <summary>Silences everything at once, so that switching sound off also ends a looping sound.</summary>
    public void StopAll()
    {
        foreach (var s in sounds) s.source?.Stop();
    }

    private Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (s.name == name) return s;
        return null;
    }
}
