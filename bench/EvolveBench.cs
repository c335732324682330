namespace DishDash.Bench;

using System.Runtime.CompilerServices;
using DishDash.Game.Content.Models;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>
/// The evolution meter during play: a pick-up that stays within a chef level (the common case, every ingredient)
/// and one that crosses a level and swaps the chef's model. Each sample is one change and the frame after it.
/// </summary>
public sealed class EvolveQuick : IQuickBench
{
    private const float Step = 1f / 60f;

    public void Run(TextWriter output)
    {
        using var engine = new Engine { LogSink = new MemoryLogSink() };
        EvolveManager meter = null!;
        engine.Build(() =>
        {
            var game = new GameObject("GameManager").AddComponent<GameManager>();
            game.rangesByChefLevel = [18f, 22f, 26f, 30f, 35f];
            new GameObject("AutoShootManager").AddComponent<AutoShootManager>();
            var chef = new GameObject("Chef").AddComponent<Chef>();
            chef.chefModels = ChefModels.Templates();
            chef.chefModel = ChefModels.InScene(0, chef.Transform);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var rect = new GameObject("EvolutionMeter", canvas.Transform).AddComponent<RectTransform>();
            meter = EvolveUi.Build(rect);
        });
        meter.ValueUp(1.5f, false);

        Changes(engine, meter, 0.05f, 200);
        Measure(output, engine, meter, "evolve_pickup", 0.05f, 2000);
        Changes(engine, meter, 1f, 20);
        Measure(output, engine, meter, "evolve_model_swap", 1f, 200);
    }

    private static void Measure(TextWriter output, Engine engine, EvolveManager meter, string name, float step, int count)
    {
        var (us, bytes) = Sampling.PerItem(count, () => Changes(engine, meter, step, count));
        output.WriteLine($"{name}_us: {us:F2}");
        output.WriteLine($"{name}_alloc_bytes: {bytes:F1}");
    }

    // Up and down by the same step, so the meter stays around 1.5 and a whole step always crosses a level.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Changes(Engine engine, EvolveManager meter, float step, int count)
    {
        for (int i = 0; i < count; i++)
        {
            meter.ValueUp(i % 2 == 0 ? step : -step, false);
            engine.Step(Step);
        }
    }
}
