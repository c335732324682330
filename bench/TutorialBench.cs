namespace DishDash.Bench;

using DishDash.Game.Content.Scene;
using DishDash.Game.Tutorial;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>Frame cost and allocation while the first-run tutorial's tap and swipe loops play.</summary>
public sealed class TutorialQuick : IQuickBench
{
    public void Run(TextWriter output)
    {
        using var engine = new Engine { LogSink = new MemoryLogSink() };
        Tutorial tutorial = null!;
        engine.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var start = new GameObject("StartButton", canvas.Transform).AddComponent<Button>();
            tutorial = TutorialContent.Build(canvas.RectTransform, start);
        });

        Sampling.Frames(engine, 120);
        Sampling.FrameCost(output, engine, "tutorial_tap_loop", 600);

        tutorial.NextTutorial();
        Sampling.Frames(engine, 60);
        // The steering hint ends 3.5 s after its glide: measure well inside it.
        Sampling.FrameCost(output, engine, "tutorial_swipe_loop", 120);
    }
}
