/*
 * Tests the tweens that leave their start and come back, punch and shake, and the jump, which hops
 * towards an end. Steps are often sized to land on a segment's edge or middle, where the offset
 * can be worked out by hand. Shakes are random, so they are checked by bounds, by their last
 * sample and by repeating a run with the same seed.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

public sealed class ShapeTests : TweenTestBase
{
    [Fact]
    public void Punch_worked_example_offsets_and_segment_times()
    {
        var t = NewTransform();
        var p = new Vector3(0.2f, 0.1f, 0f);
        t.TweenPunchScale(p, 0.5f, vibrato: 10, elasticity: 1f);

        float[] multiples = [1f, -0.8f, 0.6f, -0.4f, 0f];
        for (int k = 0; k < 5; k++)
        {
            // The five segments last 1/30 to 5/30 of a second, 0.5 in all, so each Step ends
            // exactly on the next offset.
            Engine.Step((k + 1) / 30f);
            Near(Vector3.One + p * multiples[k], t.LocalScale, 1e-3f);
        }
        Assert.Equal(0, Engine.Tweens.CountOf(t));
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Punch_middle_of_a_segment_is_out_quad_and_elasticity_scales_the_back_swings()
    {
        var t = NewTransform();
        var p = new Vector3(1f, 0f, 0f);
        t.TweenPunchPosition(p, 0.5f, vibrato: 10, elasticity: 0.5f);
        // Half of the first segment: OutQuad at 0.5 is 0.75.
        Engine.Step(1f / 60f);
        Near(0.75f, t.LocalPosition.X, 1e-3f);
        // This covers the rest of the first segment and the whole second, whose swing of -0.8 is
        // halved by the elasticity to -0.4.
        Engine.Step(1f / 60f + 2f / 30f);
        Near(-0.4f, t.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Punch_with_vibrato_zero_goes_out_in_a_third_and_back_in_two_thirds()
    {
        var t = NewTransform();
        t.TweenPunchScale(new Vector3(0.2f), 0.375f, vibrato: 0);
        // The way out takes 0.125 of the 0.375 seconds, exactly one frame, and the way back the
        // other two.
        Step();
        Near(new Vector3(1.2f), t.LocalScale, 1e-3f);
        Step();
        Assert.True(t.LocalScale.X is > 1f and < 1.2f);
        Step();
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    private static List<Vector3> ShakeSamples(int seed)
    {
        // A fresh engine for every run starts the random numbers from the seed again; disposal
        // ends it before the next run.
        using var engine = new Engine(seed);
        var t = new GameObject("shaken").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.TweenShakePosition(0.4f, strength: 0.4f, vibrato: 20, randomness: 90f);
        var samples = new List<Vector3>();
        // Thirty frames make half a second, longer than the 0.4 of the shake, so the last sample
        // is taken at rest.
        for (int i = 0; i < 30; i++)
        {
            engine.Step(1f / 60f);
            samples.Add(t.LocalPosition);
        }
        return samples;
    }

    [Fact]
    public void Shake_stays_within_its_strength_ends_at_its_start_and_repeats_under_a_seed()
    {
        var start = new Vector3(1f, 2f, 3f);
        var samples = ShakeSamples(seed: 11);
        Assert.All(samples, s => Assert.True(Vector3.Distance(s, start) <= 0.4f + 1e-4f, $"{s} is too far"));
        // Without this, a shake that never moved would pass the bound above.
        Assert.Contains(samples, s => Vector3.Distance(s, start) > 0.1f);
        Assert.Equal(start, samples[^1]);
        Assert.Equal(samples, ShakeSamples(seed: 11));
        Assert.NotEqual(samples, ShakeSamples(seed: 12));
    }

    [Fact]
    public void Shake_of_rotation_ends_where_it_began()
    {
        var t = NewTransform();
        t.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        t.TweenShakeRotation(0.25f, strength: 20f);
        Step(3);
        Near(new Vector3(0f, 30f, 0f), t.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Jump_hops_on_the_way_and_lands_on_the_end()
    {
        var t = NewTransform();
        t.TweenJump(new Vector3(4f, 0f, 8f), power: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear);
        Engine.Step(0.25f);
        // A hop takes half a second, so 0.25 is the top of the first: full height 2, a quarter of
        // the way across. At 0.5 it touches down between the hops.
        Near(new Vector3(1f, 2f, 2f), t.Position);
        Engine.Step(0.25f);
        Near(new Vector3(2f, 0f, 4f), t.Position);
        Engine.Step(0.25f);
        Engine.Step(0.25f);
        Near(new Vector3(4f, 0f, 8f), t.Position);
    }
}
