/*
 * Measures the physics engine in scenes built for it: a scattered level, many triggers on one
 * spot, a steering ray and boards of falling items. Each measurement creates its own engine and
 * disposes it, so no colliders carry over. The level and the stack are run at two sizes, and the
 * ratio of the two times shows how cost grows with the number of colliders. Timing wraps
 * Physics.Step alone, except for the ray, where the casts are timed. MeasureStacked and
 * MeasureSteeringRay also check their result and throw when contacts or hits do not add up.
 */
namespace DishDash.Bench;

using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;

/// <summary>
/// Physics step cost against the number of colliders (a level twice as long holds twice as many), its allocation,
/// a steering ray, and a board of 30 falling ingredients.
/// </summary>
public sealed class PhysicsQuick : IQuickBench
{
    private const float Frame = 1f / 60f;

    public void Run(TextWriter output)
    {
        var small = MeasureStep(2000, out _);
        var large = MeasureStep(4000, out long bytesPerStep);
        output.WriteLine($"physics_step_2000_us: {small:F1}");
        output.WriteLine($"physics_step_4000_us: {large:F1}");
        // With twice the colliders, a ratio near 2 means the cost grows in line with the count,
        // and near 4 with its square.
        output.WriteLine($"physics_scaling_ratio: {large / small:F2}");
        output.WriteLine($"physics_alloc_bytes_per_step: {bytesPerStep}");
        output.WriteLine($"physics_steering_ray_ns: {MeasureSteeringRay():F0}");
        var (median, p99) = MeasureBoards();
        output.WriteLine($"physics_board_30_step_median_us: {median:F1}");
        output.WriteLine($"physics_board_30_step_p99_us: {p99:F1}");
        double stacked = MeasureStacked(2500), twice = MeasureStacked(5000);
        output.WriteLine($"physics_stacked_2500_first_step_ms: {stacked:F1}");
        output.WriteLine($"physics_stacked_5000_first_step_ms: {twice:F1}");
        output.WriteLine($"physics_stacked_scaling_ratio: {twice / stacked:F2}");
    }

    /// <summary>
    /// The first step of a level whose placements all stand on one spot: kinematic trigger ingredients stacked
    /// <paramref name="count"/> deep, and the chef's listening trigger among them. Milliseconds.
    /// </summary>
    private static double MeasureStacked(int count)
    {
        using var engine = new Engine(seed: 1);
        // No position is set, so the items all start on the same default spot and overlap one
        // another and the chef.
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("item" + i);
            go.AddComponent<SphereCollider>().IsTrigger = true;
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var chef = new GameObject("chef");
        chef.AddComponent<CapsuleCollider>().IsTrigger = true;
        chef.AddComponent<Rigidbody>().IsKinematic = true;
        var heard = chef.AddComponent<ContactCounter>();
        // Collected now so that garbage from building the objects is less likely to start a
        // collection inside the timed step.
        GC.Collect();
        double ms = TimeStep(engine) / 1000.0;
        // Each item must be heard once in this first step; a time taken with missed or doubled
        // contacts would mean nothing, so it throws.
        if (heard.Count != count) throw new InvalidOperationException($"The chef heard {heard.Count} of {count} stacked ingredients.");
        return ms;
    }

    private sealed class ContactCounter : Component, ITriggerEnterListener
    {
        public int Count { get; private set; }

        public void OnTriggerEnter(Collider other) => Count++;
    }

