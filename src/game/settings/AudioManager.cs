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

    public void Play(string name)
    {
        if (FeedbackSwitches.IsMuted) return;
        var s = Find(name);
        if (s == null)
        {
            Log.Warning("Sound: " + name + " not found");
            return;
        }
        s.source?.Play();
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
