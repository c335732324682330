/*
 * Each value type gets a stateless struct of static methods, named as a type argument, so no
 * instance is needed. Change turns two end points into a difference, Lerp adds a fraction of it to
 * the start, and Add joins a value and a difference whole. The three must agree: Lerp(start,
 * Change(start, end), 1) has to land on end, or on an equal angle or rotation. TweenHot works out
 * start + change × e itself for floats and Vector3s, so the formula must stay the same in both
 * places.
 */
namespace DishDash.Platform.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>The arithmetic a tweener needs of its value type, resolved at compile time.</summary>
internal interface ITweenMath<T>
{
    /// <summary>start + change × t (t may leave [0, 1]: overshooting eases and incremental loops).</summary>
    static abstract T Lerp(T start, T change, float t);
    /// <summary>
    /// Pass the value first and the change second: the order matters for quaternions.
    /// </summary>
    static abstract T Add(T a, T b);
    /// <summary>The change that takes <paramref name="start"/> to <paramref name="end"/>.</summary>
    static abstract T Change(T start, T end);
}

internal struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// From 10 to 4 the change is -6, so t = 0.5 gives 7 and an overshooting t = 1.1 gives 3.4.
    /// </summary>
    public static float Lerp(float start, float change, float t) => start + change * t;
    public static float Add(float a, float b) => a + b;
    public static float Change(float start, float end) => end - start;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 start, Vector2 change, float t) => start + change * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Change(Vector2 start, Vector2 end) => end - start;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 start, Vector3 change, float t) => start + change * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Change(Vector3 start, Vector3 end) => end - start;
}

internal struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Lerp(Vector4 start, Vector4 change, float t) => start + change * t;
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public static Vector4 Change(Vector4 start, Vector4 end) => end - start;
}

/// <summary>Euler angles in degrees, turning each axis by at most 180.</summary>
internal struct ShortestEulerMath : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 start, Vector3 change, float t) => start + change * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    /// <summary>
    /// From 350 to 10 the raw difference of -340 wraps to 20, so Lerp ends at 370, the same angle
    /// as 10.
    /// </summary>
    public static Vector3 Change(Vector3 start, Vector3 end) =>
        new(Mathx.WrapSigned180(end.X - start.X), Mathx.WrapSigned180(end.Y - start.Y), Mathx.WrapSigned180(end.Z - start.Z));
}

/// <summary>Rotations as quaternions: the change is the rotation from start to end.</summary>
internal struct QuaternionMath : ITweenMath<Quaternion>
{
    /// <summary>
    /// The partial turn multiplies on the right because Change puts the inverse of start on the
    /// left: start * inverse(start) * end leaves end.
    /// </summary>
    public static Quaternion Lerp(Quaternion start, Quaternion change, float t) =>
        Quaternion.Normalize(start * Quaternion.Slerp(Quaternion.Identity, change, t));
    public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    public static Quaternion Change(Quaternion start, Quaternion end) => Quaternion.Normalize(Quaternion.Inverse(start) * end);
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color start, Color change, float t) =>
        new(start.R + change.R * t, start.G + change.G * t, start.B + change.B * t, start.A + change.A * t);
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// A difference, not a visible colour: channels can be negative, as 1 to 0.2 gives -0.8.
    /// </summary>
    public static Color Change(Color start, Color end) => new(end.R - start.R, end.G - start.G, end.B - start.B, end.A - start.A);
}
