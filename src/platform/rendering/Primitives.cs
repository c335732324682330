/*
 * Builds the renderer's basic meshes in code: static fields hold one ready mesh per common shape,
 * and the Make methods build others to given sizes. Each Make method fills its own MeshBuilder and
 * ends with Build, so calls share no state. Around and OnSphere supply directions that serve as
 * both normals and positions, AddGrid joins rows of vertices and AddCap closes flat ends. One
 * winding rule runs through it all: for a face's first corners a, b, c, (b − a) × (c − a) points
 * out of the solid.
 */
namespace DishDash.Platform.Rendering;

/// <summary>
/// The shared low-poly shapes. Each is centred on its origin and fits a unit box (the capsule is two units tall,
/// like the capsule collider); round shapes use few segments because the software renderer is vertex-bound.
/// </summary>
public static class Primitives
{
    public const int RoundSegments = 12;
    /// <summary>
    /// Even, so that MakeCapsule can halve it without losing a ring.
    /// </summary>
    public const int SphereRings = 8;

    public static readonly Mesh Cube = MakeBox("Cube", Vector3.One);
    public static readonly Mesh Sphere = MakeSphere("Sphere", 0.5f, SphereRings, RoundSegments);
    public static readonly Mesh Cylinder = MakePrism("Cylinder", RoundSegments, 0.5f, 1f, smoothSides: true);
    public static readonly Mesh HexPrism = MakePrism("HexPrism", 6, 0.5f, 1f, smoothSides: false);
    public static readonly Mesh Capsule = MakeCapsule("Capsule", 0.5f, 2f, SphereRings, RoundSegments);
    public static readonly Mesh Cone = MakeCone("Cone", RoundSegments);
    public static readonly Mesh Wedge = MakeWedge("Wedge");
    public static readonly Mesh Disc = MakeDisc("Disc", RoundSegments * 2);
    public static readonly Mesh Ring = MakeRing("Ring", 0.5f, 0.36f, 0.12f, RoundSegments * 2);
    public static readonly Mesh RoundedBox = MakeRoundedBox("RoundedBox", Vector3.One, 0.15f);
    public static readonly Mesh Quad = MakeQuad("Quad");

    public static Mesh MakeBox(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Corners 0 to 3 go round the −z face and 4 to 7 repeat them at +z; the quads below rely
        // on this numbering for their winding.
        Span<Vector3> c =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        b.AddFlatQuad(c[0], c[3], c[2], c[1]); // -z
        b.AddFlatQuad(c[4], c[5], c[6], c[7]); // +z
        b.AddFlatQuad(c[0], c[4], c[7], c[3]); // -x
        b.AddFlatQuad(c[1], c[2], c[6], c[5]); // +x
        b.AddFlatQuad(c[3], c[7], c[6], c[2]); // +y
        b.AddFlatQuad(c[0], c[1], c[5], c[4]); // -y
        return b.Build(name);
    }

