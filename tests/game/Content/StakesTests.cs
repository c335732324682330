/*
 * Compares what autoplay earns on one late level in two styles. Play runs a whole game and returns
 * its first reported result; the test starts one careful and four random runs as tasks and checks
 * coins, stars and wins across them.
 */
namespace DishDash.Game.Tests.Content;

using DishDash.Game.Autoplay;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Storage;

/// <summary>What play is worth: the same late level played with care and carelessly.</summary>
public class StakesTests
{
    private const int LateLevel = 8;

    private static LevelResult Play(AutoplayStyle style, int seed)
    {
        using var game = new GameFixture(seed: seed);
        var engine = game.World.Engine;
        // The level number has to be stored before the scene loads, since the loaded scene takes
        // its level from there.
        SecurePrefs.SetInt(LevelSystem.LevelNoKey, LateLevel);
        engine.Scenes.LoadImmediately(MainScene.Name);
        engine.InputSource = GameSetup.CreateAutoplayInput(engine, style, seed);
        LevelResult? result = null;
        // Keeps the first result only; RunUntil then stops, or fails the test after 7200 frames.
        LevelResults.Of(engine).Reported += r => result ??= r;
        Assert.True(game.World.Host.RunUntil(() => result != null, 60 * 120));
        return result!;
    }

    [Fact]
    public async Task A_careless_run_of_a_late_level_earns_less_than_a_careful_one_and_can_fail()
    {
        // Five whole runs, each on its own engine: played side by side.
        var runs = await Task.WhenAll(
            new[] { (AutoplayStyle.Careful, 1) }.Concat(Enumerable.Range(1, 4).Select(seed => (AutoplayStyle.Random, seed)))
                .Select(run => Task.Run(() => Play(run.Item1, run.Item2))));
        // WhenAll returns results in the order of the tasks, so index 0 is the careful run
        // whichever finishes first.
        var careful = runs[0];
        var careless = runs[1..];
        Assert.Equal(LateLevel, careful.Level);
        Assert.True(careful.Won);
        Assert.True(careful.Stars >= 2, $"careful run: {careful.Stars} stars, dish {careful.DishPercent}%");

        Assert.All(careless, r => Assert.True(r.Earned < careful.Earned, $"careless {r.Earned} vs careful {careful.Earned} coins"));
        Assert.All(careless, r => Assert.True(r.Stars < careful.Stars));
        Assert.Contains(careless, r => !r.Won);
    }
}
