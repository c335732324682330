/*
 * Turns parameters and clips into part transforms. EnsureBound builds the lookup tables on first
 * use and again after a controller change; the setters write _values, which Holds tests and Take
 * consumes. Advance moves each layer's clock, fires events and lets TryTransition switch state
 * through Enter, which Play calls directly. ApplyPose has Sample put one layer's values into the
 * shared bindings, mixes them over the layers below and writes the transforms only at the end.
 */
namespace DishDash.Platform.Animation;

using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using DishDash.Platform.Core;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the parts of its object. It advances in the LateUpdate pass with game
/// time, so parameters set anywhere earlier in the frame (updates, routines, delayed calls, tweens) count that frame.
/// Each advance, per layer: the state's time moves on and the events it passes fire; then the first transition whose
/// conditions hold is taken; then the layers' poses are blended and written to the parts.
/// Parts, parameters and event targets are resolved when the controller is set or the object is created, not per frame.
/// </summary>
public sealed class Animator : Component, ILateUpdatable
{
    private AnimatorController? _controller;

    // Runtime state; a copy builds its own.
    [NotCopied] private float[] _values = [];
    /// <summary>
    /// An empty array means not bound yet: EnsureBound compares its length with the controller's
    /// layer count.
    /// </summary>
    [NotCopied] private LayerRun[] _layers = [];
    [NotCopied] private Binding[] _bindings = [];
    /// <summary>
    /// Indexed by layer, state and curve; the value is an index into _bindings, or -1 when the part
    /// was not found.
    /// </summary>
    [NotCopied] private int[][][] _curveBindings = [];
    [NotCopied] private Action?[][][] _eventCalls = [];
    /// <summary>
    /// Goes up by one for each layer posed, so marks left by earlier layers and frames go stale
    /// without being cleared. New bindings start at mark 0, below the first stamp.
    /// </summary>
    [NotCopied] private int _stamp;
    [NotCopied] private HashSet<string>? _unknownReported;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed = 1f;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // Forces a new Bind even for the same controller: parameters and states return to
            // their defaults, and the rest pose is read again from where the parts stand then.
            _layers = [];
        }
    }

    /// <summary>
    /// Time runs on without wrapping at the clip's end, and From is -1 when no fade is on.
    /// </summary>
    private struct LayerRun
    {
        public int State;
        public float Time;
        public int From;
        public float FromTime;
        public float Fade;
        public float FadeDuration;
        public float Weight;
        public bool Entered;
    }

    /// <summary>
    /// Rest is the value at binding, Pose the mix of the layers so far, Layer the value of the
    /// layer being worked on. Rotations go by the quaternion fields; their vector fields never
    /// reach the part.
    /// </summary>
    private sealed class Binding
    {
        public required Transform Part;
        public required AnimatedProperty Property;
        public Vector3 Rest;
        public Quaternion RestRotation;
        public Vector3 Pose;
        public Quaternion PoseRotation;
        public Vector3 Layer;
        public Quaternion LayerRotation;
        public int FromMark;
        public int CurrentMark;
    }

    protected internal override void Awake() => EnsureBound();

    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public bool GetBool(string name) => Get(name) != 0f;

    public float GetFloat(string name) => Get(name);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0f;

    /// <summary>
    /// The bottom layer ignores its weight, and ApplyPose clamps the others to 0..1; an index out
    /// of range does nothing.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (EnsureBound() && layer >= 0 && layer < _layers.Length) _layers[layer].Weight = weight;
    }

    public float GetLayerWeight(int layer) => EnsureBound() && layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>Jumps to a state of a layer at once, from its start, with no blend.</summary>
    public void Play(string state, int layer = 0)
    {
        if (!EnsureBound() || layer < 0 || layer >= _layers.Length) return;
        int index = _controller!.Layers[layer].IndexOf(state);
        if (index < 0)
        {
            Report($"state '{state}'");
            return;
        }
        Enter(ref _layers[layer], index, 0f);
    }

    /// <summary>
    /// During a fade this is already the state being faded to.
    /// </summary>
    public string? CurrentState(int layer = 0) =>
        EnsureBound() && layer >= 0 && layer < _layers.Length ? _controller!.Layers[layer].States[_layers[layer].State].Name : null;

    public void LateUpdate() => Advance(GameObject.Engine!.Time.DeltaTime);

    internal void Advance(float deltaTime)
    {
        if (!EnsureBound()) return;
        var layers = _controller!.Layers;
        var plans = _controller.Plans;
        for (int i = 0; i < _layers.Length; i++)
        {
            ref var run = ref _layers[i];
            var layer = layers[i];
            var plan = plans[i];
            var state = layer.States[run.State];
            float dt = deltaTime * Speed * state.Speed * SpeedFactor(plan, run.State);
            // An event fires when its time lies after the old time and not beyond the new one.
            // Starting just below zero lets an event at time 0 fire on a state's first advance.
            float before = run.Entered ? -1e-5f : run.Time;
            run.Entered = false;
            run.Time += dt;
            // The old state keeps playing while it fades out but fires no events. The fade counts
            // plain deltaTime, so Speed does not shorten it.
            if (run.From >= 0)
            {
                var from = layer.States[run.From];
                run.FromTime += deltaTime * Speed * from.Speed * SpeedFactor(plan, run.From);
                run.Fade += deltaTime;
                if (run.Fade >= run.FadeDuration) run.From = -1;
            }
            // An upper layer at zero weight still keeps time and changes state, but silently.
            if (i == 0 || run.Weight > 0f) FireEvents(i, run.State, state.Clip, before, run.Time);
            // An event's method may have destroyed the object or set another controller, which
            // empties _layers.
            if (!IsAlive || _layers.Length == 0) return;
            TryTransition(ref _layers[i], layer, plan);
        }
        ApplyPose();
    }

    private float SpeedFactor(LayerPlan plan, int state)
    {
        int p = plan.SpeedParameters[state];
        return p >= 0 ? _values[p] : 1f;
    }

    // Index loops throughout: the tables are read-only lists, whose enumerators would allocate every frame.
    private void TryTransition(ref LayerRun run, AnimatorLayer layer, LayerPlan plan)
    {
        // Tried before the state's own transitions, in list order. Leaving out the current state
        // keeps a condition that stays true from restarting it every frame.
        var any = plan.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination != run.State && Holds(t, run, layer)) { Take(ref run, t); return; }
        }
        var own = plan.Transitions[run.State];
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (Holds(t, run, layer)) { Take(ref run, t); return; }
        }
    }

    private bool Holds(TransitionPlan plan, in LayerRun run, AnimatorLayer layer)
    {
        var t = plan.Transition;
        // Exit time counts in clip lengths, not seconds: 0.75 on a 2 s clip is met from 1.5 s on.
        // As time does not wrap, 1.5 in a looping clip means halfway through the second round.
        if (t.ExitTime is { } exit && run.Time / layer.States[run.State].Clip.Length < exit) return false;
        var conditions = t.Conditions;
        // With neither a condition nor an exit time, a transition is never taken.
        if (conditions.Count == 0 && t.ExitTime == null) return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = _values[plan.ConditionParameters[i]];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(ref LayerRun run, TransitionPlan plan)
    {
        // Layers share the parameters, so a trigger used by a lower layer is already gone when the
        // layers above are tested in the same advance.
        foreach (int p in plan.ConditionParameters)
            if (_controller!.Parameters[p].Type == AnimatorParameterType.Trigger) _values[p] = 0f;
        Enter(ref run, plan.Destination, plan.Transition.Duration);
    }

    private static void Enter(ref LayerRun run, int state, float fade)
    {
        if (fade > 0f)
        {
            // A fade that interrupts another starts from the current state alone; the state that
            // was still fading out is dropped at once.
            run.From = run.State;
            run.FromTime = run.Time;
            run.Fade = 0f;
            run.FadeDuration = fade;
        }
        else
        {
            run.From = -1;
        }
        run.State = state;
        run.Time = 0f;
        run.Entered = true;
    }

    private void FireEvents(int layer, int state, AnimationClip clip, float before, float after)
    {
        var events = clip.Events;
        if (events.Count == 0 || after <= before) return;
        var calls = _eventCalls[layer][state];
        float length = clip.Length;
        if (!clip.Loop)
        {
            // Clamping lets an event at the clip's very end fire just once: with length 1, a step
            // from 0.95 to 1.05 becomes 0.95 to 1, and the next is empty.
            before = MathF.Min(before, length);
            after = MathF.Min(after, length);
            for (int e = 0; e < events.Count; e++)
                if (events[e].Time > before && events[e].Time <= after) Call(calls[e], events[e]);
            return;
        }
        // Walks each round the step touches: with length 1, a step from 0.9 to 1.2 fires an event
        // at 0.95, then one at 0.1 as 1.1. The Max keeps a start just below zero out of round -1,
        // where an event at the clip's end would fire on entry.
        for (float loop = MathF.Floor(MathF.Max(before, 0f) / length) * length; loop <= after; loop += length)
            for (int e = 0; e < events.Count; e++)
            {
                float at = loop + events[e].Time;
                if (at > before && at <= after) Call(calls[e], events[e]);
            }
    }

    private void Call(Action? call, AnimationEvent e)
    {
        if (call == null) return;
        // A failing method is reported and the advance goes on, but receivers behind it in the
        // same delegate are skipped.
        try { call(); }
        catch (Exception ex) { GameObject.Engine?.Report($"{this} event {e.FunctionName}", ex); }
    }

    private void ApplyPose()
    {
        int stamp;
        // Each pose is built up from rest, so a property that no active state animates goes back
        // to its value at binding.
        foreach (var b in _bindings)
        {
            b.Pose = b.Rest;
            b.PoseRotation = b.RestRotation;
        }
        var layers = _controller!.Layers;
        for (int i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            float weight = i == 0 ? 1f : Math.Clamp(run.Weight, 0f, 1f);
            if (weight <= 0f) continue;
            stamp = ++_stamp;
            var layer = layers[i];
            float blend = run.From >= 0 ? Math.Clamp(run.Fade / run.FadeDuration, 0f, 1f) : 1f;
            if (run.From >= 0) Sample(i, run.From, layer.States[run.From].Clip, run.FromTime, stamp, fromPass: true, 1f);
            Sample(i, run.State, layer.States[run.State].Clip, run.Time, stamp, fromPass: false, blend);
            foreach (var b in _bindings)
            {
                bool inFrom = b.FromMark == stamp, inCurrent = b.CurrentMark == stamp;
                if (!inFrom && !inCurrent) continue;
                bool rotation = b.Property == AnimatedProperty.LocalEulerAngles;
                // Only the old state animates this property, so it fades to what the layers below
                // give.
                if (inFrom && !inCurrent)
                {
                    if (rotation) b.LayerRotation = Quaternion.Slerp(b.LayerRotation, b.PoseRotation, blend);
                    else b.Layer = Vector3.Lerp(b.Layer, b.Pose, blend);
                }
                if (rotation) b.PoseRotation = weight >= 1f ? b.LayerRotation : Quaternion.Slerp(b.PoseRotation, b.LayerRotation, weight);
                else b.Pose = Vector3.Lerp(b.Pose, b.Layer, weight);
            }
        }
        var root = Transform.Root;
        foreach (var b in _bindings)
        {
            // A part taken out of the model (a lid that flies off) is no longer the animator's to move.
            if (!b.Part.IsAlive || b.Part.Root != root) continue;
            switch (b.Property)
            {
                case AnimatedProperty.LocalPosition: b.Part.LocalPosition = b.Pose; break;
                case AnimatedProperty.LocalScale: b.Part.LocalScale = b.Pose; break;
                default: b.Part.LocalRotation = b.PoseRotation; break;
            }
        }
    }

    private void Sample(int layer, int state, AnimationClip clip, float time, int stamp, bool fromPass, float blend)
    {
        float t = clip.Loop ? time % clip.Length : MathF.Min(time, clip.Length);
        var map = _curveBindings[layer][state];
        var curves = clip.Curves;
        for (int c = 0; c < curves.Count; c++)
        {
            if (map[c] < 0) continue;
            var b = _bindings[map[c]];
            var v = curves[c].Evaluate(t);
            bool rotation = b.Property == AnimatedProperty.LocalEulerAngles;
            var q = rotation ? Mathx.Euler(v) : Quaternion.Identity;
            // The old state is stored unblended and has to be sampled first, since the second pass
            // mixes from it towards the new value.
            if (fromPass)
            {
                b.Layer = v;
                b.LayerRotation = q;
                b.FromMark = stamp;
                continue;
            }
            // Fades from the old state's value if that state animates this property too, otherwise
            // from the pose below: 2 towards 6 at a blend of 0.25 gives 3.
            bool fromToo = b.FromMark == stamp;
            if (rotation) b.LayerRotation = blend >= 1f ? q : Quaternion.Slerp(fromToo ? b.LayerRotation : b.PoseRotation, q, blend);
            else b.Layer = Vector3.Lerp(fromToo ? b.Layer : b.Pose, v, blend);
            b.CurrentMark = stamp;
        }
    }

    private float Get(string name)
    {
        if (!EnsureBound()) return 0f;
        int i = _controller!.ParameterIndex(name);
        if (i >= 0) return _values[i];
        Report($"parameter '{name}'");
        return 0f;
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        if (!EnsureBound()) return;
        int i = _controller!.ParameterIndex(name);
        // A parameter of another type is refused like an unknown one, so SetBool on a float
        // changes nothing.
        if (i < 0 || _controller.Parameters[i].Type != type)
        {
            Report($"{type.ToString().ToLowerInvariant()} '{name}'");
            return;
        }
        _values[i] = value;
    }

    private void Report(string what)
    {
        // Each text is logged once, so a wrong name used every frame does not flood the log.
        _unknownReported ??= [];
        if (_unknownReported.Add(what)) Log.Warning($"{this}: the controller '{_controller?.Name}' has no {what}.");
    }

    /// <summary>
    /// True promises that a controller is set, which is why callers then use _controller without a
    /// null check.
    /// </summary>
    private bool EnsureBound()
    {
        if (_controller == null) return false;
        if (_layers.Length == _controller.Layers.Count) return true;
        Bind(_controller);
        return true;
    }

    private void Bind(AnimatorController controller)
    {
        _values = new float[controller.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = controller.Parameters[i].DefaultValue;
        var bindings = new List<Binding>();
        // Keeps a failed lookup as null too, so each name is searched for only once per Bind.
        var methods = new Dictionary<string, Action?>(StringComparer.Ordinal);
        _layers = new LayerRun[controller.Layers.Count];
        _curveBindings = new int[_layers.Length][][];
        _eventCalls = new Action?[_layers.Length][][];
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = controller.Layers[l];
            // Entered starts true so that events at time 0 of the default state fire.
            _layers[l] = new LayerRun { State = layer.IndexOf(layer.DefaultState), From = -1, Weight = l == 0 ? 1f : layer.DefaultWeight, Entered = true };
            _curveBindings[l] = new int[layer.States.Count][];
            _eventCalls[l] = new Action?[layer.States.Count][];
            for (int s = 0; s < layer.States.Count; s++)
            {
                var clip = layer.States[s].Clip;
                _curveBindings[l][s] = [.. clip.Curves.Select(c => BindingFor(c, bindings))];
                _eventCalls[l][s] = [.. clip.Events.Select(e => methods.TryGetValue(e.FunctionName, out var a) ? a : methods[e.FunctionName] = ResolveEvent(e.FunctionName))];
            }
        }
        _bindings = [.. bindings];
    }

    private int BindingFor(AnimationCurve curve, List<Binding> bindings)
    {
        var part = FindPart(curve.Path);
        if (part == null)
        {
            Report($"part '{curve.Path}' to animate");
            return -1;
        }
        // The first curve for a part and property creates the binding; later ones, from whatever
        // state or layer, share it, which is what lets their values blend.
        int i = bindings.FindIndex(b => b.Part == part && b.Property == curve.Property);
        if (i >= 0) return i;
        bindings.Add(new Binding
        {
            Part = part,
            Property = curve.Property,
            Rest = curve.Property == AnimatedProperty.LocalPosition ? part.LocalPosition : part.LocalScale,
            RestRotation = part.LocalRotation,
        });
        return bindings.Count - 1;
    }

    private Transform? FindPart(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>
    /// Searches only the animator's own object, for void methods without parameters, public or not,
    /// and joins the matches into one delegate in component order. A component added after binding
    /// is not found until the next Bind.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Components are the game's own types, kept whole in the published game.")]
    private Action? ResolveEvent(string name)
    {
        Action? calls = null;
        foreach (var c in GameObject.Components)
        {
            var method = c.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void)) calls += (Action)Delegate.CreateDelegate(typeof(Action), c, method);
        }
        if (calls == null) Report($"receiver for the event '{name}'");
        return calls;
    }
}
