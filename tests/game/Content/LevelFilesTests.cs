namespace DishDash.Game.Tests.Content;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using Xunit.Abstractions;

/// <summary>Every level file built into the game, one row each: it reads, builds, keeps the authoring rules and the bot wins it.</summary>
public class LevelFilesTests(ITestOutputHelper output)
{
    private const string Prefix = "levels/";

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var name in ResourceNames()) data.Add(name[Prefix.Length..]);
        return data;
    }

    private static IEnumerable<string> ResourceNames() =>
        typeof(LevelCatalog).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    private static string Text(string file)
    {
        using var stream = typeof(LevelCatalog).Assembly.GetManifestResourceStream(Prefix + file)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static LevelBlueprint Read(string file) => BlueprintReader.Parse(Text(file), file);

    [Theory]
    [MemberData(nameof(Files))]
    public void Checks_with_no_error_and_no_warning(string file)
    {
        var read = BlueprintChecks.Check(Text(file), file);
        Assert.True(read.Errors.Count + read.Warnings.Count == 0, string.Join("\n", read.Errors.Concat(read.Warnings)));
    }

    [Fact]
    public void Ten_levels_numbered_in_play_order()
    {
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"level{i:00}.json"), ResourceNames().Select(n => n[Prefix.Length..]));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_and_builds_with_every_ingredient_in_pairs_before_the_counter(string file)
    {
        var level = Read(file);
        using var engine = new Engine(1);
        var template = LevelTemplates.Build(level);

        Assert.NotNull(template.GetComponentInChildren<MatchManager>(includeInactive: true));
        Assert.NotNull(template.GetComponentInChildren<Finish>(includeInactive: true));
        var counter = Assert.IsType<CounterBlueprint>(level.Counter);
        var before = level.Placements.OfType<ItemsBlueprint>().Where(p => p.At < counter.At).ToList();
        // Each right ingredient can make a pair, and every wrong one on the track has its mess on the plate.
        foreach (var item in GameplayContent.Recipe(level.Dish.Name))
            Assert.True(before.Where(p => p.Item == item).Sum(p => p.Count) >= 2, $"{file}: too few {item.itemName}");
        foreach (var wrong in before.Select(p => p.Item).Where(i => !GameplayContent.Recipe(level.Dish.Name).Contains(i)))
            Assert.Contains(wrong, level.Dish.Wrong);
    }

    [Fact]
    public void Each_finish_pays_at_least_as_much_as_the_one_before()
    {
        var firsts = ResourceNames().Select(n => Read(n[Prefix.Length..]).Finish.Values[0]).ToList();
        Assert.Equal(firsts.Order(), firsts);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_bot_wins_it(string file)
    {
        using var game = new GameFixture([Read(file)]);
        var engine = game.World.Engine;
        engine.InputSource = GameSetup.CreateAutoplayInput(engine);
        var results = new List<LevelResult>();
        LevelResults.Of(engine).Reported += results.Add;
        try
        {
            Assert.True(game.World.Host.RunUntil(() => MatchManager.Ins is { isActive: true }, 60 * 40));
            var match = MatchManager.Required;
            int wrong = match.falseItems.Count;
            int right = match.trueItems.Sum(g => g.Count);
            Assert.True(game.World.Host.RunUntil(() => !match.isActive, 60 * 60));
            float progress = match.mainFood.progress;
            Assert.True(game.World.Host.RunUntil(() => results.Count > 0, 60 * 90));
            var customers = new List<People>();
            engine.FindAll(customers);
            output.WriteLine($"{file}: right {right} wrong {wrong} dish {progress:P0} customers {customers.Count} fed {customers.Average(c => c.satiety):P0} " +
                $"coins {results[0].CoinsBefore}->{results[0].CoinsAfter} seconds {results[0].GameSeconds:0.0}");
        }
        finally
        {
            LevelResults.Of(engine).Reported -= results.Add;
        }
        Assert.True(results[0].Won);
    }
}
