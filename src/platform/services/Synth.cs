namespace DishDash.Platform.Services;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Makes the game's sounds in code: tones, sweeps and noise, shaped by envelopes and put together by mixing and
/// joining. Every method returns a new sample array at <see cref="SampleRate"/>, except <see cref="Envelope"/>,
/// <see cref="Gain"/>, <see cref="Normalize"/>, <see cref="LowPass"/>, <see cref="AddAt"/> and <see cref="AddNote"/>,
/// which change the array they are given and return it.
/// </summary>
public sealed class Synth(int sampleRate = 22050)
{
    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate));

    public float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine) => Sweep(frequency, frequency, seconds, wave);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears pitch).</summary>
    public float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine)
    {
        var samples = new float[Count(seconds)];
        if (fromHz == toHz)
        {
            Steady(samples, fromHz, wave);
            return samples;
        }
        double phase = 0;
        double ratio = fromHz > 0 && toHz > 0 ? toHz / (double)fromHz : 1;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = samples.Length > 1 ? i / (double)(samples.Length - 1) : 0;
            double hz = ratio == 1 ? fromHz + (toHz - fromHz) * t : fromHz * Math.Pow(ratio, t);
            samples[i] = Wave(wave, phase);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    private void Steady(Span<float> samples, float hz, Waveform wave)
    {
        var oscillator = new SteadyOscillator(hz / (double)SampleRate, wave);
        for (int i = 0; i < samples.Length; i++) samples[i] = oscillator.Next();
    }

    // Most notes hold one pitch. A sine of one pitch steps a rotation (sin nw = 2 cos w sin (n-1)w - sin (n-2)w)
    // instead of calling Math.Sin for every sample, which was most of making the sounds; the same samples to far
    // below what a float holds. The other waves step a phase that wraps.
    private struct SteadyOscillator(double step, Waveform wave)
    {
        private readonly double _twiceCos = 2 * Math.Cos(2 * Math.PI * step);
        private double _before = -Math.Sin(2 * Math.PI * step), _now, _phase;

        public float Next()
        {
            if (wave == Waveform.Sine)
            {
                float sine = (float)_now;
                (_before, _now) = (_now, _twiceCos * _now - _before);
                return sine;
            }
            float value = Wave(wave, _phase);
            _phase += step;
            _phase -= Math.Floor(_phase);
            return value;
        }
    }

    /// <summary>White noise, the same for the same seed.</summary>
    public float[] Noise(float seconds, int seed = 1)
    {
        var random = new Random(seed);
        var samples = new float[Count(seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2 - 1);
        return samples;
    }

    public static float[] Silence(int count) => new float[count];

    /// <summary>
    /// Attack-decay-sustain-release: rises to 1 over <paramref name="attack"/> s, falls to <paramref name="sustain"/>
    /// over <paramref name="decay"/> s, holds, and fades to 0 over the last <paramref name="release"/> s.
    /// </summary>
    public float[] Envelope(float[] samples, float attack, float decay = 0f, float sustain = 1f, float release = 0f)
    {
        Shape(samples, attack, decay, sustain, release);
        return samples;
    }

    private void Shape(Span<float> samples, float attack, float decay, float sustain, float release)
    {
        var shape = new Adsr(this, samples.Length, attack, decay, sustain, release);
        for (int i = 0; i < samples.Length; i++) samples[i] *= shape.Level(i);
    }

    private readonly struct Adsr(Synth synth, int length, float attack, float decay, float sustain, float release)
    {
        private readonly int _a = synth.Count(attack), _d = synth.Count(decay), _r = Math.Min(synth.Count(release), length);

        public float Level(int i)
        {
            float level = i < _a ? (i + 1f) / _a
                : i < _a + _d ? 1f - (1f - sustain) * (i - _a + 1f) / _d
                : sustain;
            if (i >= length - _r) level *= (length - i) / (float)_r;
            return level;
        }
    }

    public static float[] Gain(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>Sums the parts sample by sample (as long as the longest), clipped to [-1, 1].</summary>
    public static float[] Mix(params float[][] parts)
    {
        var mixed = new float[parts.Length == 0 ? 0 : parts.Max(static p => p.Length)];
        foreach (var part in parts)
            for (int i = 0; i < part.Length; i++) mixed[i] += part[i];
        for (int i = 0; i < mixed.Length; i++) mixed[i] = Math.Clamp(mixed[i], -1f, 1f);
        return mixed;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Join(params float[][] parts)
    {
        var joined = new float[parts.Sum(static p => p.Length)];
        int at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(joined, at);
            at += part.Length;
        }
        return joined;
    }

    /// <summary>Adds <paramref name="part"/> times <paramref name="gain"/> into <paramref name="into"/> from <paramref name="atSeconds"/> on; what runs past the end is dropped.</summary>
    public float[] AddAt(float[] into, float[] part, float atSeconds, float gain = 1f)
    {
        int at = Count(atSeconds);
        int n = Math.Min(part.Length, into.Length - at);
        for (int i = 0; i < n; i++) into[at + i] += part[i] * gain;
        return into;
    }

    /// <summary>
    /// Adds a note of one pitch shaped by an envelope, as <c>AddAt(into, Envelope(Tone(...)), ...)</c> does and with
    /// the same samples, but straight into <paramref name="into"/>: a tune of many long notes makes no array for each.
    /// </summary>
    public float[] AddNote(float[] into, float atSeconds, float gain, float hz, float seconds, Waveform wave, float attack, float decay = 0f, float sustain = 1f, float release = 0f)
    {
        int count = Count(seconds), at = Count(atSeconds);
        var oscillator = new SteadyOscillator(hz / (double)SampleRate, wave);
        var shape = new Adsr(this, count, attack, decay, sustain, release);
        int n = Math.Min(count, into.Length - at);
        for (int i = 0; i < n; i++)
        {
            float sample = oscillator.Next();
            sample *= shape.Level(i);
            into[at + i] += sample * gain;
        }
        return into;
    }

    /// <summary>A gentle one-pole low-pass in place: takes the hiss out of noise and the edge off square waves.</summary>
    public float[] LowPass(float[] samples, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>Scales in place so the loudest sample reaches <paramref name="peak"/>; silence stays silence.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float loudest = Peak(samples);
        return loudest > 0f ? Gain(samples, peak / loudest) : samples;
    }

    public static float Peak(float[] samples)
    {
        float loudest = 0f;
        foreach (float s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        return loudest;
    }

    public AudioClip Clip(string name, float[] samples) => new(name, SampleRate, samples);

    private int Count(float seconds) => seconds <= 0f ? 0 : (int)MathF.Round(seconds * SampleRate);

    private static float Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };
}
