namespace DishDash.Desktop.Rendering;

using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

/// <summary>One uploaded sub-mesh, and whether each of its triangles is flat (one normal at all three corners).</summary>
public readonly record struct GpuPart(RlMesh Mesh, bool Flat);

/// <summary>Each engine mesh uploaded once, one raylib mesh per sub-mesh, kept for the life of the window.</summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<int, GpuPart[]> _uploaded = [];

    public GpuPart[] Get(DishDash.Platform.Rendering.Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh.Id, out var parts)) return parts;
        parts = new GpuPart[mesh.SubMeshes.Count];
        for (int s = 0; s < parts.Length; s++) parts[s] = new GpuPart(Upload(mesh, mesh.SubMeshes[s]), IsFlat(mesh, mesh.SubMeshes[s]));
        _uploaded[mesh.Id] = parts;
        return parts;
    }

    /// <summary>Whether every triangle of the range has one normal at all its corners: then light per vertex is exact.</summary>
    public static bool IsFlat(DishDash.Platform.Rendering.Mesh mesh, DishDash.Platform.Rendering.SubMesh range)
    {
        const float Same = 0.9999f;
        for (int i = range.Start; i + 2 < range.Start + range.Count; i += 3)
        {
            var n = mesh.Normals[mesh.Indices[i]];
            if (Vector3.Dot(n, mesh.Normals[mesh.Indices[i + 1]]) < Same || Vector3.Dot(n, mesh.Normals[mesh.Indices[i + 2]]) < Same) return false;
        }
        return true;
    }

    private static RlMesh Upload(DishDash.Platform.Rendering.Mesh mesh, DishDash.Platform.Rendering.SubMesh range)
    {
        // Each sub-mesh gets only the vertices it uses, renumbered.
        var remap = new Dictionary<ushort, ushort>();
        var order = new List<ushort>();
        for (int i = 0; i < range.Count; i++)
        {
            ushort v = mesh.Indices[range.Start + i];
            if (remap.ContainsKey(v)) continue;
            remap[v] = (ushort)order.Count;
            order.Add(v);
        }
        var rl = new RlMesh(order.Count, range.Count / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocIndices();
        var positions = rl.VerticesAs<Vector3>();
        var normals = rl.NormalsAs<Vector3>();
        var colors = rl.ColorsAs<Color>();
        var indices = rl.IndicesAs<ushort>();
        for (int i = 0; i < order.Count; i++)
        {
            positions[i] = mesh.Positions[order[i]];
            normals[i] = mesh.Normals[order[i]];
            var c = mesh.Colors[order[i]];
            colors[i] = new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        }
        for (int i = 0; i < range.Count; i++) indices[i] = remap[mesh.Indices[range.Start + i]];
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        foreach (var parts in _uploaded.Values)
            foreach (var part in parts) Raylib.UnloadMesh(part.Mesh);
        _uploaded.Clear();
    }
}
