/*
 * Checks the list that `BuildDrawList` fills: what is in it, in which order, how faded, and where
 * on the canvas. The tests build a scene and read the list at once, without stepping the engine.
 * The second argument maps a world point to canvas pixels and depth, and returns false for a point
 * that can't be shown. Null will do for screen canvases, and leaving it out brings in the main
 * camera. List order is paint order, so later items cover earlier ones.
 */
namespace DishDash.Platform.Tests.Ui;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

public class DrawListTests
{
    private static readonly Vector2 Centre = new(0.5f);

    [Fact]
    public void Group_alphas_multiply_down_the_tree_and_a_faded_out_subtree_is_not_drawn()
    {
        using var engine = new Engine(1);
        var canvas = UiScene.Canvas();
        var hud = UiScene.Rect("Hud", canvas, Centre, Centre, Vector2.Zero, new Vector2(500f, 500f));
        var hudGroup = hud.GameObject.AddComponent<CanvasGroup>();
        hudGroup.Alpha = 0.5f;
        var row = UiScene.Rect("Row", hud, Centre, Centre, Vector2.Zero, new Vector2(100f, 100f));
        row.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = UiScene.Image("Icon", row, Centre, Centre, Vector2.Zero, new Vector2(50f, 50f));
        icon.Color = new Color(1f, 1f, 1f, 0.8f);
        var beside = UiScene.Image("Beside", hud, Centre, Centre, Vector2.Zero, new Vector2(50f, 50f));

        var items = new List<UiDrawItem>();
        UiSystem.Of(engine).BuildDrawList(items, null);
        Assert.Equal([icon, beside], items.Select(i => i.Graphic));
        // Icon is under both groups, 0.5 × 0.5 = 0.25, and Beside only under the outer one. Icon's
        // own colour alpha of 0.8 is not part of this value. Halves are exact in binary, so no
        // tolerance is needed.
        Assert.Equal(0.25f, items[0].Alpha);
        Assert.Equal(0.5f, items[1].Alpha);
        Assert.Equal(0.25f, UiSystem.GroupAlpha(icon.Transform));

        hudGroup.Alpha = 0f;
        // The list still holds two items here. That it ends up empty shows that the call clears it
        // first, and that alpha 0 on the outer group drops the nested row as well.
        UiSystem.Of(engine).BuildDrawList(items, null);
        Assert.Empty(items);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_trees_in_order_with_their_maps_to_canvas_pixels()
    {
        using var engine = new Engine(1);
        // Created in the reverse of their sort order, so creation order can't give the expected
        // result.
        var top = UiScene.Canvas(sortOrder: 2);
        var bottom = UiScene.Canvas(sortOrder: 1);
        var a = UiScene.Image("A", top, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(20f, 20f));
        var b = UiScene.Image("B", bottom, Centre, Centre, Vector2.Zero, new Vector2(20f, 20f));
        var bChild = UiScene.Image("BChild", b, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        bChild.Transform.LocalRotation = Mathx.Euler(new Vector3(0f, 0f, 90f));
        var hidden = UiScene.Image("Hidden", bottom, Centre, Centre, Vector2.Zero, new Vector2(20f, 20f));
        hidden.GameObject.SetActive(false);

        var items = new List<UiDrawItem>();
        UiSystem.Of(engine).BuildDrawList(items, null);

        // The canvas with the lower order comes first, a parent precedes its child, and the
        // inactive image is left out.
        Assert.Equal([b, bChild, a], items.Select(i => i.Graphic));
        Assert.Equal(new Vector2(10f, 10f), Vector2.Transform(items[2].LocalRect.Min, items[2].ToCanvas));
        // (5, 0) is the middle of the child's right edge. The quarter turn takes it to (0, 5), and
        // the centre (540, 960) makes that (540, 965). The tolerance absorbs rounding in the
        // rotation.
        var turned = Vector2.Transform(new Vector2(5f, 0f), items[1].ToCanvas);
        Assert.True(Vector2.Distance(new Vector2(540f, 965f), turned) < 1e-3f, $"{turned}");
    }

    [Fact]
    public void A_world_canvas_is_projected_and_drawn_under_the_screen_canvases_far_ones_first()
    {
        using var engine = new Engine(1);
        var screen = UiScene.Canvas();
        var hud = UiScene.Image("Hud", screen, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        // The near bar is made before the far one, and both after the screen canvas, so the
        // expected order must come from depth and canvas mode.
        var near = WorldBar(new Vector3(0f, 0f, 5f));
        var far = WorldBar(new Vector3(0f, 0f, 20f));

        // A camera at the origin looking along +z, 100 canvas pixels per unit at depth 1.
        static bool Project(Vector3 world, out Vector3 canvas)
        {
            // At depth 0 the float division gives infinity or NaN and does not throw; the false
            // result marks such a point as unusable.
            canvas = new Vector3(540f + 100f * world.X / world.Z, 960f + 100f * world.Y / world.Z, world.Z);
            return world.Z > 0f;
        }
        var items = new List<UiDrawItem>();
        UiSystem.Of(engine).BuildDrawList(items, Project);

        Assert.Equal([far, near, hud], items.Select(i => i.Graphic));
        // The near bar is 1 unit wide at depth 5: 20 canvas pixels, centred on the screen.
        var bounds = UiGeometry.Bounds(items[1].LocalRect, items[1].ToCanvas);
        Assert.Equal(20f, bounds.Width, 3);
        Assert.Equal(540f, bounds.Center.X, 3);

        // Builds a bar of 100 × 20 canvas units which the scale of 0.01 turns into 1 × 0.2 world
        // units, and returns the image that fills it.
        static Image WorldBar(Vector3 position)
        {
            var canvas = UiScene.Canvas();
            canvas.Mode = CanvasMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(100f, 20f);
            canvas.Transform.Position = position;
            canvas.Transform.LocalScale = new Vector3(0.01f);
            var fill = new GameObject("Fill", canvas.Transform).AddComponent<Image>();
            fill.RectTransform.Anchor = Centre;
            fill.RectTransform.SizeDelta = new Vector2(100f, 20f);
            return fill;
        }
    }

    [Fact]
    public void A_world_canvas_is_seen_through_the_main_camera_and_skipped_behind_it()
    {
        using var engine = new Engine(1);
        // The tag makes this the main camera, which the call without a projection looks for.
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvas = new GameObject("Bar").AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(100f, 20f);
        canvas.Transform.Position = new Vector3(0f, 0f, 10f);
        canvas.Transform.LocalScale = new Vector3(0.01f);
        // The image sits on the canvas's own object, so the root has to be drawn too, not just its
        // children.
        var fill = canvas.GameObject.AddComponent<Image>();

        var items = new List<UiDrawItem>();
        UiSystem.Of(engine).BuildDrawList(items);
        var item = Assert.Single(items);
        Assert.Same(fill, item.Graphic);
        var centre = UiGeometry.Bounds(item.LocalRect, item.ToCanvas).Center;
        // The expected point comes from the camera itself, so the test holds the two projections
        // together without fixed pixel numbers.
        var expected = camera.WorldToScreenPoint(canvas.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), centre) < 0.5f, $"{centre} vs {expected}");

        // The same distance on the other side of the camera, so the item must go.
        canvas.Transform.Position = new Vector3(0f, 0f, -10f);
        UiSystem.Of(engine).BuildDrawList(items);
        Assert.Empty(items);
    }
}
