/*
 * Small structs that let a generic tweener read and write one property of a transform. Get and Set
 * reach the property through T, and Bind stores the transform in a hot-table row and returns the
 * PlugKind that names the property. The two quaternion plugs instead leave the row alone and
 * return PlugKind.None. T, and Axis where there is one, must be set before any of these calls.
 */
namespace DishDash.Platform.Tweening;

using DishDash.Platform.Core;

/// <summary>
/// Writes all three axes at once, so it overwrites what an axis tween on the same transform wrote
/// earlier in the frame.
/// </summary>
internal struct PositionPlug : ITweenPlug<Vector3>
{
    public Transform T;
    public readonly Vector3 Get() => T.Position;
    public readonly void Set(Vector3 value) => T.Position = value;
    /// <summary>
    /// Drops the reference so that a pooled tween does not keep the transform alive; T must be set
    /// again before the next use.
    /// </summary>
    public void Clear() => T = null!;

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = T;
        return PlugKind.Position;
    }
}

internal struct LocalPositionPlug : ITweenPlug<Vector3>
{
    public Transform T;
    public readonly Vector3 Get() => T.LocalPosition;
    public readonly void Set(Vector3 value) => T.LocalPosition = value;
    public void Clear() => T = null!;

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = T;
        return PlugKind.LocalPosition;
    }
}

/// <summary>One axis of the world position; the other two are read live, so tweens of different axes combine.</summary>
internal struct PositionAxisPlug : ITweenPlug<float>
{
    public Transform T;
    public int Axis;
    public readonly float Get() => T.Position[Axis];

    public readonly void Set(float value)
    {
        var p = T.Position;
        p[Axis] = value;
        // p is a copy, so the transform moves only when the whole vector is assigned back.
        T.Position = p;
    }

    public void Clear() => T = null!;

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = T;
        // Counts on the X, Y and Z kinds being consecutive in PlugKind: axis 2 gives the kind two
        // after PositionX. Axis must therefore be 0, 1 or 2.
        return PlugKind.PositionX + (byte)Axis;
    }
}

/// <summary>
/// Works in the parent's space and re-reads the other two local components on each write.
/// </summary>
internal struct LocalPositionAxisPlug : ITweenPlug<float>
{
    public Transform T;
    public int Axis;
    public readonly float Get() => T.LocalPosition[Axis];

    public readonly void Set(float value)
    {
        var p = T.LocalPosition;
        p[Axis] = value;
        T.LocalPosition = p;
    }

    public void Clear() => T = null!;

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = T;
        // Needs the three LocalPosition axis kinds in X, Y, Z order, since the axis number is
        // added to the first.
        return PlugKind.LocalPositionX + (byte)Axis;
    }
}

/// <summary>
/// Only carries the angles in degrees; which way round a turn goes is decided by the math type
/// paired with it in TransformTweens.
/// </summary>
internal struct EulerPlug : ITweenPlug<Vector3>
{
    public Transform T;
    public readonly Vector3 Get() => T.EulerAngles;
    public readonly void Set(Vector3 value) => T.EulerAngles = value;
    public void Clear() => T = null!;

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = T;
        return PlugKind.Euler;
    }
}

/// <summary>
/// Serves the local Euler turns as well as the rotation punch and shake.
/// </summary>
internal struct LocalEulerPlug : ITweenPlug<Vector3>
{
    public Transform T;
    public readonly Vector3 Get() => T.LocalEulerAngles;
    public readonly void Set(Vector3 value) => T.LocalEulerAngles = value;
    public void Clear() => T = null!;

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = T;
        return PlugKind.LocalEuler;
    }
}

internal struct RotationPlug : ITweenPlug<Quaternion>
{
    public Transform T;
    public readonly Quaternion Get() => T.Rotation;
    public readonly void Set(Quaternion value) => T.Rotation = value;
    public void Clear() => T = null!;
    /// <summary>
    /// Ignores the row, so no transform is stored there for a quaternion tween.
    /// </summary>
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct LocalRotationPlug : ITweenPlug<Quaternion>
{
    public Transform T;
    public readonly Quaternion Get() => T.LocalRotation;
    public readonly void Set(Quaternion value) => T.LocalRotation = value;
    public void Clear() => T = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct LocalScalePlug : ITweenPlug<Vector3>
{
    public Transform T;
    public readonly Vector3 Get() => T.LocalScale;
    public readonly void Set(Vector3 value) => T.LocalScale = value;
    public void Clear() => T = null!;

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = T;
        return PlugKind.LocalScale;
    }
}

/// <summary>
/// Scales one axis and writes the other two back as they stand at that moment.
/// </summary>
internal struct LocalScaleAxisPlug : ITweenPlug<float>
{
    public Transform T;
    public int Axis;
    public readonly float Get() => T.LocalScale[Axis];

    public readonly void Set(float value)
    {
        var s = T.LocalScale;
        s[Axis] = value;
        T.LocalScale = s;
    }

    public void Clear() => T = null!;

    public readonly PlugKind Bind(ref TweenHot row)
    {
        row.Ref1 = T;
        // The same enum arithmetic as the position axes, so the LocalScale axis kinds must stay
        // consecutive too.
        return PlugKind.LocalScaleX + (byte)Axis;
    }
}
