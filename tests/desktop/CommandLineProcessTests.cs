/*
 * Checks the exit code and output of real game processes for refused arguments, built-in levels
 * and a faulty level file. The nested fixture starts the runs in its constructor and keeps each
 * one's task under a string key; a test looks up its key, awaits that task and asserts on the
 * result. The static tables feed both the fixture and the theory data, so a row added there gets a
 * run and a test case together. After the tests the fixture waits for the runs to end, then
 * deletes their common root folder.
 */
namespace DishDash.Desktop.Tests;

/// <summary>The built game as its own process: what bad paths, displays and level names get at the start.</summary>
public sealed partial class CommandLineProcessTests(CommandLineProcessTests.Runs runs) : IClassFixture<CommandLineProcessTests.Runs>
{
    /// <summary>
    /// Bad paths and displays, each as the player meets it: one clear answer and exit 2 at the start, never a trace
    /// or a crash. Each row: arguments ('|' between them; {data}, {dir} and {file} stand for a fresh folder, an
    /// existing one and a plain file), the environment (NAME=VALUE, NAME= removes it), and what the first line of
    /// the answer holds.
    /// </summary>
    private static readonly (string Args, string Environment, string Answer)[] RefusalRows =
    [
        ("--headless|--frames|abc", "", "--frames 'abc' is not a whole number"),
        ("--headless|--levels|1|--time-scale|1e-30", "", "--time-scale '1e-30' is not a number from 0.05 to 20"),
        ("--headless|--frames|1|--data-dir|{file}", "", "is a file, not a folder"),
        ("--headless|--frames|1|--data-dir|{file}/saves", "", "is a file, not a folder"),
        ("--headless|--frames|1|--data-dir|/dev/null", "", "The data folder /dev/null is a file, not a folder"),
        ("--headless|--frames|1|--data-dir|{data}/" + new string('x', 300), "", "cannot be used"),
        ("--headless|--frames|1|--data-dir|{data}|--report|{file}/report.json", "", "--report"),
        ("--headless|--frames|1|--data-dir|{data}|--report|{dir}", "", "--report"),
        ("--headless|--frames|1|--data-dir|{data}|--level|level33", "", "is neither a file nor a built-in level"),
        ("--headless|--frames|1|--data-dir|{data}|--level|{file}", "", "'track' is missing"),
        ("--headless|--frames|1|--data-dir|{data}|--level|/dev/zero", "", "not a regular file"),
        ("--headless|--frames|1|--data-dir|{data}|--level|{dir}/pipe.json", "", "not a regular file"),
        ("--headless|--frames|1|--data-dir|{data}|--level|{dir}/huge.json", "", "MB are not read"),
        ("--headless|--frames|1|--data-dir|{data}|--level|{dir}", "", "is a folder"),
        ("--frames|1|--data-dir|{data}", "DISPLAY=:87|WAYLAND_DISPLAY=", "No usable display"),
        ("--frames|1|--data-dir|{data}", "DISPLAY=|WAYLAND_DISPLAY=wayland-0", "No usable display"),
    ];

    /// <summary>
    /// The level must be found with the extension and without it; each spelling is a run of its
    /// own, keyed by the name itself.
    /// </summary>
    private static readonly string[] LevelNames = ["level03", "level03.json"];

    /// <summary>
    /// Holds two faults, so the test can see that checking goes on after the first: 500 lies past
    /// the track's length of 100, and the second placement has no 'at'.
    /// </summary>
    private const string RefusedLevel = """{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "coins", "at": 500 }, { "kind": "obstacle" } ] }""";

