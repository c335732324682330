/*
 * Lets the autoplay input steer a short throwing level and checks that dishes pass the better of
 * two gates and then feed a customer. The level text becomes a blueprint, the fixture builds the
 * game from it, and the bot takes over as the engine's input source. The dish to throw has to be
 * installed as the shooter's bullet before shooting is started by hand.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;

public class ThrowingBotTests
{
    // Plates fly from the start: a pair with a bad and a good gate, then a hungry customer off the centre line.
    private static LevelBlueprint Run(string gates) => BlueprintReader.Parse($$"""
        {
          "track": { "kind": "straight", "width": 7, "length": 120 },
          "placements": [
            { "kind": "gates", "at": 30, "gates": {{gates}} },
            { "kind": "customer", "at": 60, "x": 2 }
          ]
        }
        """, "bot.json");

    /// <summary>
    /// The last argument is the child index of the better gate: in the first row +3 at index 1
    /// beats -2, which leaves 1 - 1 = 0 for the other.
    /// </summary>
    [Theory]
    [InlineData("""[{ "stat": "fireRate", "value": -2 }, { "stat": "fireRate", "value": 3 }]""", 1)]
    [InlineData("""[{ "stat": "fireRate", "value": 4 }, { "skill": "taste", "hits": 50 }]""", 0)]
    public void The_bot_lines_plates_up_with_the_better_gate_and_then_with_a_customer(string gates, int better)
    {
        using var game = new GameFixture([Run(gates)]);
        game.World.Engine.InputSource = GameSetup.CreateAutoplayInput(game.World.Engine);
        var shooter = AutoShootManager.Required;
        var main = Scene.Instantiate(LevelSC.Required.PrefabFood!.GameObject);
        var dish = main.GetComponent<Food>()!;
        dish.progress = 1f;
        dish.CloseAllProgressColliders();
        // This dish only serves as the template for bullets, so it is switched off and takes no
        // part in the run.
        main.SetActive(false);
        shooter.prefabBullet = main.Transform;
        game.Seconds(0.5f);
        Assert.True(game.Game.isGamePlaying);
        var pair = Scene.FindFirst<DoorController>()!.Transform;
        // Both gates are fetched before the shooting, because the one passed is gone afterwards
        // and the child indices would no longer fit.
        var (good, other) = (pair.GetChild(better).GetComponent<DoorScript>()!, pair.GetChild(1 - better).GetComponent<DoorScript>()!);
        shooter.StartShoot();

        game.Seconds(12f);

        Assert.False(good.IsAlive);
        Assert.True(other.IsAlive);
        Assert.True(shooter.fireRate > GameplayContent.FireRate);
        var customer = Scene.FindFirst<People>()!;
        Assert.True(customer.satiety > 0f);
    }
}
