/*
 * Starts the built game as a separate process and judges it by its exit code, its output and the
 * files it leaves. Tests that need a running game start a long one, poll its analytics log until
 * it has got far enough, and only then signal it or start a second game on the same folder. The
 * save is read once the game has ended. Short runs are simply awaited to their end. Each test case
 * has a temporary folder of its own, and a game held by a using declaration is disposed before
 * that folder is deleted.
 */
namespace DishDash.Desktop.Tests;

using System.Text.Json;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

/// <summary>The built game as its own process: what the command line, signals and a second game get.</summary>
public sealed partial class ProcessTests : IDisposable
{
    /// <summary>
    /// A game ended by a handled signal is expected to exit with 128 plus the signal's number, so
    /// SigTerm gives 143.
    /// </summary>
    private const int SigHup = 1, SigInt = 2, SigKill = 9, SigTerm = 15;

    /// <summary>
    /// xUnit builds a new instance for each case, so rows of one theory do not share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-process-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string In(string name) => Path.Combine(_folder, name);

    /// <summary>A long autoplay run that only a signal ends.</summary>
    private GameProcess StartLongRun(string data, string? report = null) =>
        GameProcess.Start(["--headless", "--autoplay", "--levels", "100000", "--seed", "5", "--fresh", "--data-dir", data, .. report == null ? Array.Empty<string>() : ["--report", report]]);

    /// <summary>
    /// Progress is read from outside the process by counting log lines that mention level_started.
    /// The wait conditions call this repeatedly, from before the game has written anything.
    /// </summary>
    private static int LevelsStarted(string data)
    {
        string log = Path.Combine(data, AnalyticsService.FileName);
        // The game may not have created its log yet, which counts as no level started.
        if (!File.Exists(log)) return 0;
        // The game may still have the log open for writing, so the share mode has to allow a
        // writer.
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n').Count(l => l.Contains("level_started", StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws when there is no save, so it is called only after a game has ended.
    /// </summary>
    private static JsonElement Prefs(string data) => JsonDocument.Parse(File.ReadAllText(Path.Combine(data, PreferenceStore.FileName))).RootElement;

    [Theory]
    [InlineData(SigInt)]
    [InlineData(SigTerm)]
    [InlineData(SigHup)]
    public async Task A_signal_mid_level_ends_the_game_with_the_save_of_a_closed_window(int signal)
    {
        string data = In("data"), report = In("report.json");
        using var game = StartLongRun(data, report);
        // Waiting for the second start puts a level behind the signal, so the report's list has a
        // last entry to compare coins with.
        await game.WaitUntilAsync(() => LevelsStarted(data) >= 2, "the second level started");
        // A shell without job control starts background jobs deaf to Ctrl+C; there is nothing to test then.
        if (signal == SigInt && game.Ignores(SigInt)) return;
        game.Signal(signal);
        var (code, _, err) = await game.EndAsync();

        // The shell convention for death by signal: 130 for SigInt, 143 for SigTerm and 129 for
        // SigHup.
        Assert.Equal(128 + signal, code);
        Assert.Equal("", err);
        var run = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        var levels = run.GetProperty("levels").EnumerateArray().ToList();
        int wins = levels.Count(l => l.GetProperty("result").GetString() == "win");
        var saved = Prefs(data);
        // The run began fresh at level 1 and only wins move it on: three wins and a loss would
        // leave LevelNo at 4.
        Assert.Equal(1 + wins, saved.GetProperty("LevelNo").GetInt32());
        // A lower bound only: the save may hold more coins than the last reported level ended
        // with, but not fewer.
        Assert.True(saved.GetProperty("Coin").GetInt32() >= levels[^1].GetProperty("coins_after").GetInt32());
        // Play time is saved only on the way out: it matches the run's game time only if the exit saved.
        Assert.Equal(run.GetProperty("game_seconds").GetDouble(), saved.GetProperty("TotalPlayTime").GetDouble(), 1.0);
    }

    [Fact]
    public async Task A_second_game_on_a_folder_in_use_says_so_exits_2_and_leaves_the_first_its_save()
    {
        string data = In("data");
        using var first = StartLongRun(data);
        await first.WaitUntilAsync(() => LevelsStarted(data) >= 1, "the first game started");

        // The first game is still running here, so this start must be turned away before it plays
        // its single frame.
        var (code, output, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("Another DishDash is already playing from the data folder", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);

        // A further level started after the refusal shows that the first game was not disturbed.
        await first.WaitUntilAsync(() => LevelsStarted(data) >= 3, "the first game played on");
        first.Signal(SigTerm);
        await first.EndAsync();
        int level = Prefs(data).GetProperty("LevelNo").GetInt32();
        // LevelNo grows by wins, not by starts, so this also relies on the bot winning its first
        // two levels with the fixed seed.
        Assert.True(level >= 3, $"LevelNo {level}");

        // Released on exit: the next game plays from the folder and carries on from the first one's save.
        Assert.Equal(0, (await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data])).Code);
        // One frame without autoplay or a fresh start cannot win a level, so the number must be
        // unchanged.
        Assert.Equal(level, Prefs(data).GetProperty("LevelNo").GetInt32());
    }