    public static TheoryData<string, string, string> Refusals()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (args, environment, answer) in RefusalRows) data.Add(args, environment, answer);
        return data;
    }

    public static TheoryData<string> BuiltInLevels => new(LevelNames);

    /// <summary>Every game these tests look at, each in a folder of its own, all started together: none waits on another.</summary>
    public sealed class Runs : IAsyncLifetime
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-command-line-").FullName;
        /// <summary>
        /// The values are running tasks, not results: an exception inside RunAsync stays in its
        /// task and surfaces in the test that awaits it.
        /// </summary>
        private readonly Dictionary<string, Task<(int Code, string Out, string Err)>> _runs = [];

        public Runs()
        {
            // The number of runs stored so far names the next folder: 0, 1, 2 and so on. This
            // relies on unique keys: a repeated key would replace a task without raising the
            // count, and the next run would share its folder.
            foreach (var (args, environment, _) in RefusalRows) _runs[args + " " + environment] = StartRefusal(Folder(_runs.Count), args, environment);
            foreach (var name in LevelNames)
                _runs[name] = GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", Path.Combine(Folder(_runs.Count), "data"), "--level", name]);
            // Must be written before the run below starts, since that process may read it at once.
            File.WriteAllText(RefusedLevelFile, RefusedLevel);
            _runs["bad.json"] = GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", Path.Combine(Folder(_runs.Count), "data"), "--level", RefusedLevelFile]);
        }

        public string RefusedLevelFile => Path.Combine(_folder, "bad.json");

        /// <summary>
        /// The key must be spelt exactly as in the constructor; an unknown one throws
        /// KeyNotFoundException.
        /// </summary>
        public Task<(int Code, string Out, string Err)> Of(string key) => _runs[key];

        private string Folder(int run) => Directory.CreateDirectory(Path.Combine(_folder, run.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName;

        /// <summary>
        /// Not async, so a failure to prepare the files is thrown out of the fixture's constructor
        /// and fails the whole class, unlike a failure of the game itself.
        /// </summary>
        private static Task<(int Code, string Out, string Err)> StartRefusal(string folder, string args, string environment)
        {
            // Only the path of the data folder is built here; the folder itself is not created.
            string data = Path.Combine(folder, "data"), file = Path.Combine(folder, "file.json");
            // Well-formed JSON without a track, so the same file serves as the plain file in the
            // path rows and as the level whose 'track' is missing.
            File.WriteAllText(file, "{\"placements\": []}");
            // 0x180 is octal 600, read and write for the owner. Opening a pipe without a writer
            // blocks the reader, so a game that opened it as a level would hang until GameProcess
            // runs out of patience.
            if (args.Contains("pipe.json", StringComparison.Ordinal) && MakeFifo(Path.Combine(folder, "pipe.json"), 0x180) != 0) throw new IOException("mkfifo failed");
            // 5 << 20 is 5,242,880 characters, so the file is a little over 5 MiB. It is
            // well-formed JSON, which rules out a syntax error as the reason for refusal.
            if (args.Contains("huge.json", StringComparison.Ordinal)) File.WriteAllText(Path.Combine(folder, "huge.json"), $"{{\"name\": \"{new string('x', 5 << 20)}\"}}");
            // "DISPLAY=:87|WAYLAND_DISPLAY=" becomes DISPLAY → ":87" and WAYLAND_DISPLAY → null,
            // which GameProcess.Start takes as "remove". An entry without '=' would throw here.
            var env = environment.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=', 2))
                .ToDictionary(kv => kv[0], kv => kv[1].Length == 0 ? null : kv[1]);
            // Splitting comes before the replacements, so a real path stays one argument whatever
            // characters it holds. "{file}/saves" turns into a path below a plain file.
            var argList = args.Split('|').Select(a => a.Replace("{data}", data, StringComparison.Ordinal).Replace("{dir}", folder, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal));
            return GameProcess.RunAsync(argList, env);
        }

        /// <summary>
        /// The constructor has already started the runs and each test awaits its own, so there is
        /// nothing to wait for here.
        /// </summary>
        public Task InitializeAsync() => Task.CompletedTask;

        /// <summary>
        /// The continuation completes normally even when a run has failed, so the folder is deleted
        /// in that case too.
        /// </summary>
        public async Task DisposeAsync()
        {
            // The run of a test that was left out may still be writing to its folder; how it went is its test's to say.
            await Task.WhenAll(_runs.Values).ContinueWith(static _ => { }, TaskScheduler.Default);
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_path_or_display_gets_a_clear_answer_and_exit_2(string args, string environment, string answer)
    {
        var (code, output, err) = await runs.Of(args + " " + environment);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(answer, err.Split('\n')[0], StringComparison.Ordinal);
        // .NET indents each frame of a stack trace this way, so a match means an exception was
        // printed.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
        // The display rows may print further lines after the answer; the others must print exactly
        // one.
        if (!answer.StartsWith("No usable display", StringComparison.Ordinal)) Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [MemberData(nameof(BuiltInLevels))]
    public async Task A_built_in_level_plays_by_its_name(string name)
    {
        var (code, _, err) = await runs.Of(name);
        Assert.True(code == 0, err);
    }

    [Fact]
    public async Task A_refused_level_file_prints_every_error_and_exits_2()
    {
        var (code, output, err) = await runs.Of("bad.json");
        string file = runs.RefusedLevelFile;

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Compares the whole list, so a missing, extra or reordered error fails. The upper limit
        // of 100 in the first message matches the track's length.
        Assert.Equal(
            [$"--level: {file}: placements[0] (coins): 'at' is 500; expected 0 to 100", $"--level: {file}: placements[1] (obstacle): 'at' is missing"],
            err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Returns 0 on success, which is what StartRefusal checks. The class must stay partial because
    /// the body is generated.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}
