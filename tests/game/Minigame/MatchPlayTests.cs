/*
 * Plays the matching minigame headlessly through real screen taps and checks the slots, the dish
 * progress, the countdown and the ending. A typical test queues ingredients with PickUp, calls
 * StartAtCounter, taps, and then advances simulated time before it asserts. PickUp has to come
 * first, because StartAtCounter requires CanStartMinigame to accept what lies on the belt.
 * Simulated time matters as much as the taps: pairs are judged, thrown back or followed by a drop
 * only while seconds pass. Two tests skip the start and set the state of the match by hand.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Minigame;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class MatchPlayTests
{
    /// <summary>
    /// Fractions are cut, so 30.99 still shows 0:30, but 59.9996 is so close to the next second
    /// that it shows 1:00. Hours are not carried into the minutes: 3600 seconds shows 0:00.
    /// </summary>
    [Theory]
    [InlineData(30f, "0:30")]
    [InlineData(30.99f, "0:30")]
    [InlineData(75f, "1:15")]
    [InlineData(0.99f, "0:00")]
    [InlineData(59.9996f, "1:00")]
    [InlineData(3600f, "0:00")]
    public void The_countdown_shows_minutes_and_two_digit_seconds(float seconds, string shown) =>
        Assert.Equal(shown, MatchManager.GetStringTime(seconds));

    [Fact]
    public void A_pair_of_one_ingredient_goes_into_the_dish()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TTCC"));
        scene.StartAtCounter();
        var match = scene.Match;

        // A tapped item becomes a child of the first slot and leaves physics: its body turns
        // kinematic and its collider goes off, so later rays pass it by. This first tap also sets
        // the countdown running, seen as a time scale of 1.
        var first = scene.TapOne(MatchScene.Tomato);
        Assert.Same(match.matchPoints[0], first.Transform.Parent);
        Assert.True(first.rigidbody.IsKinematic);
        Assert.False(first.colliderModel.Enabled);
        Assert.Equal(1f, match.timerTween.TimeScale);
        var second = scene.TapOne(MatchScene.Tomato);
        // The second tap closes tapping until the pair has been dealt with; it is open again at
        // the end of the test.
        Assert.False(match.canTap);
        scene.Seconds(0.4f);
        Assert.Equal(["MidLevelClick", "MidLevelClick", "MidLevelMatch"], scene.Haptics);
        Assert.True(match.matchParticle.IsPlaying);
        Assert.Equal(2f, match.panAnimator.Speed);
        Assert.Equal(2, scene.Food.allItemRefs[0].nowCount);
        // The test dish wants five ingredients four times, 20 in all, so one pair gives 2 / 20 =
        // 0.1.
        Assert.Equal(0.1f, scene.Food.progress, 4);
        Assert.DoesNotContain(first, match.inFloorItems);
        Assert.DoesNotContain(second, match.inFloorItems);

        // The pair leaves the board list when it is judged, but its objects are switched off only
        // after this further wait.
        scene.Seconds(0.3f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal("10%", match.tmpFoodProgress!.Value);
        Assert.True(match.canTap);
    }

    [Fact]
    public void Two_different_ingredients_are_thrown_back_onto_the_board()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TTCC"));
        scene.StartAtCounter();
        var match = scene.Match;
        var back = match.sendBackPoint.Position;

        var tomato = scene.TapOne(MatchScene.Tomato);
        var cheese = scene.TapOne(MatchScene.Cheese);
        float x1 = match.matchPoints[0].Position.X, x2 = match.matchPoints[1].Position.X;
        // The wait covers judging the pair and the throw. The items are loose again by then, so
        // the positions are compared with a tolerance of 0.1.
        scene.Seconds(0.35f + 0.6f);

        // The throw ends at three times the x of the item's own slot, with height and depth from
        // sendBackPoint, so the two items land apart.
        Assert.Equal(new Vector3(3f * x1, back.Y, back.Z), tomato.Transform.Position, new Vector3Comparer(0.1f));
        Assert.Equal(new Vector3(3f * x2, back.Y, back.Z), cheese.Transform.Position, new Vector3Comparer(0.1f));
        Assert.Equal("MidLevelUnMatch", scene.Haptics[^1]);
        Assert.Null(tomato.Transform.Parent);
        Assert.False(tomato.rigidbody.IsKinematic);
        Assert.True(cheese.colliderModel.Enabled);
        // A mismatch costs nothing: both items still count as lying on the board, and the dish
        // stays at 0.
        Assert.Equal(4, match.inFloorItems.Count);
        Assert.Equal(0f, scene.Food.progress);
        Assert.True(match.canTap);

        scene.Seconds(1.5f);
        Assert.InRange(tomato.Transform.Position.Y, MinigameContent.BoardHeight - 0.1f, MinigameContent.BoardHeight + 1f);
    }

    [Fact]
    public void A_pair_of_wrong_ingredients_marks_the_dish_and_brings_no_drop_while_a_right_pair_lies_on_the_board()
    {
        // Onion is listed here as a wrong ingredient of the dish, so that its pair has an element
        // to mark; the default test dish has no onion at all.
        var dish = new List<(ItemSC, int, bool)>
        {
            (MatchScene.Tomato, 4, true), (MatchScene.Cheese, 4, true), (MatchScene.Lettuce, 4, true), (MatchScene.Onion, 2, false),
        };
        using var scene = new MatchScene(dish: dish);
        // Three right groups make two drops, and the four onions are split two and two. The first
        // drop is therefore TT, CC and OO, six items, of which four remain once the onions are
        // matched.
        scene.PickUp(MatchScene.Items("TTOOOOCCLL"));
        scene.StartAtCounter();
        var match = scene.Match;

        scene.TapPair(MatchScene.Onion);
        scene.Seconds(0.4f);

        Assert.True(match.wrongParticle.IsPlaying);
        Assert.False(match.matchParticle.IsPlaying);
        Assert.True(scene.Food.isThereFalseItem);
        Assert.Equal(4, match.inFloorItems.Count);
        // One drop is still waiting: tomatoes and cheese can still be paired, so it is not brought
        // yet.
        Assert.Equal(1, match.totalDropCount);
        Assert.True(match.isActive);
    }

    [Fact]
    public void The_last_right_pair_brings_the_next_drop_and_with_none_left_ends_the_minigame()
    {
        using var scene = new MatchScene();
        // Three groups at two per drop: tomato and cheese come first, lettuce comes alone in the
        // second drop.
        scene.PickUp(MatchScene.Items("TTCCLL"));
        var headline = new GameObject("Headline").AddComponent<Text>();
        var result = new GameObject("Result").AddComponent<Text>();
        scene.StartAtCounter();
        var match = scene.Match;
        match.tmpTimeIsOver = headline;
        match.tmpFoodProgressEnd = result;

        scene.TapPair(MatchScene.Tomato);
        scene.Seconds(0.4f);
        // The cheese pair is still there, so no drop has followed the tomatoes.
        Assert.Equal(2, match.inFloorItems.Count);
        scene.TapPair(MatchScene.Cheese);
        // Long enough for the cheese pair to be judged and for the lettuce to fall and settle
        // before it is tapped.
        scene.Seconds(1.5f);
        Assert.Equal(2, match.inFloorItems.Count);
        Assert.All(match.inFloorItems, i => Assert.Same(MatchScene.Lettuce, i.itemSC));
        scene.TapPair(MatchScene.Lettuce);
        scene.Seconds(0.4f);

        Assert.False(match.isActive);
        Assert.Equal("TIME TO RUN!", headline.Value);
        // Three pairs are 6 of the 20 wanted items, hence 30%.
        Assert.Equal("FOOD <color=yellow>30%</color> COMPLETE", result.Value);
        Assert.True(scene.World.Log.Contains("match bitti!"));
        Assert.Equal("PeopleEat", scene.Haptics[^1]);
        Assert.False(SecurePrefs.GetBool(TutorialManager.StoreKey, true));
    }

    [Fact]
    public void The_countdown_waits_for_the_first_tap_and_a_minigame_that_times_out_empty_fails_the_level()
    {
        using var scene = new MatchScene(tutorialDue: true, countdown: 12f);
        GameManager.Required.OyunuBaslat();
        scene.PickUp(MatchScene.Items("TTCC"));
        // With the tutorial due the first drop comes only after two seconds, so the usual 1.5
        // seconds would leave nothing to tap.
        scene.StartAtCounter(settle: 3.5f);
        var match = scene.Match;
        Assert.Equal("0:12", match.tmpTimer.Value);
        Assert.Equal(MatchManager.TimerIdleColor, match.tmpTimer.Color);

        // More than three times the countdown of 12 seconds passes without a tap, and the clock
        // must not move.
        scene.Seconds(40f);
        Assert.True(match.isActive);
        Assert.Equal(0f, match.timerTween.TimeScale);
        Assert.Equal("0:12", match.tmpTimer.Value);

        scene.TapOne(MatchScene.Tomato);
        scene.Seconds(5f);
        Assert.Equal("0:07", match.tmpTimer.Value);
        // Together with the 5 seconds above this makes 12.1, just past the countdown.
        scene.Seconds(7.1f);

        Assert.False(match.isActive);
        Assert.Equal("0:00", match.tmpTimer.Value);
        Assert.False(GameManager.Required.isGamePlaying);
        // The lone tapped tomato never found a partner, so it still counts among the four items.
        Assert.Equal(4, match.inFloorItems.Count(i => i.GameObject.ActiveSelf));
        // Running out of time without a dish leaves the help due for the next minigame.
        Assert.True(SecurePrefs.GetBool(TutorialManager.StoreKey, true));
    }

    [Fact]
    public void The_progress_label_and_the_result_line_show_whole_percents()
    {
        using var scene = new MatchScene();
        var result = new GameObject("Result").AddComponent<Text>();
        var match = scene.Match;
        match.tmpFoodProgressEnd = result;
        scene.Food.progress = 0.456f;

        match.UpdateProgressSlider(0f);
        scene.Frames(1);
        // Set by hand, because EndMinigame is called here without a StartMinigame before it.
        // Progress of 0.456 is cut to 45 in both texts, not rounded to 46.
        match.isActive = true;
        match.EndMinigame();

        Assert.Equal("45%", match.tmpFoodProgress!.Value);
        Assert.Equal("FOOD <color=yellow>45%</color> COMPLETE", result.Value);
    }

    [Fact]
    public void Taps_count_only_on_an_ingredient_while_taps_are_open_and_a_slot_is_free()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TTCC"));
        scene.StartAtCounter();
        var match = scene.Match;

        // This screen corner shows no ingredient, so the tap gives no haptic and does not start
        // the clock.
        scene.World.Input.Tap(new Vector2(20f, 20f));
        scene.Frames(1);
        Assert.Empty(scene.Haptics);
        Assert.Equal(0f, match.timerTween.TimeScale);

        match.canTap = false;
        var tomato = match.inFloorItems.First(i => i.itemSC == MatchScene.Tomato);
        scene.Tap(tomato);
        Assert.Null(tomato.Transform.Parent);
        match.canTap = true;

        scene.TapOne(MatchScene.Tomato);
        scene.TapOne(MatchScene.Cheese);
        // Two slotted items close tapping; opening it by force leaves the full slots as the only
        // reason for the next tap to be refused.
        match.canTap = true;
        var cheese = match.inFloorItems.First(i => i.itemSC == MatchScene.Cheese && i.Transform.Parent == null);
        scene.Tap(cheese);
        Assert.Null(cheese.Transform.Parent);
        // Only the two accepted taps gave a haptic; the refused ones stayed silent.
        Assert.Equal(2, scene.Haptics.Count);
    }

    [Fact]
    public void The_tutorial_queries_find_the_earliest_pair_and_the_partner_of_the_slotted_item()
    {
        using var scene = new MatchScene();
        var items = scene.PickUp(MatchScene.Items("CTOTC"));
        var match = scene.Match;
        match.inFloorItems.AddRange(items);

        // Reading C T O T C from the front, the tomatoes are complete at index 3 and the cheese
        // only at index 4. The query returns the item that completes the pair, and the pair query
        // lists it before its partner at index 1.
        Assert.Same(items[3], match.ReturnTheMatchableItem(match.inFloorItems));
        Assert.Equal([items[3], items[1]], match.GetTutorialTargetItems());
        Assert.Same(items[3], match.GetTutorialTargetItem());
        // With a cheese in the slot, the target is no longer the earliest pair but the other
        // cheese, at index 0.
        items[4].Transform.SetParent(match.matchPoints[0]);
        Assert.Same(items[0], match.GetTutorialTargetItem());
        Assert.True(match.IsThereTrueMatchable());

        match.inFloorItems.RemoveAt(3);
        Assert.Null(match.ReturnTheMatchableItem([items[0], items[1], items[2]]));
        Assert.False(match.IsThereMatchable([items[0], items[1], items[2]]));
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors whose straight-line distance is within the tolerance; the axes
/// are not judged one by one.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and closeness offers no grouping that
    /// guarantees it, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
