/*
 * Checks which built-in meshes count as flat-faced, by resolving each name in the table to its
 * mesh and asking about that mesh's first submesh.
 */
namespace DishDash.Desktop.Tests;

using DishDash.Desktop.Rendering;
using DishDash.Platform.Rendering;

public sealed class GpuMeshesTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "Cube", true },
        { "HexPrism", true },
        { "Wedge", true },
        { "Sphere", false },
        { "Cylinder", false },
        { "RoundedBox", false },
        { "Capsule", false },
    };

    // Light per vertex is exact only on flat faces: a curved mesh sent that way would shade visibly differently.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_meshes_with_flat_faces_take_the_per_vertex_light(string name, bool flat)
    {
        // The last arm takes every name not listed above it, so a new row without its own arm
        // would quietly test Mesh.Capsule.
        var mesh = name switch
        {
            "Cube" => Mesh.Cube,
            "HexPrism" => Mesh.HexPrism,
            "Wedge" => Mesh.Wedge,
            "Sphere" => Mesh.Sphere,
            "Cylinder" => Mesh.Cylinder,
            "RoundedBox" => Mesh.RoundedBox,
            _ => Mesh.Capsule,
        };
        Assert.Equal(flat, GpuMeshes.IsFlat(mesh, mesh.SubMeshes[0]));
    }
}
