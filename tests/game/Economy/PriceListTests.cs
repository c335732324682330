/*
 * Checks the authoring helpers that rework a price list in place: scaling by TumListeyiCarp, and
 * continuing by difference or by ratio up to Adet values. Each test sets the parameter, calls one
 * method and compares the whole list.
 */
namespace DishDash.Game.Tests.Economy;

using DishDash.Game.Economy;

public class PriceListTests
{
    /// <summary>
    /// 25 × 1.5 = 37.5 becomes 37 and 7 × 1.5 = 10.5 becomes 10, so halves are dropped, not
    /// rounded.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 25, 7 }, 1.5f, new[] { 15, 37, 10 })]
    [InlineData(new[] { 100, -30 }, 0.5f, new[] { 50, -15 })] // truncated toward zero
    [InlineData(new int[0], 3f, new int[0])]
    public void Scaling_multiplies_every_price_and_truncates(int[] values, float factor, int[] expected)
    {
        var list = new PriceList(values) { TumListeyiCarp = factor };
        list.MultipleValues();
        Assert.Equal(expected, list.Values);
    }

    /// <summary>
    /// Adet is the final length, not the number to add: two prices with 5 gain three. Longer lists
    /// are not trimmed, and a single price has no difference to continue.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 130 }, 5, new[] { 100, 130, 160, 190, 220 })]
    [InlineData(new[] { 100, 90 }, 4, new[] { 100, 90, 80, 70 })]
    [InlineData(new[] { 100 }, 5, new[] { 100 })]
    [InlineData(new[] { 1, 2, 3 }, 3, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3, 4 }, 3, new[] { 1, 2, 3, 4 })]
    public void Continuing_by_difference_fills_up_to_the_count(int[] values, int count, int[] expected)
    {
        var list = new PriceList(values) { Adet = count };
        list.ListeyiDevamEttirFark();
        Assert.Equal(expected, list.Values);
    }

    /// <summary>
    /// 250 / 100 gives 2, so the next price is 500, not 625.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 150 }, 5, new[] { 100, 150, 150, 150, 150 })] // the whole-number ratio 1
    [InlineData(new[] { 100, 250 }, 6, new[] { 100, 250, 500, 1000, 2000, 4000 })]
    [InlineData(new[] { 0, 100 }, 4, new[] { 0, 100, 0, 0 })] // a zero divisor gives a ratio of 0
    [InlineData(new[] { 100 }, 5, new[] { 100 })]
    [InlineData(new[] { 1, 2, 3 }, 2, new[] { 1, 2, 3 })]
    public void Continuing_by_ratio_uses_the_whole_number_ratio_of_the_last_two(int[] values, int count, int[] expected)
    {
        var list = new PriceList(values) { Adet = count };
        list.ListeyiDevamEttirOran();
        Assert.Equal(expected, list.Values);
    }

    [Fact]
    public void Continuations_pass_through_single_precision()
    {
        // Past 2^24 floats step by 2: 16,777,219 + 3 comes out as 16,777,224, not 16,777,222.
        var list = new PriceList(16_777_216, 16_777_219) { Adet = 3 };
        list.ListeyiDevamEttirFark();
        // 16,777,219 is not a float itself and becomes 16,777,220 before the step is added.
        Assert.Equal(16_777_224, list.Values[2]);
        var defaults = new PriceList();
        Assert.Equal((1f, 100), (defaults.TumListeyiCarp, defaults.Adet));
    }
}
