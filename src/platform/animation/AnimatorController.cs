namespace DishDash.Platform.Animation;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Float,
}

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

public enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    Greater,
    Less,
}

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move to another state. It fires when all its conditions hold and, with an exit time, once the state has played
/// that fraction of its clip (1 is the clip's end); one with neither conditions nor exit time never fires.
/// The triggers in its conditions are used up when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination, params AnimatorCondition[] conditions)
    {
        Destination = destination;
        Conditions = conditions;
    }

    public string Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Normalised time of the clip at which the transition may fire; null for none.</summary>
    public float? ExitTime { get; init; }

    /// <summary>Seconds over which the new state blends in.</summary>
    public float Duration { get; init; } = 0.1f;
}

/// <summary>A clip and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip, params AnimatorTransition[] transitions)
    {
        Name = name;
        Clip = clip;
        Transitions = transitions;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, if any.</summary>
    public string? SpeedParameter { get; init; }
}

/// <summary>
/// A set of states; the layer's weight blends its pose over the layers below, for the parts it animates
/// (layer 0 always counts fully).
/// </summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, string defaultState, params AnimatorState[] states)
    {
        Name = name;
        DefaultState = defaultState;
        States = states;
    }

    public string Name { get; }
    public string DefaultState { get; }
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>Transitions checked from every state before the state's own (a state never moves to itself this way).</summary>
    public IReadOnlyList<AnimatorTransition> AnyState { get; init; } = [];

    public float DefaultWeight { get; init; } = 1f;

    public int IndexOf(string state)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == state) return i;
        return -1;
    }
}

/// <summary>
/// Parameters and layers, shared by every animator that uses them (copies of a model share their controller).
/// Checked when built: every transition leads to a state of its layer and names a declared parameter.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, params AnimatorLayer[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException("A controller needs a layer.", nameof(layers));
        Name = name;
        Parameters = parameters;
        Layers = layers;
        for (int i = 0; i < parameters.Count; i++) _parameterIndex[parameters[i].Name] = i;
        foreach (var layer in layers) Validate(layer);
        Plans = [.. layers.Select(Plan)];
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>Index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Per layer, its states, transitions and parameters as indices, for animators to advance by.</summary>
    internal IReadOnlyList<LayerPlan> Plans { get; }

    private LayerPlan Plan(AnimatorLayer layer) => new()
    {
        SpeedParameters = [.. layer.States.Select(s => s.SpeedParameter == null ? -1 : ParameterIndex(s.SpeedParameter))],
        AnyState = [.. layer.AnyState.Select(t => Plan(layer, t))],
        Transitions = [.. layer.States.Select(s => s.Transitions.Select(t => Plan(layer, t)).ToArray())],
    };

    private TransitionPlan Plan(AnimatorLayer layer, AnimatorTransition t) =>
        new(t, layer.IndexOf(t.Destination), [.. t.Conditions.Select(c => ParameterIndex(c.Parameter))]);

    private void Validate(AnimatorLayer layer)
    {
        if (layer.IndexOf(layer.DefaultState) < 0) throw new ArgumentException($"{Name}/{layer.Name}: no default state '{layer.DefaultState}'.");
        foreach (var state in layer.States)
        {
            if (state.SpeedParameter != null) Require(layer, state.SpeedParameter);
            foreach (var t in state.Transitions) Validate(layer, t);
        }
        foreach (var t in layer.AnyState) Validate(layer, t);
    }

    private void Validate(AnimatorLayer layer, AnimatorTransition t)
    {
        if (layer.IndexOf(t.Destination) < 0) throw new ArgumentException($"{Name}/{layer.Name}: no state '{t.Destination}'.");
        foreach (var c in t.Conditions) Require(layer, c.Parameter);
    }

    private void Require(AnimatorLayer layer, string parameter)
    {
        if (ParameterIndex(parameter) < 0) throw new ArgumentException($"{Name}/{layer.Name}: no parameter '{parameter}'.");
    }
}

/// <summary>A layer with its names looked up: an animator's advance reads numbers, not strings, every frame.</summary>
internal sealed class LayerPlan
{
    /// <summary>Per state, the parameter its speed is multiplied by, or -1.</summary>
    public required int[] SpeedParameters { get; init; }

    public required TransitionPlan[] AnyState { get; init; }

    /// <summary>Per state, its own transitions.</summary>
    public required TransitionPlan[][] Transitions { get; init; }
}

/// <summary>A transition with the index of its destination state and of each condition's parameter.</summary>
internal sealed record TransitionPlan(AnimatorTransition Transition, int Destination, int[] ConditionParameters);
