/*
 * Notes the name of each requested clip, then hands the call to the silent backend, so a test can
 * check which sounds were asked for; the voice calls go straight through.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Platform.Services;

/// <summary>Silent audio that remembers the name of every clip asked for, in order.</summary>
public sealed class RecordingAudio(SilentAudio inner) : IAudioBackend
{
    public List<string> Played { get; } = [];

    public int Count(string name) => Played.Count(n => n == name);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Noted first, so the request counts whatever the inner backend does.
        Played.Add(clip.Name);
        return inner.Play(clip, volume, pitch, loop);
    }

    public void Stop(int voice) => inner.Stop(voice);

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
}
