/*
 * Plays the first level from start to win with the autoplay input in place of a finger. The run is
 * checked in stages: the board opens, the match ends with a dish, throwing begins and a result is
 * reported. Each stage has its own step limit, so a bot that gets stuck fails at the stage where
 * it stopped.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Tests.Support;

public class CounterLevelTests
{
    [Fact]
    public void The_bot_plays_the_first_level_through_the_counter_to_a_win()
    {
        using var game = new GameFixture();
        game.World.Engine.InputSource = GameSetup.CreateAutoplayInput(game.World.Engine);
        var results = new List<LevelResult>();
        LevelResults.Of(game.World.Engine).Reported += results.Add;
        try
        {
            Assert.True(game.World.Host.RunUntil(() => MatchManager.Ins is { isActive: true }, 60 * 30));
            var match = MatchManager.Required;
            // The belt must have brought ingredients along and come to rest by the time the board
            // is active.
            Assert.NotEmpty(Conveyor.Required.items);
            Assert.False(Conveyor.Required.isActive);

            Assert.True(game.World.Host.RunUntil(() => !match.isActive, 60 * 40));
            Assert.True(match.mainFood.progress > 0f);
            Assert.True(game.World.Host.RunUntil(() => AutoShootManager.Required.silinecek1 != null, 60 * 3));
            Assert.True(game.World.Host.RunUntil(() => results.Count > 0, 60 * 60));
        }
        finally
        {
            // Removing works although results.Add is written anew, since delegates with the same
            // target and method are equal.
            LevelResults.Of(game.World.Engine).Reported -= results.Add;
        }
        Assert.True(results[0].Won);
    }
}
