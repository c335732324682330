/*
 * Checks the easing curves against a table of expected values at the four quarters and both ends.
 * The theory feeds each row through Evaluate and through Fast, so the two entries must agree with
 * the table and thereby with each other. A second test guards the table itself, by comparing its
 * eases with the enum, and probes the overshoot argument. A new ease therefore needs a row here
 * before the tests pass.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// A row holds an ease and its expected results at 0, 0.25, 0.5, 0.75 and 1, rounded to six
    /// decimals. InQuad at 0.25, for instance, is 0.25 squared, or 0.0625. The Back eases leave the
    /// range 0 to 1 on the way, so results must not be clamped.
    /// </summary>
    public static TheoryData<Ease, float, float, float, float, float> Table => new()
    {
        { Ease.Linear, 0.000000f, 0.250000f, 0.500000f, 0.750000f, 1.000000f },
        { Ease.InSine, 0.000000f, 0.076120f, 0.292893f, 0.617317f, 1.000000f },
        { Ease.OutSine, 0.000000f, 0.382683f, 0.707107f, 0.923880f, 1.000000f },
        { Ease.InOutSine, 0.000000f, 0.146447f, 0.500000f, 0.853553f, 1.000000f },
        { Ease.InQuad, 0.000000f, 0.062500f, 0.250000f, 0.562500f, 1.000000f },
        { Ease.OutQuad, 0.000000f, 0.437500f, 0.750000f, 0.937500f, 1.000000f },
        { Ease.InOutQuad, 0.000000f, 0.125000f, 0.500000f, 0.875000f, 1.000000f },
        { Ease.InCubic, 0.000000f, 0.015625f, 0.125000f, 0.421875f, 1.000000f },
        { Ease.OutCubic, 0.000000f, 0.578125f, 0.875000f, 0.984375f, 1.000000f },
        { Ease.InOutCubic, 0.000000f, 0.062500f, 0.500000f, 0.937500f, 1.000000f },
        { Ease.InQuart, 0.000000f, 0.003906f, 0.062500f, 0.316406f, 1.000000f },
        { Ease.OutQuart, 0.000000f, 0.683594f, 0.937500f, 0.996094f, 1.000000f },
        { Ease.InOutQuart, 0.000000f, 0.031250f, 0.500000f, 0.968750f, 1.000000f },
        { Ease.InQuint, 0.000000f, 0.000977f, 0.031250f, 0.237305f, 1.000000f },
        { Ease.OutQuint, 0.000000f, 0.762695f, 0.968750f, 0.999023f, 1.000000f },
        { Ease.InOutQuint, 0.000000f, 0.015625f, 0.500000f, 0.984375f, 1.000000f },
        { Ease.InExpo, 0.000000f, 0.005524f, 0.031250f, 0.176777f, 1.000000f },
        { Ease.OutExpo, 0.000000f, 0.823223f, 0.968750f, 0.994476f, 1.000000f },
        { Ease.InOutExpo, 0.000000f, 0.015625f, 0.500000f, 0.984375f, 1.000000f },
        { Ease.InCirc, 0.000000f, 0.031754f, 0.133975f, 0.338562f, 1.000000f },
        { Ease.OutCirc, 0.000000f, 0.661438f, 0.866025f, 0.968246f, 1.000000f },
        { Ease.InOutCirc, 0.000000f, 0.066987f, 0.500000f, 0.933013f, 1.000000f },
        { Ease.InBack, 0.000000f, -0.064137f, -0.087698f, 0.182590f, 1.000000f },
        { Ease.OutBack, 0.000000f, 0.817410f, 1.087697f, 1.064137f, 1.000000f },
        { Ease.InOutBack, 0.000000f, -0.099682f, 0.500000f, 1.099682f, 1.000000f },
        { Ease.OutBounce, 0.000000f, 0.472656f, 0.765625f, 0.972656f, 1.000000f },
        { Ease.InBounce, 0.000000f, 0.027344f, 0.234375f, 0.527344f, 1.000000f },
        { Ease.InOutBounce, 0.000000f, 0.117188f, 0.500000f, 0.882812f, 1.000000f },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_ease_at_the_quarters_through_both_entries(Ease ease, float at0, float at25, float at50, float at75, float at100)
    {
        float[] expected = [at0, at25, at50, at75, at100];
        for (int i = 0; i < 5; i++)
        {
            float x = i / 4f;
            // Tweens step through the per-frame entry, which writes a few eases out by hand.
            float table = Easing.Evaluate(ease, x), fast = Easing.Fast(ease, x, Easing.DefaultOvershoot);
            // The margin covers the rounding of the table and single-precision error; an exact
            // comparison would fail on values such as 0.707107.
            Assert.True(MathF.Abs(expected[i] - table) < 2e-5f, $"{ease} at {x}: expected {expected[i]}, got {table}");
            Assert.True(MathF.Abs(expected[i] - fast) < 2e-5f, $"{ease} at {x} per frame: expected {expected[i]}, got {fast}");
        }
    }

    [Fact]
    public void Table_covers_every_ease_and_bounce_ignores_the_overshoot()
    {
        // Collecting into a set keeps a duplicated row from making up for a missing ease.
        var listed = Table.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().Length, listed.Count);
        Assert.Equal(Easing.Evaluate(Ease.OutBounce, 0.3f), Easing.Evaluate(Ease.OutBounce, 0.3f, 1.1f));
        // At 0.5 OutBack comes to 0.875 plus an eighth of the overshoot: 1.25 for an overshoot of
        // 3, against about 1.0877 for the default.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.5f, 3f) > Easing.Evaluate(Ease.OutBack, 0.5f));
    }
}
