/*
 * Gives tween tests an engine of their own that moves when a test calls `Step`, plus a log sink
 * and a list of callback labels to assert on. A test wraps its tween in `Traced`, steps whole
 * frames and compares `Trace` with the order of callbacks it expects. xUnit builds a new instance
 * for each test case and disposes it afterwards, so engine, log and trace start fresh.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

/// <summary>An engine stepped in frames of 1/8 s (exact in binary, so loop boundaries land exactly).</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Dt = 0.125f;
    /// <summary>
    /// Absolute tolerance, used for single floats and for the distance between two vectors.
    /// </summary>
    protected const float Eps = 1e-4f;

    protected readonly Engine Engine = new(seed: 7);
    protected readonly MemoryLogSink Sink = new();
    protected readonly List<string> Trace = [];

    protected TweenTestBase() => Engine.LogSink = Sink;

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Step(int frames = 1)
    {
        // Eight frames add up to one second.
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    protected static Transform NewTransform(string name = "t") => new GameObject(name).Transform;

    /// <summary>Records every callback of <paramref name="tween"/> as "label.callback".</summary>
    protected T Traced<T>(T tween, string label) where T : Tween =>
        tween.OnStart(() => Trace.Add(label + ".start"))
            .OnPlay(() => Trace.Add(label + ".play"))
            .OnUpdate(() => Trace.Add(label + ".update"))
            .OnStepComplete(() => Trace.Add(label + ".step"))
            .OnComplete(() => Trace.Add(label + ".complete"))
            .OnKill(() => Trace.Add(label + ".kill"));

    protected static void Near(float expected, float actual, float eps = Eps) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}
