namespace DishDash.Bench;

using System.Numerics;
using System.Runtime.CompilerServices;
using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Services;

/// <summary>
/// The finish and the turret: rebuilding the rows of a finish (the level's creation step), a frame of the finish
/// run while the best-distance line follows the chef, and a frame of a dual turret firing at two gears.
/// </summary>
public sealed class FinishQuick : IQuickBench
{
    private const float Step = 1f / 60f;

    public void Run(TextWriter output)
    {
        using var engine = new Engine { LogSink = new MemoryLogSink() };
        Services.InMemory(engine);
        Finish finish = null!;
        engine.Build(() =>
        {
            new GameObject("GameManager").AddComponent<GameManager>().isOnFinish = true;
            var runner = new GameObject("Runner").AddComponent<Runner>();
            runner.moveTransform = new GameObject("Mover").Transform;
            var level = GameObject.CreateTemplate("Level");
            FinishContent.Build(level.Transform, Vector3.Zero, Quaternion.Identity, FinishBlueprint.Default, 7f);
            TrackPieces.Shooter(level.Transform, (new Vector3(0f, 0f, -40f), Quaternion.Identity),
                new ShooterBlueprint(0f, -0.7f, Bullet.BulletType.Dual, 2f, 1.2f, 26f), 7f);
            TrackPieces.Gear(level.Transform, (new Vector3(0f, 0f, -30f), Quaternion.Identity), new GearBlueprint(0f, -1.5f, 4, MovingObject.MoveType.Forward));
            TrackPieces.Gear(level.Transform, (new Vector3(0f, 0f, -20f), Quaternion.Identity), new GearBlueprint(0f, 1.2f, 3, MovingObject.MoveType.Diagonal));
            finish = Scene.Instantiate(level).GetComponentInChildren<Finish>()!;
        });
        var mover = Runner.Required.moveTransform;

        Refreshes(engine, finish, 20);
        Report(output, "finish_rows_build", Sampling.PerItem(100, () => Refreshes(engine, finish, 100)));

        Frames(engine, mover, 600);
        Report(output, "finish_turret_frame", Sampling.PerItem(6000, () => Frames(engine, mover, 6000)));
    }

    private static void Report(TextWriter output, string name, (double Microseconds, double Bytes) each)
    {
        output.WriteLine($"{name}_us: {each.Microseconds:F2}");
        output.WriteLine($"{name}_alloc_bytes: {each.Bytes:F1}");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Refreshes(Engine engine, Finish finish, int count)
    {
        for (int i = 0; i < count; i++)
        {
            finish.Refresh();
            engine.Step(Step);
        }
    }

    // The chef walks on past the record line, so the line moves every frame, while the turret fires.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Frames(Engine engine, Transform mover, int count)
    {
        for (int i = 0; i < count; i++)
        {
            mover.Position += new Vector3(0f, 0f, 0.05f);
            engine.Step(Step);
        }
    }
}
