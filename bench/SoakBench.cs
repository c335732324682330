namespace DishDash.Bench;

using System.Diagnostics;
using System.Runtime.CompilerServices;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Platform.Core;

/// <summary>
/// The reliability soak in miniature: the bot plays level after level headless in one process, on the game's 60 Hz
/// step. Heap growth is measured after full collections, from the end of the warm-up levels to the end of the run,
/// so the first levels' one-off caches (meshes, pictures, pools) do not count as growth.
/// </summary>
public sealed class SoakQuick : IQuickBench
{
    private const int Levels = 30;
    private const int WarmUpLevels = 5;
    private const float Step = 1f / 60f;
    // Far more than 30 levels need; a stuck level shows as fewer levels, not a hang.
    private const int MaxFrames = Levels * 60 * 180;

    public void Run(TextWriter output)
    {
        var problems = new ProblemCount(output);
        using var engine = new Engine(seed: 11) { LogSink = problems };
        GameSetup.Register(engine, new GameOptions(Autoplay: true));
        engine.InputSource = GameSetup.CreateAutoplayInput(engine);
        var results = new List<LevelResult>(Levels);
        var loads = new List<double>(Levels);
        void OnLevel(LevelResult result) => results.Add(result);
        engine.Scenes.Loaded += _ => loads.Add(engine.Scenes.LastLoadMilliseconds);
        LevelResults.Of(engine).Reported += OnLevel;
        try
        {
            engine.Scenes.LoadImmediately(GameSetup.FirstScene);
            var ms = new double[MaxFrames];
            int frames = 0;
            long warmHeap = 0;
            long started = Stopwatch.GetTimestamp();
            while (results.Count < Levels && frames < MaxFrames)
            {
                ms[frames++] = TimedFrame(engine);
                if (results.Count == WarmUpLevels && warmHeap == 0) warmHeap = SettledHeap();
            }
            double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
            long endHeap = SettledHeap();

            var sorted = ms.AsSpan(0, frames).ToArray();
            Array.Sort(sorted);
            var sortedLoads = loads.ToArray();
            Array.Sort(sortedLoads);
            output.WriteLine($"soak_levels: {results.Count}");
            output.WriteLine($"soak_wins: {results.Count(r => r.Won)}");
            output.WriteLine($"soak_heap_growth_mb: {(endHeap - warmHeap) / (1024.0 * 1024.0):0.00}");
            output.WriteLine($"soak_update_ms_p99: {Sampling.Percentile(sorted, 0.99):0.000}");
            output.WriteLine($"soak_scene_load_ms_median: {Sampling.Median(sortedLoads):0.00}");
            output.WriteLine($"soak_times_real_time: {frames * Step / wall:0}");
            output.WriteLine($"soak_warnings_and_errors: {problems.Count}");
        }
        finally
        {
            LevelResults.Of(engine).Reported -= OnLevel;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double TimedFrame(Engine engine)
    {
        long t0 = Stopwatch.GetTimestamp();
        engine.Step(Step);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // The game's chatter is dropped; warnings and errors are counted and shown.
    private sealed class ProblemCount(TextWriter output) : ILogSink
    {
        public int Count { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info) return;
            Count++;
            output.WriteLine($"soak {level}: {message}");
        }
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
