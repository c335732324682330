/*
 * Checks the help of the first minigame: a text that delays the first drop, then two hands that
 * point at a pair worth tapping. Whether the help is due is read from the store, which the scene
 * fills according to tutorialDue. The match supplies the target items, the tutorial keeps one per
 * hand in followItem, and frames move the hands on the canvas. Tests with the help due therefore
 * settle for about 3.5 seconds before they look at the hands.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Minigame;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class MatchTutorialTests
{
    /// <summary>
    /// Takes a snapshot in the order of the hands; a hand without a target gives null, so the list
    /// keeps its length.
    /// </summary>
    private static List<Item?> Targets(MatchScene scene) => [.. scene.Tutorial.handTuts.Select(h => h.followItem)];

    [Fact]
    public void The_first_minigame_shows_its_text_and_points_both_hands_at_the_first_pair()
    {
        using var scene = new MatchScene(tutorialDue: true);
        scene.PickUp(MatchScene.Items("TTCC"));
        var tutorial = scene.Tutorial;
        var text = tutorial.mainText;

        scene.StartAtCounter(settle: 0.1f);
        Assert.True(text.GameObject.ActiveSelf);
        // At about 1.9 seconds the text has gone but the drop, due at 2 seconds, has not come. The
        // next 1.5 seconds bring it and let it settle.
        scene.Seconds(1.5f + 0.3f);
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Empty(scene.Match.inFloorItems);

        scene.Seconds(1.5f);
        var pair = scene.Match.GetTutorialTargetItems()!;
        Assert.Equal(pair.Cast<Item?>(), Targets(scene));
        Assert.Same(pair[0].itemSC, pair[1].itemSC);
        Assert.All(tutorial.handTuts, h => Assert.True(h.handParent.GameObject.ActiveSelf));
        // The hand aims at a point PointAbove along the item's own up axis, which tilts with the
        // item. The world point is projected to the screen and compared in canvas space, within
        // one unit.
        var screen = Camera.Main!.WorldToScreenPoint(pair[0].Transform.Position + pair[0].Transform.Up * TutorialManager.PointAbove);
        Assert.Equal(new Vector2(screen.X, screen.Y), UiGeometry.LocalToCanvas(tutorial.handTuts[0].handParent).Translation, new Vector2Comparer(1f));
    }

    [Fact]
    public void A_hand_points_only_at_an_item_the_player_can_see()
    {
        using var scene = new MatchScene(tutorialDue: true);
        // Four tomatoes are needed: with one hidden and another shown by the second hand, a free
        // one is still left for this hand to move to.
        scene.PickUp(MatchScene.Items("TTTTCC"));
        scene.StartAtCounter(settle: 3.5f);
        var tutorial = scene.Tutorial;
        var camera = Camera.Main!;
        var hand = tutorial.handTuts[0];
        var followed = hand.followItem!;

        // Out of sight, the hand moves to another item of its kind that shows.
        Hide(followed);
        scene.Frames(1);
        Assert.True(hand.handParent.GameObject.ActiveSelf);
        // Only the place the hand points to changes; the item it follows stays the hidden one.
        Assert.Same(followed, hand.followItem);
        var pointedAt = UiGeometry.LocalToCanvas(hand.handParent).Translation;
        var hidden = camera.WorldToScreenPoint(followed.Transform.Position);
        Assert.True(Vector2.Distance(pointedAt, new Vector2(hidden.X, hidden.Y)) > 100f);
        // ... and not at the one the other hand shows.
        Assert.True(Vector2.Distance(pointedAt, UiGeometry.LocalToCanvas(tutorial.handTuts[1].handParent).Translation) > 1f);

        // With every tomato out of sight the hands on tomatoes show nothing.
        foreach (var item in scene.Match.inFloorItems.Where(i => ReferenceEquals(i.itemSC, followed.itemSC))) Hide(item);
        scene.Frames(1);
        Assert.False(hand.handParent.GameObject.ActiveSelf);
    }

    // Held high above the board, where the counter's clock covers it.
    private static void Hide(Item item)
    {
        // A kinematic body is not pulled down by gravity, so the item stays where it is put.
        item.GetComponent<DishDash.Platform.Physics.Rigidbody>()!.IsKinematic = true;
        var camera = Camera.Main!;
        var ray = camera.ScreenPointToRay(new Vector2(540f, TutorialManager.TopBand + 150f));
        item.Transform.Position = ray.Origin + ray.Direction * 8f;
    }

    [Fact]
    public void A_tap_takes_the_hand_off_the_tapped_item_until_the_next_query_finds_the_pair_again()
    {
        using var scene = new MatchScene(tutorialDue: true);
        scene.PickUp(MatchScene.Items("TT"));
        scene.StartAtCounter(settle: 3.5f);
        var tutorial = scene.Tutorial;
        var first = Targets(scene)[0]!;

        // Reports the tap to the tutorial alone, without a tap in the match, so the release of the
        // hand can be seen before new targets are chosen.
        tutorial.MatchMinigameTap(first);
        Assert.DoesNotContain(first, Targets(scene));

        // A real tap goes through the match, after which both hands have a target again.
        scene.TapOne(MatchScene.Tomato);
        Assert.All(Targets(scene), Assert.NotNull);
    }

    [Fact]
    public void A_minigame_ending_with_a_dish_switches_the_help_off_for_good()
    {
        using var scene = new MatchScene(tutorialDue: true);
        scene.PickUp(MatchScene.Items("TT"));
        scene.StartAtCounter(settle: 3.5f);

        scene.TapPair(MatchScene.Tomato);
        scene.Seconds(0.5f);

        Assert.False(scene.Tutorial.isMatchTutorial);
        Assert.False(SecurePrefs.GetBool(TutorialManager.StoreKey, true));
        // The default of 7 would come back if the key were missing, so the 0 proves that the
        // switched-off state was really written.
        Assert.Equal(0, Prefs.GetInt(TutorialManager.StoreKey, 7));
        Assert.All(scene.Tutorial.handTuts, h => Assert.False(h.handParent.GameObject.ActiveSelf));
    }

    [Fact]
    public void With_the_help_switched_off_no_hand_is_ever_shown_and_the_first_drop_comes_at_once()
    {
        using var scene = new MatchScene(tutorialDue: false);
        scene.PickUp(MatchScene.Items("TTCC"));

        // Far shorter than the two seconds the text would take, so the four items can only have
        // dropped at once.
        scene.StartAtCounter(settle: 0.05f);
        Assert.Equal(4, scene.Match.inFloorItems.Count);
        scene.Seconds(2f);
        // A tap is a moment when hands could be given targets, so the checks below come after one.
        scene.TapOne(MatchScene.Tomato);

        Assert.False(scene.Tutorial.mainText.GameObject.ActiveSelf);
        Assert.All(scene.Tutorial.handTuts, h =>
        {
            Assert.Null(h.followItem);
            Assert.False(h.handParent.GameObject.ActiveSelf);
        });
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// A constant, so that points within the tolerance never differ in hash.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
