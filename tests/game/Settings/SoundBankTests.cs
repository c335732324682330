/*
 * Checks the entries that SoundBank returns, first as plain data and then in a running player. The
 * data tests share one static array and must not change it. Loudness is judged after the entry's
 * volume is applied, so raising either a clip's samples or its volume can break the mix limits.
 */
namespace DishDash.Game.Tests.Settings;

using DishDash.Game.Content.Scene;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Services;

/// <summary>The mix of the game's own sounds: distinct names, short cues, and no clipping when they meet.</summary>
public class SoundBankTests
{
    private static readonly Sound[] Sounds = SoundBank.Entries();

    /// <summary>
    /// Peak as heard at the entry's volume: samples peaking at 0.8 with volume 0.5 give 0.4.
    /// </summary>
    private static float PeakOf(Sound s) => Synth.Peak(s.clip!.Samples) * s.volume;

    [Fact]
    public void Names_are_unique_and_only_the_music_loops()
    {
        Assert.Equal(Sounds.Length, Sounds.Select(s => s.name).Distinct().Count());
        Assert.Equal(SoundBank.Music, Assert.Single(Sounds, s => s.loop).name);
    }

    [Fact]
    public void The_music_and_the_two_loudest_cues_together_stay_below_full_scale()
    {
        var cues = Sounds.Where(s => !s.loop).Select(PeakOf).OrderDescending().ToList();
        float music = PeakOf(Sounds.Single(s => s.loop));
        Assert.All(cues, peak => Assert.InRange(peak, 0.1f, 0.45f));
        Assert.InRange(music, 0.05f, 0.2f);
        // The separate ranges do not guarantee this: at their upper ends the sum would be 0.2 +
        // 0.45 + 0.45 = 1.1. The list is sorted loudest first, so the first two cues are the worst
        // pair.
        Assert.True(music + cues[0] + cues[1] < 1f, $"music {music} + {cues[0]} + {cues[1]}");
    }

    [Fact]
    public void Cues_are_short_and_the_music_loop_joins_itself_without_a_click()
    {
        Assert.All(Sounds.Where(s => !s.loop), s => Assert.InRange(s.clip!.Duration, 0.02f, 1f));
        var music = Sounds.Single(s => s.loop).clip!;
        Assert.Equal(8f, music.Duration, 2);
        // With both ends within 0.02 of zero, the jump where the loop wraps is at most 0.04.
        Assert.InRange(MathF.Abs(music.Samples[0]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(music.Samples[^1]), 0f, 0.02f);
    }

    [Fact]
    public void Repeated_plays_wander_in_pitch_within_the_entry_range()
    {
        using var world = new TestWorld();
        AudioManager player = null!;
        world.Engine.Build(() =>
        {
            player = new GameObject("Sounds").AddComponent<AudioManager>();
            // A fresh set of entries, because the player attaches sources to them and the static
            // array is shared with the other tests.
            player.sounds = SoundBank.Entries();
        });
        var coin = player.sounds.Single(s => s.name == "Coin");
        var pitches = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            player.Play("Coin");
            pitches.Add(coin.source!.Pitch);
        }
        // More than 4 distinct values out of 8 tolerates a few repeats but rules out a fixed
        // pitch.
        Assert.True(pitches.Count > 4);
        Assert.All(pitches, p => Assert.InRange(p, 1f - coin.pitchVariation, 1f + coin.pitchVariation));
        // The second argument multiplies the pitch, and the spread scales with it: a variation of
        // 0.1 would allow 1.8 to 2.2 here.
        player.Play("Coin", 2f);
        Assert.InRange(coin.source!.Pitch, 2f * (1f - coin.pitchVariation), 2f * (1f + coin.pitchVariation));
    }
}
