/*
 * Records runs to a replay file and plays them back headless to see whether they end the same way.
 * A replay gives 0 when the outcome matches and 1 when it differs, and throws ReplayException when
 * the recording does not fit this build or its levels. Tests therefore record first, then replay
 * the file as it is or after changing the recording or the level. The second class steps a session
 * frame by frame to imitate a window, and borrows the replay call from the first.
 */
namespace DishDash.Desktop.Tests;

using DishDash.Desktop;
using DishDash.Desktop.Replay;

/// <summary>Runs recorded and played back: the replay ends with the same level results, coins and analytics lines.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-replay-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Only the file is passed on: no seed, level count or data folder of the recorded run is
    /// repeated here.
    /// </summary>
    internal static int Replay(string file) => HeadlessRun.Run(new DesktopOptions { Headless = true, Replay = file });

    [Fact]
    public void A_headless_bot_run_replays_to_the_same_outcome()
    {
        string file = PathOf("bot.replay");
        Assert.Equal(0, HeadlessRun.Run(new DesktopOptions
        {
            Headless = true,
            Autoplay = true,
            Levels = 1,
            Seed = 5,
            Fresh = true,
            DataDir = PathOf("data"),
            Record = file,
        }));

        var recorded = ReplayFile.Load(file);
        Assert.Contains(recorded.Outcome!, l => l.StartsWith("level 1 ", StringComparison.Ordinal) && l.Contains("win", StringComparison.Ordinal));
        Assert.Contains(recorded.Outcome!, l => l == "analytics level_completed level 1");
        Assert.Equal(0, Replay(file));

        // The comparison is real: an outcome that the frames do not lead to is reported.
        File.WriteAllText(PathOf("edited.replay"), File.ReadAllText(file).Replace("\"coins ", "\"coins 1", StringComparison.Ordinal));
        // The edit put a 1 before each coin figure, so 25 would read 125. The file still loads,
        // and only the comparison at the end can fail.
        Assert.Equal(1, Replay(PathOf("edited.replay")));
    }

    [Fact]
    public void A_replay_of_another_build_or_other_levels_is_refused_by_name()
    {
        string level = PathOf("level.json");
        File.WriteAllText(level, """{ "track": { "kind": "straight", "width": 7, "length": 60 }, "placements": [ { "kind": "coins", "at": 10 } ] }""");
        string file = PathOf("run.replay");
        Assert.Equal(0, HeadlessRun.Run(new DesktopOptions { Headless = true, Frames = 30, Seed = 1, Fresh = true, DataDir = PathOf("data"), LevelFile = level, Record = file }));

        // The changed version goes into a copy, because the untouched recording is needed again
        // for the level check below.
        File.WriteAllText(PathOf("old.replay"), File.ReadAllText(file).Replace(ReplayHeader.GameVersion, "0.9.0+0123abc", StringComparison.Ordinal));
        var build = Assert.Throws<ReplayException>(() => Replay(PathOf("old.replay")));
        Assert.Contains("recorded by DishDash 0.9.0+0123abc; this is " + ReplayHeader.GameVersion, build.Message, StringComparison.Ordinal);

        // The edited level is still valid, so the refusal comes from its changed content and not
        // from a parse error.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"at\": 10", "\"at\": 12", StringComparison.Ordinal));
        var levels = Assert.Throws<ReplayException>(() => Replay(file));
        Assert.Contains($"recorded on other levels: the level file '{level}'", levels.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_keep_their_step_pointer_and_keys_exactly_through_the_file()
    {
        Assert.True(ReplayFrame.Keys.Length <= 64, "every key has its bit in one ulong");
        // Awkward values on purpose: floats with long fractions, and a key mask with bits 63, 2
        // and 0 set, which neither a signed 64-bit integer nor a double can hold exactly.
        var frame = new ReplayFrame(0.0123456789f, true, new System.Numerics.Vector2(123.456789f, -0.1f), true, false, true, 1UL << 63 | 5, 1UL << 40);
        var line = new byte[160];
        // Format returns how many bytes it wrote; only that part is parsed, as the rest of the
        // buffer is still zeros and not JSON.
        int length = frame.Format(line);
        using var json = System.Text.Json.JsonDocument.Parse(line.AsMemory(0, length));
        Assert.Equal(frame, ReplayFrame.Parse(json.RootElement));
    }
}

/// <summary>A player's window run, recorded and played back headless; its own class, as it plays the longest.</summary>
public sealed class WindowRunReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-replay-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    private static int Replay(string file) => ReplayTests.Replay(file);

    [Fact]
    public void A_window_style_run_with_uneven_steps_pauses_and_a_save_replays_headless()
    {
        // A player's window run: a save from earlier play, steps that follow the wall clock, and a pause midway.
        string data = PathOf("data");
        // This run wins level 1 and leaves a save. The recorded run below does not ask for a fresh
        // start, so it begins at level 2.
        Assert.Equal(0, HeadlessRun.Run(new DesktopOptions { Headless = true, Autoplay = true, Levels = 1, Seed = 2, Fresh = true, DataDir = data }));
        string file = PathOf("window.replay");
        // A fixed seed keeps the steps uneven but the same on each test run.
        var steps = new Random(3);
        // The block disposes the session before its recording is read back.
        using (var session = GameSession.Start(new DesktopOptions { Autoplay = true, Seed = 11, DataDir = data, Record = file, Levels = 1 }))
        {
            // The cap of 7200 frames makes a run that never finishes fail the check below instead
            // of looping forever.
            for (int frame = 0; !session.Finished && frame < 60 * 120; frame++)
            {
                // Frames 300 to 419 are paused, 120 in all.
                session.Pause.Set(frame is >= 300 and < 420);
                // Steps vary between 1/144 and 1/30 of a second, about 7 to 33 ms.
                session.Step((float)(1.0 / 144 + steps.NextDouble() * (1.0 / 30 - 1.0 / 144)));
            }
            Assert.True(session.Finished);
            Assert.Equal(0, session.End());
        }

        var recorded = ReplayFile.Load(file);
        Assert.Contains(recorded.Frames, f => f.Paused);
        // Guards the test itself: with nearly equal steps it would not show that each frame's own
        // step is kept.
        Assert.True(recorded.Frames.Select(f => f.Step).Distinct().Count() > 100);
        Assert.NotEmpty(recorded.Header.Save);
        Assert.Contains(recorded.Outcome!, l => l.StartsWith("level 2 ", StringComparison.Ordinal));
        // Read before the replay, so that the same file can be compared after it.
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Equal(0, Replay(file));
        // The player's own save is never touched by a replay.
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
