/*
 * Checks how the win screen opens and how Continue leaves it. WonWith brings a FlowScene to the
 * moment the screen appears, and each test then steps time and reads star scales, the coin label
 * and the count of sounds played. The balance already holds the earned coins when the screen
 * opens; the label starts below it and catches up while the diamonds fly.
 */
namespace DishDash.Game.Tests.Ui;

using DishDash.Game.Tests.Core;
using DishDash.Game.Ui;

/// <summary>The win screen as it opens: the stars earned fill in one by one, and Continue counts the coins in.</summary>
public class WinScreenTests
{
    /// <summary>
    /// Sets stars after Win and before the screen opens, so the chosen count is the one it shows.
    /// Earned coins go into both the level total and the balance. The caller owns the returned
    /// scene and must dispose it.
    /// </summary>
    private static FlowScene WonWith(int earned, int stars)
    {
        var scene = new FlowScene();
        scene.Menu.StartGameBTN();
        scene.World.Seconds(0.5f);
        scene.Levels.totalCollectedCoinInlevel = earned;
        scene.Levels.Coin += earned;
        scene.Game.Win();
        scene.Levels.stars = stars;
        scene.World.Seconds(1.05f);
        return scene;
    }

    private static WinScreen Screen(FlowScene scene) => scene.Menu.EndGameMenuGO.GetComponent<WinScreen>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_earned_stars_fill_one_by_one_with_a_chime_each_and_the_rest_stay_empty(int stars)
    {
        using var scene = WonWith(0, stars);
        var fills = Screen(scene).starFills;
        Assert.All(fills, f => Assert.Equal(Vector3.Zero, f.Transform.LocalScale));

        // Lands just after the first star starts and before the second, which holds as long as
        // StarGap is longer than this small margin.
        scene.World.Seconds(WinScreen.FirstStarDelay + 0.05f);
        Assert.True(fills[0].Transform.LocalScale.X > 0f);
        Assert.Equal(Vector3.Zero, fills[1].Transform.LocalScale);

        scene.World.Seconds(3 * WinScreen.StarGap);
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars ? 1f : 0f, fills[i].Transform.LocalScale.X, 3);
        Assert.Equal(stars, scene.World.Sounds.Count("Star"));
    }

    [Fact]
    public void Continue_counts_the_earned_coins_into_the_shown_balance_with_a_tick_per_diamond_then_reloads()
    {
        using var scene = WonWith(35, 1);
        var menu = scene.Menu;
        // With 50 coins at the start this is 85, and the label opens at 50.
        int balance = scene.Levels.Coin;
        // The counter rides on the win screen, showing the balance before this level's coins.
        Assert.Same(scene.Menu.EndGameMenuGO.Transform, menu.CoinTXT.Transform.Parent!.Parent);
        Assert.Equal((balance - 35).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.CoinTXT.Value);
        scene.World.Seconds(2f);

        scene.Click(menu.nextBTN.Transform);
        var shown = new List<string>();
        for (int i = 0; i < 150 && menu.IsAlive; i++)
        {
            // Records the label once per change. The first entry is the opening balance, which the
            // comparison skips; the rest run 60, 70, 80, 85.
            scene.World.Frames(1);
            if (menu.IsAlive && (shown.Count == 0 || shown[^1] != menu.CoinTXT.Value)) shown.Add(menu.CoinTXT.Value);
        }

        // Ten a diamond, the last one taking the five that are left.
        int[] stillToCome = [25, 15, 5, 0];
        Assert.Equal(stillToCome.Select(r => (balance - r).ToString(System.Globalization.CultureInfo.InvariantCulture)), shown.Skip(1));
        Assert.Equal(4, scene.World.Sounds.Count("CoinTick"));
        Assert.False(menu.IsAlive);
        // Counting in is display alone: the coins were in the balance before the click, and adding
        // them again here would pay the player twice.
        Assert.Equal(balance, scene.Levels.Coin);
    }
}
