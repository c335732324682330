/*
 * Pins the short form of the coin counter. Digits past the shown places are cut, not rounded, so
 * 12345 gives 12.34K and 999999 stays 999.99K; negative amounts are written out in full.
 */
namespace DishDash.Game.Tests.Ui;

using DishDash.Game.Ui;

public class NumberFormatTests
{
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00K")]
    [InlineData(1009, "1.00K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1500, "1.50K")]
    [InlineData(12345, "12.34K")]
    [InlineData(50050, "50.05K")]
    [InlineData(999999, "999.99K")]
    [InlineData(1000000, "1.000M")]
    [InlineData(12345678, "12.345M")]
    [InlineData(999999999, "999.999M")]
    [InlineData(1000000000, "1.000B")]
    [InlineData(2147483647, "2.147B")]
    [InlineData(0, "0")]
    [InlineData(-5000, "-5000")]
    public void Coin_counter_short_form(int coins, string shown) => Assert.Equal(shown, MenuManager.KMBHesapla(coins));
}
