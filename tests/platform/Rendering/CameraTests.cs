/*
 * Checks how Camera maps between world space and the 1080 × 1920 canvas, what its frustum accepts
 * and which camera counts as the main one. The tests place a camera with MakeCamera, then compare
 * projected points with tabled positions or send them back through rays. xUnit creates a new
 * instance per test case, so the engine field is built before a case and disposed after it, and
 * cases do not share an engine.
 */
namespace DishDash.Platform.Tests.Rendering;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly Engine _engine = new(seed: 3);

    public void Dispose() => _engine.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// Half the visible height at depth 10: 10 × tan 30° ≈ 5.774, so a point this high touches the
    /// top edge. Times 1080 / 1920 it gives the half width, about 3.248. At depth 20 the same
    /// height covers half of the upper half, hence y = 960 + 480 = 1440.
    /// </summary>
    private static readonly float Top = 10f * MathF.Tan(30f * Mathx.Deg2Rad);

    // Camera at the origin looking along +z with a 60° vertical field of view; canvas 1080 × 1920, origin bottom-left.
    public static TheoryData<Vector3, Vector3> ScreenPoints => new()
    {
        { new Vector3(0f, 0f, 10f), new Vector3(540f, 960f, 10f) },
        { new Vector3(0f, Top, 10f), new Vector3(540f, 1920f, 10f) },
        { new Vector3(0f, -Top, 10f), new Vector3(540f, 0f, 10f) },
        { new Vector3(Top * 1080f / 1920f, 0f, 10f), new Vector3(1080f, 960f, 10f) },
        { new Vector3(-Top * 1080f / 1920f, 0f, 10f), new Vector3(0f, 960f, 10f) },
        { new Vector3(0f, Top, 20f), new Vector3(540f, 1440f, 20f) },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void World_points_land_on_the_canvas_with_plus_x_right_and_plus_y_up(Vector3 world, Vector3 expected)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        var screen = camera.WorldToScreenPoint(world);

        Assert.Equal(expected.X, screen.X, 0.05f);
        Assert.Equal(expected.Y, screen.Y, 0.05f);
        Assert.Equal(expected.Z, screen.Z, 1e-4f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0f, 7f, -9f), new Vector3(25f, 0f, 0f), new Vector3(1.5f, 0.5f, 6f) },
        { new Vector3(3f, 2f, 1f), new Vector3(10f, 90f, 0f), new Vector3(12f, 1f, -2f) },
        { new Vector3(-4f, 10f, 20f), new Vector3(60f, 200f, 15f), new Vector3(-6f, 0f, 14f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_ray_through_a_points_screen_position_passes_through_the_point(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler, fov: 50f);
        var screen = camera.WorldToScreenPoint(world);

        // The ray gets no depth, so the dot product finds how far along it the point lies. That
        // needs a direction of unit length; the distance check then measures how far the ray
        // misses the point sideways.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);

        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        // Here screen.Z supplies the depth, so the way back needs no ray.
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen), world) < 1e-3f);
    }

    /// <summary>
    /// The half width at depth 10 is about 3.25. The straddling box has its centre outside at x =
    /// 3.3 but reaches in to 2.3, so testing centres alone would reject it; the box at x = 8 starts
    /// at 7.5 and stays out.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), Vector3.One, true },
        { "behind", new Vector3(0f, 0f, -10f), Vector3.One, false },
        { "beyond the far plane", new Vector3(0f, 0f, 200f), Vector3.One, false },
        { "past the right edge", new Vector3(8f, 0f, 10f), Vector3.One, false },
        { "straddling the right edge", new Vector3(3.3f, 0f, 10f), Vector3.One * 2f, true },
        { "above the top edge", new Vector3(0f, 8f, 10f), Vector3.One, false },
        { "around the camera", Vector3.Zero, Vector3.One * 4f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_frustum_keeps_what_the_camera_can_see(string what, Vector3 centre, Vector3 size, bool visible)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Puts the box at depth 200 beyond the far plane whatever the default distance is.
        camera.FarClipPlane = 100f;

        Assert.True(camera.GetFrustum().Intersects(new Bounds(centre, size)) == visible, what);
    }

    /// <summary>
    /// The untagged camera is created first, so the tag and not creation order must decide. A
    /// disabled component and an inactive object both drop out of the search, and null is the
    /// answer once no camera is left.
    /// </summary>
    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_else_the_first_enabled()
    {
        var other = new GameObject("Other").AddComponent<Camera>();
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Same(other, Camera.Main);

        other.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_view_offset_moves_the_picture_but_not_the_rays()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var before = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var ray = camera.ScreenPointToRay(new Vector2(540f, 960f));

        // Top is half the view height at depth 10, so the centre point drops from y = 960 to 0, as
        // if the camera had risen. The ray must equal the one taken before the offset.
        camera.ViewOffset = new Vector3(0f, Top, 0f);

        Assert.Equal(540f, before.X, 2);
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)).Y, 1);
        Assert.Equal(ray, camera.ScreenPointToRay(new Vector2(540f, 960f)));
    }
}
