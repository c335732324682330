/*
 * Checks ray casts and sphere overlaps against scenes whose hit distances can be worked out by
 * hand. Each test places colliders, asks the static Physics class and compares names, points and
 * distances. The engine field has to exist before the first object is made, and xUnit builds a new
 * instance of the class per test, so no scene leaks into the next one. Most queries run without a
 * step; the sync test is the one that depends on when the physics view is refreshed.
 */
namespace DishDash.Platform.Tests.Physics;

using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using static DishDash.Platform.Tests.Physics.PhysicsScene;

public sealed class QueryTests : IDisposable
{
    private readonly Engine _engine = new(seed: 5);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_ray_returns_the_nearest_of_several_hits_with_its_point_normal_and_distance()
    {
        // Added out of distance order, so the sorted result can't come from creation order. The
        // near faces lie at z = 19.5, 7 and 11.5, and the nearest shape is a trigger, which rays
        // must report too.
        Box("far", new Vector3(0f, 0f, 20f), Vector3.One);
        Sphere("near", new Vector3(0f, 0f, 8f), 1f, trigger: true);
        Box("middle", new Vector3(0f, 0f, 12f), Vector3.One);

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f));

        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(7f, hit.Distance, 3);
        AssertNear(new Vector3(0f, 0f, 7f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        var all = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, LayerMask.Everything);
        Assert.Equal(["near", "middle", "far"], all.Select(h => h.Collider.Name));
        // The sphere's surface is 7 away, so a limit of 6.9 has to stop short of it.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 6.9f));
    }

    /// <summary>
    /// Each distance is 10 minus the shape's reach towards the ray. The box turned by 45 degrees
    /// shows an edge at √2, the mesh bounds span x = 8 to 10 because their centre is shifted by -1,
    /// and the capsule's lower tip is at y = -2, which is 3 above the start at -5.
    /// </summary>
    public static TheoryData<string, Vector3, float> Shapes => new()
    {
        // shape, ray origin (aimed along +x at a shape centred on (10, 0, 0)), expected distance
        { "box", new Vector3(0f, 0.4f, 0f), 9f },
        { "rotated box", Vector3.Zero, 10f - MathF.Sqrt(2f) },
        { "sphere", Vector3.Zero, 9f },
        { "capsule side", new Vector3(0f, 0.4f, 0f), 9.5f },
        { "capsule end", new Vector3(10f, -5f, 0f), 3f },
        { "mesh bounds", Vector3.Zero, 8f },
        { "shared mesh", Vector3.Zero, 9f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_meet_each_kind_of_shape_at_its_surface(string shape, Vector3 origin, float expected)
    {
        var go = new GameObject(shape);
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        var direction = Vector3.UnitX;
        switch (shape)
        {
            case "box": go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f); break;
            case "rotated box":
                go.Transform.Rotation = Mathx.Euler(0f, 45f, 0f);
                go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                break;
            case "sphere": go.AddComponent<SphereCollider>().Radius = 1f; break;
            case "capsule side" or "capsule end":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                if (shape == "capsule end") direction = Vector3.UnitY;
                break;
            case "mesh bounds":
                go.AddComponent<MeshCollider>().SetBounds(new Vector3(-1f, 0f, 0f), new Vector3(2f, 1f, 1f));
                break;
            case "shared mesh":
                // Doubling the scale puts the cube's face 1 from its centre, so the expected 9
                // also proves that scale reaches the mesh shape.
                go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                go.AddComponent<MeshCollider>().SharedMesh = Mesh.Cube;
                break;
        }

        Assert.True(Physics.Raycast(origin, direction, out var hit, 50f));
        Assert.Equal(expected, hit.Distance, 3);
        // Ten units on, the ray starts inside the shape, on its far face (mesh bounds) or beyond
        // it (capsule end, y = 5). None of these may count as a hit.
        Assert.False(Physics.Raycast(origin + direction * 10f, direction, out _, 50f));
    }

    [Fact]
    public void A_layer_mask_filters_rays_and_sphere_overlaps()
    {
        int ingredients = Layers.Define("Ingredient");
        // The wall stands in front of the surface on the default layer, so the masked ray reaches
        // the surface only if the mask skips nearer shapes.
        Box("wall", new Vector3(0f, 0f, 3f), Vector3.One);
        Box("surface", new Vector3(0f, 0f, 6f), Vector3.One, layer: Layers.SteeringSurface);
        Sphere("tomato", new Vector3(1f, 0f, 0f), 0.5f, layer: ingredients);
        Sphere("onion", new Vector3(-1f, 0f, 0f), 0.5f, layer: ingredients);
        var steering = LayerMask.GetMask("RayForSagSol");

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 500f, steering));
        Assert.Equal("surface", hit.Collider.Name);
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 500f, LayerMask.GetMask("Expl")));

        var buffer = new Collider[8];
        int count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer, LayerMask.GetMask("Ingredient"));
        // Only the first count entries of the buffer are filled. The names are sorted because the
        // test doesn't rely on the order of the overlaps.
        Assert.Equal(["onion", "tomato"], buffer.Take(count).Select(c => c.Name).Order());
        Assert.Equal(4, Physics.OverlapSphere(Vector3.Zero, 10f).Length);
        // The sphere reaches down to x = 1.4 and the tomato up to x = 1.5, so they overlap by 0.1
        // while the rest stay out of reach.
        Assert.Single(Physics.OverlapSphere(new Vector3(2.2f, 0f, 0f), 0.8f));
    }

    [Fact]
    public void Sync_brings_the_physics_view_up_to_date_with_transforms_moved_during_a_frame()
    {
        var shelf = Box("shelf", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f));
        var piece = Box("piece", new Vector3(0f, 5f, 0f), new Vector3(1f, 0.2f, 1f));
        _engine.Step(Frame);

        // Puts the piece on the shelf, whose top is at 1.1, so its own top moves from 5.1 to 1.3.
        // The first ray still meets the old place, because no step or sync has run since the move.
        piece.Transform.Position = new Vector3(0f, 1.2f, 0f);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var before, 50f));
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var after, 50f));

        Assert.Equal("piece", before.Collider.Name);
        Assert.Equal(5.1f, before.Point.Y, 3);
        Assert.Equal(1.3f, after.Point.Y, 3);
        // The probe's top at 0.95 enters the shelf, which starts at 0.9, but stays below the piece
        // at 1.1.
        Assert.Same(shelf.GetComponent<Collider>(), Physics.OverlapSphere(new Vector3(0f, 0.8f, 0f), 0.15f).Single());
    }

    [Fact]
    public void A_long_ray_finds_shapes_past_wide_floors_and_over_a_long_track()
    {
        Box("floor", new Vector3(0f, -1f, 150f), new Vector3(10f, 1f, 300f));
        // Fills the track with 100 posts whose inner faces are at x = 3.75, so the ray along x = 0
        // passes them all before it meets the gate.
        for (int z = 0; z < 300; z += 3) Box($"post{z}", new Vector3(4f, 0f, z), new Vector3(0.5f, 2f, 0.5f));
        Box("gate", new Vector3(0f, 0f, 250f), new Vector3(6f, 3f, 0.5f));

        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 0.5f, -10f), Vector3.UnitZ), out var hit, 500f));
        Assert.Equal("gate", hit.Collider.Name);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 30f, 100f), -Vector3.UnitY), out var down, 500f));
        Assert.Equal("floor", down.Collider.Name);
        // From y = 30 down to the floor's top at -0.5.
        Assert.Equal(30.5f, down.Distance, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
