namespace DishDash.Bench;

using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

/// <summary>
/// The shared set-up: 10,000 endless tweens of mixed kinds on 2,500 objects, the same work written out by hand,
/// and 10,000 bare interpolations.
/// </summary>
internal sealed class TweenLoad
{
    public const int Count = 10_000;
    public const float Dt = 1f / 60f;

    private struct Interpolation
    {
        public float Start, Change, Elapsed, Duration;
    }

    private enum HandKind : byte { LocalMove, Scale, LocalMoveX, Float }

    /// <summary>What a hand-written animation loop keeps per animated value: no pools, no flags, no handles.</summary>
    private struct HandRow
    {
        public Transform Transform;
        public Vector3 Start, Change;
        public float Elapsed, Duration;
        public int Loop;
        public HandKind Kind;
    }

    private readonly Interpolation[] _plain = new Interpolation[Count];
    private readonly float[] _values = new float[Count];
    private readonly float[] _floats = new float[Count];
    private readonly HandRow[] _hand = new HandRow[Count];
    private static readonly Action<TweenLoad, float> SinkCallback = static (load, v) => load.Sink(v);

    public Engine Engine { get; } = new(seed: 5);

    public TweenLoad()
    {
        for (int i = 0; i < Count; i++) _plain[i] = new Interpolation { Start = i, Change = 1f, Duration = 0.5f + (i % 7) * 0.1f };
        for (int i = 0; i < Count / 4; i++)
        {
            var t = new GameObject("o" + i).Transform;
            float d = 0.5f + (i % 7) * 0.1f;
            t.TweenLocalMove(new Vector3(1f, 2f, 3f), d).SetLoops(-1, LoopType.Yoyo);
            t.TweenScale(2f, d).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutSine);
            t.TweenLocalMoveX(5f, d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
            Tween.Float(0f, 1f, d, this, SinkCallback).SetLoops(-1, LoopType.Yoyo);
            _hand[4 * i] = new HandRow { Transform = t, Change = new Vector3(1f, 2f, 3f), Duration = d, Kind = HandKind.LocalMove };
            _hand[4 * i + 1] = new HandRow { Transform = t, Start = Vector3.One, Change = Vector3.One, Duration = d, Kind = HandKind.Scale };
            _hand[4 * i + 2] = new HandRow { Transform = t, Change = new Vector3(5f, 0f, 0f), Duration = d, Kind = HandKind.LocalMoveX };
            _hand[4 * i + 3] = new HandRow { Transform = t, Change = new Vector3(1f, 0f, 0f), Duration = d, Kind = HandKind.Float };
        }
        Engine.Step(Dt);
    }

    /// <summary>
    /// The same work as the tween pass over the same transforms, as a game would write it by hand: the same eases,
    /// loops and transform writes, and the same callback for the float.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void AdvanceByHand()
    {
        var rows = _hand;
        for (int i = 0; i < rows.Length; i++)
        {
            ref var r = ref rows[i];
            r.Elapsed += Dt;
            if (r.Elapsed >= r.Duration)
            {
                r.Elapsed -= r.Duration;
                r.Loop++;
            }
            float x = r.Elapsed / r.Duration;
            bool backwards = r.Kind != HandKind.Scale && (r.Loop & 1) == 1;
            if (backwards) x = 1f - x;
            switch (r.Kind)
            {
                case HandKind.LocalMove:
                    r.Transform.LocalPosition = r.Start + r.Change * (1f - (1f - x) * (1f - x));
                    break;
                case HandKind.Scale:
                    r.Transform.LocalScale = r.Start + r.Change * (-(MathF.Cos(MathF.PI * x) - 1f) / 2f);
                    break;
                case HandKind.LocalMoveX:
                {
                    var p = r.Transform.LocalPosition;
                    r.Transform.LocalPosition = new Vector3(r.Start.X + r.Change.X * x, p.Y, p.Z);
                    break;
                }
                case HandKind.Float:
                    SinkCallback(this, r.Start.X + r.Change.X * (1f - (1f - x) * (1f - x)));
                    break;
            }
        }
    }

    private void Sink(float v) => _floats[0] = v;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void AdvanceTweens() => Engine.Tweens.Advance(Dt, Dt);

