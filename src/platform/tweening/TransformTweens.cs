/*
 * Extension methods that build tweens of a transform's position, rotation and scale in the tween
 * system that Tween.SystemOf finds for it. Plain moves, turns and scalings go through Tween.Make,
 * whose type arguments pick the value type, the math that blends it and the plug that reads and
 * writes the property. Punches, shakes and jumps take a tweener from Create, then set its plug,
 * initialise its path and set its target, in that order. The single-axis methods share private
 * helpers that turn an axis number into a plug.
 */
namespace DishDash.Platform.Tweening;

using DishDash.Platform.Core;

/// <summary>Tweens of a transform; each has the transform as its target, so killing the transform's tweens stops them.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The end is in world space. The start is not taken here but on the tween's first real step,
    /// so a transform that moves during the delay is tweened from where it then stands.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tween.Make<Vector3, Vector3Math, PositionPlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t);

    /// <summary>
    /// Axis numbers are 0 for X, 1 for Y and 2 for Z, matching both the vector index and the
    /// PlugKind offset used by the axis plugs.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) => MoveAxis(t, 0, end, duration);
    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) => MoveAxis(t, 1, end, duration);
    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration) => MoveAxis(t, 2, end, duration);

    /// <summary>
    /// The end is relative to the parent, so a parent that moves meanwhile carries the transform
    /// along.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.Make<Vector3, Vector3Math, LocalPositionPlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t);

    /// <summary>
    /// Changes one local coordinate and leaves the other two free for other tweens or direct
    /// writes.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) => LocalMoveAxis(t, 0, end, duration);
    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) => LocalMoveAxis(t, 1, end, duration);
    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration) => LocalMoveAxis(t, 2, end, duration);

    /// <summary>World rotation to Euler angles <paramref name="end"/> (degrees).</summary>
    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? Tween.Make<Vector3, ShortestEulerMath, EulerPlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t)
            : Tween.Make<Vector3, Vector3Math, EulerPlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t);

    /// <summary>
    /// The mode is settled here, once, by the choice of math type. Any mode but Shortest uses the
    /// same Vector3Math as moves, which takes the angles as plain numbers: from 350 to 10 is then a
    /// change of -340 degrees, not a turn of 20.
    /// </summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? Tween.Make<Vector3, ShortestEulerMath, LocalEulerPlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t)
            : Tween.Make<Vector3, Vector3Math, LocalEulerPlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t);

    /// <summary>
    /// The type of the end value selects this overload. It blends the rotation as a whole instead
    /// of three separate angles, so it takes no RotateMode.
    /// </summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration) =>
        Tween.Make<Quaternion, QuaternionMath, RotationPlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t);

    /// <summary>
    /// Same blend as the world version, but read and written relative to the parent.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        Tween.Make<Quaternion, QuaternionMath, LocalRotationPlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t);

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.Make<Vector3, Vector3Math, LocalScalePlug>(Tween.SystemOf(t), new() { T = t }, end, duration, t);

    /// <summary>Local scale to (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Scales a single axis, so different axes can have their own durations and eases at the same
    /// time.
    /// </summary>
    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration) => ScaleAxis(t, 0, end, duration);
    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration) => ScaleAxis(t, 1, end, duration);
    public static Tweener<float> TweenScaleZ(this Transform t, float end, float duration) => ScaleAxis(t, 2, end, duration);

    /// <summary>Swings the local position out by <paramref name="punch"/> and back, ending where it began.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // The static lambda captures nothing, so no closure is allocated per call. That is also
        // why the transform cannot come in through the factory and is handed over by Plug on the
        // next line.
        var tween = Tween.SystemOf(t).Create(static () => new OffsetPathTweener<LocalPositionPlug>());
        tween.Plug = new() { T = t };
        tween.InitPunch(punch, duration, vibrato, elasticity);
        // Create knows nothing of the transform, so the target is set here; without it KillTweens
        // would not find this tween.
        return tween.SetTarget(t);
    }

    /// <summary>Swings the local Euler angles out by <paramref name="punch"/> degrees and back.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // The plug type alone makes this a rotation punch; the path is set up by the same
        // InitPunch as for position, with the numbers read as degrees.
        var tween = Tween.SystemOf(t).Create(static () => new OffsetPathTweener<LocalEulerPlug>());
        tween.Plug = new() { T = t };
        tween.InitPunch(punch, duration, vibrato, elasticity);
        return tween.SetTarget(t);
    }

    /// <summary>
    /// Here punch is an offset in scale units for each axis, not a factor: 0.2 means a swing of 0.2
    /// whatever the current scale is.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = Tween.SystemOf(t).Create(static () => new OffsetPathTweener<LocalScalePlug>());
        tween.Plug = new() { T = t };
        tween.InitPunch(punch, duration, vibrato, elasticity);
        return tween.SetTarget(t);
    }

    /// <summary>Shakes the local position within <paramref name="strength"/>, ending where it began; <paramref name="randomness"/> in degrees.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var system = Tween.SystemOf(t);
        var tween = system.Create(static () => new OffsetPathTweener<LocalPositionPlug>());
        tween.Plug = new() { T = t };
        // The random source is passed in from the transform's engine, so the shake draws on the
        // engine's generator and not on one of its own.
        tween.InitShake(duration, strength, vibrato, randomness, snapping, fadeOut, turnAboutY: true, RandomOf(t));
        return tween.SetTarget(t);
    }

    /// <summary>Shakes the local Euler angles within <paramref name="strength"/> degrees.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tween = Tween.SystemOf(t).Create(static () => new OffsetPathTweener<LocalEulerPlug>());
        tween.Plug = new() { T = t };
        // Differs from the position shake in two fixed choices: snapping is always off and
        // turnAboutY is false.
        tween.InitShake(duration, strength, vibrato, randomness, snapping: false, fadeOut, turnAboutY: false, RandomOf(t));
        return tween.SetTarget(t);
    }

    /// <summary>Jumps to the world point <paramref name="end"/> in <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration)
    {
        var tween = Tween.SystemOf(t).Create(static () => new JumpTweener<PositionPlug>());
        tween.Plug = new() { T = t };
        // A negative duration is raised to 0, and a tween of zero duration completes on its first
        // step. Tween.MoveTime handles that case apart, so its loop never runs with a zero length.
        tween.Init(end, power, jumps, MathF.Max(0f, duration));
        return tween.SetTarget(t);
    }

    /// <summary>
    /// The end point is in the parent's space, and the hops are written to the local position, so
    /// the whole jump follows a moving parent.
    /// </summary>
    public static Tween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration)
    {
        var tween = Tween.SystemOf(t).Create(static () => new JumpTweener<LocalPositionPlug>());
        tween.Plug = new() { T = t };
        // Only the duration is clamped here; power and jumps reach Init as the caller gave them.
        tween.Init(end, power, jumps, MathF.Max(0f, duration));
        return tween.SetTarget(t);
    }

    /// <summary>Kills every tween whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.SystemOf(t).Kill(t, complete);

    /// <summary>
    /// Passes the transform twice: in the plug, as the thing to write, and last, as the target by
    /// which the tween is found and killed.
    /// </summary>
    private static Tweener<float> MoveAxis(Transform t, int axis, float end, float duration) =>
        Tween.Make<float, FloatMath, PositionAxisPlug>(Tween.SystemOf(t), new() { T = t, Axis = axis }, end, duration, t);

    /// <summary>
    /// The caller must give an axis from 0 to 2, as it is not checked here and is used later as a
    /// vector index.
    /// </summary>
    private static Tweener<float> LocalMoveAxis(Transform t, int axis, float end, float duration) =>
        Tween.Make<float, FloatMath, LocalPositionAxisPlug>(Tween.SystemOf(t), new() { T = t, Axis = axis }, end, duration, t);

    /// <summary>
    /// Scale has only a local form, so this one helper serves all three scale axes.
    /// </summary>
    private static Tweener<float> ScaleAxis(Transform t, int axis, float end, float duration) =>
        Tween.Make<float, FloatMath, LocalScaleAxisPlug>(Tween.SystemOf(t), new() { T = t, Axis = axis }, end, duration, t);

    /// <summary>
    /// Prefers the engine the transform's object belongs to and falls back to the current engine
    /// when the object has none, so a shake can also be created for an object outside any engine,
    /// as long as one is current.
    /// </summary>
    private static GameRandom RandomOf(Transform t) => (t.GameObject.Engine ?? Engine.RequireCurrent).Random;
}
