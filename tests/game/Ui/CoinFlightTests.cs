/*
 * Exercises the coin diamonds that fly from a pick-up to the coin counter, the count-down on the
 * win screen and the money pop-up. Each test builds a FlowScene, calls one MenuManager method and
 * then steps the scene's world by frames or seconds, reading positions, labels and balances
 * between steps. The timings belong together: diamonds start 0.1 s apart and a flight lasts 30
 * frames, so the waits are chosen to fall between two arrivals. FlowScene starts with 50 coins,
 * which the expected balances build on.
 */
namespace DishDash.Game.Tests.Ui;

using DishDash.Game.Core;
using DishDash.Game.Tests.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public class CoinFlightTests
{
    private static readonly Vector3 Pickup = new(300f, 900f, 0f);

    /// <summary>
    /// Finds diamonds by name among the menu's direct children, so a renamed or reparented diamond
    /// would drop out of every count here.
    /// </summary>
    private static List<Transform> Diamonds(MenuManager menu) =>
        [.. menu.Transform.Children.Where(c => c.Name == "Diamond" && c.GameObject.IsAlive)];

    [Fact]
    public void Diamonds_leave_a_tenth_of_a_second_apart_and_add_their_coins_on_arrival()
    {
        using var scene = new FlowScene();
        var menu = scene.Menu;
        menu.InstantiateDiamond(Pickup, 3, 15);

        scene.World.Frames(1);
        var first = Assert.Single(Diamonds(menu));
        Assert.Equal(1f / 1.5f, first.LocalScale.X, 0.02f);
        Assert.Equal(Pickup.X, first.Position.X, 1f);
        scene.World.Seconds(0.1f);
        Assert.Equal(2, Diamonds(menu).Count);
        scene.World.Seconds(0.1f);
        Assert.Equal(3, Diamonds(menu).Count);
        Assert.Equal(50, scene.Levels.Coin);

        // About 0.54 s after the call the first diamond has landed and the second, 0.1 s behind,
        // has not: 50 + 15 = 65. The next wait passes the third landing, giving 50 + 3 * 15 = 95.
        scene.World.Seconds(0.32f);
        Assert.Equal(65, scene.Levels.Coin);
        Assert.Equal(2, Diamonds(menu).Count);
        scene.World.Seconds(0.25f);
        Assert.Equal(95, scene.Levels.Coin);
        Assert.Empty(Diamonds(menu));
        Assert.Equal("95", menu.CoinTXT.Value);
    }

    [Fact]
    public void A_diamond_lands_on_the_coin_icon_at_half_size()
    {
        using var scene = new FlowScene();
        var menu = scene.Menu;
        var icon = menu.CoinTXT.Transform.Parent!.GetChild(1);
        menu.InstantiateDiamond(Pickup, 1, 15);
        scene.World.Frames(1);
        var diamond = Assert.Single(Diamonds(menu));
        var last = (Position: diamond.Position, Scale: diamond.LocalScale.X);
        // Starts at 1 for the frame that spawned the diamond. The loop body records before it
        // steps, so last keeps the final state in which the diamond was alive.
        int frames = 1;
        for (; diamond.GameObject.IsAlive; frames++)
        {
            last = (diamond.Position, diamond.LocalScale.X);
            scene.World.Frames(1);
        }

        Assert.Equal(30, frames);
        Assert.Equal(0.5f, last.Scale, 0.01f);
        // One frame before arrival, an in-cubic flight has only the last tenth of its way left.
        Assert.InRange(Vector3.Distance(last.Position, icon.Position) / Vector3.Distance(Pickup, icon.Position), 0.05f, 0.12f);
        Assert.Equal(65, scene.Levels.Coin);
    }

    [Fact]
    public void The_win_count_down_takes_ten_per_diamond_then_closes_and_reloads()
    {
        using var scene = new FlowScene();
        scene.Menu.StartGameBTN();
        scene.Levels.totalCollectedCoinInlevel = 35;
        scene.Game.Win();
        scene.World.Seconds(1.1f);
        var menu = scene.Menu;
        var labels = new List<string>();
        menu.EarnedCoinTXT.Value = "35";

        menu.InstantiateDiamondEG(new Vector3(540f, 1200f, 0f), 35);
        // The cap of 200 frames ends the loop if the menu stays open, and the assertion after it
        // then fails.
        for (int frame = 0; frame < 200 && menu.IsAlive; frame++)
        {
            scene.World.Frames(1);
            if (menu.IsAlive && (labels.Count == 0 || labels[^1] != menu.EarnedCoinTXT.Value)) labels.Add(menu.EarnedCoinTXT.Value);
        }

        Assert.Equal(["35", "$25", "$15", "$5", "$0"], labels);
        Assert.False(menu.IsAlive);
        // The count-down changes the label and not the balance: setting totalCollectedCoinInlevel
        // added nothing to Coin, so it is still 50 after the reload.
        Assert.Equal(50, LevelSystem.Required.Coin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_money_pop_up_shows_its_value_and_goes_after_its_time(bool fade)
    {
        using var scene = new FlowScene();
        scene.Menu.MoneyPopUp(Pickup, 120, fade, 1f);
        scene.World.Frames(1);
        var pop = scene.Menu.Transform.Children.Single(c => c.Name == "MoneyPopUp");
        Assert.Equal("120", pop.GameObject.GetComponentInChildren<Text>()!.Value);

        scene.World.Seconds(0.9f);
        Assert.True(pop.GameObject.IsAlive);
        if (fade) Assert.Equal(Pickup.Y + 90f, pop.Position.Y, 2f);
        scene.World.Seconds(0.15f);
        Assert.False(pop.GameObject.IsAlive);
    }
}
