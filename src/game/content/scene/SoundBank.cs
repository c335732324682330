namespace DishDash.Game.Content.Scene;

using DishDash.Game.Settings;
using DishDash.Platform.Services;

/// <summary>
/// Every sound of the game, made in code: short bright cues for the run, the counter and the menus, and a soft
/// music loop under them. Every clip is normalised to full scale, so an entry's volume is its peak: the music and
/// the two loudest cues together stay below 1 and never clip.
/// </summary>
public static class SoundBank
{
    public const string Music = "Music";

    // Made once per run: every scene load brings a sound player, and only the first one keeps them.
    private static readonly Lazy<Sound[]> Sounds = new(Make);

    /// <summary>
    /// Starts making the clips on one worker, the music first, as it plays first: a scene load takes the entries at
    /// once, and a clip is waited for only if it plays before it is made. One worker, not one a clip: making sounds
    /// while the first scene loads slowed the load's own workers.
    /// </summary>
    public static void WarmUp() => _ = Task.Run(static () =>
    {
        foreach (var sound in Sounds.Value.OrderByDescending(static s => s.loop)) _ = sound.clip!.Samples;
    });

    /// <summary>Fresh entries over the shared clips, one per name.</summary>
    public static Sound[] Entries() =>
        [.. Sounds.Value.Select(static s => new Sound { name = s.name, clip = s.clip, volume = s.volume, pitch = 1f, pitchVariation = s.pitchVariation, loop = s.loop })];

    private static Sound[] Make()
    {
        var synth = new Synth();
        var cues = new Cues(synth);
        return
        [
            Cue("Click", cues.Click, 0.35f),
            Cue("Start", cues.Start, 0.4f),
            Cue("Coin", cues.Coin, 0.3f, 0.05f),
            Cue("CoinTick", cues.CoinTick, 0.3f),
            Cue("ItemCollect", cues.ItemRight, 0.4f, 0.06f),
            Cue("ItemWrong", cues.ItemWrong, 0.4f, 0.05f),
            Cue("ObstacleHit", cues.ObstacleHit, 0.42f, 0.06f),
            Cue("DoorHit", cues.GateGood, 0.4f, 0.03f),
            Cue("DoorHitBad", cues.GateBad, 0.4f, 0.03f),
            Cue("DoorPlate", cues.GatePlate, 0.15f, 0.08f),
            Cue("Throw", cues.Throw, 0.16f, 0.1f),
            Cue("PeopleEat", cues.Eat, 0.3f, 0.1f),
            Cue("PeoplePay", cues.Pay, 0.4f, 0.03f),
            Cue("MidLevelClick", cues.Tap, 0.3f, 0.08f),
            Cue("MidLevelMatch", cues.Match, 0.4f),
            Cue("MidLevelUnMatch", cues.Mismatch, 0.35f),
            Cue("Countdown", cues.Countdown, 0.4f),
            Cue("FinishBlockBreak", cues.BlockBreak, 0.4f, 0.08f),
            Cue("Prize", cues.Prize, 0.42f),
            Cue("Star", cues.Star, 0.4f),
            Cue("Win", cues.Win, 0.42f),
            Cue("Fail", cues.Fail, 0.4f),
            Cue("TimeOver", cues.TimeOver, 0.4f),
            new Sound { name = Music, clip = Clip(Music, () => MusicLoop.Make(synth)), volume = 0.14f, loop = true },
        ];

        Sound Cue(string name, Func<float[]> make, float volume, float pitchVariation = 0f) =>
            new() { name = name, clip = Clip(name, make), volume = volume, pitchVariation = pitchVariation };

        AudioClip Clip(string name, Func<float[]> make) => AudioClip.MadeWhenFirstRead(name, synth.SampleRate, () => Synth.Normalize(make(), 1f));
    }

    /// <summary>The cues, each a few notes or a shaped noise, kept short so they never pile up.</summary>
    private sealed class Cues(Synth s)
    {
        private float[] Note(float hz, float seconds, Waveform wave = Waveform.Sine, float attack = 0.004f) =>
            s.Envelope(s.Tone(hz, seconds, wave), attack, seconds * 0.3f, 0.4f, seconds * 0.6f);

        // A bell: the note with quieter, faster-dying partials an octave and a twelfth above.
        private float[] Bell(float hz, float seconds) =>
            Synth.Mix(Note(hz, seconds), Synth.Gain(Note(hz * 3f, seconds * 0.5f), 0.25f), Synth.Gain(Note(hz * 2f, seconds * 0.7f, Waveform.Triangle), 0.2f));

        // Square and saw waves are buzzy; the low-pass leaves them round.
        private float[] Soft(float[] square, float cutoff) => s.LowPass(square, cutoff);

        private float[] Burst(float seconds, float cutoff, int seed) =>
            s.Envelope(s.LowPass(s.Noise(seconds, seed), cutoff), 0.002f, seconds * 0.2f, 0.3f, seconds * 0.7f);

        private float[] Arpeggio(float step, float last, params float[] hz)
        {
            var notes = new float[hz.Length][];
            for (int i = 0; i < hz.Length; i++) notes[i] = i < hz.Length - 1 ? Note(hz[i], step) : Note(hz[i], last);
            return Synth.Join(notes);
        }

