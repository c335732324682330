namespace DishDash.Desktop.Ui;

using System.Diagnostics;

/// <summary>
/// Where the game's two faces (DejaVu Sans regular and bold) live, found through fontconfig. Asking fc-match costs
/// about 50 ms a face, so the answer is kept in the user's cache folder (trusted while both files are still there),
/// and the lookup starts on a worker when the game starts, while the window opens.
/// </summary>
public static class FontFiles
{
    private static readonly Lazy<Task<(string? Regular, string? Bold)>> Lookup = new(() => Task.Run(Find));

    /// <summary>Starts the lookup now, so <see cref="Get"/> finds it done.</summary>
    public static void Prefetch() => _ = Lookup.Value;

    /// <summary>The regular and bold face files; null where fontconfig has none (bold falls back to regular).</summary>
    public static (string? Regular, string? Bold) Get() => Lookup.Value.GetAwaiter().GetResult();

    private static (string? Regular, string? Bold) Find()
    {
        string cache = CachePath();
        if (ReadCache(cache) is { } known) return known;
        var regular = Task.Run(() => Match("DejaVu Sans"));
        string? bold = Match("DejaVu Sans:bold");
        var found = (regular.Result, bold ?? regular.Result);
        if (found.Item1 != null && found.Item2 != null) WriteCache(cache, found.Item1, found.Item2);
        return found;
    }

    private static string CachePath()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root))
        {
            root = OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }
        return Path.Combine(root, "DishDash", "fonts.txt");
    }

    private static (string?, string?)? ReadCache(string path)
    {
        try
        {
            var lines = File.ReadAllLines(path);
            return lines.Length == 2 && File.Exists(lines[0]) && File.Exists(lines[1]) ? (lines[0], lines[1]) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A cache that cannot be written only costs the next start its lookup.
    private static void WriteCache(string path, string regular, string bold)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temporary = path + ".tmp";
            File.WriteAllLines(temporary, [regular, bold]);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string? Match(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
