/*
 * Runs the preference stores and analytics against a new folder under the system's temp path and
 * prints what they cost. Run opens and installs the services, seeds some values, then times save
 * points, reopening the folder and analytics events through Median. Last come the reads, which are
 * judged by bytes allocated and not by time. The steps share one engine and one folder, so each
 * starts from what the earlier ones left.
 */
namespace DishDash.Bench;

using System.Diagnostics;
using System.Runtime.CompilerServices;
using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

/// <summary>Cost of a save point, of an analytics event, and allocation of the reads the game makes during play.</summary>
public sealed class StoresQuick : IQuickBench
{
    public void Run(TextWriter output)
    {
        // A new GUID for each run keeps one run's stored values out of the next.
        var dir = Path.Combine(Path.GetTempPath(), "dishdash-bench", Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the engine is disposed before the finally block deletes
            // the folder.
            using var engine = new Engine { LogSink = new MemoryLogSink() };
            var services = Services.Open(new DataFolder(dir), engine);
            services.Install(engine);
            for (int i = 0; i < 10; i++) SecurePrefs.SetInt("INC_Levels" + i, i);
            Prefs.SetFloat("HighScore", 120.5f);
            Prefs.SetFloat("TotalPlayTime", 3600f);

            output.WriteLine($"store_save_point_median_us: {Median(100, i => SavePoint(services, i)):F1}");
            // Comes after the save points, so it opens a folder they have already saved to.
            output.WriteLine($"store_open_median_us: {Median(100, _ => Open(dir, engine)):F1}");
            services.Analytics.Initialize();
            output.WriteLine($"analytics_event_median_us: {Median(100, i => services.Analytics.NotifyLevelStarted(LevelType.Regular, i)):F1}");

            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.Clip = new AudioClip("blip", 1000, new float[100]);
            source.Play();
            // A first, uncounted pass takes the one-off allocations, leaving the steady cost for
            // the 100,000 rounds below.
            Reads(source, 1000);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Reads(source, 100_000);
            output.WriteLine($"play_reads_alloc_bytes_per_100k: {GC.GetAllocatedBytesForCurrentThread() - before}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static double Median(int runs, Action<int> action)
    {
        // Five untimed calls come first, with indexes 0 to 4 that the timed calls then repeat.
        for (int i = 0; i < 5; i++) action(i);
        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action(i);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        // Sampling.Median only picks the middle index, so it needs sorted input: of 100 samples it
        // returns the one at index 50.
        Array.Sort(samples);
        return Sampling.Median(samples);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void SavePoint(Services services, int i)
    {
        // Both values follow the index, so successive saves differ: Coin runs from 50 to 54 in the
        // warm-up, then from 50 to 149.
        SecurePrefs.SetInt("Coin", 50 + i);
        Prefs.SetFloat("TotalPlayTime", i);
        services.Save();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Open(string dir, Engine engine) => Services.Open(new DataFolder(dir), engine);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Reads(AudioSource source, int count)
    {
        int sum = 0;
        for (int i = 0; i < count; i++)
        {
            // Adding up and returning the results gives the reads a use, so the JIT can't drop
            // them.
            sum += Prefs.GetInt("Mute") + SecurePrefs.GetInt("Coin", 50) + (source.IsPlaying ? 1 : 0) + (Analytics.IsReady ? 1 : 0);
        }
        return sum;
    }
}
