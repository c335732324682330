/*
 * Tests the desktop command line inside the test process, from parsing to the files a run leaves
 * behind. The first class feeds argument lists to the parser with a callback that records the
 * options instead of starting a game. The second calls the headless runner or the report writer
 * directly and reads back the JSON they write. The third runs the level checker on small files and
 * compares its lines and exit code. xUnit creates a new instance of the class for each test case,
 * so in the last two classes every test has its own temporary folder, deleted in Dispose.
 */
namespace DishDash.Desktop.Tests;

using System.Text.Json;
using DishDash.Desktop;
using DishDash.Game.Autoplay;

public sealed class CommandLineTests
{
    /// <summary>
    /// For tests that need no error text. Options is null when the arguments were refused.
    /// </summary>
    private static (int Code, DesktopOptions? Options) Parse(params string[] args) => Invoke(args).Result;

    /// <summary>
    /// Tells acceptance from refusal by whether the callback ran: it stores the options and returns
    /// 0, so null options mean that parsing stopped before a game would have started.
    /// </summary>
    private static ((int Code, DesktopOptions? Options) Result, string Error) Invoke(string[] args)
    {
        DesktopOptions? seen = null;
        var error = new StringWriter();
        int code = DesktopOptions.Invoke(args, o => { seen = o; return 0; }, error, new StringWriter());
        return ((code, seen), error.ToString());
    }

    /// <summary>
    /// The rows pin which options need or exclude one another. For example, --headless is refused
    /// alone but accepted with --frames, --levels or --replay; --screenshot needs --frames and
    /// excludes --headless; --watch needs --level and excludes --headless and --record.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 120", true)]
    [InlineData("--headless --levels 3 --autoplay --seed 4", true)]
    [InlineData("--headless --levels 3 --autoplay random --seed 4", true)]
    [InlineData("--headless --levels 3 --autoplay sideways", false)]
    [InlineData("--screenshot shot.png --frames 60", true)]
    [InlineData("--headless --frames 1 --time-scale 0.05", true)]
    [InlineData("--headless --frames 1 --time-scale 20", true)]
    [InlineData("--headless --frames 1 --seed -7", true)]
    [InlineData("--headless", false)]
    [InlineData("--screenshot shot.png", false)]
    [InlineData("--screenshot shot.png --frames 60 --headless", false)]
    [InlineData("--no-such-option", false)]
    [InlineData("--unpaced --window-size 1080x1920 --frames 60", true)]
    [InlineData("--headless --frames 60 --unpaced", false)]
    [InlineData("--window-size 1080", false)]
    [InlineData("--window-size 0x1920", false)]
    [InlineData("--window-size widexhigh", false)]
    [InlineData("--level a.json --watch", true)]
    [InlineData("--watch", false)]
    [InlineData("--level a.json --watch --headless --frames 5", false)]
    [InlineData("--level a.json --watch --record r.replay", false)]
    [InlineData("--headless --replay r.replay", true)]
    [InlineData("--replay r.replay --autoplay", false)]
    [InlineData("--replay r.replay --level a.json", false)]
    [InlineData("--headless --frames 60 --replay r.replay", false)]
    public void Option_combinations_are_accepted_or_refused(string line, bool accepted)
    {
        // Splits at each single space, so a row cannot hold an argument that contains a space, and
        // a double space would pass an empty argument.
        var (code, options) = Parse(line.Split(' '));
        // Options and exit code are checked together: an accepted line gives options and 0, a
        // refused one gives null and 2.
        Assert.Equal(accepted, options != null);
        Assert.Equal(accepted ? 0 : 2, code);
    }

