/*
 * Checks a synthesiser that returns plain float arrays at 8000 samples a second, so a length or
 * index here is seconds times 8000. Pitch is judged by counting upward zero crossings, about one
 * per cycle, while the other tests compare lengths, ranges or samples. The last test turns to
 * AudioClip, whose samples can be made at their first read.
 */
namespace DishDash.Platform.Tests.Services;

using DishDash.Platform.Services;

public sealed class SynthTests
{
    private readonly Synth _synth = new(8000);

    private static int RisingZeroCrossings(float[] s)
    {
        int n = 0;
        // A tone that starts at exactly zero has no negative sample before it, so its first rise
        // is not counted.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_frequency_length_and_range(Waveform wave)
    {
        var tone = _synth.Tone(440f, 0.5f, wave);
        Assert.Equal(4000, tone.Length);
        // 440 Hz for half a second is 220 cycles; the band allows for the uncounted start and for
        // rounding at the last sample.
        Assert.InRange(RisingZeroCrossings(tone), 218, 221);
        Assert.All(tone, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0.5f, _synth.Clip("tone", tone).Duration);
    }

    /// <summary>
    /// A negative frequency runs the phase backwards, and the C# remainder keeps the sign, so a
    /// wave built from a wrapped phase could leave the range. A sine is bounded for any phase and
    /// is not listed.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_below_zero_hertz_stays_in_range_as_a_sweep_does(Waveform wave) =>
        Assert.All(_synth.Tone(-100f, 0.1f, wave), s => Assert.InRange(s, -1f, 1f));

    [Fact]
    public void A_sweep_rises_from_its_first_to_its_last_frequency()
    {
        var sweep = _synth.Sweep(100f, 1600f, 1f);
        int early = RisingZeroCrossings(sweep[..800]);
        int late = RisingZeroCrossings(sweep[^800..]);
        // The bands fit a sweep that rises by equal ratios: 100 * (16^0.1 - 1) / ln 16 gives about
        // 11.5 cycles in the first 0.1 s and about 140 in the last. A straight-line sweep would
        // give about 17.5 and 152.5 and fail both.
        Assert.InRange(early, 9, 13);
        Assert.InRange(late, 133, 146);
    }

    [Fact]
    public void The_envelope_rises_holds_the_sustain_and_releases_to_silence()
    {
        var shaped = _synth.Envelope(Enumerable.Repeat(1f, 8000).ToArray(), attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        Assert.InRange(shaped[0], 0f, 0.01f);
        Assert.Equal(1f, shaped[799], 3);
        Assert.Equal(0.5f, shaped[4000], 3);
        Assert.InRange(shaped[^1], 0f, 0.01f);
        // The release takes the last 1600 samples, from 6400 on, so sample 7200 is halfway down
        // from 0.5 to 0.
        Assert.Equal(0.25f, shaped[8000 - 800], 2);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_mixing_and_joining_keep_lengths_and_range()
    {
        Assert.Equal(_synth.Noise(0.1f, seed: 4), _synth.Noise(0.1f, seed: 4));
        Assert.NotEqual(_synth.Noise(0.1f, seed: 4), _synth.Noise(0.1f, seed: 5));

        var loud = Synth.Mix(_synth.Tone(200f, 0.2f, Waveform.Square), _synth.Tone(200f, 0.1f, Waveform.Square));
        Assert.Equal(1600, loud.Length);
        Assert.All(loud, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(2400, Synth.Join(loud, Synth.Silence(800)).Length);
        Assert.Equal(0.5f, Synth.Gain([1f, -1f], 0.5f)[0]);
    }

    [Fact]
    public void Adding_at_an_offset_drops_the_overhang_low_pass_calms_noise_and_normalising_sets_the_peak()
    {
        var into = new float[8];
        // The offset is sample 6 of 8, so two of the three samples fit, each halved by the gain.
        _synth.AddAt(into, [1f, 1f, 1f], 6 / 8000f, 0.5f);
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 0.5f], into);

        var noise = _synth.Noise(0.5f, 3);
        float before = noise.Zip(noise.Skip(1), (a, b) => MathF.Abs(b - a)).Average();
        // The filter works in place: the same array is measured before and after.
        _synth.LowPass(noise, 200f);
        float after = noise.Zip(noise.Skip(1), (a, b) => MathF.Abs(b - a)).Average();
        Assert.True(after < before / 5f, $"{before} -> {after}");

        // The peak counts magnitude, so -0.4 sets the factor of 2. Silence has no peak to scale by
        // and must come back as zeros, not NaN.
        Assert.Equal(0.8f, Synth.Peak(Synth.Normalize([0.1f, -0.4f, 0.2f], 0.8f)), 5);
        Assert.Equal([0f, 0f], Synth.Normalize([0f, 0f], 0.8f));
    }

    [Theory]
    [InlineData(Waveform.Sine, 0f)]
    [InlineData(Waveform.Triangle, 0.3f)]
    [InlineData(Waveform.Square, 0.9f)]
    public void A_note_added_in_place_is_the_shaped_tone_added_at_its_time(Waveform wave, float atSeconds)
    {
        // 0.9 s in, the note runs past the end of the one-second buffer and is cut there.
        var expected = _synth.AddAt(new float[8000], _synth.Envelope(_synth.Tone(330f, 0.5f, wave), 0.05f, 0.1f, 0.6f, 0.2f), atSeconds, 0.4f);
        // The samples must match exactly, so a change to the arithmetic of Tone, Envelope or AddAt
        // has to be made in AddNote too.
        var added = _synth.AddNote(new float[8000], atSeconds, 0.4f, 330f, 0.5f, wave, 0.05f, 0.1f, 0.6f, 0.2f);
        Assert.Equal(expected, added);
    }

    [Fact]
    public void A_steady_sine_keeps_to_the_true_sine_over_a_long_note()
    {
        var tone = _synth.Tone(261.63f, 8f);
        double worst = 0;
        // The reference uses the same float frequency, widened to double, so what is measured is
        // phase drift over 64000 samples and not the rounding of 261.63.
        for (int i = 0; i < tone.Length; i++) worst = Math.Max(worst, Math.Abs(tone[i] - Math.Sin(2 * Math.PI * 261.63f * i / 8000.0)));
        Assert.True(worst < 1e-6, $"worst {worst}");
    }

    [Fact]
    public async Task A_clip_made_at_its_first_read_is_made_once_for_readers_at_once_and_a_failed_make_surfaces_there()
    {
        int makes = 0;
        var clip = AudioClip.MadeWhenFirstRead("tone", 8000, () =>
        {
            // Counted atomically, since a second make would run on another thread at the same
            // time.
            Interlocked.Increment(ref makes);
            return _synth.Tone(440f, 0.25f);
        });
        Assert.Equal("tone", clip.Name);
        Assert.Equal(0, makes);
        var reads = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)));
        Assert.Equal(1, makes);
        Assert.All(reads, r => Assert.Same(reads[0], r));
        Assert.Equal(_synth.Tone(440f, 0.25f), clip.Samples);
        Assert.Equal(0.25f, clip.Duration);

        var broken = AudioClip.MadeWhenFirstRead("broken", 8000, () => throw new InvalidDataException("no notes"));
        Assert.Equal("no notes", Assert.Throws<InvalidDataException>(() => broken.Samples).Message);
    }
}
