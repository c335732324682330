namespace DishDash.Bench;

using System.Diagnostics;
using System.Runtime.CompilerServices;
using DishDash.Game.Economy;

/// <summary>Reads of the endless value lists as the finish rows and the match timer make them: cost past the end and allocation.</summary>
public sealed class EconomyQuick : IQuickBench
{
    public void Run(TextWriter output)
    {
        var blocks = new InfList<int>(InfList<int>.Mode.FarkaGore, 5, 8);
        var timers = new InfList<float>(InfList<float>.Mode.OranaGore, 30f, 28f);
        // Long enough for the reads to reach their optimised code.
        for (int i = 0; i < 20; i++)
        {
            ReadRows(blocks, 10_000);
            ReadTimers(timers, 10_000);
            Thread.Sleep(5);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        ReadRows(blocks, 1_000_000);
        ReadTimers(timers, 1_000_000);
        output.WriteLine($"inflist_read_alloc_bytes_per_read: {(GC.GetAllocatedBytesForCurrentThread() - before) / 2e6:F4}");

        long t0 = Stopwatch.GetTimestamp();
        ReadRows(blocks, 100_000);
        output.WriteLine($"inflist_read_50_past_end_ns: {Stopwatch.GetElapsedTime(t0).TotalNanoseconds / 100_000:F1}");
    }

    // A finish of 50 rows, the deepest read a level makes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReadRows(InfList<int> list, int count)
    {
        int sum = 0;
        for (int i = 0; i < count; i++) sum += list[50];
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float ReadTimers(InfList<float> list, int count)
    {
        float sum = 0f;
        for (int i = 0; i < count; i++) sum += list[i % 40];
        return sum;
    }
}
