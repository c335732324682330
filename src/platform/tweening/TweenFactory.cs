namespace DishDash.Platform.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public abstract partial class Tween
{
    /// <summary>Tweens the value behind <paramref name="getter"/> and <paramref name="setter"/> to <paramref name="end"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make<float, FloatMath, DelegatePlug<float>>(Current, new() { Getter = getter, Setter = setter }, end, duration, null);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make<Vector2, Vector2Math, DelegatePlug<Vector2>>(Current, new() { Getter = getter, Setter = setter }, end, duration, null);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make<Vector3, Vector3Math, DelegatePlug<Vector3>>(Current, new() { Getter = getter, Setter = setter }, end, duration, null);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Make<Vector4, Vector4Math, DelegatePlug<Vector4>>(Current, new() { Getter = getter, Setter = setter }, end, duration, null);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make<Quaternion, QuaternionMath, DelegatePlug<Quaternion>>(Current, new() { Getter = getter, Setter = setter }, end, duration, null);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make<Color, ColorMath, DelegatePlug<Color>>(Current, new() { Getter = getter, Setter = setter }, end, duration, null);

    /// <summary>A float of the tween's own from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> at every update.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float>? onUpdate)
    {
        var t = Make<float, FloatMath, FloatCallbackPlug>(Current, new() { Value = from, Callback = onUpdate }, to, duration, null);
        t.KnowStart(from);
        return t;
    }

    /// <summary>As <see cref="Float(float, float, float, Action{float})"/>, passing <paramref name="state"/> so the callback can be static.</summary>
    public static Tweener<float> Float<TState>(float from, float to, float duration, TState state, Action<TState, float> onUpdate) where TState : class
    {
        var t = Make<float, FloatMath, StateFloatPlug<TState>>(Current, new() { Value = from, State = state, Callback = onUpdate }, to, duration, null);
        t.KnowStart(from);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (a float tween that completes).</summary>
    public static Tweener<float> Delay(float seconds, Action callback) =>
        Float(0f, 1f, seconds, null).OnComplete(callback);

    /// <summary>An empty sequence (ease Linear) to append to.</summary>
    public static Sequence Sequence() => Current.Create(static () => new Sequence()).SetEase(Ease.Linear);

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Current.Kill(target, complete);

    public static int KillById(object id, bool complete = false) => Current.KillById(id, complete);

    private static TweenSystem Current => Engine.RequireCurrent.Tweens;

    internal static TweenSystem SystemOf(Component c) => (c.GameObject.Engine ?? Engine.RequireCurrent).Tweens;

    internal static PlugTweener<T, TMath, TPlug> Make<T, TMath, TPlug>(TweenSystem system, TPlug plug, T end, float duration, object? target)
        where TMath : struct, ITweenMath<T>
        where TPlug : struct, ITweenPlug<T>
    {
        var t = system.Create(static () => new PlugTweener<T, TMath, TPlug>());
        t.Plug = plug;
        t.BindPlug();
        t.Init(end, MathF.Max(0f, duration));
        if (target != null) t.SetTarget(target);
        return t;
    }
}
