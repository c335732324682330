/*
 * Exercises pieces that only level content or the debug panel puts into a game. One test reads the
 * embedded level catalogue as data; the others build a GameFixture, step it by seconds or frames
 * and then read the scene objects, so simulated time decides what has happened. The market test
 * works the panel through pointer input in Click instead of calling its handlers.
 */
namespace DishDash.Game.Tests.Content;

using DishDash.Game.Content.Levels;
using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>Pieces of the game that only content places: each stands in a built-in level or the debug panel, and works there.</summary>
public class ReachedPiecesTests
{
    [Fact]
    public void The_built_in_levels_use_the_finish_gun_a_serving_hatch_and_a_customer_spot_with_every_look()
    {
        var levels = LevelCatalog.Embedded();
        Assert.Contains(levels, l => l.Finish.GunBullets > 0);
        Assert.Contains(levels, l => l.Placements.OfType<SpawnerBlueprint>().Any());
        Assert.Contains(levels, l => l.Placements.OfType<CustomerBlueprint>().Any(c => c.Look != null));
    }

    [Fact]
    public void The_first_levels_hatch_slides_its_dishes_out_one_after_another()
    {
        using var game = new GameFixture([LevelCatalog.Embedded()[0]]);
        var hatch = game.World.Engine.FindFirst<ObjectSpawner>()!;
        game.Seconds(0.8f);
        // Single throws unless exactly one pooled dish is active, so this also proves that no
        // second dish is out yet. At 0.8 s the first dish is 0.3 s into its glide.
        var shown = hatch.Pooled.Single(d => d.ActiveSelf);
        float x = shown.Transform.Position.X;
        game.Seconds(0.5f);
        Assert.True(shown.Transform.Position.X > x);
        // Half a second before the first, then one every 1.2 s, each gliding for a second.
        game.Seconds(0.7f);
        // The clock now stands at 2.0 s: the first dish finished at 1.5 s and the second left at
        // 1.7 s, so the single active dish must be a different one.
        Assert.NotSame(shown, hatch.Pooled.Single(d => d.ActiveSelf));
    }

    [Fact]
    public void A_customer_spot_keeps_the_one_look_its_level_picks()
    {
        var level = LevelCatalog.Embedded().First(l => l.Placements.OfType<CustomerBlueprint>().Any(c => c.Look != null));
        using var game = new GameFixture([level]);
        var spot = game.World.Engine.FindFirst<PeopleSellect>()!;
        // Read before the two frames are stepped, because by then only the picked look is left and
        // a spot that began with one child would look the same.
        Assert.True(spot.Transform.ChildCount > 1);
        game.Frames(2);

        Assert.Equal(1, spot.Transform.ChildCount);
        Assert.NotNull(spot.Transform.GetChild(0).GameObject.GetComponent<People>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_market_list_sits_in_the_developer_panel_of_debug_runs(bool debug)
    {
        using var game = new GameFixture(debug: debug);
        game.Frames(2);
        var market = MarketManager.Ins;
        // Without debug there is no market at all, so that case ends here and the panel steps run
        // only for debug.
        Assert.Equal(debug, market != null);
        if (market == null) return;

        var panel = market.Transform.Find("Panel")!.GameObject;
        Assert.False(panel.ActiveSelf);
        Click(game, market.Transform.Find("DevButton")!);
        Assert.True(panel.ActiveSelf);

        // The list is reached by child index, so putting another child first at one of these
        // levels breaks the lookup.
        var rows = panel.Transform.GetChild(0).GetChild(0).GetChild(0);
        var knife = rows.Find("KNIFE_Item")!;
        Assert.True(knife.GameObject.ActiveInHierarchy);
        Assert.Equal(market.marketItems.Count, rows.Children.Count(r => r.GameObject.ActiveSelf));
        game.Levels.Coin = 1000;
        Click(game, knife.Find("PurchaseButton")!);
        // The knife costs 250: 1000 - 250 leaves 750.
        Assert.Equal(750, game.Levels.Coin);
    }

    /// <summary>
    /// Press and release fall on separate frames so that the UI sees a down and then an up. The
    /// target needs a RectTransform.
    /// </summary>
    private static void Click(GameFixture game, Transform target)
    {
        game.Finger.Press(target.GameObject.GetComponent<RectTransform>()!.CanvasBounds.Center);
        game.Frames(1);
        game.Finger.Release();
        game.Frames(1);
    }
}
