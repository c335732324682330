namespace DishDash.Bench;

using System.Diagnostics;
using System.Runtime.CompilerServices;
using DishDash.Platform.Core;

/// <summary>The measuring steps the quick benches share: warming up, reading sorted samples, timing a batch.</summary>
internal static class Sampling
{
    /// <summary>
    /// Runs <paramref name="round"/> (given a rising index) for <paramref name="milliseconds"/> of wall time: tiered
    /// compilation promotes hot code only after a quiet spell, so a count of rounds may stop too early.
    /// </summary>
    public static void WarmFor(int milliseconds, Action<int> round)
    {
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.ElapsedMilliseconds < milliseconds; i++) round(i);
    }

    public static double Median(double[] sorted) => sorted[sorted.Length / 2];

    /// <summary>
    /// The sample below which <paramref name="fraction"/> of the sorted samples lie. At least ten samples must lie above
    /// it (a thousand for a p99): with fewer it is one of the last few, a reading of noise.
    /// </summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        int above = (int)(sorted.Length * (1 - fraction));
        if (above < 10)
            throw new ArgumentException($"p{fraction * 100:0.#} of {sorted.Length} samples: take at least {Math.Ceiling(10 / (1 - fraction))}", nameof(sorted));
        return sorted[(int)(sorted.Length * fraction)];
    }

    /// <summary>Wall time in microseconds and bytes allocated on this thread by <paramref name="batch"/>, each divided by <paramref name="count"/>.</summary>
    public static (double Microseconds, double Bytes) PerItem(int count, Action batch)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        batch();
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (us / count, (double)bytes / count);
    }

    /// <summary>Prints the time and allocation per frame of <paramref name="frames"/> fixed steps of <paramref name="engine"/>.</summary>
    public static void FrameCost(TextWriter output, Engine engine, string name, int frames)
    {
        var (us, bytes) = PerItem(frames, () => Frames(engine, frames));
        output.WriteLine($"{name}_frame_us: {us:F2}");
        output.WriteLine($"{name}_alloc_bytes_per_frame: {bytes:F1}");
    }

    /// <summary><paramref name="count"/> steps of a 60 Hz frame.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Step(1f / 60f);
    }
}
