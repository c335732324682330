/*
 * Plays the first level headless and prints the cost of its throwing in stages that build on one
 * another. One plate is prepared, then copied to time copying, and later handed to the shooter as
 * its bullet. The frames without plates are timed before StartShoot, because the same engine and
 * scene carry on through the run. The gate comes last, when the frame figures are already printed.
 */
namespace DishDash.Bench;

using System.Diagnostics;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Platform.Core;

/// <summary>
/// The throw loop of the first level headless at a high rate with double plates: frame cost and allocation while
/// plates grow, fly and hit, the cost of one plate copy, and a gate hit; the run without plates for comparison.
/// </summary>
public sealed class ThrowingQuick : IQuickBench
{
    private const float Step = 1f / 60f;

    public void Run(TextWriter output)
    {
        using var engine = new Engine(seed: 1) { LogSink = new MemoryLogSink() };
        GameSetup.Register(engine, new GameOptions());
        engine.Scenes.LoadImmediately(GameSetup.FirstScene);
        GameManager.Required.OyunuBaslat();
        for (int i = 0; i < 2; i++) engine.Step(Step);

        var template = LevelSC.Required.PrefabFood!.GameObject;
        // Works on a copy, so the changes below don't touch the level's own prefab object.
        var main = Scene.Instantiate(template);
        var dish = main.GetComponent<Food>()!;
        dish.progress = 1f;
        dish.CloseAllProgressColliders();
        main.SetActive(false);

        const int copies = 200;
        long t0 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Each round also destroys its copy, so both per-copy figures include the Destroy call.
        for (int i = 0; i < copies; i++) Scene.Destroy(Scene.Instantiate(main));
        output.WriteLine($"throwing.plate_copy_us: {Stopwatch.GetElapsedTime(t0).TotalMicroseconds / copies:F1}");
        output.WriteLine($"throwing.plate_copy_kb: {(GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024.0 / copies:F1}");
        // One untimed frame takes whatever the 200 destroyed copies leave for the next step,
        // keeping it out of the plate-free figure.
        engine.Step(Step);

        const int frames = 300;
        t0 = Stopwatch.GetTimestamp();
        // 300 steps of 1/60 s make 5 s of game time, the same length as the throwing run below.
        for (int i = 0; i < frames; i++) engine.Step(Step);
        output.WriteLine($"throwing.run_frame_us_without_plates: {Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames:F1}");

        var shooter = AutoShootManager.Required;
        shooter.prefabBullet = main.Transform;
        shooter.fireRate = 6f;
        shooter.doubleShoot = true;
        shooter.StartShoot();
        // Half a second of game time passes untimed, so that measuring starts with the shooter
        // already running.
        for (int i = 0; i < 30; i++) engine.Step(Step);

        bytes = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) engine.Step(Step);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        output.WriteLine($"throwing.frame_us: {us / frames:F1}");
        output.WriteLine($"throwing.alloc_bytes_per_frame: {(double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames:F0}");
        // Throws are counted by their log text, so this string must match what the game logs. The
        // sink has been attached from the start, so throws in the 30 untimed frames can count too.
        output.WriteLine($"throwing.plates_thrown: {((MemoryLogSink)engine.LogSink).Count("THROW ANİM !!!!!")}");

        // The scene must still hold a gate here, after 633 steps, or about 10.5 s of game time.
        var gate = Scene.FindFirst<DoorScript>()!;
        t0 = Stopwatch.GetTimestamp();
        // Calls the gate directly, with no plate or collision involved, and all 100 hits add to
        // the same gate.
        for (int i = 0; i < 100; i++) gate.AddValue(1f);
        output.WriteLine($"throwing.gate_hit_us: {Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 100:F1}");
    }
}
