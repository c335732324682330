namespace DishDash.Platform.Tweening;

using System.Runtime.CompilerServices;
using DishDash.Platform.Core;

/// <summary>Which value the pass writes straight from a tween's hot row; None sends it through the tween object.</summary>
/// <remarks>The axis kinds run X, Y, Z in a row, so the row needs no byte for the axis.</remarks>
internal enum PlugKind : byte
{
    None,
    Position,
    LocalPosition,
    Euler,
    LocalEuler,
    LocalScale,
    PositionX, PositionY, PositionZ,
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    FloatCallback,
    StateFloat,
}

/// <summary>
/// What the tween pass reads and writes every frame, for one tween, in a table owned by its system:
/// the pass walks these rows instead of the tween objects. One row is one cache line (64 bytes).
/// The table grows by moving, so code holding a ref to a row re-takes it after any callback.
/// </summary>
internal struct TweenHot
{
    /// <summary>
    /// <see cref="Skip"/>: dead or driven by a sequence. <see cref="PlayDue"/>: OnPlay has not fired since the tween last started
    /// playing (kept the negative way round, so a playing tween has no flag the pass must look past).
    /// <see cref="CheckTarget"/>: the target may have died (it was destroyed,
    /// or it can only be asked), so the pass asks it. <see cref="PlainLoop"/>: endless, with nothing to call at a loop's end.
    /// <see cref="Yoyo"/> and <see cref="Incremental"/> are the loop type (neither is Restart), so the pass reads it with the rest.
    /// <see cref="OwnTimeScale"/>: <see cref="Speed"/> is not 1. <see cref="ByObject"/>: the kind is None.
    /// </summary>
    public const int Skip = 1, Paused = 2, PlayDue = 4, InDelay = 8, Unscaled = 16, HasUpdate = 32, CheckTarget = 64, PlainLoop = 128,
        Yoyo = 256, Incremental = 512, OwnTimeScale = 1024, ByObject = 2048;

    /// <summary>
    /// The flags that take a tween off the pass's common course.
    /// Incremental loops are rare enough to take the full step every frame; a tween that writes through its object
    /// has its own frame.
    /// </summary>
    public const int OffCourse = Skip | Paused | PlayDue | InDelay | CheckTarget | Incremental | ByObject;

    /// <summary>The plug's object: a transform, or a callback's state.</summary>
    public object? Ref1;
    /// <summary>The plug's callback.</summary>
    public Delegate? Ref2;
    public float InLoop;
    public float Duration;
    public float Speed;
    public float Overshoot;
    public int Loop;
    /// <summary>Start and change of a float (in X) or a Vector3.</summary>
    public Vector3 Start, Change;
    public ushort Flags;
    public byte Ease;
    public byte Kind;

    public readonly bool Has(int flag) => (Flags & flag) != 0;

    public void Set(int flag, bool on) => Flags = on ? (ushort)(Flags | flag) : (ushort)(Flags & ~flag);

    public LoopType LoopKind
    {
        readonly get => Has(Yoyo) ? LoopType.Yoyo : Has(Incremental) ? LoopType.Incremental : LoopType.Restart;
        set
        {
            Set(Yoyo, value == LoopType.Yoyo);
            Set(Incremental, value == LoopType.Incremental);
        }
    }

    /// <summary>Back to a fresh tween's settings; a dead row stays out of the pass.</summary>
    public void Clear()
    {
        ushort skip = (ushort)(Flags & Skip);
        this = default;
        Flags = (ushort)(skip | PlayDue);
        Speed = 1f;
        Overshoot = Easing.DefaultOvershoot;
        Ease = (byte)Tweening.Ease.OutQuad;
        SetKind(PlugKind.None);
    }

    public void SetKind(PlugKind kind)
    {
        Kind = (byte)kind;
        Set(ByObject, kind == PlugKind.None);
    }

    /// <summary>Writes the value at the row's clock, as its tweener would, through a wrapper that logs what a value callback throws.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Render(ref TweenHot h)
    {
        int flags = h.Flags;
        float e = Easing.Fast((Ease)h.Ease, Unwound(ref h, flags, h.Duration > 0f ? h.InLoop / h.Duration : 1f), in h.Overshoot);
        if ((flags & Incremental) != 0) e += h.Loop;
        Put(ref h, e, null, 0);
    }

