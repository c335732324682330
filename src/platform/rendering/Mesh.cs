namespace DishDash.Platform.Rendering;

using DishDash.Platform.Ui;

/// <summary>A range of a mesh's triangle indices drawn with one material.</summary>
public readonly record struct SubMesh(int Start, int Count);

/// <summary>One mesh placed into a combined mesh: where, in which colour, into which sub-mesh.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color, int SubMesh = 0);

/// <summary>
/// Triangles with normals and vertex colours, immutable once made so backends upload each mesh once and share it.
/// Triangles are counter-clockwise seen from outside (the normal is (b − a) × (c − a)).
/// </summary>
public sealed class Mesh
{
    private static int _lastId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices, SubMesh[]? subMeshes = null)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': every vertex needs a normal and a colour.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': indices must come in threes.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        SubMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        Bounds = Measure(positions);
        Id = Interlocked.Increment(ref _lastId);
    }

    public string Name { get; }

    /// <summary>Unique per mesh: a key for backend caches.</summary>
    public int Id { get; }

    public IReadOnlyList<Vector3> Positions { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    public IReadOnlyList<Color> Colors { get; }
    public IReadOnlyList<ushort> Indices { get; }
    public IReadOnlyList<SubMesh> SubMeshes { get; }

    /// <summary>The local box around every vertex: what a mesh collider and culling use.</summary>
    public Bounds Bounds { get; }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public static Mesh Cube => Primitives.Cube;
    public static Mesh Sphere => Primitives.Sphere;
    public static Mesh Cylinder => Primitives.Cylinder;
    public static Mesh HexPrism => Primitives.HexPrism;
    public static Mesh Capsule => Primitives.Capsule;
    public static Mesh Cone => Primitives.Cone;
    public static Mesh Wedge => Primitives.Wedge;
    public static Mesh Disc => Primitives.Disc;
    public static Mesh Ring => Primitives.Ring;
    public static Mesh RoundedBox => Primitives.RoundedBox;
    public static Mesh Quad => Primitives.Quad;

    /// <summary>Bakes several meshes into one, each moved and tinted, so a model of many parts costs one draw per material.</summary>
    public static Mesh Combine(string name, ReadOnlySpan<MeshPart> parts)
    {
        var builder = new MeshBuilder();
        foreach (var part in parts) builder.Append(part);
        return builder.Build(name);
    }

    private static Bounds Measure(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
