namespace DishDash.Platform;

/// <summary>A value reached through a getter and a setter.</summary>
internal struct DelegatePlug<T> : ITweenPlug<T>
{
    public Func<T> Getter;
    public Action<T> Setter;

    public readonly T Get() => Getter();
    public readonly void Set(T value) => Setter(value);
    public void Clear() { Getter = null!; Setter = null!; }
}

/// <summary>A float the tween owns, handed to a callback at every update.</summary>
internal struct FloatCallbackPlug : ITweenPlug<float>
{
    public float Value;
    public Action<float>? Callback;

    public readonly float Get() => Value;

    public void Set(float value)
    {
        Value = value;
        if (Callback == null) return;
        try { Callback(value); }
        catch (Exception e) { Log.Error($"tween update: {e}"); }
    }

    public void Clear() { Value = 0f; Callback = null; }
}

/// <summary>Like <see cref="FloatCallbackPlug"/>, with a state argument so the callback needs no closure.</summary>
internal struct StateFloatPlug<TState> : ITweenPlug<float> where TState : class
{
    public float Value;
    public TState State;
    public Action<TState, float> Callback;

    public readonly float Get() => Value;

    public void Set(float value)
    {
        Value = value;
        try { Callback(State, value); }
        catch (Exception e) { Log.Error($"tween update: {e}"); }
    }

    public void Clear() { Value = 0f; State = null!; Callback = null!; }
}
