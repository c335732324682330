/*
 * Plays the first scene with the bot for 3600 steps and prints load time, update time, allocation,
 * play speed and levels finished. Run loads the scene, lets PlayFrames fill one array of times and
 * one of bytes, then sorts both to read medians and maxima. CullMicroseconds uses the same engine
 * afterwards, so it measures the scene in the state the play left. ParticleMicroseconds builds a
 * second engine for its particle systems.
 */
namespace DishDash.Bench;

using System.Diagnostics;
using System.Runtime.CompilerServices;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;

/// <summary>
/// The whole game headless: MainScene played by the autoplay bot on fixed steps, with the per-frame logic time and
/// allocation the run report gives; plus the platform-side share of drawing (the culling pass over every renderer)
/// and particle simulation.
/// </summary>
public sealed class FrameQuick : IQuickBench
{
    private const int Frames = 3600;
    private const float Step = 1f / 60f;

    public void Run(TextWriter output)
    {
        using var engine = new Engine(seed: 1);
        GameSetup.Register(engine, new GameOptions(Autoplay: true));
        engine.InputSource = GameSetup.CreateAutoplayInput(engine);
        long loadStart = Stopwatch.GetTimestamp();
        engine.Scenes.LoadImmediately(GameSetup.FirstScene);
        output.WriteLine($"frame.scene_load_ms: {Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds:0.00}");
        int levels = 0;
        // Counts the reports that arrive during play; it is a named local function so the finally
        // block can remove the same handler.
        void Count(LevelResult _) => levels++;
        LevelResults.Of(engine).Reported += Count;
        try
        {
            var ms = new double[Frames];
            var bytes = new double[Frames];
            long started = Stopwatch.GetTimestamp();
            PlayFrames(engine, ms, bytes);
            double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
            // Sorting puts the largest value last, where the maximum is read, and breaks the
            // frame-by-frame pairing of the two arrays.
            Array.Sort(ms);
            Array.Sort(bytes);
            output.WriteLine($"frame.update_ms_median: {Sampling.Median(ms):0.000}");
            output.WriteLine($"frame.update_ms_p99: {Sampling.Percentile(ms, 0.99):0.000}");
            output.WriteLine($"frame.update_ms_max: {ms[^1]:0.000}");
            output.WriteLine($"frame.alloc_bytes_median: {Sampling.Median(bytes):0}");
            output.WriteLine($"frame.alloc_bytes_max: {bytes[^1]:0}");
            // 3600 steps of 1/60 s are 60 s of game time; played in 0.5 s of wall time they give
            // 120.
            output.WriteLine($"frame.times_real_time: {Frames * Step / wall:0}");
            output.WriteLine($"frame.levels_finished: {levels}");
            output.WriteLine($"frame.cull_us_per_frame: {CullMicroseconds(engine):0.0}");
        }
        finally
        {
            LevelResults.Of(engine).Reported -= Count;
        }
        output.WriteLine($"frame.particles_us_per_frame (20 x 100): {ParticleMicroseconds():0.0}");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayFrames(Engine engine, double[] ms, double[] bytes)
    {
        for (int i = 0; i < ms.Length; i++)
        {
            // The allocation counter is read outside the timestamps, so its own cost stays out of
            // the time. The arrays come from the caller and add no bytes here.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            engine.Step(Step);
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
    }

    // What the desktop renderer does per frame before any GL call: world matrix, world bounds, frustum test.
    private static double CullMicroseconds(Engine engine)
    {
        var world = RenderWorld.Of(engine);
        var camera = world.MainCamera;
        // Without a main camera the printed cost is 0, meaning nothing was measured.
        if (camera == null) return 0;
        const int Rounds = 2000;
        Cull(world, camera, 100);
        long t = Stopwatch.GetTimestamp();
        int kept = Cull(world, camera, Rounds);
        GC.KeepAlive(kept);
        return Stopwatch.GetElapsedTime(t).TotalMicroseconds / Rounds;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Cull(RenderWorld world, Camera camera, int rounds)
    {
        int kept = 0;
        for (int r = 0; r < rounds; r++)
        {
            // The frustum is rebuilt in each round because one round stands for one frame.
            var frustum = camera.GetFrustum();
            for (int i = 0; i < world.Renderers.Count; i++)
            {
                var renderer = world.Renderers[i];
                if (renderer.Mesh is not { } mesh) continue;
                if (frustum.Intersects(mesh.Bounds.Transformed(renderer.Transform.LocalToWorld))) kept++;
            }
        }
        return kept;
    }

    private static double ParticleMicroseconds()
    {
        using var engine = new Engine(seed: 2);
        for (int i = 0; i < 20; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.Bursts = [];
            ps.EmissionRate = 100f;
            // At 100 particles a second living exactly 1 s, each system levels off near 100 alive,
            // which is also its cap: about 2000 over the 20 systems.
            ps.LifetimeMin = ps.LifetimeMax = 1f;
            ps.MaxParticles = 100;
            ps.Play();
        }
        // 120 steps are 2 s, twice a particle's lifetime, so the timed steps start with the
        // population already level.
        StepFrames(engine, 120);
        const int Rounds = 600;
        long t = Stopwatch.GetTimestamp();
        StepFrames(engine, Rounds);
        return Stopwatch.GetElapsedTime(t).TotalMicroseconds / Rounds;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void StepFrames(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Step(Step);
    }
}
