/*
 * Works out whether and how deeply two world shapes overlap, and where a ray first meets one, from
 * its arguments alone and with no stored state. A rounded shape is a segment P0-P1 swollen by its
 * radius, and a sphere is the case where both ends coincide. Contact picks a routine by the pair
 * of kinds: closest points of two segments, a search along a segment for the point deepest in a
 * box, or separating axes for two boxes. Raycast picks a slab test for boxes, or spheres plus a
 * cylinder side for rounded shapes. The signed distance helpers serve both paths.
 */
namespace DishDash.Platform.Physics;

/// <summary>Overlap, penetration and ray tests between world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared mostly with squared lengths, where 1e-8 means a length of 0.0001; RayBox compares
    /// it with a plain direction component.
    /// </summary>
    private const float Epsilon = 1e-8f;

    /// <summary>
    /// Bounds that merely touch count as overlapping here, while Contact needs a depth above zero,
    /// so a true result only means that the exact test is worth running.
    /// </summary>
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// Whether the shapes overlap; if so, <paramref name="normal"/> is the direction that moves <paramref name="a"/>
    /// out of <paramref name="b"/> and <paramref name="depth"/> how far.
    /// </summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Rounded)
        {
            return b.Kind == ShapeKind.Rounded
                ? RoundedRounded(a, b, out normal, out depth)
                : RoundedBox(a, b, out normal, out depth);
        }
        if (b.Kind == ShapeKind.Rounded)
        {
            // RoundedBox wants the rounded shape first, so the arguments are swapped; its normal
            // then moves b out of a and has to be negated.
            bool hit = RoundedBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    /// <summary>Distance along the unit <paramref name="direction"/> to the shape's surface; a ray that starts inside the shape does not hit it.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = s.Kind == ShapeKind.Box
            ? RayBox(s, origin, direction, out distance, out normal)
            : RayRounded(s, origin, direction, out distance, out normal);
        // A hit beyond the limit returns false but leaves its distance and normal in the out
        // values, so use them only on true.
        return hit && distance <= maxDistance;
    }

    /// <summary>Signed distance from <paramref name="p"/> to the box (negative inside) and the box's outward normal there.</summary>
    public static float BoxDistance(in WorldShape box, Vector3 p, out Vector3 normal)
    {
        var local = box.ToLocal(p);
        // Per axis, how far the point lies beyond the face: one positive value is enough to be
        // outside. With half sizes of 1, local (2, 0, 0) gives (1, -1, -1), hence a distance of 1
        // along +X.
        var q = Vector3.Abs(local) - box.Half;
        if (q.X > 0f || q.Y > 0f || q.Z > 0f)
        {
            var outside = local - Vector3.Clamp(local, -box.Half, box.Half);
            float length = outside.Length();
            normal = box.ToWorldDirection(outside / length);
            return length;
        }
        // Inside, the largest (least negative) value belongs to the nearest face. With half sizes
        // of 1, local (0.9, 0, 0.2) gives (-0.1, -1, -0.8), so the result is -0.1 with the +X
        // normal.
        if (q.X >= q.Y && q.X >= q.Z)
        {
            normal = box.AxisX * Sign(local.X);
            return q.X;
        }
        if (q.Y >= q.Z)
        {
            normal = box.AxisY * Sign(local.Y);
            return q.Y;
        }
        normal = box.AxisZ * Sign(local.Z);
        return q.Z;
    }

    public static float SignedDistance(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return BoxDistance(s, p, out _);
        return Vector3.Distance(p, ClosestOnSegment(p, s.P0, s.P1)) - s.Radius;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Coinciding ends, as in a sphere, would divide by zero below.
        if (lengthSquared < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private static bool RoundedRounded(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestBetweenSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float distance = d.Length();
        // Radii of 0.5 and 0.5 with 0.8 between the closest points give a depth of 0.2; shapes
        // that just touch give 0 and are no contact.
        depth = a.Radius + b.Radius - distance;
        // Crossing or coinciding segments leave no direction to normalize, so up is used as a
        // valid unit normal.
        normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
        return depth > 0f;
    }

    private static bool RoundedBox(in WorldShape a, in WorldShape box, out Vector3 normal, out float depth)
    {
        var p = DeepestSegmentPoint(a, box);
        float distance = BoxDistance(box, p, out normal);
        // The distance is negative once the segment itself enters the box, so the depth then
        // exceeds the radius: 0.5 - (-0.1) = 0.6.
        depth = a.Radius - distance;
        return depth > 0f;
    }

    // The signed distance to a convex box is convex along a segment, so a golden-section search finds its minimum.
    private static Vector3 DeepestSegmentPoint(in WorldShape a, in WorldShape box)
    {
        if (Vector3.DistanceSquared(a.P0, a.P1) < Epsilon) return a.P0;
        const float Ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        // The two probes start at about 0.382 and 0.618. The golden ratio lets one probe and its
        // value be reused after each cut, so a round costs one new distance; twelve rounds shrink
        // the range to about 0.003 of the segment.
        float x1 = hi - Ratio * (hi - lo), x2 = lo + Ratio * (hi - lo);
        float f1 = SignedDistance(box, Vector3.Lerp(a.P0, a.P1, x1));
        float f2 = SignedDistance(box, Vector3.Lerp(a.P0, a.P1, x2));
        for (int i = 0; i < 12; i++)
        {
            if (f1 <= f2)
            {
                // The minimum lies left of x2, so the range ends there and the old x1 becomes the
                // new x2. The order of these assignments matters, as each reads a value that the
                // next one overwrites.
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - Ratio * (hi - lo);
                f1 = SignedDistance(box, Vector3.Lerp(a.P0, a.P1, x1));
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + Ratio * (hi - lo);
                f2 = SignedDistance(box, Vector3.Lerp(a.P0, a.P1, x2));
            }
        }
        float best = (lo + hi) * 0.5f;
        float atBest = SignedDistance(box, Vector3.Lerp(a.P0, a.P1, best));
        // The midpoint of the final range never quite reaches an end, so both ends are tried too;
        // without this a capsule standing on a box would report slightly too little depth.
        if (SignedDistance(box, a.P0) < atBest) return a.P0;
        return SignedDistance(box, a.P1) < atBest ? a.P1 : Vector3.Lerp(a.P0, a.P1, best);
    }

    /// <summary>
    /// Finds parameters s and t in 0..1 for the nearest points of the two segments. Segments of
    /// almost no length are handled first, because their squared length would otherwise be a
    /// divisor.
    /// </summary>
    private static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Parallel segments make the denominator vanish; any s will do as a start, so 0 is
                // taken and the steps below correct it.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped, the earlier s no longer fits and is solved again for that
                // end. Example: (0,0,0)-(1,0,0) against (2,1,0)-(3,1,0) starts with s = 0 and t =
                // -2; t becomes 0, s becomes 1, and the nearest points are (1,0,0) and (2,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // Separating axes: three face normals of each box and their nine cross products.
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var offset = a.Center - b.Center;
        for (int i = 0; i < 15; i++)
        {
            var axis = SeparatingAxis(a, b, i);
            float lengthSquared = axis.LengthSquared();
            // Parallel edges have a cross product near zero, which gives no usable direction.
            if (lengthSquared < 1e-6f) continue;
            // Face axes already have unit length; cross products must be scaled to it, or their
            // overlaps could not be compared as distances.
            if (i >= 6) axis /= MathF.Sqrt(lengthSquared);
            float overlap = Project(a, axis) + Project(b, axis) - MathF.Abs(Vector3.Dot(offset, axis));
            // One axis with a gap proves the boxes apart. The out values then hold only partial
            // results.
            if (overlap <= 0f) return false;
            // Edge axes win only when clearly shallower, which keeps resting boxes on their faces.
            if (i >= 6 ? overlap * 1.05f < depth : overlap < depth)
            {
                depth = overlap;
                // The offset runs from b to a, so the axis is turned to point that way and pushes
                // a out of b.
                normal = Vector3.Dot(offset, axis) < 0f ? -axis : axis;
            }
        }
        return true;
    }

    /// <summary>
    /// From 6 on, the quotient picks the axis of a and the remainder that of b: 11 gives 5 / 3 = 1
    /// and 5 % 3 = 2, so Y of a crossed with Z of b.
    /// </summary>
    private static Vector3 SeparatingAxis(in WorldShape a, in WorldShape b, int i) => i switch
    {
        0 => a.AxisX,
        1 => a.AxisY,
        2 => a.AxisZ,
        3 => b.AxisX,
        4 => b.AxisY,
        5 => b.AxisZ,
        _ => Vector3.Cross(Axis(a, (i - 6) / 3), Axis(b, (i - 6) % 3)),
    };

    private static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    /// <summary>
    /// Half the length of the box's shadow on a unit axis.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        float enter = float.MinValue, exit = float.MaxValue;
        int enterAxis = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = box.Half[i];
            if (MathF.Abs(di) < Epsilon)
            {
                // A ray parallel to this pair of faces either misses outright or is not limited by
                // them.
                if (MathF.Abs(oi) > hi) return Miss(out distance, out normal);
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The ray is inside the box only while it is between all three face pairs, so the
            // latest entry and the earliest exit count. With a half size of 1, start -3 and
            // direction +1, entry is at 2 and exit at 4.
            if (t1 > enter) { enter = t1; enterAxis = i; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return Miss(out distance, out normal);
        }
        // A negative entry means that the start is inside or the box lies behind; both are misses.
        if (enter < 0f) return Miss(out distance, out normal);
        distance = enter;
        // The face entered looks against the ray's travel along that axis.
        normal = Axis(box, enterAxis) * -Sign(d[enterAxis]);
        return true;
    }

    private static bool RayRounded(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        if (SignedDistance(s, origin) <= 0f) return Miss(out distance, out normal);
        // The largest float marks that nothing was hit yet; each part below replaces it only with
        // a nearer hit.
        distance = float.MaxValue;
        normal = default;
        RaySphere(s.P0, s.Radius, origin, direction, ref distance, ref normal);
        var axis = s.P1 - s.P0;
        float length = axis.Length();
        if (length < 1e-6f) return distance < float.MaxValue;
        RaySphere(s.P1, s.Radius, origin, direction, ref distance, ref normal);

        axis /= length;
        var m = origin - s.P0;
        // Dropping the parts along the axis turns the side of the capsule into a circle test. A
        // ray parallel to the axis has nothing left here and can only meet the round ends.
        var dPerp = direction - axis * Vector3.Dot(direction, axis);
        var mPerp = m - axis * Vector3.Dot(m, axis);
        float a = dPerp.LengthSquared();
        if (a > Epsilon)
        {
            float b = Vector3.Dot(mPerp, dPerp);
            float c = mPerp.LengthSquared() - s.Radius * s.Radius;
            float discriminant = b * b - a * c;
            if (discriminant >= 0f)
            {
                float t = (-b - MathF.Sqrt(discriminant)) / a;
                float along = Vector3.Dot(m + direction * t, axis);
                // The cylinder is endless in the formula, so hits past either end of the segment
                // are left to the end spheres.
                if (t >= 0f && t < distance && along >= 0f && along <= length)
                {
                    distance = t;
                    normal = Vector3.Normalize(mPerp + dPerp * t);
                }
            }
        }
        return distance < float.MaxValue;
    }

    private static void RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, ref float best, ref Vector3 normal)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - radius * radius;
        // Starting outside and heading away cannot hit. The direction must have unit length, as
        // the quadratic leaves out its squared length.
        if (c > 0f && b > 0f) return;
        float discriminant = b * b - c;
        if (discriminant < 0f) return;
        // The smaller root is the entry point: radius 1, start 3 away and heading for the centre
        // gives b = -3, c = 8 and t = 3 - 1 = 2.
        float t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        if (t >= best) return;
        best = t;
        normal = Vector3.Normalize(origin + direction * t - center);
    }

    private static bool Miss(out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        return false;
    }

    /// <summary>
    /// Zero counts as positive, unlike in Math.Sign, so a normal built from it is never a zero
    /// vector.
    /// </summary>
    private static float Sign(float v) => v < 0f ? -1f : 1f;
}
