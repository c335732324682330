namespace DishDash.Platform.Services;

using System.Buffers;
using System.Text.Json;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;

public enum LevelType { Regular }

public enum AnalyticsEventKind { LevelStarted, LevelCompleted, LevelFailed }

/// <summary>One event as it was sent.</summary>
public sealed record AnalyticsEvent(AnalyticsEventKind Kind, LevelType Type, long Level, string CustomText, DateTimeOffset Time)
{
    /// <summary>The event's name in the log file.</summary>
    public string Name => Kind switch
    {
        AnalyticsEventKind.LevelStarted => "level_started",
        AnalyticsEventKind.LevelCompleted => "level_completed",
        _ => "level_failed",
    };
}

/// <summary>
/// The publisher's analytics, kept on this machine: every level event becomes one JSON line in
/// <see cref="FileName"/> ({"event", "level", "time"}, plus "custom" when given) and raises <see cref="Sent"/>.
/// It lives as long as the process, across scene loads: initialising again is harmless, and ready listeners whose
/// owner has died are dropped instead of called.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly List<(ILiveObject Owner, Action Listener)> _readyListeners = [];
    private readonly string? _logPath;
    private readonly TimeProvider _clock;
    private bool _logChecked;

    /// <param name="logPath">The event log; null keeps events in the process only.</param>
    /// <param name="clock">Where event times come from; the system clock unless given.</param>
    public AnalyticsService(string? logPath = null, TimeProvider? clock = null)
    {
        _logPath = logPath;
        _clock = clock ?? TimeProvider.System;
    }

    public static AnalyticsService Open(DataFolder folder) => new(folder.FileIn(FileName));

    public string? LogPath => _logPath;

    public bool IsReady { get; private set; }

    /// <summary>Every event that was sent, after it was written.</summary>
    public event Action<AnalyticsEvent>? Sent;

    /// <summary>
    /// Calls <paramref name="listener"/> once, when the service is ready (at once if it already is), unless
    /// <paramref name="owner"/> has died by then.
    /// </summary>
    public void AddReadyListener(ILiveObject owner, Action listener)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(listener);
        if (IsReady)
        {
            Tell(owner, listener);
            return;
        }
        // The menu adds one per scene load: forget those of earlier scenes rather than pile them up.
        _readyListeners.RemoveAll(static l => !l.Owner.IsAlive);
        _readyListeners.Add((owner, listener));
    }

    /// <summary>Becomes ready and tells the waiting listeners; later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsReady) return;
        IsReady = true;
        var waiting = _readyListeners.ToArray();
        _readyListeners.Clear();
        foreach (var (owner, listener) in waiting) Tell(owner, listener);
    }

    // One failing listener must not keep the others from hearing.
    private static void Tell(ILiveObject owner, Action listener)
    {
        if (!owner.IsAlive) return;
        try { listener(); }
        catch (Exception e) { Log.Error($"Analytics ready listener of {owner}: {e}"); }
    }

    public void NotifyLevelStarted(LevelType type, long level, Action<bool>? callback = null, string customText = "") =>
        Send(AnalyticsEventKind.LevelStarted, type, level, callback, customText);

    public void NotifyLevelCompleted(LevelType type, long level, Action<bool>? callback = null, string customText = "") =>
        Send(AnalyticsEventKind.LevelCompleted, type, level, callback, customText);

    public void NotifyLevelFailed(LevelType type, long level, Action<bool>? callback = null, string customText = "") =>
        Send(AnalyticsEventKind.LevelFailed, type, level, callback, customText);

    /// <summary>Sends one event; the callback learns whether it was recorded (never before the service is ready).</summary>
    private void Send(AnalyticsEventKind kind, LevelType type, long level, Action<bool>? callback, string? customText)
    {
        if (!IsReady)
        {
            Log.Warning($"Analytics is not initialised; {kind} for level {level} dropped.");
            callback?.Invoke(false);
            return;
        }
        var e = new AnalyticsEvent(kind, type, level, customText ?? "", _clock.GetUtcNow());
        bool written = Append(e);
        Sent?.Invoke(e);
        callback?.Invoke(written);
    }

    private bool Append(AnalyticsEvent e)
    {
        if (_logPath == null) return true;
        try
        {
            using var file = SafeFile.OpenToAppend(_logPath);
            file.Seek(0, SeekOrigin.End);
            if (!_logChecked) EndPartialLine(file);
            file.Write(Line(e));
            file.Flush();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {_logPath}: {ex.Message}");
            return false;
        }
    }

    // A process killed mid-line leaves the log without its last newline; start on a fresh line so only that one is lost.
    private void EndPartialLine(FileStream file)
    {
        _logChecked = true;
        if (file.Length == 0) return;
        file.Seek(-1, SeekOrigin.End);
        bool ended = file.ReadByte() == '\n';
        file.Seek(0, SeekOrigin.End);
        if (!ended) file.WriteByte((byte)'\n');
    }

    private static ReadOnlySpan<byte> Line(AnalyticsEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", e.Name);
            w.WriteNumber("level", e.Level);
            w.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            if (e.CustomText.Length > 0) w.WriteString("custom", e.CustomText);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }
}
