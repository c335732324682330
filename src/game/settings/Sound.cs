namespace DishDash.Game.Settings;

using DishDash.Platform.Services;

/// <summary>One named sound of the sound player; <see cref="source"/> is made when the player wakes.</summary>
[Serializable]
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>Each play picks a pitch up to this fraction above or below <see cref="pitch"/>, so repeats do not sound canned.</summary>
    public float pitchVariation;

    [NonSerialized] public AudioSource? source;
}
