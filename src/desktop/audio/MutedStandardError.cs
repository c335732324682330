namespace DishDash.Desktop.Audio;

using System.Runtime.InteropServices;

/// <summary>
/// While open, the process's standard error goes nowhere. Native libraries that report every failed probe there
/// themselves (ALSA without a sound card writes dozens of lines) are quietened around the one call that probes.
/// </summary>
internal sealed partial class MutedStandardError : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int _saved = -1;

    public MutedStandardError()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return;
        Console.Error.Flush();
        int nowhere = Open("/dev/null", WriteOnly);
        if (nowhere < 0) return;
        _saved = Dup(StandardError);
        if (_saved >= 0) Dup2(nowhere, StandardError);
        Close(nowhere);
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
