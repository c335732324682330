namespace DishDash.Bench;

using System.Diagnostics;
using System.Text.Json;

/// <summary>
/// Runs the desktop game (built beside the bench) in a process of its own, on a fresh save in a temporary folder, and
/// reads back its JSON report. Without a display it runs under xvfb-run with a virtual screen big enough for the window.
/// </summary>
internal static class DesktopProcess
{
    private static string App => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "DishDash.exe" : "DishDash");

    private static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The parsed report of one window run at <paramref name="width"/> x <paramref name="height"/>; null when it failed.</summary>
    public static JsonDocument? RunWindow(int width, int height, params string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("dishdash-bench-").FullName;
        try
        {
            string report = Path.Combine(folder, "report.json");
            var start = HasDisplay ? new ProcessStartInfo(App) : new ProcessStartInfo("xvfb-run");
            if (!HasDisplay)
            {
                foreach (var a in new[] { "-a", "-s", $"-screen 0 {width + 64}x{height + 64}x24", App }) start.ArgumentList.Add(a);
            }
            foreach (var a in new[] { "--window-size", $"{width}x{height}", "--fresh", "--data-dir", folder, "--seed", "1", "--report", report })
                start.ArgumentList.Add(a);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start);
            if (process == null) return null;
            // Both pipes drained at once, so a chatty child never blocks on a full one.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"desktop run {width}x{height} failed ({process.ExitCode}): {errors.Result.Trim()}");
                return null;
            }
            GC.KeepAlive(output.Result);
            return JsonDocument.Parse(File.ReadAllText(report));
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"desktop run {width}x{height} could not start: {e.Message}");
            return null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
