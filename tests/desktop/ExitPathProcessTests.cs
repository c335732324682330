namespace DishDash.Desktop.Tests;

using System.Text.Json;

/// <summary>The built game as its own process: how it ends on a signal or a kill.</summary>
public sealed class ExitPathProcessTests(ExitPathProcessTests.LongRuns runs) : IClassFixture<ExitPathProcessTests.LongRuns>
{
    private const int SigHup = 1, SigInt = 2, SigKill = 9, SigTerm = 15;

    private static readonly int[] Caught = [SigInt, SigTerm, SigHup];

    public static TheoryData<int> Signals => new(Caught);

    /// <summary>
    /// A long run per signal and one to kill, all started together: each test's wait for its run's levels then
    /// overlaps the others' instead of following them.
    /// </summary>
    public sealed class LongRuns : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-exit-").FullName;
        private readonly Dictionary<int, GameProcess> _games = [];

        public LongRuns()
        {
            foreach (int signal in Caught.Append(SigKill))
                _games[signal] = GameProcess.StartLongRun(Data(signal), Report(signal));
        }

        public GameProcess Game(int signal) => _games[signal];
        public string Data(int signal) => Path.Combine(_folder, $"data-{signal}");
        public string Report(int signal) => Path.Combine(_folder, $"report-{signal}.json");

        public void Dispose()
        {
            foreach (var game in _games.Values) game.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public async Task A_signal_mid_level_ends_the_game_with_the_save_of_a_closed_window(int signal)
    {
        string data = runs.Data(signal), report = runs.Report(signal);
        var game = runs.Game(signal);
        await game.WaitUntilAsync(() => GameProcess.LevelsStarted(data) >= 2, "the second level started");
        // A shell without job control starts background jobs deaf to Ctrl+C; there is nothing to test then.
        if (signal == SigInt && game.Ignores(SigInt)) return;
        game.Signal(signal);
        var (code, _, err) = await game.EndAsync();

        Assert.Equal(128 + signal, code);
        Assert.Equal("", err);
        var run = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        var levels = run.GetProperty("levels").EnumerateArray().ToList();
        int wins = levels.Count(l => l.GetProperty("result").GetString() == "win");
        var saved = GameProcess.SavedPrefs(data);
        Assert.Equal(1 + wins, saved.GetProperty("LevelNo").GetInt32());
        Assert.True(saved.GetProperty("Coin").GetInt32() >= levels[^1].GetProperty("coins_after").GetInt32());
        // Play time is saved only on the way out: it matches the run's game time only if the exit saved.
        Assert.Equal(run.GetProperty("game_seconds").GetDouble(), saved.GetProperty("TotalPlayTime").GetDouble(), 1.0);
    }

    [Fact]
    public async Task A_crashed_game_leaves_its_folder_free()
    {
        string data = runs.Data(SigKill);
        var first = runs.Game(SigKill);
        await first.WaitUntilAsync(() => GameProcess.LevelsStarted(data) >= 1, "the first game started");
        first.Signal(SigKill);
        await first.EndAsync();

        var (code, _, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data]);
        Assert.True(code == 0, err);
    }
}
