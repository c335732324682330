/*
 * Puts the level files embedded in the game assembly through the checker, the reader, the template
 * builder and a game played by the bot. The rows come from the assembly's resource names, so a new
 * file is tested without being listed, though the expected count of ten is fixed. The bot's runs
 * start together in BotRuns, which xunit shares as a class fixture, and each row of
 * LevelFilesBotTests awaits its own.
 */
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
public class LevelFilesTests
{
    /// <summary>
    /// Files cuts this prefix off for the row names and Text puts it back to find the resource.
    /// </summary>
    private const string Prefix = "levels/";

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var name in ResourceNames()) data.Add(name[Prefix.Length..]);
        return data;
    }

    /// <summary>
    /// Ordinal order compares characters, so play order rests on two-digit numbers: level10 sorts
    /// after level02 but would sort before level2.
    /// </summary>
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
        // Both lists go into the message, so a failed row shows all the problems of its file at
        // once.
        Assert.True(read.Errors.Count + read.Warnings.Count == 0, string.Join("\n", read.Errors.Concat(read.Warnings)));
    }

    [Fact]
    public void Ten_levels_numbered_in_play_order()
    {
        // Compares the whole list, so a gap, an extra file or a name such as level3.json fails.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"level{i:00}.json"), ResourceNames().Select(n => n[Prefix.Length..]));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_and_builds_with_every_ingredient_in_pairs_before_the_counter(string file)
    {
        var level = Read(file);
        // Made before the template is built and disposed after the asserts, so the built objects
        // have an engine throughout.
        using var engine = new Engine(1);
        var template = LevelTemplates.Build(level);

        // Inactive objects are searched too, since a component on a switched-off object would
        // otherwise be missed.
        Assert.NotNull(template.GetComponentInChildren<MatchManager>(includeInactive: true));
        Assert.NotNull(template.GetComponentInChildren<Finish>(includeInactive: true));
        var counter = Assert.IsType<CounterBlueprint>(level.Counter);
        // Only lines that start strictly before the counter count; one at exactly its position is
        // left out.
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
        // Only the first value of each finish is compared; equal neighbours pass, since sorting
        // leaves them alike.
        var firsts = ResourceNames().Select(n => Read(n[Prefix.Length..]).Finish.Values[0]).ToList();
        Assert.Equal(firsts.Order(), firsts);
    }

    /// <summary>How the bot's run of a level went: the first step that did not come, or the result and a summary line.</summary>
    public sealed record BotRun(string? Missing, LevelResult? Result = null, string Line = "");

    /// <summary>Every level file played by the bot once, all side by side: a level's row waits only for its own run.</summary>
    public sealed class BotRuns
    {
        /// <summary>
        /// The tasks start when the fixture is constructed, and the dictionary is only read after
        /// that, so rows need no lock.
        /// </summary>
        private readonly Dictionary<string, Task<BotRun>> _runs =
            ResourceNames().Select(n => n[Prefix.Length..]).ToDictionary(file => file, file => Task.Run(() => Play(file)));

        public Task<BotRun> Of(string file) => _runs[file];

        /// <summary>
        /// Plays one level through three waits: the counter's game opens, it ends, a result is
        /// reported. A wait that runs out returns early with its step in Missing, and only a full
        /// run carries a Result.
        /// </summary>
        private static BotRun Play(string file)
        {
            using var game = new GameFixture([Read(file)]);
            var engine = game.World.Engine;
            engine.InputSource = GameSetup.CreateAutoplayInput(engine);
            var results = new List<LevelResult>();
            // Subscribed before the waits, so no result reported during them is missed.
            LevelResults.Of(engine).Reported += results.Add;
            try
            {
                // Runs go on in parallel, so Ins has to give this run's own match.
                if (!game.World.Host.RunUntil(() => MatchManager.Ins is { isActive: true }, 60 * 40)) return new("the counter's game");
                var match = MatchManager.Required;
                // Read before the next wait, so the counts describe the start of the match, while
                // progress below describes its end.
                int wrong = match.falseItems.Count;
                int right = match.trueItems.Sum(g => g.Count);
                if (!game.World.Host.RunUntil(() => !match.isActive, 60 * 60)) return new("the end of the counter's game");
                float progress = match.mainFood.progress;
                if (!game.World.Host.RunUntil(() => results.Count > 0, 60 * 90)) return new("a level result");
                var customers = new List<People>();
                engine.FindAll(customers);
                return new(null, results[0], $"{file}: right {right} wrong {wrong} dish {progress:P0} customers {customers.Count} fed {customers.Average(c => c.satiety):P0} " +
                    $"coins {results[0].CoinsBefore}->{results[0].CoinsAfter} seconds {results[0].GameSeconds:0.0}");
            }
            finally
            {
                // Naming results.Add again makes a new delegate, but delegates with the same
                // target and method are equal, so this removes the one added above, after early
                // returns too.
                LevelResults.Of(engine).Reported -= results.Add;
            }
        }
    }
}

/// <summary>The bot wins every level file built into the game, one row each.</summary>
public class LevelFilesBotTests(LevelFilesTests.BotRuns runs, ITestOutputHelper output) : IClassFixture<LevelFilesTests.BotRuns>
{
    [Theory]
    [MemberData(nameof(LevelFilesTests.Files), MemberType = typeof(LevelFilesTests))]
    public async Task The_bot_wins_it(string file)
    {
        // Awaiting rethrows an exception from this file's run, so a crash in one level fails one
        // row.
        var run = await runs.Of(file);
        // Must come before Result is used, which is null when a step is missing.
        Assert.True(run.Missing == null, $"{file}: the bot never got to {run.Missing}");
        output.WriteLine(run.Line);
        Assert.True(run.Result!.Won);
    }
}
