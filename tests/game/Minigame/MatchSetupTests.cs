/*
 * Checks how the picked-up ingredients become the material of the minigame and how that material
 * reaches the board. CanStartMinigame rounds, groups and counts what lies on the belt;
 * StartMinigame or a direct DropLoop then spends it drop by drop. Tests that call DropLoop
 * themselves must first run CanStartMinigame and set isActive. The last two tests cover the dish,
 * from its creation at the food point to the chef's hand.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Runner;

public class MatchSetupTests
{
    /// <summary>
    /// Writes the right groups as initial and count, such as "T4 C2", and gives an empty string
    /// when there are none. It reads g[0], so a group must hold at least one item.
    /// </summary>
    private static string Groups(MatchManager match) =>
        string.Join(" ", match.trueItems.Select(g => g[0].itemSC!.itemName[0] + g.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// In the first row three tomatoes become four and one cheese becomes two, while the five
    /// onions, which the dish does not want, are not rounded: 4 + 2 + 5 = 11 on the belt. Two
    /// groups go into a drop, so five groups need three drops. PTTL comes out as T, L, P because
    /// the recipe sets the order, not the picking.
    /// </summary>
    [Theory]
    // Picked up, the groups in recipe order, drops, wrong items per drop, whether it can start, the belt's list after rounding.
    [InlineData("TTTCOOOOO", "T4 C2", 1, 5, true, 11)]
    [InlineData("TCLBPOOOOO", "T2 C2 L2 B2 P2", 3, 3, true, 15)]
    [InlineData("CCT", "T2 C2", 1, 0, true, 4)]
    [InlineData("PTTL", "T2 L2 P2", 2, 0, true, 6)]
    [InlineData("OOO", "", 0, 0, false, 3)]
    public void The_material_is_rounded_to_pairs_grouped_in_recipe_order_and_shared_over_the_drops(
        string picked, string groups, int drops, int wrongPerDrop, bool canStart, int onBelt)
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items(picked));

        Assert.Equal(canStart, scene.Match.CanStartMinigame());

        Assert.Equal(groups, Groups(scene.Match));
        Assert.Equal(drops, scene.Match.totalDropCount);
        Assert.Equal(wrongPerDrop, scene.Match.falseItemCountPerDrop);
        Assert.Equal(onBelt, scene.Belt.items.Count);
        Assert.All(scene.Belt.items, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.All(scene.Belt.items, t => Assert.Equal(new Vector3(1.3f), t.LocalScale));
    }

    [Fact]
    public void A_clone_is_a_free_copy_of_the_first_item_of_its_kind()
    {
        using var scene = new MatchScene();
        var picked = scene.PickUp(MatchScene.Items("TCT"));
        scene.Seconds(0.2f);

        scene.Match.CanStartMinigame();

        // Two tomatoes are already even, so only the single cheese needs a clone, and clones are
        // added at the end of the belt's list.
        var clone = scene.Belt.items[^1].GetComponent<Item>()!;
        Assert.DoesNotContain(clone, picked);
        Assert.Same(MatchScene.Cheese, clone.itemSC);
        Assert.True(clone.isTrueItem);
        Assert.Null(clone.Transform.Parent);
        Assert.True(clone.rigidbody.IsKinematic);
        Assert.False(clone.colliderModel.Enabled);
    }

    [Fact]
    public void An_empty_belt_cannot_start_and_leaves_the_board_alone()
    {
        using var scene = new MatchScene();
        var leftover = scene.PickUp(MatchScene.Tomato)[0];
        // The recipe has already been told of the tomato by PickUp, yet the belt's list alone
        // decides: empty, it refuses the start and the board list is not cleared.
        scene.Belt.items.Clear();
        scene.Match.inFloorItems.Add(leftover);

        Assert.False(scene.Match.CanStartMinigame());
        Assert.Equal([leftover], scene.Match.inFloorItems);
    }

    [Fact]
    public void Each_drop_takes_the_next_two_groups_and_its_share_of_wrong_items_until_none_is_left()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TCLBPOOOOO"));
        scene.Match.CanStartMinigame();
        scene.Match.isActive = true;
        var board = scene.Match.inFloorItems;

        var drops = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Items are appended to the board, so skipping the earlier ones leaves just this drop.
            // Its letters are sorted, which keeps the order inside a drop out of the test.
            int before = board.Count;
            scene.Match.DropLoop();
            drops.Add(string.Concat(board.Skip(before).Select(item => item.itemSC!.itemName[0]).Order()));
        }

        // The share is 3 wrong items per drop, but only five onions exist, so the drops get 3, 2
        // and 0. The fifth group has no second one to go with and comes alone.
        Assert.Equal(["CCOOOTT", "BBLLOO", "PP"], drops);
        Assert.True(scene.Match.canTap);
        Assert.Equal(0, scene.Match.totalDropCount);
    }

    [Fact]
    public void A_drop_lands_on_the_spawn_points_in_turn_and_grows_from_nothing()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TTTCOOOOO"));
        scene.Match.CanStartMinigame();
        scene.Match.isActive = true;
        var points = scene.Match.spawnPoints;

        scene.Match.DropLoop();

        var board = scene.Match.inFloorItems;
        Assert.Equal(11, board.Count);
        var positions = board.Select(i => i.Transform.Position).ToList();
        // Eleven items go round six points, so the first five points are used twice and the last
        // one once. Exact positions can be compared because no frame has run since the drop.
        for (int i = 0; i < points.ChildCount; i++)
            Assert.Equal(i < 5 ? 2 : 1, positions.Count(p => p == points.GetChild(i).Position));
        Assert.All(board, item =>
        {
            Assert.True(item.GameObject.ActiveInHierarchy);
            Assert.False(item.rigidbody.IsKinematic);
            Assert.True(item.colliderModel.Enabled);
            Assert.False(item.colliderModel.IsTrigger);
        });
        // After one frame the items are visible but still below full size; 0.3 seconds later they
        // have reached 1.3.
        scene.Frames(1);
        Assert.All(board, item => Assert.InRange(item.Transform.LocalScale.X, 0.01f, 1.2f));
        scene.Seconds(0.3f);
        Assert.All(board, item => Assert.Equal(1.3f, item.Transform.LocalScale.X, 4));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void The_first_drop_waits_for_the_tutorial_text_only_when_the_tutorial_is_due(bool tutorialDue, float wait)
    {
        using var scene = new MatchScene(tutorialDue);
        scene.PickUp(MatchScene.Items("TT"));
        scene.Match.CanStartMinigame();

        scene.Match.StartMinigame();

        Assert.False(scene.Belt.isActive);
        Assert.True(scene.Match.BorderColliders.GameObject.ActiveSelf);
        if (wait > 0f)
        {
            // Stops 0.05 seconds short of the wait to show that the board is still empty; the 0.1
            // seconds below then carry it past the drop.
            scene.Seconds(wait - 0.05f);
            Assert.Empty(scene.Match.inFloorItems);
        }
        scene.Seconds(0.1f);
        Assert.Equal(2, scene.Match.inFloorItems.Count);
    }

    [Fact]
    public void Starting_again_while_running_changes_nothing()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TTCC"));
        scene.StartAtCounter();
        var timer = scene.Match.timerTween;

        scene.Match.StartMinigame();
        scene.Seconds(0.5f);

        // TTCC fits into a single drop of four, so a second start would show here as extra items
        // or below as a new timer.
        Assert.Equal(4, scene.Match.inFloorItems.Count);
        Assert.Equal(timer, scene.Match.timerTween);
    }

    [Fact]
    public void The_dish_is_made_at_the_food_point_grown_emptied_and_handed_to_the_throw_loop()
    {
        using var scene = new MatchScene();
        var match = scene.Match;
        var food = match.mainFood;

        Assert.Equal(match.mainFoodPoint.Position, food.Transform.Position);
        // The unscaled size is remembered although the dish is shown at 1.6, since the dish goes
        // back to it when it is later thrown.
        Assert.Equal(Vector3.One, match.defaultMainFoodScale);
        Assert.Equal(new Vector3(1.6f), food.Transform.LocalScale);
        // The throw loop gets the very dish that the minigame fills, not a separate object.
        Assert.Same(food.Transform, AutoShootManager.Required.prefabBullet);
        Assert.Equal(0f, food.progress);
        Assert.Same(MatchScene.Tomato, scene.Recipe.recipeItems[0].itemSC);
        Assert.Equal("0%", match.tmpFoodProgress!.Value);
        Assert.Equal(0f, match.sliderFoodProgress!.Value);
    }

    [Fact]
    public void Placing_the_dish_puts_it_in_the_chefs_hand()
    {
        using var scene = new MatchScene();

        scene.Match.PlaceMainFood();

        Assert.Equal(Chef.Required.chefModel.shootPoint.Position, scene.Food.Transform.Position);
        Assert.True(scene.World.Log.Contains("PlaceMainFood"));
    }
}
