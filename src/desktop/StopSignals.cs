namespace DishDash.Desktop;

using System.Runtime.InteropServices;

/// <summary>
/// Ctrl+C, a terminate request and a closed terminal end the game the way closing the window does: the loop stops at
/// the end of its frame and the game saves on the way out. A second signal while that is under way ends the process
/// at once, for a game that does not stop.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile int _signal;

    public StopSignals() =>
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];

    public bool Requested => _signal != 0;

    /// <summary>0 without a signal; else the shell's code for a run ended by that signal (128 + its number).</summary>
    public int ExitCode => _signal == 0 ? 0 : 128 + _signal;

    private void OnSignal(PosixSignalContext context)
    {
        if (Requested) return;
        context.Cancel = true;
        _signal = context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
