namespace DishDash.Desktop;

using System.Diagnostics;
using System.Text.Json;
using DishDash.Game.Core;
using DishDash.Platform.Core;

/// <summary>
/// Frame times, logic times and allocation of every frame, and the level results, written as JSON at the end of a
/// run. Samples go into arrays sized up front so measuring does not allocate inside the frames it measures.
/// </summary>
public sealed class RunReport : IDisposable
{
    private const int InitialFrames = 1 << 16;

    private readonly Engine _engine;
    private readonly List<LevelEntry> _levels = [];
    private readonly long _started = Stopwatch.GetTimestamp();
    private double[] _frameMs = new double[InitialFrames];
    private double[] _updateMs = new double[InitialFrames];
    private double[] _drawMs = new double[InitialFrames];
    private long[] _allocBytes = new long[InitialFrames];
    private long _lastLevelAt;

    /// <summary><paramref name="HeapLiveMb"/>: the heap after a full collection, once taken.</summary>
    private sealed record LevelEntry(LevelResult Result, double WallMs, double SceneLoadMs, double HeapMb, double? HeapLiveMb = null);

    private readonly bool _measuresLiveHeap;
    private bool _liveHeapDue;

    /// <param name="engine">The game measured; its level results go into the report.</param>
    /// <param name="measureLiveHeap">
    /// Collects the heap fully after each level's end to report what stays live (<c>heap_mb</c> is a saw-tooth of
    /// garbage not collected yet); for measuring runs only, as the collection costs the game a pause.
    /// </param>
    public RunReport(Engine engine, bool measureLiveHeap = false)
    {
        _engine = engine;
        _measuresLiveHeap = measureLiveHeap;
        _lastLevelAt = _started;
        LevelResults.Of(engine).Reported += OnLevel;
    }

    public int Frames { get; private set; }
    public int Draws { get; private set; }
    public int LevelCount => _levels.Count;

    /// <summary>Records one frame: its wall time, the part spent outside drawing, and the bytes it allocated.</summary>
    public void AddFrame(double frameMs, double updateMs, long allocBytes)
    {
        if (Frames == _frameMs.Length)
        {
            Array.Resize(ref _frameMs, Frames * 2);
            Array.Resize(ref _updateMs, Frames * 2);
            Array.Resize(ref _allocBytes, Frames * 2);
        }
        _frameMs[Frames] = frameMs;
        _updateMs[Frames] = updateMs;
        _allocBytes[Frames] = allocBytes;
        Frames++;
        // After the frame's own time is taken, so the collection does not count as the game's.
        if (_liveHeapDue)
        {
            _liveHeapDue = false;
            long live = GC.GetTotalMemory(forceFullCollection: true) - SampleBytes();
            _levels[^1] = _levels[^1] with { HeapLiveMb = live / (1024.0 * 1024.0) };
        }
    }

    /// <summary>Records one frame's drawing: from its first draw call until the frame is finished.</summary>
    public void AddDraw(double drawMs)
    {
        if (Draws == _drawMs.Length) Array.Resize(ref _drawMs, Draws * 2);
        _drawMs[Draws++] = drawMs;
    }

    private void OnLevel(LevelResult result)
    {
        long now = Stopwatch.GetTimestamp();
        _levels.Add(new LevelEntry(result, Stopwatch.GetElapsedTime(_lastLevelAt, now).TotalMilliseconds,
            _engine.Scenes.LastLoadMilliseconds, GameHeapBytes() / (1024.0 * 1024.0)));
        _lastLevelAt = now;
        _liveHeapDue = _measuresLiveHeap;
    }

    // The sample arrays double as a long run goes on; they are the report's memory, not the game's.
    private long GameHeapBytes() => GC.GetTotalMemory(false) - SampleBytes();

    private long SampleBytes() => (_frameMs.Length + _updateMs.Length + _drawMs.Length) * (long)sizeof(double) + _allocBytes.Length * (long)sizeof(long);

    public void Write(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", Frames);
        WriteSpread(json, "frame_ms", _frameMs.AsSpan(0, Frames).ToArray(), withP99: true);
        WriteSpread(json, "update_ms", _updateMs.AsSpan(0, Frames).ToArray(), withP99: true);
        if (Draws > 0) WriteSpread(json, "draw_ms", _drawMs.AsSpan(0, Draws).ToArray(), withP99: true);
        WriteSpread(json, "alloc_bytes_per_frame", Array.ConvertAll(_allocBytes.AsSpan(0, Frames).ToArray(), b => (double)b), withP99: false);
        json.WriteNumber("game_seconds", Math.Round(_engine.Time.Elapsed, 3));
        json.WriteNumber("wall_seconds", Math.Round(Stopwatch.GetElapsedTime(_started).TotalSeconds, 3));
        json.WriteStartArray("levels");
        foreach (var entry in _levels)
        {
            var r = entry.Result;
            json.WriteStartObject();
            json.WriteNumber("level", r.Level);
            json.WriteString("template", r.Template);
            json.WriteString("result", r.Won ? "win" : "fail");
            json.WriteNumber("coins_before", r.CoinsBefore);
            json.WriteNumber("coins_after", r.CoinsAfter);
            json.WriteNumber("earned", r.Earned);
            json.WriteNumber("stars", r.Stars);
            json.WriteNumber("dish_percent", r.DishPercent);
            json.WriteNumber("finish_rows", r.FinishRows);
            json.WriteNumber("customers_fed", r.CustomersFed);
            json.WriteNumber("game_seconds", Math.Round(r.GameSeconds, 3));
            json.WriteNumber("frames", r.Frames);
            json.WriteNumber("wall_ms", Math.Round(entry.WallMs, 3));
            json.WriteNumber("scene_load_ms", Math.Round(entry.SceneLoadMs, 3));
            json.WriteNumber("heap_mb", Math.Round(entry.HeapMb, 2));
            if (entry.HeapLiveMb is { } live) json.WriteNumber("heap_live_mb", Math.Round(live, 2));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>One line for the console: the run's frame time spread.</summary>
    public string Summary()
    {
        var frames = _frameMs.AsSpan(0, Frames).ToArray();
        var updates = _updateMs.AsSpan(0, Frames).ToArray();
        var draws = _drawMs.AsSpan(0, Draws).ToArray();
        Array.Sort(frames);
        Array.Sort(updates);
        Array.Sort(draws);
        string drawn = Draws == 0 ? "" : $"draw ms median {Percentile(draws, 0.5):0.00} p99 {Percentile(draws, 0.99):0.00}; ";
        return Frames == 0 ? "no frames" :
            $"{Frames} frames; frame ms median {Percentile(frames, 0.5):0.00} p99 {Percentile(frames, 0.99):0.00} max {frames[^1]:0.00}; " +
            drawn + $"update ms median {Percentile(updates, 0.5):0.000} p99 {Percentile(updates, 0.99):0.000}; levels {_levels.Count}";
    }

    private static void WriteSpread(Utf8JsonWriter json, string name, double[] values, bool withP99)
    {
        Array.Sort(values);
        json.WriteStartObject(name);
        json.WriteNumber("median", Math.Round(Percentile(values, 0.5), 3));
        if (withP99) json.WriteNumber("p99", Math.Round(Percentile(values, 0.99), 3));
        json.WriteNumber("max", Math.Round(values.Length > 0 ? values[^1] : 0, 3));
        json.WriteEndObject();
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double share)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public void Dispose() => LevelResults.Of(_engine).Reported -= OnLevel;
}
