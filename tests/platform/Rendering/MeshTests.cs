/*
 * Checks the built-in meshes for size, triangle budget and winding, and checks how meshes combine
 * and how bounds transform. No engine is needed, since meshes are plain data here. Shape turns a
 * name from the tables into the static Mesh property, and the winding tests walk the index list
 * three at a time and take the cross product of two edges as the face direction. SurfaceCentre
 * gives them an inner point to measure outward from.
 */
namespace DishDash.Platform.Tests.Rendering;

using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

public sealed class MeshTests
{
    // Shape, bounding size, and a low-poly triangle budget (the software renderer is vertex-bound).
    public static TheoryData<string, Vector3, int> Shapes => new()
    {
        { nameof(Mesh.Cube), Vector3.One, 12 },
        { nameof(Mesh.Sphere), Vector3.One, 200 },
        { nameof(Mesh.Cylinder), Vector3.One, 60 },
        { nameof(Mesh.HexPrism), new Vector3(1f, 1f, MathF.Sqrt(3f) / 2f), 30 },
        { nameof(Mesh.Capsule), new Vector3(1f, 2f, 1f), 250 },
        { nameof(Mesh.Cone), Vector3.One, 30 },
        { nameof(Mesh.Wedge), Vector3.One, 8 },
        { nameof(Mesh.Disc), new Vector3(1f, 0f, 1f), 30 },
        { nameof(Mesh.Ring), new Vector3(1f, 0.12f, 1f), 200 },
        { nameof(Mesh.RoundedBox), Vector3.One, 120 },
        { nameof(Mesh.Quad), new Vector3(1f, 1f, 0f), 2 },
    };

    /// <summary>
    /// Looks up a static property, hence the null instance. The tables hold nameof strings, so
    /// renaming a shape breaks the build and not the lookup at run time.
    /// </summary>
    private static Mesh Shape(string name) => (Mesh)typeof(Mesh).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shared_shapes_are_centred_unit_sized_and_low_poly(string name, Vector3 size, int maxTriangles)
    {
        var mesh = Shape(name);

        Assert.True(Vector3.Distance(mesh.Bounds.Center, Vector3.Zero) < 1e-4f, $"{name} centre {mesh.Bounds.Center}");
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 1e-3f, $"{name} size {mesh.Bounds.Size}");
        Assert.InRange(mesh.TriangleCount, 1, maxTriangles);
        // A second read must return the same object, so a shape is built once and shared.
        Assert.Same(mesh, Shape(name));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_the_way_its_normals_face(string name, Vector3 size, int maxTriangles)
    {
        // The theory shares its table with the size test and so has to accept these columns,
        // though it uses the name alone.
        _ = size;
        _ = maxTriangles;
        var mesh = Shape(name);
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The corner order sets the sign: with a = (0,0,0), b = (1,0,0) and c = (0,1,0) the
            // product is (0,0,1), and swapping b and c turns it round.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle with almost no area has no meaningful direction, so it is passed over.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum stands for the average of the corner normals; only its sign against the face
            // matters, so it is not normalised.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{name}: triangle {i / 3} winds against its normals");
        }
    }

    /// <summary>
    /// The disc, the quad and the ring are left out. On a flat shape the line from the centre lies
    /// in the surface and the dot product is 0, and the inner side of a ring rightly faces its
    /// middle.
    /// </summary>
    [Theory]
    [InlineData(nameof(Mesh.Cube))]
    [InlineData(nameof(Mesh.Sphere))]
    [InlineData(nameof(Mesh.Cylinder))]
    [InlineData(nameof(Mesh.HexPrism))]
    [InlineData(nameof(Mesh.Capsule))]
    [InlineData(nameof(Mesh.Cone))]
    [InlineData(nameof(Mesh.Wedge))]
    [InlineData(nameof(Mesh.RoundedBox))]
    public void Solid_shapes_face_outward(string name)
    {
        var mesh = Shape(name);
        var centre = SurfaceCentre(mesh);
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var pa = mesh.Positions[mesh.Indices[i]];
            var pb = mesh.Positions[mesh.Indices[i + 1]];
            var pc = mesh.Positions[mesh.Indices[i + 2]];
            var face = Vector3.Cross(pb - pa, pc - pa);
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, (pa + pb + pc) / 3f - centre) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
    }

    // Inside every convex shape, unlike the bounds' centre, which lies on the wedge's slope.
    private static Vector3 SurfaceCentre(Mesh mesh)
    {
        var sum = Vector3.Zero;
        float area = 0f;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var pa = mesh.Positions[mesh.Indices[i]];
            var pb = mesh.Positions[mesh.Indices[i + 1]];
            var pc = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product's length is twice the area. The factor cancels in the final
            // division: areas 1 and 3 weigh in as 2 and 6, which is still a quarter and three
            // quarters. Weighting by area keeps finely divided regions from pulling the centre
            // towards them.
            float a = Vector3.Cross(pb - pa, pc - pa).Length();
            sum += (pa + pb + pc) / 3f * a;
            area += a;
        }
        return sum / area;
    }

    [Fact]
    public void Combining_moves_tints_and_groups_parts_and_keeps_mirrored_parts_facing_out()
    {
        var red = new Color(1f, 0f, 0f);
        // The first cube spans y from 0 to 1 and the second from 1.5 to 2.5, which gives the
        // combined centre 1.25 and height 2.5. A cube has 12 triangles, so a submesh takes 36
        // indices. Scaling x by −1 reverses the winding, which Combine has to undo.
        var combined = Mesh.Combine("model",
        [
            new MeshPart(Mesh.Cube, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), red, 0),
            new MeshPart(Mesh.Cube, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 2f, 0f), Color.White, 1),
        ]);

        Assert.Equal(2 * Mesh.Cube.VertexCount, combined.VertexCount);
        Assert.Equal([new SubMesh(0, 36), new SubMesh(36, 36)], combined.SubMeshes);
        Assert.Equal(new Bounds(new Vector3(0f, 1.25f, 0f), new Vector3(1f, 2.5f, 1f)), combined.Bounds);
        Assert.Equal(red, combined.Colors[0]);
        // Indices 36 to 71 belong to the mirrored cube, whose centre is (0, 2, 0); the outward
        // direction is measured from there.
        for (int i = 36; i < 72; i += 3)
        {
            var pa = combined.Positions[combined.Indices[i]];
            var pb = combined.Positions[combined.Indices[i + 1]];
            var pc = combined.Positions[combined.Indices[i + 2]];
            var outward = (pa + pb + pc) / 3f - new Vector3(0f, 2f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), outward) > 0f);
            Assert.True(Vector3.Dot(combined.Normals[combined.Indices[i]], outward) > 0f);
        }
    }

    [Fact]
    public void A_rotated_and_scaled_box_has_the_world_bounds_around_its_corners()
    {
        // The left factor applies first, so the box is stretched, turned, then moved, and its
        // centre ends at x = 5.
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);

        var world = Mesh.Cube.Bounds.Transformed(m);

        // The stretched box has half sides 1 and 0.5. Turned by 45°, they add up along x and z: (1
        // + 0.5) × √0.5 ≈ 1.061, so the width is about 2.121.
        float half = 1.5f * MathF.Sqrt(0.5f);
        Assert.Equal(5f, world.Center.X, 1e-4f);
        Assert.Equal(2f * half, world.Size.X, 1e-4f);
        Assert.Equal(1f, world.Size.Y, 1e-4f);
        Assert.Equal(2f * half, world.Size.Z, 1e-4f);
    }
}