    /// <summary>
    /// The write of <paramref name="pass"/> for its tween at <paramref name="at"/>, at the fraction <paramref name="x"/> of
    /// a restarting or yoyo loop (it steps incremental ones in full). The pass reports for the tween itself, so a value
    /// callback is called as it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteInPass(ref TweenHot h, int flags, float x, TweenSystem pass, int at) =>
        Put(ref h, Easing.Fast((Ease)h.Ease, Unwound(ref h, flags, x), in h.Overshoot), pass, at);

    /// <summary>The fraction of a yoyo's backward loop runs backwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Unwound(ref TweenHot h, int flags, float x) => (flags & Yoyo) != 0 && (h.Loop & 1) != 0 ? 1f - x : x;

    /// <summary>
    /// start + change × <paramref name="e"/>, through the same transform setters and callbacks its plug uses. In a pass, a
    /// value callback is called as it is, once the pass knows where it stands; elsewhere through a wrapper that logs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(ref TweenHot h, float e, TweenSystem? pass, int at)
    {
        switch ((PlugKind)h.Kind)
        {
            case PlugKind.LocalPosition: Unsafe.As<Transform>(h.Ref1)!.LocalPosition = h.Start + h.Change * e; break;
            case PlugKind.LocalScale: Unsafe.As<Transform>(h.Ref1)!.LocalScale = h.Start + h.Change * e; break;
            case PlugKind.LocalPositionX or PlugKind.LocalPositionY or PlugKind.LocalPositionZ:
            {
                var t = Unsafe.As<Transform>(h.Ref1)!;
                t.LocalPosition = WithAxis(t.LocalPosition, h.Kind - (byte)PlugKind.LocalPositionX, h.Start.X + h.Change.X * e);
                break;
            }
            case PlugKind.StateFloat:
                if (pass == null)
                {
                    SendState(h.Ref1, h.Ref2, h.Start.X + h.Change.X * e);
                    break;
                }
                pass.EnterValueCallback(at);
                Unsafe.As<Action<object?, float>>(h.Ref2)!(h.Ref1, h.Start.X + h.Change.X * e);
                break;
            case PlugKind.FloatCallback:
                if (pass == null)
                {
                    Send(h.Ref2, h.Start.X + h.Change.X * e);
                    break;
                }
                pass.EnterValueCallback(at);
                if (h.Ref2 != null) Unsafe.As<Action<float>>(h.Ref2)(h.Start.X + h.Change.X * e);
                break;
            default: RenderRare(ref h, e); break;
        }
    }

    private static void RenderRare(ref TweenHot h, float e)
    {
        var t = Unsafe.As<Transform>(h.Ref1)!;
        switch ((PlugKind)h.Kind)
        {
            case PlugKind.Position: t.Position = h.Start + h.Change * e; break;
            case PlugKind.Euler: t.EulerAngles = h.Start + h.Change * e; break;
            case PlugKind.LocalEuler: t.LocalEulerAngles = h.Start + h.Change * e; break;
            case PlugKind.PositionX or PlugKind.PositionY or PlugKind.PositionZ:
                t.Position = WithAxis(t.Position, h.Kind - (byte)PlugKind.PositionX, h.Start.X + h.Change.X * e);
                break;
            case PlugKind.LocalScaleX or PlugKind.LocalScaleY or PlugKind.LocalScaleZ:
                t.LocalScale = WithAxis(t.LocalScale, h.Kind - (byte)PlugKind.LocalScaleX, h.Start.X + h.Change.X * e);
                break;
        }
    }

    /// <summary>One component replaced without writing a lane through memory (that stalls the read back).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 WithAxis(Vector3 v, int axis, float value) =>
        axis == 0 ? new Vector3(value, v.Y, v.Z) : axis == 1 ? new Vector3(v.X, value, v.Z) : new Vector3(v.X, v.Y, value);

    internal static void Send(Delegate? callback, float value)
    {
        if (callback == null) return;
        try { Unsafe.As<Action<float>>(callback)(value); }
        catch (Exception e) { LogUpdateFailure(e); }
    }

    /// <summary>The callback is an Action of the state's own class; its invoke does not care about the static type of the state.</summary>
    internal static void SendState(object? state, Delegate? callback, float value)
    {
        try { Unsafe.As<Action<object?, float>>(callback)!(state, value); }
        catch (Exception e) { LogUpdateFailure(e); }
    }

    internal static void LogUpdateFailure(Exception e) => Log.Error($"tween update: {e}");
}