        public float[] Click() => Note(1320f, 0.04f, Waveform.Triangle);

        public float[] Start() => s.Envelope(s.Sweep(330f, 990f, 0.22f, Waveform.Triangle), 0.01f, 0f, 1f, 0.1f);

        public float[] Coin() => Synth.Join(Bell(1568f, 0.05f), Bell(2093f, 0.16f));

        public float[] CoinTick() => Bell(2637f, 0.035f);

        public float[] ItemRight() => Synth.Mix(s.Envelope(s.Sweep(520f, 1040f, 0.09f, Waveform.Triangle), 0.003f, 0.03f, 0.6f, 0.05f),
            Synth.Join(Synth.Silence(s.SampleRate / 25), Synth.Gain(Bell(1560f, 0.1f), 0.6f)));

        public float[] ItemWrong() => Synth.Mix(Soft(s.Envelope(s.Sweep(260f, 150f, 0.18f, Waveform.Square), 0.004f, 0.05f, 0.5f, 0.1f), 900f),
            Synth.Gain(Burst(0.05f, 1500f, 3), 0.4f));

        public float[] ObstacleHit() => Synth.Mix(s.Envelope(s.Sweep(180f, 55f, 0.26f), 0.002f, 0.08f, 0.5f, 0.15f),
            Synth.Gain(Burst(0.14f, 2500f, 5), 0.8f), Synth.Gain(Soft(Note(90f, 0.12f, Waveform.Square), 600f), 0.6f));

        public float[] GateGood() => Synth.Mix(Arpeggio(0.06f, 0.2f, 784f, 988f, 1175f, 1568f),
            Synth.Gain(s.Envelope(s.Sweep(400f, 1600f, 0.3f, Waveform.Triangle), 0.01f, 0.1f, 0.3f, 0.15f), 0.25f));

        public float[] GateBad() => Soft(Synth.Join(Note(392f, 0.1f, Waveform.Square), s.Envelope(s.Sweep(330f, 220f, 0.28f, Waveform.Square), 0.004f, 0.08f, 0.5f, 0.18f)), 1200f);

        public float[] GatePlate() => Bell(1760f, 0.05f);

        public float[] Throw() => s.Envelope(s.LowPass(s.Noise(0.13f, 7), 2200f), 0.03f, 0.03f, 0.6f, 0.07f);

        public float[] Eat() => Synth.Mix(s.Envelope(s.Sweep(420f, 260f, 0.1f, Waveform.Triangle), 0.004f, 0.03f, 0.5f, 0.05f),
            Synth.Join(Synth.Silence(s.SampleRate / 10), s.Envelope(s.Sweep(380f, 240f, 0.09f, Waveform.Triangle), 0.004f, 0.03f, 0.5f, 0.05f)));

        public float[] Pay() => Synth.Join(Synth.Mix(Burst(0.03f, 5000f, 11), Bell(1319f, 0.07f)), Bell(1976f, 0.09f), Bell(2637f, 0.28f));

        public float[] Tap() => Synth.Mix(Note(990f, 0.05f, Waveform.Triangle), Synth.Gain(Burst(0.015f, 4000f, 13), 0.4f));

        public float[] Match() => Synth.Mix(Arpeggio(0.05f, 0.25f, 660f, 880f, 1320f), Synth.Gain(Bell(1760f, 0.3f), 0.3f));

        public float[] Mismatch() => Soft(Synth.Join(Note(233f, 0.11f, Waveform.Square), Note(196f, 0.2f, Waveform.Square)), 1000f);

        public float[] Countdown() => Synth.Mix(Note(1046f, 0.07f, Waveform.Triangle), Synth.Gain(Burst(0.02f, 3000f, 17), 0.5f));

        public float[] BlockBreak() => Synth.Mix(Synth.Gain(Burst(0.22f, 1800f, 19), 1f),
            s.Envelope(s.Sweep(150f, 60f, 0.18f), 0.002f, 0.06f, 0.5f, 0.1f), Synth.Gain(Bell(880f, 0.12f), 0.25f));

        public float[] Prize() => Synth.Mix(Arpeggio(0.09f, 0.5f, 523f, 659f, 784f, 1047f, 1319f),
            Synth.Join(Synth.Silence(s.SampleRate * 36 / 100), Synth.Gain(Bell(2093f, 0.42f), 0.5f)));

        public float[] Star() => Synth.Mix(Bell(1319f, 0.3f), Synth.Gain(s.Envelope(s.Sweep(900f, 2600f, 0.15f, Waveform.Triangle), 0.01f, 0.05f, 0.3f, 0.08f), 0.3f));

        public float[] Win() => Synth.Mix(Arpeggio(0.12f, 0.42f, 523f, 659f, 784f, 1047f), Synth.Gain(Arpeggio(0.12f, 0.42f, 262f, 330f, 392f, 523f), 0.4f));

        public float[] Fail() => Soft(Synth.Join(Note(392f, 0.18f, Waveform.Saw), Note(330f, 0.18f, Waveform.Saw), Note(262f, 0.4f, Waveform.Saw)), 1400f);

        public float[] TimeOver() => Soft(s.Envelope(s.Sweep(880f, 220f, 0.5f, Waveform.Square), 0.01f, 0.1f, 0.6f, 0.2f), 1600f);

    }
}