    /// <summary>The bar: the same number of float interpolations with the default ease, in a tight loop.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void AdvancePlain()
    {
        var plain = _plain;
        var values = _values;
        for (int i = 0; i < plain.Length; i++)
        {
            ref var p = ref plain[i];
            p.Elapsed += Dt;
            if (p.Elapsed >= p.Duration) p.Elapsed -= p.Duration;
            float x = p.Elapsed / p.Duration;
            values[i] = p.Start + p.Change * (1f - (1f - x) * (1f - x));
        }
    }
}

public sealed class TweenQuick : IQuickBench
{
    public void Run(TextWriter output)
    {
        var load = new TweenLoad();
        load.Engine.MakeCurrent();
        // Warm up by wall time, not by count: tiered compilation promotes hot methods only after a delay,
        // and a baseline timed before its promotion flatters the ratio.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 300 || warm.ElapsedMilliseconds < 1500; i++)
        {
            load.AdvanceTweens();
            load.AdvanceByHand();
            load.AdvancePlain();
        }

        // Interleaved, so a noisy spell on the shared machine hits all three alike, and enough rounds (passes of tens
        // of µs) that one spell does not move the medians.
        const int rounds = 2000;
        var tweens = new double[rounds];
        var hand = new double[rounds];
        var plain = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            load.AdvanceTweens();
            tweens[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            t0 = Stopwatch.GetTimestamp();
            load.AdvanceByHand();
            hand[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            t0 = Stopwatch.GetTimestamp();
            load.AdvancePlain();
            plain[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(tweens);
        Array.Sort(hand);
        Array.Sort(plain);
        double tweenMedian = Sampling.Median(tweens), handMedian = Sampling.Median(hand), plainMedian = Sampling.Median(plain);
        output.WriteLine($"tween_update_10k_us: {tweenMedian:F1}");
        output.WriteLine($"tween_by_hand_10k_us: {handMedian:F1}");
        output.WriteLine($"tween_plain_10k_us: {plainMedian:F1}");
        // What the layer itself costs: the pass against the same work written out by hand.
        output.WriteLine($"tween_overhead_ratio: {tweenMedian / handMedian:F2}");
        // Against bare eased floats: the layer plus the transform writes and callbacks.
        output.WriteLine($"tween_update_ratio: {tweenMedian / plainMedian:F2}");
        output.WriteLine($"tween_row_bytes: {Unsafe.SizeOf<TweenHot>()}");

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) load.AdvanceTweens();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"tween_alloc_bytes_per_frame: {bytes / 1000.0:F1}");

        output.WriteLine($"tween_create_bytes_per_tween: {CreationBytesPerTween():F1}");
        load.Engine.Dispose();
    }

    /// <summary>Steady play: make a burst of short tweens, let them finish, again; the pools are warm after the first bursts.</summary>
    private static double CreationBytesPerTween()
    {
        using var engine = new Engine(seed: 3);
        var objects = new Transform[200];
        for (int i = 0; i < objects.Length; i++) objects[i] = new GameObject("c" + i).Transform;
        Action<float> onUpdate = static _ => { };
        Action onComplete = static () => { };
        for (int warm = 0; warm < 5; warm++) Burst(engine, objects, onUpdate, onComplete);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        const int bursts = 50;
        for (int i = 0; i < bursts; i++) Burst(engine, objects, onUpdate, onComplete);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (double)bytes / (bursts * objects.Length * 5);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Burst(Engine engine, Transform[] objects, Action<float> onUpdate, Action onComplete)
    {
        foreach (var t in objects)
        {
            t.KillTweens();
            t.TweenLocalMoveX(1f, 0.05f).SetEase(Ease.Linear);
            t.TweenScale(1.2f, 0.05f).SetDelay(0.01f).OnComplete(onComplete);
            t.TweenPunchScale(new Vector3(0.2f), 0.05f);
            Tween.Float(0f, 1f, 0.05f, onUpdate);
            Tween.Sequence().Append(t.TweenLocalMoveY(1f, 0.02f)).AppendInterval(0.01f).SetTarget(t);
        }
        for (int f = 0; f < 6; f++) engine.Step(1f / 60f);
    }
}

[MemoryDiagnoser]
public class TweenBenchmark
{
    private TweenLoad _load = null!;

    [GlobalSetup]
    public void Setup() => _load = new TweenLoad();

    [GlobalCleanup]
    public void Cleanup() => _load.Engine.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainInterpolations() => _load.AdvancePlain();

    [Benchmark]
    public void RunningTweens()
    {
        _load.Engine.MakeCurrent();
        _load.AdvanceTweens();
    }
}
