namespace DishDash.Platform.Services;

/// <summary>A mono sound as float samples in [-1, 1]. Backends may keep their own copy keyed by the clip.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>Seconds at normal pitch.</summary>
    public float Duration => (float)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
