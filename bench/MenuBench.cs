/*
 * Loads the main scene twice and measures its menus: both load times, frames of the start screen,
 * frames with diamonds in flight, and writes of the coin balance. Measure runs the frame loop for
 * both frame cases and takes a callback that prepares each frame. Warm steps the engine before the
 * reload and again before the first measurement, so the frame figures come from code that has
 * already run.
 */
namespace DishDash.Bench;

using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Core;

/// <summary>
/// The menus on the real main scene, headless: a frame of the start screen (idle label, recipe panel, pointer
/// dispatch), a frame with a burst of coin diamonds in flight, and one write of the coin balance (short form, punch).
/// </summary>
public sealed class MenuQuick : IQuickBench
{
    private const int Frames = 1200;
    private const float Step = 1f / 60f;

    public void Run(TextWriter output)
    {
        using var engine = new Engine(7);
        // Read once before registering, so both loads build from the same templates and neither
        // load time includes reading them.
        var templates = LevelCatalog.EmbeddedTemplates();
        engine.Scenes.Register(MainScene.Name, () => MainScene.Build(new MainSceneSetup(templates, Debug: false)));
        engine.Scenes.LoadImmediately(MainScene.Name);
        output.WriteLine($"menu_scene_first_load_ms: {engine.Scenes.LastLoadMilliseconds:F2}");
        Warm(engine);
        engine.Scenes.LoadImmediately(MainScene.Name);
        output.WriteLine($"menu_scene_reload_ms: {engine.Scenes.LastLoadMilliseconds:F2}");
        // Fetched after the reload, so both belong to the scene that is measured.
        var menu = MenuManager.Required;
        var levels = LevelSystem.Required;
        Warm(engine);
        var (median, p99, bytes) = Measure(engine, static (_, _) => { });
        output.WriteLine($"menu_start_screen_frame_median_us: {median:F1}");
        output.WriteLine($"menu_start_screen_frame_p99_us: {p99:F1}");
        output.WriteLine($"menu_start_screen_alloc_bytes_per_frame: {bytes:F1}");

        // Thirty diamonds leave every half second, so about thirty are always in flight.
        (median, p99, bytes) = Measure(engine, (e, i) =>
        {
            // At 60 steps a second this fires on frames 0, 30, 60 and so on: 40 bursts over the
            // 1200 frames.
            if (i % 30 == 0) menu.InstantiateDiamond(new Vector3(0f, 1f, 10f), 30, 1);
        });
        output.WriteLine($"menu_diamond_burst_frame_median_us: {median:F1}");
        output.WriteLine($"menu_diamond_burst_frame_p99_us: {p99:F1}");
        output.WriteLine($"menu_diamond_burst_alloc_bytes_per_frame: {bytes:F1}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 1000; i++) WriteCoin(levels, i);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 1000;
        output.WriteLine($"menu_coin_write_us: {us:F2}");
        output.WriteLine($"menu_coin_write_alloc_bytes: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:F0}");
    }

    private static void Warm(Engine engine) => Sampling.WarmFor(1000, _ => engine.Step(Step));

    private static (double Median, double P99, double Bytes) Measure(Engine engine, Action<Engine, int> before)
    {
        var samples = new double[Frames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            // The callback runs before the clock starts but after the byte count was read:
            // launching a burst adds to the bytes per frame and not to the frame times.
            before(engine, i);
            long t0 = Stopwatch.GetTimestamp();
            Frame(engine);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(samples);
        return (Sampling.Median(samples), Sampling.Percentile(samples, 0.99), bytes / (double)Frames);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Frame(Engine engine) => engine.Step(Step);

    /// <summary>
    /// The balance goes from 1000 to 1999 over the loop, so each call writes a new value.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteCoin(LevelSystem levels, int i) => levels.Coin = 1000 + i;
}
