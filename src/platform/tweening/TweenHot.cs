namespace DishDash.Platform.Tweening;

using System.Runtime.CompilerServices;
using DishDash.Platform.Core;

/// <summary>Which value the pass writes straight from a tween's hot row; None sends it through the tween object.</summary>
/// <remarks>
/// The axis kinds run X, Y, Z in a row, so the row needs no byte for the axis. The kinds the pass cannot write without
/// a callback come last, so one comparison tells a transform write from them.
/// </remarks>
internal enum PlugKind : byte
{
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
    None,
}

/// <summary>
/// What the tween pass reads and writes every frame, for one tween, in a table owned by its system:
/// the pass walks these rows instead of the tween objects. One row is one cache line (64 bytes).
/// The table grows by moving, so code holding a ref to a row re-takes it after any callback.
/// </summary>
internal struct TweenHot
{
    /// <summary>
    /// <see cref="Skip"/>: dead or driven by a sequence. <see cref="CheckTarget"/>: the target may have died (it was destroyed,
    /// or it can only be asked), so the pass asks it. <see cref="PlainLoop"/>: endless, with nothing to call at a loop's end.
    /// </summary>
    public const byte Skip = 1, Paused = 2, PlayFired = 4, InDelay = 8, Unscaled = 16, HasUpdate = 32, CheckTarget = 64, PlainLoop = 128;

    /// <summary>The flags that take a tween off the pass's common course unless they read just <see cref="PlayFired"/>.</summary>
    public const byte OffCourse = Skip | Paused | PlayFired | InDelay | CheckTarget;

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
    public byte Flags;
    public byte Ease;
    public byte LoopKind;
    public byte Kind;

    public readonly bool Has(byte flag) => (Flags & flag) != 0;

    public void Set(byte flag, bool on) => Flags = on ? (byte)(Flags | flag) : (byte)(Flags & ~flag);

    /// <summary>Back to a fresh tween's settings; a dead row stays out of the pass.</summary>
    public void Clear()
    {
        byte skip = (byte)(Flags & Skip);
        this = default;
        Flags = skip;
        Speed = 1f;
        Overshoot = Easing.DefaultOvershoot;
        Ease = (byte)Tweening.Ease.OutQuad;
        Kind = (byte)PlugKind.None;
    }

    /// <summary>Writes the value at the row's clock, as its tweener would, through a wrapper that logs what a value callback throws.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Render(ref TweenHot h) => Write(ref h, h.Duration > 0f ? h.InLoop / h.Duration : 1f, direct: false);

    /// <summary>
    /// Writes start + change × ease at the fraction <paramref name="x"/> of the loop, through the same transform setters
    /// and callbacks its plug uses. With <paramref name="direct"/> (the pass, which reports for the tween itself) a value
    /// callback is called as it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Write(ref TweenHot h, float x, bool direct)
    {
        int loopKind = h.LoopKind;
        if (loopKind != (byte)LoopType.Restart)
        {
            if (loopKind != (byte)LoopType.Yoyo)
            {
                WriteIncremental(ref h, x, direct);
                return;
            }
            if ((h.Loop & 1) != 0) x = 1f - x;
        }
        Put(ref h, Easing.Fast((Ease)h.Ease, x, h.Overshoot), direct);
    }

    /// <summary>Kept out of line: nothing the common tween runs stays live across its ease.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteIncremental(ref TweenHot h, float x, bool direct) =>
        Put(ref h, Easing.Fast((Ease)h.Ease, x, h.Overshoot) + h.Loop, direct);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(ref TweenHot h, float e, bool direct)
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
                if (direct) Unsafe.As<Action<object?, float>>(h.Ref2)!(h.Ref1, h.Start.X + h.Change.X * e);
                else SendState(h.Ref1, h.Ref2, h.Start.X + h.Change.X * e);
                break;
            case PlugKind.FloatCallback:
                if (!direct) Send(h.Ref2, h.Start.X + h.Change.X * e);
                else if (h.Ref2 != null) Unsafe.As<Action<float>>(h.Ref2)(h.Start.X + h.Change.X * e);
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Send(Delegate? callback, float value)
    {
        if (callback == null) return;
        try { Unsafe.As<Action<float>>(callback)(value); }
        catch (Exception e) { LogUpdateFailure(e); }
    }

    /// <summary>The callback is an Action of the state's own class; its invoke does not care about the static type of the state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void SendState(object? state, Delegate? callback, float value)
    {
        try { Unsafe.As<Action<object?, float>>(callback)!(state, value); }
        catch (Exception e) { LogUpdateFailure(e); }
    }

    internal static void LogUpdateFailure(Exception e) => Log.Error($"tween update: {e}");
}
