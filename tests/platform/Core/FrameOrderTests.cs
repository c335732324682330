/*
 * Pins the order in which one engine step runs its phases. The input source, the renderer and the
 * components all append a word to the shared `_trace`, so the list read after a single `Step` is
 * the phase order itself. The setup has to give each expected phase something to do before that
 * step, or its word would be absent. xUnit builds a new instance for each test and disposes the
 * engine afterwards.
 */
namespace DishDash.Platform.Tests.Core;

using System.Collections;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Tweening;

public sealed class FrameOrderTests : IDisposable
{
    private readonly Engine _engine = new(seed: 5);
    private readonly List<string> _trace = [];

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_frame_runs_input_start_physics_update_routines_delayed_calls_tweens_late_update_drawing_then_removal()
    {
        _engine.InputSource = new Traced(_trace);
        _engine.Renderer = new Traced(_trace);
        var go = new GameObject("traced");
        // Both spheres stay at the default position and so overlap, which gives the physics phase
        // a trigger contact to report in the very first step.
        go.AddComponent<SphereCollider>().IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var tracer = go.AddComponent<Tracer>();
        tracer.Trace = _trace;
        new GameObject("touching").AddComponent<SphereCollider>();
        tracer.Doomed = new GameObject("doomed").AddComponent<Tracer>();
        tracer.Doomed.Trace = _trace;
        tracer.Doomed.Prefix = "doomed.";
        tracer.StartRoutine(tracer.EveryFrame());
        tracer.Invoke(nameof(Tracer.Delayed), 0f);
        go.Transform.TweenMove(Vector3.One, 1f).OnUpdate(() => _trace.Add("tween"));
        // `StartRoutine` runs `EveryFrame` up to its first yield at once, so "routine" is already
        // listed here. Clearing leaves only what the step adds.
        _trace.Clear();

        _engine.Step(1f / 60f);

        // The filter hides the doomed tracer's prefixed entries, but `OnDestroy` writes a bare
        // word, so its removal still shows up last.
        Assert.Equal(["input", "start", "trigger", "update", "routine", "delayed", "tween", "late", "render", "destroy"], _trace.Where(t => !t.StartsWith("doomed", StringComparison.Ordinal)));
    }

    private sealed class Traced(List<string> trace) : IInputSource, IFrameRenderer
    {
        public void Poll(InputState state) => trace.Add("input");
        public void Render(Engine engine) => trace.Add("render");
    }

    private sealed class Tracer : Component, IUpdatable, ILateUpdatable, ITriggerEnterListener
    {
        public List<string> Trace = [];
        public string Prefix = "";
        public Tracer? Doomed;

        protected internal override void Start() => Trace.Add(Prefix + "start");
        public void OnTriggerEnter(Collider other) => Trace.Add(Prefix + "trigger");

        public void Update()
        {
            Trace.Add(Prefix + "update");
            // Destruction is requested halfway through the frame, which is what lets the test see
            // that `OnDestroy` waits until after rendering.
            Scene.Destroy(Doomed?.GameObject);
        }

        public void LateUpdate() => Trace.Add(Prefix + "late");
        public void Delayed() => Trace.Add("delayed");

        // Only the doomed one goes, destroyed in the traced one's update.
        protected internal override void OnDestroy() => Trace.Add("destroy");

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Trace.Add("routine");
                yield return null;
            }
        }
    }
}
