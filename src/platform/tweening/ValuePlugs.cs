namespace DishDash.Platform.Tweening;

/// <summary>A value reached through a getter and a setter.</summary>
internal struct DelegatePlug<T> : ITweenPlug<T>
{
    public Func<T> Getter;
    public Action<T> Setter;

    public readonly T Get() => Getter();
    public readonly void Set(T value) => Setter(value);
    public void Clear() { Getter = null!; Setter = null!; }
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

/// <summary>A float the tween owns, handed to a callback at every update.</summary>
internal struct FloatCallbackPlug : ITweenPlug<float>
{
    /// <summary>The value set through the plug (the start, or a from-value); the pass hands out the rest from the row.</summary>
    public float Value;
    public Action<float>? Callback;

    public readonly float Get() => Value;

    public void Set(float value)
    {
        Value = value;
        TweenHot.Send(Callback, value);
    }

    public void Clear() { Value = 0f; Callback = null; }

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref2 = Callback;
        return PlugKind.FloatCallback;
    }
}

/// <summary>Like <see cref="FloatCallbackPlug"/>, with a state argument so the callback needs no closure.</summary>
internal struct StateFloatPlug<TState> : ITweenPlug<float> where TState : class
{
    /// <summary>The value set through the plug (the start, or a from-value); the pass hands out the rest from the row.</summary>
    public float Value;
    public TState State;
    public Action<TState, float> Callback;

    public readonly float Get() => Value;

    public void Set(float value)
    {
        Value = value;
        TweenHot.SendState(State, Callback, value);
    }

    public void Clear() { Value = 0f; State = null!; Callback = null!; }

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = State;
        row.Ref2 = Callback;
        return PlugKind.StateFloat;
    }
}
