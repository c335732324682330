namespace DishDash.Desktop.Tests;

/// <summary>The built game as its own process: what bad paths, displays and level names get at the start.</summary>
public sealed partial class CommandLineProcessTests : ProcessTestFolder
{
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
        File.WriteAllText(file, "{\"placements\": []}");
        if (args.Contains("pipe.json", StringComparison.Ordinal) && MakeFifo(In("pipe.json"), 0x180) != 0) throw new IOException("mkfifo failed");
        if (args.Contains("huge.json", StringComparison.Ordinal)) File.WriteAllText(In("huge.json"), $"{{\"name\": \"{new string('x', 5 << 20)}\"}}");
        var env = environment.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1].Length == 0 ? null : kv[1]);
        var argList = args.Split('|').Select(a => a.Replace("{data}", data, StringComparison.Ordinal).Replace("{dir}", Folder, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal));

        var (code, output, err) = await GameProcess.RunAsync(argList, env);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(answer, err.Split('\n')[0], StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
        if (!answer.StartsWith("No usable display", StringComparison.Ordinal)) Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("level03")]
    [InlineData("level03.json")]
    public async Task A_built_in_level_plays_by_its_name(string name)
    {
        var (code, _, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", In("data"), "--level", name]);
        Assert.True(code == 0, err);
    }

    [Fact]
    public async Task A_refused_level_file_prints_every_error_and_exits_2()
    {
        string file = In("bad.json");
        File.WriteAllText(file, """{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "coins", "at": 500 }, { "kind": "obstacle" } ] }""");

        var (code, output, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", In("data"), "--level", file]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal(
            [$"--level: {file}: placements[0] (coins): 'at' is 500; expected 0 to 100", $"--level: {file}: placements[1] (obstacle): 'at' is missing"],
            err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}