    /// <summary>Every bad value: one line that names the option and the value, exit 2, and the game never starts.</summary>
    [Theory]
    [InlineData("--frames|abc", "--frames 'abc' is not a whole number")]
    [InlineData("--frames|1.5", "--frames '1.5' is not a whole number")]
    [InlineData("--frames|", "--frames '' is not a whole number")]
    [InlineData("--frames|2147483648", "--frames '2147483648' is not a whole number")]
    [InlineData("--frames|1e3", "--frames '1e3' is not a whole number")]
    [InlineData("--frames|-1", "--frames '-1' is not a whole number")]
    [InlineData("--headless|--frames", "--frames")]
    [InlineData("--frames|--headless", "--frames needs a value")]
    [InlineData("--levels|abc", "--levels 'abc' is not a whole number")]
    [InlineData("--levels|99999999999", "--levels '99999999999' is not a whole number")]
    [InlineData("--seed|x", "--seed 'x' is not a whole number")]
    [InlineData("--time-scale|abc", "--time-scale 'abc' is not a number from 0.05 to 20")]
    [InlineData("--time-scale|1e-30", "--time-scale '1e-30' is not a number from 0.05 to 20")]
    [InlineData("--time-scale|0", "--time-scale '0' is not a number from 0.05 to 20")]
    [InlineData("--time-scale|21", "--time-scale '21' is not a number from 0.05 to 20")]
    [InlineData("--time-scale|NaN", "--time-scale 'NaN' is not a number from 0.05 to 20")]
    [InlineData("--time-scale|Infinity", "--time-scale 'Infinity' is not a number from 0.05 to 20")]
    [InlineData("--data-dir|", "--data-dir '' is not a path")]
    [InlineData("--report", "--report")]
    [InlineData("--autoplay|sideways", "'sideways'")]
    public void A_bad_value_gets_one_line_naming_it_and_exit_2(string line, string message)
    {
        // Empty parts are kept, so "--frames|" passes an empty string as the value, while
        // "--report" passes no value at all. The number 2147483648 is one more than an int can
        // hold.
        var ((code, options), error) = Invoke(["--headless", .. line.Split('|')]);
        Assert.Equal(2, code);
        Assert.Null(options);
        // A bad value must be reported alone. "--headless --seed x" also lacks a run length, a
        // combination refused elsewhere in this class, yet only the line about the seed may
        // appear.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_reach_the_options()
    {
        var (_, o) = Parse("--headless", "--frames", "5", "--seed", "9", "--data-dir", "/tmp/x", "--fresh", "--time-scale", "4", "--debug", "--level", "a.json");
        Assert.NotNull(o);
        // Frames and seed get different numbers, so swapping the two would show. Comparing one
        // tuple reports all the values together when any of them is wrong.
        Assert.Equal((true, 5, 9, "/tmp/x", true, 4f, true, "a.json"), (o.Headless, o.Frames, o.Seed, o.DataDir, o.Fresh, o.TimeScale, o.Debug, o.LevelFile));
    }

    [Fact]
    public void Window_size_and_pacing_reach_the_options()
    {
        var (_, o) = Parse("--window-size", "1080x1920", "--unpaced");
        Assert.NotNull(o);
        // The cast gives the expected value the nullable type of the property, so both sides
        // compare as the same type.
        Assert.Equal(((int, int)?)(1080, 1920), o.WindowSize);
        Assert.True(o.Unpaced);
        // An empty command line is accepted too, and leaves the window size null rather than at
        // some default size.
        Assert.Null(Parse().Options!.WindowSize);
    }

    /// <summary>
    /// The style is optional, so the parser must not take a following option for it: in "--autoplay
    /// --fresh" the style stays Careful and --fresh still counts as an option. Without --autoplay
    /// the style is Careful as well, so only the Autoplay flag tells whether it is on.
    /// </summary>
    [Theory]
    [InlineData("--fresh", false, AutoplayStyle.Careful)]
    [InlineData("--autoplay --fresh", true, AutoplayStyle.Careful)]
    [InlineData("--autoplay random --fresh", true, AutoplayStyle.Random)]
    [InlineData("--fresh --autoplay random", true, AutoplayStyle.Random)]
    public void Autoplay_takes_an_optional_style(string line, bool autoplay, AutoplayStyle style)
    {
        var (_, o) = Parse(line.Split(' '));
        Assert.NotNull(o);
        Assert.Equal((autoplay, style), (o.Autoplay, o.AutoplayStyle));
    }

    /// <summary>
    /// The result is an element of the list, never a value between two. The rank is share times
    /// length, rounded up and counted from 1: 0.5 of 4 gives rank 2, so 2 and not 2.5; 0.99 of 10
    /// is 9.9, so rank 10. An empty list gives 0. The rows are in ascending order, as the rank
    /// requires.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0.5, 0)]
    [InlineData(new double[] { 7 }, 0.99, 7)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    public void Percentiles_take_the_nearest_rank(double[] sorted, double share, double expected) =>
        Assert.Equal(expected, RunReport.Percentile(sorted, share));
}

/// <summary>Whole headless runs of the real game in a temporary data folder.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_fresh_headless_run_exits_cleanly_and_saves_the_starting_balance_and_a_report()
    {
        string report = Path.Combine(_folder, "report.json");
        // Calls the runner with ready-made options, so the parser's checks on combinations play no
        // part here. The report goes into the data folder and is deleted with it.
        int code = HeadlessRun.Run(new DesktopOptions { Headless = true, Frames = 120, Fresh = true, DataDir = _folder, Report = report, Seed = 1 });

        Assert.Equal(0, code);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "prefs.json")));
        // Fresh is set and nothing plays the level, so the saved values are those of a new player:
        // 50 coins and level 1.
        Assert.Equal(50, prefs.RootElement.GetProperty("Coin").GetInt32());
        Assert.Equal(1, prefs.RootElement.GetProperty("LevelNo").GetInt32());
        using var summary = JsonDocument.Parse(File.ReadAllText(report));
        var root = summary.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // Times vary between machines, so only the presence of the 99th percentile is checked; the
        // name of the spread is the failure message.
        foreach (var spread in new[] { "frame_ms", "update_ms" })
            Assert.True(root.GetProperty(spread).TryGetProperty("p99", out _), spread);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("levels").ValueKind);
        Assert.False(root.TryGetProperty("draw_ms", out _), "a headless run draws nothing");
    }

    [Fact]
    public void A_played_level_reports_its_live_heap_after_a_full_collection_beside_the_uncollected_heap()
    {
        string report = Path.Combine(_folder, "level.json");
        // Levels ends this run instead of Frames, and Autoplay plays the level without a player.
        // The report needs a finished entry in "levels", because indexing an empty array below
        // would throw.
        int code = HeadlessRun.Run(new DesktopOptions { Headless = true, Autoplay = true, Levels = 1, Fresh = true, DataDir = _folder, Report = report, Seed = 1 });

        Assert.Equal(0, code);
        using var summary = JsonDocument.Parse(File.ReadAllText(report));
        var level = summary.RootElement.GetProperty("levels")[0];
        double live = level.GetProperty("heap_live_mb").GetDouble();
        // The lower bound rejects a figure that was left at zero. The upper bound allows 1 MB
        // above the uncollected heap: with heap_mb at 30, the live figure may be from 1 to 31.
        Assert.InRange(live, 1.0, level.GetProperty("heap_mb").GetDouble() + 1.0);
    }

    [Fact]
    public void Drawn_frames_get_a_draw_time_spread_beside_the_frame_times()
    {
        string path = Path.Combine(_folder, "drawn.json");
        // The usings unwind in reverse order, so the report is disposed before the engine it was
        // built on. The file is read only after both are gone.
        using (var engine = new DishDash.Platform.Core.Engine(seed: 1))
        using (var report = new RunReport(engine))
        {
            for (int i = 1; i <= 100; i++)
            {
                // The frame time stays constant while the draw time runs from 1 to 100, so a draw
                // spread computed from the wrong series could not match the expected values.
                report.AddFrame(16.7, 0.1, 0);
                report.AddDraw(i);
            }
            report.Write(path);
        }
        using var summary = JsonDocument.Parse(File.ReadAllText(path));
        var draw = summary.RootElement.GetProperty("draw_ms");
        // With the values 1 to 100, each value equals its rank: the median is rank 50, p99 is rank
        // 99 and the maximum is 100.
        Assert.Equal((50.0, 99.0, 100.0), (draw.GetProperty("median").GetDouble(), draw.GetProperty("p99").GetDouble(), draw.GetProperty("max").GetDouble()));
    }
}

