namespace DishDash.Platform.Rendering;

using DishDash.Platform.Ui;

/// <summary>Collects vertices and triangles into sub-meshes; how every mesh in the game is made.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<List<ushort>> _subMeshes = [[]];

    public int VertexCount => _positions.Count;

    /// <summary>The colour given to vertices added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(Color);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c, int subMesh = 0)
    {
        while (_subMeshes.Count <= subMesh) _subMeshes.Add([]);
        var list = _subMeshes[subMesh];
        list.Add((ushort)a);
        list.Add((ushort)b);
        list.Add((ushort)c);
    }

    /// <summary>A flat triangle, counter-clockwise seen from its front.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, int subMesh = 0)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AddTriangle(AddVertex(a, n), AddVertex(b, n), AddVertex(c, n), subMesh);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int subMesh = 0)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int ia = AddVertex(a, n), ib = AddVertex(b, n), ic = AddVertex(c, n), id = AddVertex(d, n);
        AddTriangle(ia, ib, ic, subMesh);
        AddTriangle(ia, ic, id, subMesh);
    }

    /// <summary>Adds <paramref name="part"/>'s mesh moved by its matrix and tinted by its colour; all of its triangles go into the part's sub-mesh.</summary>
    public void Append(in MeshPart part)
    {
        var mesh = part.Mesh;
        Matrix4x4.Invert(part.Transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = part.Transform.GetDeterminant() < 0f;
        int first = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], part.Transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _colors.Add(mesh.Colors[i] * part.Color);
        }
        if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Count; i += 3)
        {
            // A mirroring matrix turns faces inside out: swap two corners to keep them facing out.
            int a = first + indices[i], b = first + indices[i + 1], c = first + indices[i + 2];
            if (mirrored) AddTriangle(a, c, b, part.SubMesh);
            else AddTriangle(a, b, c, part.SubMesh);
        }
    }

    public Mesh Build(string name)
    {
        var indices = new List<ushort>();
        var ranges = new SubMesh[_subMeshes.Count];
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            ranges[s] = new SubMesh(indices.Count, _subMeshes[s].Count);
            indices.AddRange(_subMeshes[s]);
        }
        return new Mesh(name, [.. _positions], [.. _normals], [.. _colors], [.. indices], ranges);
    }
}
