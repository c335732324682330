/*
 * Plays the first level's match phase without walking the track: Run calls the chef's trigger
 * handler directly for each right item and then for the counter. It steps until the match accepts
 * taps, measures two stretches with no input, then taps the item the match proposes until the
 * match ends or 3600 frames pass. Taps go in through the ScriptedInput that the engine was given
 * before the scene loaded.
 */
namespace DishDash.Bench;

using System.Diagnostics;
using System.Numerics;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Minigame;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

/// <summary>
/// The match minigame of the first level headless: every right ingredient picked up, the counter reached, then the
/// frame cost and allocation while a drop falls and settles, and while pairs are tapped into the dish.
/// </summary>
public sealed class MinigameQuick : IQuickBench
{
    private const float Step = 1f / 60f;

    public void Run(TextWriter output)
    {
        using var engine = new Engine(seed: 1) { LogSink = new MemoryLogSink() };
        GameSetup.Register(engine, new GameOptions());
        var finger = new ScriptedInput();
        engine.InputSource = finger;
        engine.Scenes.LoadImmediately(GameSetup.FirstScene);
        GameManager.Required.OyunuBaslat();
        Sampling.Frames(engine, 2);

        var colliders = new List<Collider>();
        // Filled before the first pick-up, so the loop goes over a fixed list even if a pick-up
        // changes the scene.
        engine.FindAll(colliders);
        var chef = Chef.Required;
        foreach (var c in colliders)
            if (c.Tag == "Item" && c.GetComponent<Item>() is { isTrueItem: true }) chef.OnTriggerEnter(c);
        long t0 = Stopwatch.GetTimestamp();
        chef.OnTriggerEnter(colliders.First(c => c.Tag == "MidLevel"));
        output.WriteLine($"minigame.start_prepare_us: {Stopwatch.GetElapsedTime(t0).TotalMicroseconds:0}");
        var match = MatchManager.Required;
        output.WriteLine($"minigame.items_on_belt: {Conveyor.Required.items.Count}");
        while (!match.canTap) engine.Step(Step);

        // 90 frames are 1.5 s and start soon after taps open; the 240 after them are 4 s.
        Measure(output, engine, "minigame.drop_falling", 90);
        Measure(output, engine, "minigame.board_resting", 240);

        int taps = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        int frames = 0;
        // The counter lives outside the loop because the averages below divide by the frames
        // really played.
        for (; frames < 3600 && match.isActive; frames++)
        {
            // One try every 20 frames, a third of a second, so at most 180 taps; a try without a
            // target waits for the next multiple of 20.
            if (frames % 20 == 0 && match.canTap && match.GetTutorialTargetItem() is { } target && Camera.Main is { } camera)
            {
                var b = target.colliderModel.Bounds;
                // Aims near the top of the item: a centre at height 1 with a half height of 0.5
                // gives 1.45.
                var p = camera.WorldToScreenPoint(b.Center + new Vector3(0f, b.Extents.Y * 0.9f, 0f));
                finger.Tap(new Vector2(p.X, p.Y));
                taps++;
            }
            engine.Step(Step);
        }
        double us = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"minigame.tapping_frame_us: {us / frames:F2}");
        output.WriteLine($"minigame.tapping_alloc_bytes_per_frame: {(double)bytes / frames:F1}");
        output.WriteLine($"minigame.taps_to_finish: {taps}");
        output.WriteLine($"minigame.dish_progress: {match.mainFood.progress:0.00}");
    }

    private static void Measure(TextWriter output, Engine engine, string name, int frames)
    {
        Sampling.Frames(engine, 10);
        Sampling.FrameCost(output, engine, name, frames);
    }
}
