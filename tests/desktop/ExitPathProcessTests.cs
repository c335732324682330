namespace DishDash.Desktop.Tests;

using System.Text.Json;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

/// <summary>The built game as its own process: how it ends on a signal or a kill, and a second game on its folder.</summary>
public sealed class ExitPathProcessTests : ProcessTestFolder
{
    private const int SigHup = 1, SigInt = 2, SigKill = 9, SigTerm = 15;

    /// <summary>A long autoplay run that only a signal ends.</summary>
    private GameProcess StartLongRun(string data, string? report = null) =>
        GameProcess.Start(["--headless", "--autoplay", "--levels", "100000", "--seed", "5", "--fresh", "--data-dir", data, .. report == null ? Array.Empty<string>() : ["--report", report]]);

    private static int LevelsStarted(string data)
    {
        string log = Path.Combine(data, AnalyticsService.FileName);
        if (!File.Exists(log)) return 0;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n').Count(l => l.Contains("level_started", StringComparison.Ordinal));
    }

    private static JsonElement Prefs(string data) => JsonDocument.Parse(File.ReadAllText(Path.Combine(data, PreferenceStore.FileName))).RootElement;

    [Theory]
    [InlineData(SigInt)]
    [InlineData(SigTerm)]
    [InlineData(SigHup)]
    public async Task A_signal_mid_level_ends_the_game_with_the_save_of_a_closed_window(int signal)
    {
        string data = In("data"), report = In("report.json");
        using var game = StartLongRun(data, report);
        await game.WaitUntilAsync(() => LevelsStarted(data) >= 2, "the second level started");
        // A shell without job control starts background jobs deaf to Ctrl+C; there is nothing to test then.
        if (signal == SigInt && game.Ignores(SigInt)) return;
        game.Signal(signal);
        var (code, _, err) = await game.EndAsync();

        Assert.Equal(128 + signal, code);
        Assert.Equal("", err);
        var run = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        var levels = run.GetProperty("levels").EnumerateArray().ToList();
        int wins = levels.Count(l => l.GetProperty("result").GetString() == "win");
        var saved = Prefs(data);
        Assert.Equal(1 + wins, saved.GetProperty("LevelNo").GetInt32());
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

        var (code, output, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("Another DishDash is already playing from the data folder", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);

        await first.WaitUntilAsync(() => LevelsStarted(data) >= 3, "the first game played on");
        first.Signal(SigTerm);
        await first.EndAsync();
        int level = Prefs(data).GetProperty("LevelNo").GetInt32();
        Assert.True(level >= 3, $"LevelNo {level}");

        // Released on exit: the next game plays from the folder and carries on from the first one's save.
        Assert.Equal(0, (await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data])).Code);
        Assert.Equal(level, Prefs(data).GetProperty("LevelNo").GetInt32());
    }

    [Fact]
    public async Task A_crashed_game_leaves_its_folder_free()
    {
        string data = In("data");
        using var first = StartLongRun(data);
        await first.WaitUntilAsync(() => LevelsStarted(data) >= 1, "the first game started");
        first.Signal(SigKill);
        await first.EndAsync();

        var (code, _, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data]);
        Assert.True(code == 0, err);
    }
}
