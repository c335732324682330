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
    /// A clip whose samples are made on a worker, started now: a scene can hold it at once, and the first read of
    /// its samples or length waits only if they are not made yet.
    /// </summary>
    public static AudioClip MadeOnWorker(string name, int sampleRate, Func<float[]> make)
    {
        var samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        _ = Task.Run(() => samples.Value);
        return new AudioClip(name, sampleRate, samples);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => _samples.Value;

    /// <summary>Seconds at normal pitch.</summary>
    public float Duration => (float)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
