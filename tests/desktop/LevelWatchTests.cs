/*
 * Drives a headless engine through four successive contents of one level file to check live
 * reloading. The file is written before the game is registered on it and the watcher is made;
 * after that each step overwrites it, polls once by hand and runs two frames before looking at the
 * scene. The steps share one engine and one watcher, so each expected count or name builds on the
 * steps before it.
 */
namespace DishDash.Desktop.Tests;

using DishDash.Desktop.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Platform.Core;

/// <summary>A watched level file: a save that validates becomes the level, one that does not keeps the last good level and shows why.</summary>
public sealed class LevelWatchTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-watch-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Level(string name, int length) =>
        $$"""{ "name": "{{name}}", "track": { "kind": "straight", "width": 7, "length": {{length}} }, "placements": [ { "kind": "coins", "at": 10 } ] }""";

    // The level's template is instantiated into the scene under its blueprint's name.
    private static string Playing(Engine engine) =>
        string.Join(",", engine.Objects.Where(o => o.IsAlive && o.Name.StartsWith("Level ", StringComparison.Ordinal)).Select(o => o.Name["Level ".Length..]));

    [Fact]
    public void A_good_save_rebuilds_the_level_and_a_bad_one_keeps_it_with_its_errors()
    {
        string file = Path.Combine(_folder, "level.json");
        File.WriteAllText(file, Level("First", 100));
        using var engine = new Engine(1);
        var play = GameSetup.Register(engine, new GameOptions(LevelFile: file));
        engine.Scenes.LoadImmediately(GameSetup.FirstScene);
        var watch = new LevelWatch(engine, file, play, TimeSpan.Zero);
        var host = new HeadlessHost(engine);
        host.RunFrames(2);
        Assert.Equal("First", Playing(engine));

        // The file is unchanged since the watcher was made, so this poll must not count as a
        // reload.
        watch.Poll();
        Assert.Equal(0, watch.Reloads);

        File.WriteAllText(file, Level("Second take", 120));
        watch.Poll();
        host.RunFrames(2);
        Assert.Equal((1, 0), (watch.Reloads, watch.Problems.Count));
        Assert.Equal("Second take", Playing(engine));

        // Two faults in one save: a length above the limit of 2000 and an unknown kind. Both must
        // be listed, track first, which shows that checking goes on after the first error.
        File.WriteAllText(file, Level("Broken", 5000).Replace("\"coins\"", "\"coin\"", StringComparison.Ordinal));
        watch.Poll();
        host.RunFrames(2);
        Assert.Equal(1, watch.Reloads);
        Assert.Collection(watch.Problems,
            p => Assert.EndsWith("level.json: track: 'length' is 5000; expected 10 to 2000", p, StringComparison.Ordinal),
            p => Assert.Contains("level.json: placements[0] (coin): 'kind' is 'coin'", p, StringComparison.Ordinal));
        Assert.Equal("Second take", Playing(engine));

        File.WriteAllText(file, Level("Mended", 100));
        watch.Poll();
        host.RunFrames(2);
        // A good save also clears the problems left by the bad one.
        Assert.Empty(watch.Problems);
        Assert.Equal("Mended", Playing(engine));
    }
}