    [Fact]
    public async Task A_crashed_game_leaves_its_folder_free()
    {
        string data = In("data");
        using var first = StartLongRun(data);
        await first.WaitUntilAsync(() => LevelsStarted(data) >= 1, "the first game started");
        // SigKill cannot be caught, so the game gets no chance to clean up; its claim on the
        // folder has to end with the process itself.
        first.Signal(SigKill);
        // The process must be gone before the next start, or that start could still find the
        // folder in use.
        await first.EndAsync();

        var (code, _, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data]);
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// Bad paths and displays, each as the player meets it: one clear answer and exit 2 at the start, never a trace
    /// or a crash. Each row: arguments ('|' between them; {data}, {dir} and {file} stand for a fresh folder, an
    /// existing one and a plain file), the environment (NAME=VALUE, NAME= removes it), and what the first line of
    /// the answer holds.
    /// </summary>
    public static TheoryData<string, string, string> Refusals() => new()
    {
        { "--headless|--frames|abc", "", "--frames 'abc' is not a whole number" },
        { "--headless|--levels|1|--time-scale|1e-30", "", "--time-scale '1e-30' is not a number from 0.05 to 20" },
        { "--headless|--frames|1|--data-dir|{file}", "", "is a file, not a folder" },
        { "--headless|--frames|1|--data-dir|{file}/saves", "", "is a file, not a folder" },
        { "--headless|--frames|1|--data-dir|/dev/null", "", "The data folder /dev/null is a file, not a folder" },
        { "--headless|--frames|1|--data-dir|{data}/" + new string('x', 300), "", "cannot be used" },
        { "--headless|--frames|1|--data-dir|{data}|--report|{file}/report.json", "", "--report" },
        { "--headless|--frames|1|--data-dir|{data}|--report|{dir}", "", "--report" },
        { "--headless|--frames|1|--data-dir|{data}|--level|level33", "", "is neither a file nor a built-in level" },
        { "--headless|--frames|1|--data-dir|{data}|--level|{file}", "", "'track' is missing" },
        { "--headless|--frames|1|--data-dir|{data}|--level|/dev/zero", "", "not a regular file" },
        { "--headless|--frames|1|--data-dir|{data}|--level|{dir}/pipe.json", "", "not a regular file" },
        { "--headless|--frames|1|--data-dir|{data}|--level|{dir}/huge.json", "", "MB are not read" },
        { "--headless|--frames|1|--data-dir|{data}|--level|{dir}", "", "is a folder" },
        { "--frames|1|--data-dir|{data}", "DISPLAY=:87|WAYLAND_DISPLAY=", "No usable display" },
        { "--frames|1|--data-dir|{data}", "DISPLAY=|WAYLAND_DISPLAY=wayland-0", "No usable display" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_path_or_display_gets_a_clear_answer_and_exit_2(string args, string environment, string answer)
    {
        string data = In("data"), file = In("file.json");
        // Valid JSON without a track, so one file serves both as a path that is no folder and as a
        // level that is refused for its content.
        File.WriteAllText(file, "{\"placements\": []}");
        // 0x180 is octal 600, read and write for the owner; C# has no octal literals. Opening a
        // pipe that has no writer normally blocks, so a game that tried to read it would hang
        // instead of answering.
        if (args.Contains("pipe.json", StringComparison.Ordinal) && MakeFifo(In("pipe.json"), 0x180) != 0) throw new IOException("mkfifo failed");
        // 5 << 20 is 5,242,880 characters, which puts the file just over 5 MB.
        if (args.Contains("huge.json", StringComparison.Ordinal)) File.WriteAllText(In("huge.json"), $"{{\"name\": \"{new string('x', 5 << 20)}\"}}");
        // "DISPLAY=:87|WAYLAND_DISPLAY=" becomes DISPLAY with ":87" and WAYLAND_DISPLAY with null.
        // Splitting into at most two parts keeps any later '=' inside the value.
        var env = environment.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1].Length == 0 ? null : kv[1]);
        // Placeholders are filled in after the split, so a '|' inside a real path would not break
        // an argument in two.
        var argList = args.Split('|').Select(a => a.Replace("{data}", data, StringComparison.Ordinal).Replace("{dir}", _folder, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal));

        var (code, output, err) = await GameProcess.RunAsync(argList, env);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(answer, err.Split('\n')[0], StringComparison.Ordinal);
        // Lines of a .NET stack trace start this way, so this catches an exception that was
        // printed whole.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
        // Only the display answers may run to more than one line.
        if (!answer.StartsWith("No usable display", StringComparison.Ordinal)) Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("level03")]
    [InlineData("level03.json")]
    public async Task A_built_in_level_plays_by_its_name(string name)
    {
        // The name works with or without its extension, and no such file exists in the test
        // folder.
        var (code, _, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", In("data"), "--level", name]);
        Assert.True(code == 0, err);
    }

    [Theory]
    [InlineData("000")]
    [InlineData("077")]
    public async Task The_data_folder_and_every_file_in_it_are_the_owner_s_alone_whatever_the_umask(string umask)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = In("data");
        // A umask is inherited through exec, so the shell sets it and then becomes the game. With
        // 000 nothing is masked and the game must restrict the modes itself; 077 already strips
        // group and others.
        var (code, _, err) = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", data], shell: $"umask {umask} && exec \"$0\" \"$@\"");
        Assert.True(code == 0, err);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        var files = Directory.GetFiles(data);
        Assert.Contains(files, f => f.EndsWith(AnalyticsService.FileName, StringComparison.Ordinal));
        // The comparison is exact: an extra execute bit fails as surely as access for others.
        foreach (var file in files) Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{file}: {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public async Task Without_a_sound_card_one_line_says_sound_is_off()
    {
        // The window needs a virtual screen; where there is none this cannot be seen.
        if (!File.Exists("/usr/bin/xvfb-run") || Directory.Exists("/dev/snd")) return;
        // The -a option lets xvfb-run pick a free display number, so parallel runs do not collide.
        var (code, _, err) = await GameProcess.RunAsync(["--frames", "3", "--data-dir", In("data")], shell: "xvfb-run -a -s '-screen 0 640x480x24' \"$0\" \"$@\"");

        Assert.True(code == 0, err);
        Assert.Equal(["Sound is off: no sound card was found."], err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task A_refused_level_file_prints_every_error_and_exits_2()
    {
        string file = In("bad.json");
        // Two separate faults: coins at 500 on a track of length 100, and an obstacle with no
        // position. Both must come out, one line each and in placement order.
        File.WriteAllText(file, """{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "coins", "at": 500 }, { "kind": "obstacle" } ] }""");

        var (code, output, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", In("data"), "--level", file]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal(
            [$"--level: {file}: placements[0] (coins): 'at' is 500; expected 0 to 100", $"--level: {file}: placements[1] (obstacle): 'at' is missing"],
            err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Returns 0 on success. The body is generated at build time, which is why the class is
    /// partial.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}
