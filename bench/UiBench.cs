/*
 * Times two per-frame workloads in turn and prints the median, 99th percentile and allocated bytes
 * per frame of each. Run builds the HUD and the models, then warms up each workload, times 1200
 * calls of it, sorts the samples and prints. UiFrame and AnimatorFrame hold one frame's work each.
 * Both workloads share the samples array and the byte counter, so the HUD's figures must be
 * printed before the animator loop overwrites them.
 */
namespace DishDash.Bench;

using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>
/// Per-frame cost of the UI and animation layers on a busy screen: a HUD of 200 graphics in nested groups (draw list
/// and a pointer raycast every frame, as the desktop and the steering do) and 30 animated models with two layers.
/// </summary>
public sealed class UiQuick : IQuickBench
{
    private const int Frames = 1200;

    public void Run(TextWriter output)
    {
        using var engine = new Engine();
        var ui = UiSystem.Of(engine);
        BuildHud();
        var animators = BuildModels(30);
        var items = new List<UiDrawItem>(512);
        // Long enough for the JIT to settle on optimised code (it waits for a quiet spell before recompiling).
        Sampling.WarmFor(1500, i => UiFrame(ui, items, i));

        var samples = new double[Frames];
        // Read after samples is allocated, so that array's 9600 bytes stay out of the result. The
        // counter covers the current thread only.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            UiFrame(ui, items, i);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        // Taken before the sort and the output, whose formatted strings would otherwise count as
        // frame allocations.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(samples);
        output.WriteLine($"ui_hud200_drawlist_raycast_median_us: {Sampling.Median(samples):F1}");
        output.WriteLine($"ui_hud200_drawlist_raycast_p99_us: {Sampling.Percentile(samples, 0.99):F1}");
        // The cast keeps fractions: 600 bytes over 1200 frames print as 0.5, where integer
        // division would give 0.
        output.WriteLine($"ui_hud200_alloc_bytes_per_frame: {bytes / (double)Frames:F1}");
        output.WriteLine($"ui_hud200_items: {items.Count}");

        Sampling.WarmFor(1500, i => AnimatorFrame(animators, i));
        bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            AnimatorFrame(animators, i);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(samples);
        output.WriteLine($"animator_30x2layers_median_us: {Sampling.Median(samples):F1}");
        output.WriteLine($"animator_30x2layers_p99_us: {Sampling.Percentile(samples, 0.99):F1}");
        output.WriteLine($"animator_30x2layers_alloc_bytes_per_frame: {bytes / (double)Frames:F1}");
    }

    /// <summary>
    /// Kept out of line so the warm-up lambda and the timed loop run the same compiled body, not an
    /// inlined copy each.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UiFrame(UiSystem ui, List<UiDrawItem> items, int frame)
    {
        ui.BuildDrawList(items, null);
        ui.Raycast(new Vector2(frame % 1080, 960f));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AnimatorFrame(Animator[] animators, int frame)
    {
        foreach (var a in animators)
        {
            // Set before Advance, so the step of the same frame can act on it. 90 steps of 1/60 s
            // make 1.5 s, longer than the 0.4 s throw clip.
            if (frame % 90 == 0) a.SetTrigger("Throw");
            a.Advance(1f / 60f);
        }
    }

    private static void BuildHud()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var centre = new Vector2(0.5f);
        for (int p = 0; p < 20; p++)
        {
            var panel = new GameObject("Panel" + p, canvas.Transform).AddComponent<RectTransform>();
            // Four columns by five rows; p / 4 is an integer division. Panel 7 gets 3 / 4f + 0.1 =
            // 0.85 and 1 / 5f + 0.1 = 0.3.
            panel.Anchor = new Vector2(p % 4 / 4f + 0.1f, p / 4 / 5f + 0.1f);
            panel.SizeDelta = new Vector2(200f, 150f);
            panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            panel.GameObject.AddComponent<Image>().Sprite = Sprite.RoundedRectangle(24f);
            for (int c = 0; c < 9; c++)
            {
                var child = new GameObject("Item" + c, panel.Transform).AddComponent<RectTransform>();
                child.Anchor = centre;
                child.SizeDelta = new Vector2(40f, 40f);
                // A 3 by 3 grid around the panel's centre: item 5 lands at x = 2 * 50 - 50 = 50, y
                // = 1 * 40 - 40 = 0.
                child.AnchoredPosition = new Vector2(c % 3 * 50f - 50f, c / 3 * 40f - 40f);
                // Items 0, 3 and 6 are texts, the other six coins; with the panel's own image that
                // makes 10 graphics a panel, 200 in all.
                if (c % 3 == 0) child.GameObject.AddComponent<Text>().Value = "<color=yellow>12</color>K";
                else child.GameObject.AddComponent<Image>().Sprite = Sprite.Of(SpriteIcon.Coin);
            }
        }
    }

    private static Animator[] BuildModels(int count)
    {
        string[] parts = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"];
        // First and last keyframes agree, so the loop closes without a jump: Body (i = 0) goes
        // -30, 30, -30 and LegR (i = 5) -25, 30, -25.
        var run = new AnimationClip("Run", 0.6f, true, [.. parts.Select((p, i) => new AnimationCurve(p, AnimatedProperty.LocalEulerAngles,
            new Keyframe(0f, new Vector3(-30f + i, 0f, 0f)), new Keyframe(0.3f, new Vector3(30f, 0f, 0f)), new Keyframe(0.6f, new Vector3(-30f + i, 0f, 0f))))]);
        var throwClip = new AnimationClip("Throw", 0.4f, false,
            new AnimationCurve("ArmR", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(0.2f, new Vector3(-120f, 0f, 0f)), new Keyframe(0.4f, Vector3.Zero)));
        // One controller serves all the models. The parameter's name must match the condition here
        // and the SetTrigger call in AnimatorFrame, and the curves' names must match the child
        // objects made from parts. Both layers animate ArmR; the way back to Idle has an exit time
        // and no condition.
        var controller = new AnimatorController(
            "Chef", [new AnimatorParameter("Throw", AnimatorParameterType.Trigger)],
            new AnimatorLayer("Base", "Run", new AnimatorState("Run", run)),
            new AnimatorLayer("Throwing", "Idle",
                new AnimatorState("Idle", new AnimationClip("Idle", 1f, true, new AnimationCurve("ArmR", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero))),
                    new AnimatorTransition("Throw", new AnimatorCondition("Throw", ConditionMode.If))),
                new AnimatorState("Throw", throwClip, new AnimatorTransition("Idle") { ExitTime = 1f }))
            { DefaultWeight = 1f });
        var animators = new Animator[count];
        for (int i = 0; i < count; i++)
        {
            var model = new GameObject("Chef" + i);
            foreach (var p in parts) _ = new GameObject(p, model.Transform);
            animators[i] = model.AddComponent<Animator>();
            animators[i].Controller = controller;
        }
        return animators;
    }
}