/// <summary>The check command over a folder of level files.</summary>
public sealed class CheckCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A level without errors or warnings: its placement at 10 lies within the track's 0 to 100.
    /// </summary>
    private const string Good = """{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "coins", "at": 10 } ] }""";

    /// <summary>
    /// Blank lines are dropped, so the last element is the summary even though the output ends with
    /// a line break.
    /// </summary>
    private (int Code, string[] Lines) Check(params string[] paths)
    {
        var output = new StringWriter();
        int code = DishDash.Desktop.Levels.CheckCommand.Run(paths, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Every_error_and_warning_of_every_file_then_a_summary_and_exit_1()
    {
        File.WriteAllText(Path.Combine(_folder, "a-good.json"), Good);
        // Two faults in one placement show that the checker does not stop at the first: 'at' is
        // past the track's end and 'count' is below 1.
        File.WriteAllText(Path.Combine(_folder, "b-bad.json"), """{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "coins", "at": 500, "count": 0 } ] }""");
        File.WriteAllText(Path.Combine(_folder, "c-typo.json"), """{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [], "dishh": {} }""");
        File.WriteAllText(Path.Combine(_folder, "d-broken.json"), "{");
        // Must be skipped when the folder is searched; if it were read as a level, the summary
        // would count six files instead of five.
        File.WriteAllText(Path.Combine(_folder, "level.schema.json"), "{}");

        // Mixes a folder with a direct path to a file that does not exist; the missing file must
        // be reported and counted like the others, not end the check.
        var (code, lines) = Check(_folder, Path.Combine(_folder, "missing.json"));

        Assert.Equal(1, code);
        string b = Path.Combine(_folder, "b-bad.json");
        Assert.Equal(
        [
            $"error: {b}: placements[0] (coins): 'at' is 500; expected 0 to 100",
            $"error: {b}: placements[0] (coins): 'count' is 0; expected 1 to 100",
        ], lines.Where(l => l.Contains("b-bad", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("c-typo.json: document: 'dishh'", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("d-broken.json: document: 'json'", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("missing.json: document: 'file' does not exist", StringComparison.Ordinal));
        // Passed are a-good and c-typo, whose unknown key is only a warning. Failed are b-bad with
        // two errors, and d-broken and missing with one each, which makes 4 errors.
        Assert.Equal("5 files checked: 2 passed, 3 failed; 4 errors, 1 warning", lines[^1]);
    }

    [Fact]
    public void Files_with_warnings_only_pass_with_exit_0()
    {
        File.WriteAllText(Path.Combine(_folder, "a.json"), Good);
        File.WriteAllText(Path.Combine(_folder, "b.json"), """{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [], "extra": 1 }""");

        var (code, lines) = Check(_folder);

        // A warning shows up in the summary but neither fails its file nor changes the exit code.
        Assert.Equal(0, code);
        Assert.Equal("2 files checked: 2 passed, 0 failed; 0 errors, 1 warning", lines[^1]);
    }

    [Fact]
    public void The_command_line_runs_check_on_its_arguments()
    {
        File.WriteAllText(Path.Combine(_folder, "a.json"), Good);
        // The callback that stands for the game returns 99, so the codes 0 and 1 can only come
        // from the check command.
        Assert.Equal(0, DesktopOptions.CreateCommand(_ => 99).Parse(["check", _folder]).Invoke());
        Assert.Equal(1, DesktopOptions.CreateCommand(_ => 99).Parse(["check", Path.Combine(_folder, "none.json")]).Invoke());
    }
}