    public static Mesh MakeSphere(string name, float radius, int rings, int segments)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first after a full turn, because AddGrid joins s to s +
            // 1 without wrapping. With 8 rings and 12 segments that makes 9 × 13 = 117 vertices.
            for (int s = 0; s <= segments; s++)
            {
                var n = OnSphere(phi, 2f * MathF.PI * s / segments);
                b.AddVertex(n * radius, n);
            }
        }
        AddGrid(b, 0, rings, segments);
        return b.Build(name);
    }

    /// <summary>A prism around y with <paramref name="sides"/> sides; smooth sides shade like a cylinder, flat ones like facets.</summary>
    public static Mesh MakePrism(string name, int sides, float radius, float height, bool smoothSides)
    {
        var b = new MeshBuilder();
        float top = height * 0.5f, bottom = -top;
        for (int i = 0; i < sides; i++)
        {
            float a0 = 2f * MathF.PI * i / sides, a1 = 2f * MathF.PI * (i + 1) / sides;
            var d0 = Around(a0);
            var d1 = Around(a1);
            var p0 = d0 * radius;
            var p1 = d1 * radius;
            if (smoothSides)
            {
                // Neighbouring sides compute the same radial normal at their common edge, so
                // shading runs on across it though they share no vertices.
                int v0 = b.AddVertex(p0 with { Y = bottom }, d0), v1 = b.AddVertex(p1 with { Y = bottom }, d1);
                int v2 = b.AddVertex(p1 with { Y = top }, d1), v3 = b.AddVertex(p0 with { Y = top }, d0);
                b.AddTriangle(v0, v2, v1);
                b.AddTriangle(v0, v3, v2);
            }
            else
            {
                b.AddFlatQuad(p0 with { Y = bottom }, p0 with { Y = top }, p1 with { Y = top }, p1 with { Y = bottom });
            }
        }
        // Caps add their own rim vertices, since the rim needs vertical normals here and sideways
        // ones on the walls.
        AddCap(b, sides, radius, top, up: true);
        AddCap(b, sides, radius, bottom, up: false);
        return b.Build(name);
    }

    public static Mesh MakeCapsule(string name, float radius, float height, int rings, int segments)
    {
        var b = new MeshBuilder();
        // Half the length of the straight part: 2 × 0.5 − 0.5 = 0.5 for the Capsule field. A
        // height below twice the radius gives 0, and the shape becomes a plain sphere.
        float half = MathF.Max(height * 0.5f - radius, 0f);
        // An odd ring count rounds down; the minimum of 1 also keeps the phi formula from dividing
        // by zero.
        int halfRings = Math.Max(rings / 2, 1);
        // Two hemispheres whose equators are joined by the grid's middle band.
        for (int r = 0; r <= halfRings * 2 + 1; r++)
        {
            bool upper = r <= halfRings;
            // With halfRings = 4, rows 0 to 4 take phi from 0° to 90° and rows 5 to 9 from 90° to
            // 180°. The r - 1 repeats the equator, so rows 4 and 5 differ only in lift and the
            // band between them is the straight wall.
            float phi = MathF.PI * 0.5f * (upper ? r : r - 1) / halfRings;
            float lift = upper ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                var n = OnSphere(phi, 2f * MathF.PI * s / segments);
                b.AddVertex(n * radius + new Vector3(0f, lift, 0f), n);
            }
        }
        AddGrid(b, 0, halfRings * 2 + 1, segments);
        return b.Build(name);
    }

    public static Mesh MakeCone(string name, int segments)
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0f, 0.5f, 0f);
        // Tilt of the side's normal above the horizontal. The side moves in by 0.5 over a height
        // of 1, so its normal goes 1 outward for 0.5 up, about 26.6°.
        float slope = MathF.Atan2(0.5f, 1f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
            var d0 = Around(a0);
            var d1 = Around(a1);
            var dm = Around((a0 + a1) * 0.5f);
            Vector3 Normal(Vector3 d) => Vector3.Normalize(d * MathF.Cos(slope) + Vector3.UnitY * MathF.Sin(slope));
            int v0 = b.AddVertex(d0 * 0.5f + new Vector3(0f, -0.5f, 0f), Normal(d0));
            int v1 = b.AddVertex(d1 * 0.5f + new Vector3(0f, -0.5f, 0f), Normal(d1));
            // The apex needs a vertex per segment because its normal differs on each side; the
            // middle angle suits the triangle between d0 and d1.
            int v2 = b.AddVertex(apex, Normal(dm));
            b.AddTriangle(v0, v2, v1);
        }
        AddCap(b, segments, 0.5f, -0.5f, up: false);
        return b.Build(name);
    }

    /// <summary>A ramp: full floor and back (+z) wall, a slope rising from the front-bottom edge to the back-top edge.</summary>
    public static Mesh MakeWedge(string name)
    {
        var b = new MeshBuilder();
        Vector3 fl = new(-0.5f, -0.5f, -0.5f), fr = new(0.5f, -0.5f, -0.5f);
        Vector3 bl = new(-0.5f, -0.5f, 0.5f), br = new(0.5f, -0.5f, 0.5f);
        Vector3 tl = new(-0.5f, 0.5f, 0.5f), tr = new(0.5f, 0.5f, 0.5f);
        b.AddFlatQuad(fl, fr, br, bl);  // floor
        b.AddFlatQuad(bl, br, tr, tl);  // back
        b.AddFlatQuad(fl, tl, tr, fr);  // slope
        b.AddFlatTriangle(fl, bl, tl);  // left
        b.AddFlatTriangle(fr, tr, br);  // right
        return b.Build(name);
    }

    /// <summary>A flat circle in the xz plane facing up.</summary>
    public static Mesh MakeDisc(string name, int segments)
    {
        var b = new MeshBuilder();
        // One cap and no underside, so the disc has a face towards +y only.
        AddCap(b, segments, 0.5f, 0f, up: true);
        return b.Build(name);
    }

    /// <summary>A flat band around y (a washer): outer and inner radius, thickness along y.</summary>
    public static Mesh MakeRing(string name, float outer, float inner, float thickness, int segments)
    {
        var b = new MeshBuilder();
        float top = thickness * 0.5f, bottom = -top;
        for (int i = 0; i < segments; i++)
        {
            var d0 = Around(2f * MathF.PI * i / segments);
            var d1 = Around(2f * MathF.PI * (i + 1) / segments);
            Vector3 o0 = d0 * outer, o1 = d1 * outer, i0 = d0 * inner, i1 = d1 * inner;
            // Each segment adds top, bottom, outer wall and inner wall. The inner wall's corners
            // go round the opposite way to the outer wall's, as it faces the axis.
            b.AddFlatQuad(o0 with { Y = top }, i0 with { Y = top }, i1 with { Y = top }, o1 with { Y = top });
            b.AddFlatQuad(o0 with { Y = bottom }, o1 with { Y = bottom }, i1 with { Y = bottom }, i0 with { Y = bottom });
            b.AddFlatQuad(o0 with { Y = bottom }, o0 with { Y = top }, o1 with { Y = top }, o1 with { Y = bottom });
            b.AddFlatQuad(i0 with { Y = bottom }, i1 with { Y = bottom }, i1 with { Y = top }, i0 with { Y = top });
        }
        return b.Build(name);
    }

    /// <summary>A box with bevelled edges whose normals blend round: each face is a grid, pulled onto a rounded core.</summary>
    public static Mesh MakeRoundedBox(string name, Vector3 size, float radius)
    {
        var b = new MeshBuilder();
        var half = size * 0.5f;
        // The lower bound keeps p - inner from being zero in the middle of a face, where Normalize
        // would give NaN; the upper bound keeps core from going negative. Math.Clamp throws if the
        // smallest half extent is under 1e-4.
        radius = Math.Clamp(radius, 1e-4f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var core = half - new Vector3(radius);
        // Face axes: normal, u, v with u × v = normal, so the grid winds outward.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        const int Lines = 4;
        Span<float> us = stackalloc float[Lines];
        Span<float> vs = stackalloc float[Lines];
        foreach (var (n, u, v) in faces)
        {
            // Grid lines at the box's edges and at the core's: the outer strips fold onto the bevel.
            FillLines(us, Vector3.Dot(half, Vector3.Abs(u)), Vector3.Dot(core, Vector3.Abs(u)));
            FillLines(vs, Vector3.Dot(half, Vector3.Abs(v)), Vector3.Dot(core, Vector3.Abs(v)));
            var face = n * Vector3.Dot(half, Vector3.Abs(n));
            // Indices count over the whole mesh, so each face starts after the 16 vertices of the
            // one before.
            int first = b.VertexCount;
            for (int j = 0; j < Lines; j++)
            {
                for (int i = 0; i < Lines; i++)
                {
                    var p = face + u * us[i] + v * vs[j];
                    // The nearest point of the core, from which the vertex is set at distance
                    // radius. For a unit box with radius 0.15 the core reaches 0.35: (0.5, 0.35,
                    // 0.35) stays put with normal +x, while the corner (0.5, 0.5, 0.5) moves to
                    // 0.35 + 0.15 × 0.577 ≈ 0.437 on each axis. Faces that meet at an edge compute
                    // equal points and normals there.
                    var inner = Vector3.Clamp(p, -core, core);
                    var normal = Vector3.Normalize(p - inner);
                    b.AddVertex(inner + normal * radius, normal);
                }
            }
            for (int j = 0; j < Lines - 1; j++)
            {
                for (int i = 0; i < Lines - 1; i++)
                {
                    int a = first + j * Lines + i;
                    b.AddTriangle(a, a + 1, a + Lines + 1);
                    b.AddTriangle(a, a + Lines + 1, a + Lines);
                }
            }
        }
        return b.Build(name);
    }

    /// <summary>A unit square in the xy plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh MakeQuad(string name)
    {
        var b = new MeshBuilder();
        b.AddFlatQuad(new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f));
        return b.Build(name);
    }

    /// <summary>
    /// Writes exactly four positions in ascending order, the count MakeRoundedBox's Lines must
    /// match. If the radius takes up the whole half extent, core is 0 and the middle two coincide.
    /// </summary>
    private static void FillLines(Span<float> lines, float half, float core)
    {
        lines[0] = -half;
        lines[1] = -core;
        lines[2] = core;
        lines[3] = half;
    }

    /// <summary>
    /// Unit direction in the xz plane: 0 points along +x, a quarter turn along +z. The windings in
    /// this class depend on that sense of rotation.
    /// </summary>
    private static Vector3 Around(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));

    /// <summary>
    /// Unit direction with phi measured down from +y (0 to π) and theta as in Around.
    /// </summary>
    private static Vector3 OnSphere(float phi, float theta) =>
        new(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));

    // Rows of (segments + 1) vertices from top to bottom, joined by quads facing out.
    private static void AddGrid(MeshBuilder b, int first, int rows, int segments)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * stride + s, below = a + stride;
                // At a sphere's top pole a and a + 1 coincide, which leaves this triangle without
                // area; at the bottom pole the second one collapses likewise.
                b.AddTriangle(a, a + 1, below + 1);
                b.AddTriangle(a, below + 1, below);
            }
        }
    }

    /// <summary>
    /// A fan round a centre vertex at height y. It uses the same angles as the walls, so the rims
    /// meet.
    /// </summary>
    private static void AddCap(MeshBuilder b, int sides, float radius, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0f, y, 0f), n);
        int first = b.VertexCount;
        for (int i = 0; i < sides; i++) b.AddVertex(Around(2f * MathF.PI * i / sides) * radius + new Vector3(0f, y, 0f), n);
        for (int i = 0; i < sides; i++)
        {
            // The modulo closes the fan: with 12 sides, i = 11 joins rim vertex 11 to vertex 0.
            // One normal serves the whole cap, so no repeated seam vertex is needed.
            int a = first + i, c = first + (i + 1) % sides;
            // Going from a to c faces down, so the upward cap swaps them.
            if (up) b.AddTriangle(centre, c, a);
            else b.AddTriangle(centre, a, c);
        }
    }
}
