namespace DishDash.Platform.Tweening;

/// <summary>A value reached through a getter and a setter.</summary>
internal struct DelegatePlug<T> : ITweenPlug<T>
{
    public Func<T> Getter;
    public Action<T> Setter;

    public readonly T Get() => Getter();
    public readonly void Set(T value) => Setter(value);
    public void Clear() { Getter = null!; Setter = null!; }
    public readonly PlugKind Bind(TweenHot[] chunk, int index) => PlugKind.None;
}

/// <summary>A float the tween owns, handed to a callback at every update.</summary>
internal struct FloatCallbackPlug : ITweenPlug<float>
{
    /// <summary>The starting value; once bound the value lives in the tween's hot row.</summary>
    public float Value;
    public Action<float>? Callback;
    private TweenHot[]? _chunk;
    private int _index;

    public readonly float Get() => _chunk != null ? _chunk[_index].Value : Value;

    public void Set(float value)
    {
        if (_chunk != null) _chunk[_index].Value = value;
        else Value = value;
        TweenHot.Send(Callback, value);
    }

    public void Clear() { Value = 0f; Callback = null; _chunk = null; }

    public PlugKind Bind(TweenHot[] chunk, int index)
    {
        _chunk = chunk;
        _index = index;
        chunk[index].Value = Value;
        chunk[index].Ref2 = Callback;
        return PlugKind.FloatCallback;
    }
}

/// <summary>Like <see cref="FloatCallbackPlug"/>, with a state argument so the callback needs no closure.</summary>
internal struct StateFloatPlug<TState> : ITweenPlug<float> where TState : class
{
    /// <summary>The starting value; once bound the value lives in the tween's hot row.</summary>
    public float Value;
    public TState State;
    public Action<TState, float> Callback;
    private TweenHot[]? _chunk;
    private int _index;

    public readonly float Get() => _chunk != null ? _chunk[_index].Value : Value;

    public void Set(float value)
    {
        if (_chunk != null) _chunk[_index].Value = value;
        else Value = value;
        TweenHot.SendState(State, Callback, value);
    }

    public void Clear() { Value = 0f; State = null!; Callback = null!; _chunk = null; }

    public PlugKind Bind(TweenHot[] chunk, int index)
    {
        _chunk = chunk;
        _index = index;
        chunk[index].Value = Value;
        chunk[index].Ref1 = State;
        chunk[index].Ref2 = Callback;
        return PlugKind.StateFloat;
    }
}
