/*
 * Checks scene loading: a requested load waits for the end of the frame, destroys everything but
 * the kept objects, and runs the registered builder again. The constructor registers two scenes,
 * and `_builds` counts how often the first is built. `LoadImmediately` sets up the starting scene,
 * while `Scene.Load` only takes effect during the next `Step`.
 */
namespace DishDash.Platform.Tests.Core;

using DishDash.Platform.Core;

public sealed class SceneTests : IDisposable
{
    private readonly Engine _engine = new(seed: 5);
    private int _builds;

    public SceneTests()
    {
        _engine.Scenes.Register("Main", () =>
        {
            _builds++;
            new GameObject("level").AddComponent<Probe>();
        });
        _engine.Scenes.Register("Other", () => new GameObject("other"));
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_load_at_the_end_of_the_frame_destroys_all_but_survivors_and_rebuilds()
    {
        _engine.Scenes.LoadImmediately("Main");
        var first = _engine.FindFirst<Probe>()!;
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeper child", keeper.Transform);
        // Only the parent is marked as kept; its child must survive through it.
        Scene.KeepAcrossLoads(keeper);
        _engine.Step(1 / 60f);

        Scene.Load("Main");
        // The old scene is still alive straight after the request, so code running in the same
        // frame can go on using it.
        Assert.True(first.IsAlive);
        _engine.Step(1 / 60f);

        Assert.False(first.IsAlive);
        Assert.True(keeper.IsAlive && keeperChild.IsAlive);
        var second = _engine.FindFirst<Probe>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(2, _builds);
        // Two loads have happened, the immediate one and the deferred one, so the generation
        // stands at 2.
        Assert.Equal(1, _engine.SceneGeneration - 1);
    }

    [Fact]
    public void A_load_kills_routines_and_delayed_calls_of_the_old_scene()
    {
        _engine.Scenes.LoadImmediately("Main");
        var p = _engine.FindFirst<Probe>()!;
        _engine.Step(1 / 60f);
        p.StartRoutine(p.Ticks(null!));
        p.Invoke(nameof(Probe.Ping), 1f);

        // Scenes can also be loaded by zero-based index in registration order, so 1 means "Other".
        // Its builder adds no probe, so any routine or call still counted would belong to the old
        // scene.
        Scene.Load(1);
        _engine.Step(1 / 60f);

        Assert.Equal(0, _engine.Routines.Count);
        Assert.Equal(0, _engine.DelayedCalls.Count);
        Assert.Equal("Other", _engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        var e = Assert.Throws<ArgumentException>(() => Scene.Load("Nope"));
        Assert.Contains("Nope", e.Message);
    }
}