    /// <summary>
    /// The out value is rounded down by integer division: fewer than 400 bytes over the 400 steps
    /// is reported as 0.
    /// </summary>
    private static double MeasureStep(int count, out long bytesPerStep)
    {
        using var engine = new Engine(seed: 1);
        var movers = BuildLevel(count);
        for (int frame = 0; frame < 120; frame++) StepOnce(engine, movers, frame);

        const int Steps = 400;
        var samples = new double[Steps];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Frame numbers go on from 120, so the movers continue their sway where the warm-up left
        // it instead of jumping back.
        for (int frame = 0; frame < Steps; frame++) samples[frame] = StepOnce(engine, movers, 120 + frame);
        bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - bytes) / Steps;
        Array.Sort(samples);
        return Sampling.Median(samples);
    }

    /// <summary>Moves the movers (untimed), then times one physics step; returns microseconds.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double StepOnce(Engine engine, Transform[] movers, int frame)
    {
        // The phase grows by 4 radians a second (frame 60 gives 4), and each mover is one radian
        // ahead of the one before. They are spread over the swing, with x between -3 and 3.
        float phase = frame * Frame * 4f;
        for (int i = 0; i < movers.Length; i++)
        {
            var t = movers[i];
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(MathF.Sin(phase + i) * 3f, p.Y, p.Z);
        }
        long t0 = Stopwatch.GetTimestamp();
        engine.Physics.Step(Frame);
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    /// <summary>A track 0.1 units long per collider: static boxes and spheres, and a quarter of kinematic triggers that sway across it.</summary>
    private static Transform[] BuildLevel(int count)
    {
        // A fixed seed gives the same layout in each run. The length grows with the count (2000
        // colliders on 200 units, 4000 on 400), so crowding stays about the same and only the
        // total changes.
        var random = new Random(7);
        float length = count * 0.1f;
        var movers = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i);
            go.Transform.Position = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 2f, random.NextSingle() * length);
            // Multiples of 4 become movers, other even numbers boxes and odd numbers spheres: a
            // quarter, a quarter and a half.
            if (i % 4 == 0)
            {
                go.AddComponent<SphereCollider>().IsTrigger = true;
                go.AddComponent<Rigidbody>().IsKinematic = true;
                movers.Add(go.Transform);
            }
            else if (i % 2 == 0)
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.5f);
            }
            else
            {
                go.AddComponent<SphereCollider>().Radius = 0.4f;
            }
        }
        var floor = new GameObject("floor");
        // The floor's top lies at y = 0 and it runs from z = 0 to the full length, under the
        // centres placed above.
        floor.Transform.Position = new Vector3(0f, -0.5f, length * 0.5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, length);
        return [.. movers];
    }

    private static double MeasureSteeringRay()
    {
        using var engine = new Engine(seed: 1);
        BuildLevel(4000);
        var surface = new GameObject("surface") { Layer = Layers.SteeringSurface };
        surface.Transform.Position = new Vector3(0f, 1f, 210f);
        surface.AddComponent<BoxCollider>().Size = new Vector3(30f, 10f, 0.1f);
        engine.Step(Frame);
        // The surface takes its layer from a constant and the mask from a name; both must mean the
        // same layer, or the check below throws.
        var mask = LayerMask.GetMask("RayForSagSol");
        // The ray meets the surface near x 1.5, y 1.5, well inside its 30 by 10 face, about 16
        // units away and far below the 500 limit.
        var ray = new Ray(new Vector3(0f, 6f, 195f), new Vector3(0.1f, -0.3f, 1f));
        for (int i = 0; i < 2000; i++) CastOnce(ray, mask);
        const int Casts = 20000;
        long t0 = Stopwatch.GetTimestamp();
        int hits = 0;
        for (int i = 0; i < Casts; i++) hits += CastOnce(ray, mask);
        double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / Casts;
        if (hits != Casts) throw new InvalidOperationException("The steering ray missed its surface.");
        return ns;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CastOnce(Ray ray, LayerMask mask) => Physics.Raycast(ray, out _, 500f, mask) ? 1 : 0;

    /// <summary>Median and p99 of the first second's steps of twenty fresh boards, once the code is warm.</summary>
    private static (double Median, double P99) MeasureBoards()
    {
        const int Boards = 20;
        // Two boards run with their times dropped, so the twenty counted ones meet code that has
        // already run.
        MeasureBoard();
        MeasureBoard();
        var samples = new List<double>(Boards * 60);
        for (int i = 0; i < Boards; i++) samples.AddRange(MeasureBoard());
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return (Sampling.Median(sorted), Sampling.Percentile(sorted, 0.99));
    }

    /// <summary>The step times of one board's first second.</summary>
    private static double[] MeasureBoard()
    {
        using var engine = new Engine(seed: 1);
        // The floor's top is at y = 0 and the walls' inner faces are 3 units from the centre,
        // leaving a 6 by 6 board open at the top.
        Wall(new Vector3(0f, -0.25f, 0f), new Vector3(7f, 0.5f, 7f));
        Wall(new Vector3(-3.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 7f));
        Wall(new Vector3(3.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 7f));
        Wall(new Vector3(0f, 1.5f, -3.25f), new Vector3(7f, 3f, 0.5f));
        Wall(new Vector3(0f, 1.5f, 3.25f), new Vector3(7f, 3f, 0.5f));
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("item" + i);
            // Three layers of ten, each in two rows of five: item 17 gets x 0, y 1.8 and z 1.
            go.Transform.Position = new Vector3((i % 5) - 2f, 1f + (i / 10) * 0.8f, (i / 5 % 2) * 2f - 1f);
            if (i % 3 == 0) go.AddComponent<SphereCollider>().Radius = 0.3f;
            else if (i % 3 == 1) go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.4f, 0.5f);
            else
            {
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.2f;
                capsule.Height = 0.8f;
                capsule.Direction = CapsuleDirection.Z;
            }
            go.AddComponent<Rigidbody>();
        }
        // The first second: everything falls and collides at once, the busiest the board gets.
        var samples = new double[60];
        GC.Collect();
        for (int frame = 0; frame < samples.Length; frame++) samples[frame] = TimeStep(engine);
        return samples;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double TimeStep(Engine engine)
    {
        long t0 = Stopwatch.GetTimestamp();
        engine.Physics.Step(Frame);
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    /// <summary>
    /// Adds a collider but no Rigidbody, unlike the items that fall onto it.
    /// </summary>
    private static void Wall(Vector3 position, Vector3 size)
    {
        var go = new GameObject("wall");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
