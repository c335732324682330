using System.Runtime.CompilerServices;
using DishDash.Platform;

namespace DishDash.Bench;

/// <summary>Frame cost and allocation while the first-run tutorial's tap and swipe loops play.</summary>
public sealed class TutorialQuick : IQuickBench
{
    private const float Step = 1f / 60f;

    public void Run(TextWriter output)
    {
        using var engine = new Engine { LogSink = new MemoryLogSink() };
        Tutorial tutorial = null!;
        engine.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var start = new GameObject("StartButton", canvas.Transform).AddComponent<Button>();
            var fader = new GameObject("Fader", canvas.Transform);
            tutorial = TutorialContent.Build(canvas, start, fader.Transform);
        });

        Frames(engine, 120);
        Measure(output, engine, "tutorial_tap_loop", 600);

        tutorial.NextTutorial();
        Frames(engine, 60);
        // The steering hint ends 3.5 s after its glide: measure well inside it.
        Measure(output, engine, "tutorial_swipe_loop", 120);
    }

    private static void Measure(TextWriter output, Engine engine, string name, int frames)
    {
        var (us, bytes) = Sampling.PerItem(frames, () => Frames(engine, frames));
        output.WriteLine($"{name}_frame_us: {us:F2}");
        output.WriteLine($"{name}_alloc_bytes_per_frame: {bytes:F1}");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Step(Step);
    }
}
