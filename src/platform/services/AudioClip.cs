namespace DishDash.Platform.Services;

/// <summary>A mono sound as float samples in [-1, 1]. Backends may keep their own copy keyed by the clip.</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate, new Lazy<float[]>(samples ?? throw new ArgumentNullException(nameof(samples))))
    {
    }

    private AudioClip(string name, int sampleRate, Lazy<float[]> samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    /// <summary>
    /// A clip whose samples are made at the first read of its samples or length, by whichever thread reads first
    /// (a worker, warming it); another reader meanwhile waits for them.
    /// </summary>
    public static AudioClip MadeWhenFirstRead(string name, int sampleRate, Func<float[]> make) =>
        new(name, sampleRate, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication));

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => _samples.Value;

    /// <summary>Seconds at normal pitch.</summary>
    public float Duration => (float)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
