namespace DishDash.Platform.Tweening;

using System.Runtime.CompilerServices;

/// <summary>A tween of one value of type <typeparamref name="T"/> from a start to an end.</summary>
public abstract class Tweener<T> : Tween
{
    private protected T StartValue = default!;
    private protected T EndValue = default!;
    private protected T ChangeValue = default!;
    private protected bool Relative;
    private protected bool StartKnown;

    public T StartsAt => StartValue;
    public T EndsAt => EndValue;

    /// <summary>The value at the target now.</summary>
    private protected abstract T ReadValue();
    private protected abstract void WriteValue(T value);
    private protected abstract T Lerp(T start, T change, float t);
    private protected abstract T Add(T a, T b);
    private protected abstract T Change(T start, T end);

    internal void Init(T end, float duration)
    {
        EndValue = end;
        DurationValue = duration;
    }

    /// <summary>Treats the end value as a change from the start, read when the tween first steps.</summary>
    internal void MakeRelative(bool relative) => Relative = relative;

    /// <summary>Runs from the given end to the value the target has now; the target takes the given end at once.</summary>
    public Tweener<T> From()
    {
        var now = ReadValue();
        var from = Relative ? Add(now, EndValue) : EndValue;
        return StartFrom(from, now);
    }

    /// <summary>Runs from <paramref name="start"/> to the end; the target takes <paramref name="start"/> at once.</summary>
    public Tweener<T> From(T start) => StartFrom(start, Relative ? Add(start, EndValue) : EndValue);

    private Tweener<T> StartFrom(T start, T end)
    {
        Relative = false;
        StartKnown = true;
        StartValue = start;
        EndValue = end;
        ChangeValue = Change(start, end);
        ValuesChanged();
        WriteValue(start);
        return this;
    }

    /// <summary>Lets a value-producing tween (a plain float) start where it was told to.</summary>
    internal void KnowStart(T start)
    {
        StartKnown = true;
        StartValue = start;
        ValuesChanged();
    }

    /// <summary>Start or change moved: a tweener whose pass reads them from its hot row copies them there.</summary>
    private protected virtual void ValuesChanged() { }

    private protected override void Setup()
    {
        if (!StartKnown) StartValue = ReadValue();
        if (Relative)
        {
            ChangeValue = EndValue;
            EndValue = Add(StartValue, EndValue);
            Relative = false;
        }
        else
        {
            ChangeValue = Change(StartValue, EndValue);
        }
        ValuesChanged();
    }

    internal override void Reset()
    {
        base.Reset();
        StartValue = EndValue = ChangeValue = default!;
        Relative = StartKnown = false;
    }
}

/// <summary>Reads and writes one value of a target without delegates: a field of the tweener, so calls inline.</summary>
internal interface ITweenPlug<T>
{
    T Get();
    void Set(T value);
    void Clear();
    /// <summary>Puts what the pass needs to write the value into the hot row; None when only the plug can.</summary>
    PlugKind Bind(ref TweenHot row);
}

/// <summary>A tweener whose value arithmetic and target access are both resolved at compile time.</summary>
internal sealed class PlugTweener<T, TMath, TPlug> : Tweener<T>
    where TMath : struct, ITweenMath<T>
    where TPlug : struct, ITweenPlug<T>
{
    internal TPlug Plug;

    private protected override T ReadValue() => Plug.Get();
    private protected override void WriteValue(T value) => Plug.Set(value);
    private protected override T Lerp(T start, T change, float t) => TMath.Lerp(start, change, t);
    private protected override T Add(T a, T b) => TMath.Add(a, b);
    private protected override T Change(T start, T end) => TMath.Change(start, end);

    /// <summary>Float and Vector3 values whose lerp is start + change × t can be written by the pass itself.</summary>
    private static bool HotMath =>
        typeof(TMath) == typeof(FloatMath) || typeof(TMath) == typeof(Vector3Math) || typeof(TMath) == typeof(ShortestEulerMath);

    internal void BindPlug()
    {
        H.SetKind(HotMath ? Plug.Bind(ref H) : PlugKind.None);
        ValuesChanged();
    }

    private protected override void ValuesChanged()
    {
        if (H.Kind == (byte)PlugKind.None) return;
        ref var h = ref H;
        if (typeof(T) == typeof(float))
        {
            h.Start = new Vector3(Unsafe.As<T, float>(ref StartValue), 0f, 0f);
            h.Change = new Vector3(Unsafe.As<T, float>(ref ChangeValue), 0f, 0f);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            h.Start = Unsafe.As<T, Vector3>(ref StartValue);
            h.Change = Unsafe.As<T, Vector3>(ref ChangeValue);
        }
    }

    private protected override void Render(int previousLoop, float previousInLoop)
    {
        if (H.Kind != (byte)PlugKind.None)
        {
            TweenHot.Render(ref H);
            return;
        }
        float e = Easing.Fast(EaseKind, LoopFraction(Loop, InLoop), H.Overshoot);
        if (LoopKind == LoopType.Incremental) e += Loop;
        Plug.Set(TMath.Lerp(StartValue, ChangeValue, e));
    }

    internal override void Reset()
    {
        base.Reset();
        Plug.Clear();
    }
}
