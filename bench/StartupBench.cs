namespace DishDash.Bench;

using System.Diagnostics;
using System.Text.Json;

/// <summary>
/// Start-up as a player meets it: the published (ahead-of-time compiled) game started afresh, timed from the process
/// start to the end of its first frame (the run's summary line, printed once its single frame is done), headless and in a
/// window; and level 1 of a fresh process played headless by the bot at the 60 Hz step, as a multiple of real time:
/// its frames alone (the warm-up this figure watches), and with the first scene load before them, which is also given
/// alone (the process's first load, cold). Medians of five runs.
/// </summary>
public sealed class StartupQuick : IQuickBench
{
    private const int Runs = 5;

    public void Run(TextWriter output)
    {
        var game = PublishedGame.Publish();
        if (game == null)
        {
            output.WriteLine("first_frame_headless_ms: unavailable (the game could not be published)");
            return;
        }
        output.WriteLine($"first_frame_headless_ms: {Spread(Times(game, null, "--headless"))}");
        using (var screen = VirtualScreen.Start())
        {
            string? display = screen?.Display ?? Environment.GetEnvironmentVariable("DISPLAY");
            output.WriteLine(string.IsNullOrEmpty(display)
                ? "first_frame_window_ms: unavailable (no display and no Xvfb)"
                : $"first_frame_window_ms: {Spread(Times(game, display))}");
        }
        var (frames, withLoad, firstLoads) = Level1Speeds(game);
        output.WriteLine($"level1_speed_x: {Spread(frames)}");
        output.WriteLine($"level1_speed_with_load_x: {Spread(withLoad)}");
        output.WriteLine($"first_scene_load_ms: {Spread(firstLoads)}");
    }

    private static string Spread(List<double> values)
    {
        if (values.Count == 0) return "unavailable (every run failed)";
        values.Sort();
        return $"{values[values.Count / 2]:F0} (runs {values[0]:F0}-{values[^1]:F0})";
    }

    private static List<double> Times(string game, string? display, params string[] args)
    {
        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            double? ms = TimeToFirstFrame(game, display, args);
            if (ms != null) times.Add(ms.Value);
        }
        return times;
    }

    private static double? TimeToFirstFrame(string game, string? display, string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("dishdash-start-").FullName;
        try
        {
            var start = GameStart(game, folder, args);
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add("1");
            if (display != null) start.Environment["DISPLAY"] = display;
            long started = Stopwatch.GetTimestamp();
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            double? ms = null;
            // Raylib's own chatter may come first; the summary line comes once the frame is done.
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (ms == null && line.Contains(" frames; ", StringComparison.Ordinal)) ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
            process.WaitForExit();
            if (ms == null) Console.Error.WriteLine($"start-up run failed ({process.ExitCode}): {errors.Result.Trim()}");
            return ms;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (List<double> Frames, List<double> WithLoad, List<double> FirstLoads) Level1Speeds(string game)
    {
        var speeds = new List<double>();
        var withLoad = new List<double>();
        var firstLoads = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var folder = Directory.CreateTempSubdirectory("dishdash-level1-").FullName;
            try
            {
                string report = Path.Combine(folder, "report.json");
                var start = GameStart(game, folder, ["--headless", "--autoplay", "--levels", "1", "--report", report]);
                using var process = Process.Start(start)!;
                var errors = process.StandardError.ReadToEndAsync();
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0 || !File.Exists(report))
                {
                    Console.Error.WriteLine($"level 1 run failed ({process.ExitCode}): {errors.Result.Trim()}");
                    continue;
                }
                using var json = JsonDocument.Parse(File.ReadAllText(report));
                var level = json.RootElement.GetProperty("levels")[0];
                // The level's wall time runs from the process's first scene load to its result.
                double gameMs = level.GetProperty("game_seconds").GetDouble() * 1000.0, wallMs = level.GetProperty("wall_ms").GetDouble();
                double loadMs = level.GetProperty("scene_load_ms").GetDouble();
                speeds.Add(gameMs / (wallMs - loadMs));
                withLoad.Add(gameMs / wallMs);
                firstLoads.Add(loadMs);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return (speeds, withLoad, firstLoads);
    }

    private static ProcessStartInfo GameStart(string game, string folder, string[] args)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--fresh", "--data-dir", folder, "--seed", "1" }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}

/// <summary>The desktop game published the way it ships (Release, one native program), into the bench's own folder.</summary>
internal static class PublishedGame
{
    /// <summary>The published executable, or null when publishing failed (the reason is on the error stream).</summary>
    public static string? Publish()
    {
        var project = FindProject();
        if (project == null)
        {
            Console.Error.WriteLine("publish: src/desktop not found above the bench");
            return null;
        }
        string folder = Path.Combine(AppContext.BaseDirectory, "published-game");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-o", folder, "--nologo" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"publish failed: {log}{errors.Result}");
            return null;
        }
        return Path.Combine(folder, OperatingSystem.IsWindows() ? "DishDash.exe" : "DishDash");
    }

    private static string? FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "desktop", "DishDash.csproj");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>
/// An Xvfb server of the bench's own, started once for several window runs so its start-up is not timed with theirs;
/// null where a display is already set or Xvfb is missing.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static VirtualScreen? Start()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // -displayfd: the server picks a free display and writes its number once it accepts clients; -noreset: it
            // does not start over each time a run's window leaves, which the next run would wait on (or be dropped by).
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            _ = server.StandardError.ReadToEndAsync();
            string? number = server.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number))
            {
                server.Kill();
                server.Dispose();
                return null;
            }
            return new VirtualScreen(server, ":" + number.Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
