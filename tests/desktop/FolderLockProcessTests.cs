namespace DishDash.Desktop.Tests;

/// <summary>The built game as its own process: a second game on a data folder in use.</summary>
public sealed class FolderLockProcessTests : ProcessTestFolder
{
    private const int SigTerm = 15;

    [Fact]
    public async Task A_second_game_on_a_folder_in_use_says_so_exits_2_and_leaves_the_first_its_save()
    {
        string data = In("data");
        using var first = GameProcess.StartLongRun(data);
        await first.WaitUntilAsync(() => GameProcess.LevelsStarted(data) >= 1, "the first game started");

        var (code, output, err) = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("Another DishDash is already playing from the data folder", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);

        await first.WaitUntilAsync(() => GameProcess.LevelsStarted(data) >= 3, "the first game played on");
        first.Signal(SigTerm);
        await first.EndAsync();
        int level = GameProcess.SavedPrefs(data).GetProperty("LevelNo").GetInt32();
        Assert.True(level >= 3, $"LevelNo {level}");

        // Released on exit: the next game plays from the folder and carries on from the first one's save.
        Assert.Equal(0, (await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data])).Code);
        Assert.Equal(level, GameProcess.SavedPrefs(data).GetProperty("LevelNo").GetInt32());
    }
}
