namespace DishDash.Desktop;

using DishDash.Desktop.Replay;
using DishDash.Game.Content.Levels;

/// <summary>
/// What the command line names on disk, looked at before the game starts: a path that cannot serve costs one line
/// and exit code 2 at once, instead of the run's work at its end.
/// </summary>
public static class StartChecks
{
    public static string? Problem(DesktopOptions options) =>
        Writable("--report", options.Report) ?? Writable("--screenshot", options.Screenshot) ?? Writable("--record", options.Record)
        ?? LevelProblem(options.LevelFile) ?? ReplayProblem(options.Replay);

    // A replay of another build or other levels is refused before a window opens for it.
    private static string? ReplayProblem(string? replay)
    {
        if (replay == null) return null;
        try
        {
            ReplayFile.Load(replay).CheckPlayable(replay);
            return null;
        }
        catch (ReplayException e)
        {
            return e.Message;
        }
    }

    private static string? LevelProblem(string? level)
    {
        if (level == null) return null;
        try
        {
            LevelCatalog.Named(level);
            return null;
        }
        catch (BlueprintException e)
        {
            // Every error of the file, one a line, as the check command lists them.
            return string.Join('\n', e.Errors.Select(error => "--level: " + error));
        }
    }

    // Opens the file for writing as the run will at its end; a file made only to try is removed again.
    private static string? Writable(string option, string? path)
    {
        if (path == null) return null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{option} '{path}' is a folder; give a file name.";
            bool existed = File.Exists(full);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} '{path}' cannot be written: {e.Message}";
        }
    }
}
