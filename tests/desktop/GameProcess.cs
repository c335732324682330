namespace DishDash.Desktop.Tests;

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

/// <summary>The built game run as its own process, as a player or a script starts it.</summary>
public sealed partial class GameProcess : IDisposable
{
    // Generous: the machine may be busy; a healthy run takes a fraction of this.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    /// <summary>
    /// Starts the game with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are
    /// removed. With a <paramref name="shell"/> line, a shell starts the game: "$0" is the game, "$@" its arguments.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? shell = null)
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "DishDash.exe" : "DishDash");
        var info = new ProcessStartInfo(shell == null ? game : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (shell != null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(shell);
            info.ArgumentList.Add(game);
        }
        foreach (var arg in args) info.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>A long autoplay run that only a signal ends.</summary>
    public static GameProcess StartLongRun(string data, string? report = null) =>
        Start(["--headless", "--autoplay", "--levels", "100000", "--seed", "5", "--fresh", "--data-dir", data, .. report == null ? Array.Empty<string>() : ["--report", report]]);

    /// <summary>How many levels the game in <paramref name="data"/> has started, by its analytics log.</summary>
    public static int LevelsStarted(string data)
    {
        string log = Path.Combine(data, AnalyticsService.FileName);
        if (!File.Exists(log)) return 0;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n').Count(l => l.Contains("level_started", StringComparison.Ordinal));
    }

    public static JsonElement SavedPrefs(string data) => JsonDocument.Parse(File.ReadAllText(Path.Combine(data, PreferenceStore.FileName))).RootElement;

    /// <summary>Runs the game to its end and returns its exit code and output.</summary>
    public static async Task<(int Code, string Out, string Err)> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? shell = null)
    {
        using var game = Start(args, environment, shell);
        return await game.EndAsync();
    }

    public async Task<(int Code, string Out, string Err)> EndAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        try { await _process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {Patience.TotalSeconds:0} s.");
        }
        return (_process.ExitCode, await _stdout, await _stderr);
    }

    public bool HasExited => _process.HasExited;

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Whether the process ignores <paramref name="signal"/>: a shell without job control starts background jobs deaf to Ctrl+C.</summary>
    public bool Ignores(int signal)
    {
        var line = File.ReadLines($"/proc/{_process.Id}/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, checking often; fails when the game ends first or patience runs out.</summary>
    public async Task WaitUntilAsync(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game ended (code {_process.ExitCode}) before {what}: {await _stderr}");
            if (clock.Elapsed > Patience) throw new TimeoutException($"Waited {Patience.TotalSeconds:0} s for {what}.");
            await Task.Delay(50);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
