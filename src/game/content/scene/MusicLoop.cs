namespace DishDash.Game.Content.Scene;

using DishDash.Platform.Services;

/// <summary>
/// The background tune: four bars of a bright I-vi-IV-V in C at 120 beats a minute (8 s), bass on the beats,
/// a soft chord under an eighth-note arpeggio and a light tick on the off-beats. Every note ends inside the bar,
/// so the loop joins itself without a click.
/// </summary>
public static class MusicLoop
{
    private const float Beat = 0.5f;
    private const int Bars = 4;

    // Root, third and fifth of each bar's chord, in Hz: C, A minor, F, G.
    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f],
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
    ];

    // Which chord tone (0-2, +3 an octave up) each eighth of a bar plays.
    private static readonly int[] ArpeggioSteps = [0, 1, 2, 3, 2, 1, 2, 4];

    public static float[] Make(Synth s)
    {
        float bar = 4 * Beat;
        var tune = new float[(int)(Bars * bar * s.SampleRate)];
        for (int b = 0; b < Bars; b++)
        {
            var chord = Chords[b];
            float at = b * bar;
            foreach (float hz in chord)
                s.AddNote(tune, at, 0.12f, hz, bar * 0.96f, Waveform.Sine, 0.25f, 0.3f, 0.7f, 0.5f);
            for (int beat = 0; beat < 4; beat++)
            {
                float bassHz = chord[0] / (beat == 2 ? 1.5f : 2f);
                s.AddNote(tune, at + beat * Beat, 0.45f, bassHz, Beat * 0.9f, Waveform.Triangle, 0.01f, 0.15f, 0.5f, 0.2f);
                s.AddAt(tune, s.Envelope(HighNoise(s, 0.03f, b * 4 + beat), 0.001f, 0.01f, 0.3f, 0.02f), at + beat * Beat + Beat / 2, 0.06f);
            }
            for (int e = 0; e < 8; e++)
            {
                int step = ArpeggioSteps[e];
                float hz = chord[step % 3] * 2f * (step >= 3 ? 2f : 1f);
                s.AddNote(tune, at + e * Beat / 2, 0.16f, hz, Beat * 0.45f, Waveform.Triangle, 0.005f, 0.05f, 0.4f, 0.12f);
            }
        }
        return tune;
    }

    // Noise with its low end taken away: a hi-hat's hiss.
    private static float[] HighNoise(Synth s, float seconds, int seed)
    {
        var noise = s.Noise(seconds, seed);
        var low = s.LowPass((float[])noise.Clone(), 3000f);
        for (int i = 0; i < noise.Length; i++) noise[i] -= low[i];
        return noise;
    }
}
