namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>The seconds after a minigame that ends with a dish: the view the player gets of the chef and the run ahead.</summary>
public class AfterMinigameTests
{
    [Fact]
    public void The_camera_flies_back_clear_of_the_counter_and_the_banner_leaves_the_gates_ahead_in_sight()
    {
        using var game = new GameFixture([CounterRun.Level("""
            , { "kind": "gates", "at": 34, "gates": [{ "stat": "fireRate", "value": 2 }, { "stat": "range", "value": 3 }] }
            """)]);
        var match = CounterRun.ToTheBoard(game);
        var mid = MidLevel.Ins!;
        var parts = new List<MeshRenderer>();
        mid.GameObject.GetComponentsInChildren(parts);
        var gates = game.World.Engine.FindFirst<DoorController>()!.Transform;
        var banner = game.Menu.timeOverTEXT.GetComponent<RectTransform>()!;
        // Both pairs of buns: the last true pair matched with no drop left ends the minigame with a dish.
        for (int i = 0; i < 4 && match.isActive; i++)
        {
            CounterRun.TapAnItem(game);
            game.Seconds(0.8f);
        }
        Assert.True(game.World.Host.RunUntil(() => !mid.isOnMidLevel, 60 * 5));
        Assert.True(match.mainFood.progress > 0f);

        int hidden = 0, covered = 0, inside = 0;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            game.Frames(1);
            var eye = Camera.Main!.Transform.Position;
            var chef = game.Chef.chefModel.Transform.Position + new Vector3(0f, 1f, 0f);
            if (parts.Any(p => p.GameObject.ActiveInHierarchy && p.WorldBounds.Contains(eye))) inside++;
            if (Blocked(eye, chef, parts)) hidden++;
            if (banner.GameObject.ActiveInHierarchy && banner.Transform.LocalScale.X > 0.5f && gates.IsAlive
                && banner.CanvasBounds.Contains(GameFixture.ScreenOf(gates.Position + new Vector3(0f, 1.5f, 0f)))) covered++;
        }

        Assert.Equal((0, 0, 0), (inside, hidden, covered));
    }

    // Whether any shown part of the counter stands between the eye and the point.
    private static bool Blocked(Vector3 eye, Vector3 point, List<MeshRenderer> parts)
    {
        for (int i = 1; i < 20; i++)
        {
            var p = Vector3.Lerp(eye, point, i / 20f);
            if (parts.Any(r => r.GameObject.ActiveInHierarchy && r.WorldBounds.Contains(p))) return true;
        }
        return false;
    }
}
