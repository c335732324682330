/*
 * Measures two core costs: copying and dropping a template of 100 objects, and reading a singleton
 * in a scene full of other components. BenchTemplates builds the template that both
 * InstantiateQuick and InstantiateBenchmark copy. InstantiateQuick times each copy itself and
 * prints its figures, while InstantiateBenchmark leaves timing and memory to BenchmarkDotNet. In
 * both, one sample is a copy, its Destroy and one engine step.
 */
namespace DishDash.Bench;

using System.Diagnostics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using DishDash.Game.Core;
using DishDash.Platform.Core;

/// <summary>Component shapes a real template carries: references, lists, records.</summary>
public sealed class BenchPart : Component
{
    public Transform? Target;
    public List<Transform> Parts = [];
    public float Speed = 1f;
    public int Count = 3;
    public string Label = "part";
}

internal static class BenchTemplates
{
    /// <summary>A 100-object template (a root and 99 children in a shallow tree) with 5 components on each object.</summary>
    public static GameObject Hundred()
    {
        var root = GameObject.CreateTemplate("root");
        var all = new List<GameObject> { root };
        // Object i hangs under object (i - 1) / 4, so a parent takes up to four children: 99 sits
        // under 24, then 5, 1 and the root, four levels down.
        for (int i = 1; i < 100; i++) all.Add(new GameObject("part" + i, all[(i - 1) / 4].Transform));
        foreach (var go in all)
            for (int c = 0; c < 5; c++)
            {
                var part = go.AddComponent<BenchPart>();
                // Points at the next object in the list and wraps at the end (index 99 gives 0,
                // the root), so the target is inside the same template.
                part.Target = all[(all.IndexOf(go) + 1) % all.Count].Transform;
                part.Parts = [go.Transform, root.Transform];
            }
        return root;
    }
}

public sealed class InstantiateQuick : IQuickBench
{
    public void Run(TextWriter output)
    {
        using var engine = new Engine();
        var template = BenchTemplates.Hundred();
        for (int i = 0; i < 50; i++) CopyAndDrop(engine, template);
        var samples = new double[1000];
        // Read after the sample array exists and again before sorting and printing, so the
        // difference holds what the copies allocate on this thread.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            CopyAndDrop(engine, template);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(samples);
        output.WriteLine($"instantiate_100x5_median_us: {Sampling.Median(samples):F1}");
        output.WriteLine($"instantiate_100x5_p99_us: {Sampling.Percentile(samples, 0.99):F1}");
        output.WriteLine($"instantiate_100x5_alloc_kb: {bytes / samples.Length / 1024.0:F1}");
    }

    /// <summary>
    /// Kept out of line so the warm-up calls and the timed calls run the same separately compiled
    /// method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CopyAndDrop(Engine engine, GameObject template)
    {
        var copy = Scene.Instantiate(template);
        copy.Destroy();
        engine.Step(1 / 60f);
    }
}

[MemoryDiagnoser]
public class InstantiateBenchmark
{
    private Engine _engine = null!;
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _template = BenchTemplates.Hundred();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void CopyHundredObjects()
    {
        _engine.MakeCurrent();
        Scene.Instantiate(_template).Destroy();
        _engine.Step(1 / 60f);
    }
}

/// <summary>A manager reached through its singleton accessor.</summary>
public sealed class BenchManager : MonoSingleton<BenchManager>;

public sealed class SingletonQuick : IQuickBench
{
    public void Run(TextWriter output)
    {
        using var engine = new Engine();
        // 500 other objects surround the manager, so the read is measured in a populated scene.
        for (int i = 0; i < 500; i++) new GameObject("filler" + i).AddComponent<BenchPart>();
        new GameObject("manager").AddComponent<BenchManager>();
        Sampling.WarmFor(500, _ => ReadMany(1000));
        const int reads = 1_000_000;
        var samples = new double[7];
        for (int s = 0; s < samples.Length; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            ReadMany(reads);
            samples[s] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / reads;
        }
        Array.Sort(samples);
        output.WriteLine($"singleton_ins_filled_ns: {Sampling.Median(samples):F2}");
    }

    /// <summary>
    /// Returns the number of non-null reads, so each read has a use and the loop cannot be dropped
    /// as dead code.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReadMany(int count)
    {
        int found = 0;
        for (int i = 0; i < count; i++)
            if (BenchManager.Ins != null) found++;
        return found;
    }
}
