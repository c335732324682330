namespace DishDash.Game.Tests.Support;

using DishDash.Game.Content.Levels;
using DishDash.Game.Minigame;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

/// <summary>
/// The whole game on a short straight level: four buns on the centre line, then the counter, then a short run to the
/// finish. Runs the chef to the counter and taps the board the way a player does.
/// </summary>
internal static class CounterRun
{
    public const float CounterAt = 16f;

    public static LevelBlueprint Level(string extraPlacements = "") => BlueprintReader.Parse($$"""
        {
          "track": { "kind": "straight", "width": 7, "length": 80 },
          "dish": { "name": "Burger" },
          "counter": { "at": {{CounterAt}} },
          "placements": [ { "kind": "items", "item": "Bun", "at": 7, "x": 0, "count": 4, "spacing": 1 }{{extraPlacements}} ]
        }
        """, "counter.json");

    /// <summary>Starts play and runs until the minigame is on and its drop has settled; returns the match manager.</summary>
    public static MatchManager ToTheBoard(GameFixture game)
    {
        game.StartPlay();
        Assert.True(game.World.Host.RunUntil(() => MatchManager.Ins is { isActive: true, canTap: true }, 60 * 10));
        game.Seconds(2f);
        return MatchManager.Required;
    }

    /// <summary>Taps an item on the board that nothing covers on the screen; returns it.</summary>
    public static Item TapAnItem(GameFixture game)
    {
        var match = MatchManager.Required;
        foreach (var item in match.inFloorItems)
        {
            if (item.Transform.Parent is { } parent && match.matchPoints.Contains(parent)) continue;
            var point = ScreenPointOf(item);
            var ray = Camera.Main!.ScreenPointToRay(point);
            if (!Physics.Raycast(ray, out var hit, MatchManager.RayLength, match.layerItem) || hit.Collider.GetComponentInParent<Item>() != item) continue;
            game.Finger.Tap(point);
            game.Frames(1);
            return item;
        }
        throw new InvalidOperationException("No uncovered item on the board.");
    }

    public static Vector2 ScreenPointOf(Item item)
    {
        var bounds = item.colliderModel.Bounds;
        var screen = Camera.Main!.WorldToScreenPoint(bounds.Center + new Vector3(0f, bounds.Extents.Y * 0.9f, 0f));
        return new Vector2(screen.X, screen.Y);
    }
}
