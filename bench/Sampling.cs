using System.Diagnostics;

namespace DishDash.Bench;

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

    /// <summary>The sample below which <paramref name="fraction"/> of the sorted samples lie.</summary>
    public static double Percentile(double[] sorted, double fraction) => sorted[(int)(sorted.Length * fraction)];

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
}
