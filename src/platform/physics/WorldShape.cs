/*
 * Holds the world-space geometry that the grids and contact tests read. Two factories fill the
 * fields of their own kind and the bounds, leaving the other kind's fields at zero. Translate then
 * moves a finished shape without rebuilding it, while a rotation needs a new one.
 */
namespace DishDash.Platform.Physics;

internal enum ShapeKind : byte { Rounded, Box }

/// <summary>
/// A collider's shape in world space. Spheres and capsules are both a segment with a radius (a sphere's segment
/// has no length); boxes are oriented. The bounds enclose it on the world axes.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 P0, P1;
    public float Radius;
    public Vector3 Min, Max;

    public static WorldShape Rounded(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Rounded,
            Center = (p0 + p1) * 0.5f,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        // Sums how far the three half edges reach along each world axis: a half size of 1 turned
        // 45 degrees around Y reaches about 1.414 on X and Z.
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Half = half,
            Min = center - extent,
            Max = center + extent,
        };
    }

    /// <summary>
    /// Changes the struct in place, so call it on the stored field; on a copy the move is lost.
    /// </summary>
    public void Translate(Vector3 delta)
    {
        Center += delta;
        P0 += delta;
        P1 += delta;
        Min += delta;
        Max += delta;
    }

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        // The axes are orthonormal, so dot products undo the rotation. This fits boxes; a rounded
        // shape has zero axes and yields zero.
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
