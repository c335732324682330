/*
 * Checks that a tap at the counter does not pick up an ingredient still lying on the track. The
 * game is run to the board, and a track ingredient that a tap's ray really hits is chosen. The tap
 * must then leave the match slots, the item's collider, the haptics and the clock as they were.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Minigame;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

public class BoardTapTests
{
    [Fact]
    public void A_tap_on_an_ingredient_still_on_the_track_takes_nothing()
    {
        // Ingredients of the second half lie on the runway beside the far end of the board, in the counter's view.
        using var game = new GameFixture([CounterRun.Level("""
            , { "kind": "items", "item": "Cheese", "at": 28, "x": -3, "count": 3, "spacing": 1 }
            , { "kind": "items", "item": "Cheese", "at": 28, "x": 3, "count": 3, "spacing": 1 }
            """)]);
        var match = CounterRun.ToTheBoard(game);
        var onTrack = new List<Item>();
        game.World.Engine.FindAll(onTrack);
        // First throws when no track ingredient is hit by its own ray, so the test cannot pass
        // merely because something else was in the way.
        var seen = onTrack.First(i => !match.inFloorItems.Contains(i) && HitUnder(i, match) == i);
        var clicks = game.World.Haptics.Played.Count;

        game.Finger.Tap(CounterRun.ScreenPointOf(seen));
        game.Frames(1);

        Assert.DoesNotContain(seen.Transform.Parent, match.matchPoints);
        Assert.True(seen.colliderModel.Enabled);
        Assert.Equal(clicks, game.World.Haptics.Played.Count);
        // A time scale of 0 means that the clock is still waiting for its first valid tap.
        Assert.Equal(0f, match.timerTween.TimeScale);
    }

    private static Item? HitUnder(Item item, MatchManager match)
    {
        var ray = Camera.Main!.ScreenPointToRay(CounterRun.ScreenPointOf(item));
        return Physics.Raycast(ray, out var hit, MatchManager.RayLength, match.layerItem) ? hit.Collider.GetComponentInParent<Item>() : null;
    }
}
