/*
 * Checks how anchors, pivot, anchored position and size delta turn into a rectangle on the 1080 ×
 * 1920 canvas, and how writes to the transform flow back into the anchored position. Size is the
 * parent's size times the anchor span, plus the size delta; the pivot goes to its own fraction of
 * the anchor span, plus the anchored position. Later tests change a parent, copy templates and
 * drive a slider's fill, which is placed through its anchors.
 */
namespace DishDash.Platform.Tests.Ui;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public class LayoutTests
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>
    /// In the fourth row the anchors span the top edge: the width is 1080 - 40 = 1040 and the pivot
    /// lies at (540, 1920 - 100) = (540, 1820). Half the width to the left and the full height of
    /// 200 down give the corner (20, 1620).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta → rectangle in canvas pixels
        { Centre, Centre, Centre, Vector2.Zero, new Vector2(100f, 50f), new Rect(490f, 935f, 100f, 50f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 20f), new Vector2(100f, 50f), new Rect(10f, 20f, 100f, 50f) },
        { Vector2.One, Vector2.One, Vector2.One, new Vector2(-25f, -860f), new Vector2(300f, 200f), new Rect(755f, 860f, 300f, 200f) },
        { new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(-40f, 200f), new Rect(20f, 1620f, 1040f, 200f) },
        { Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new Rect(0f, 0f, 1080f, 1920f) },
        { Vector2.Zero, Vector2.One, Centre, new Vector2(5f, 5f), new Vector2(-20f, -20f), new Rect(15f, 15f, 1060f, 1900f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var engine = new Engine(1);
        var canvas = UiScene.Canvas();
        var rt = new GameObject("R", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;

        Assert.Equal(expected, rt.CanvasBounds);
        // World positions of screen UI are canvas pixels: the pivot's point.
        var p = rt.Transform.Position;
        // For the fourth row this is the middle of the top edge, (540, 1820).
        Assert.Equal(expected.PointAt(pivot), new Vector2(p.X, p.Y));
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_back()
    {
        using var engine = new Engine(1);
        var canvas = UiScene.Canvas();
        // Anchored to the top-right corner but with its pivot in the middle, so the position is
        // (1080 - 100, 1920 - 100).
        var icon = UiScene.Rect("Icon", canvas, Vector2.One, Centre, new Vector2(-100f, -100f), new Vector2(50f, 50f));
        Assert.Equal(new Vector3(980f, 1820f, 0f), icon.Transform.Position);

        icon.Transform.Position = new Vector3(500f, 600f, 0f);
        // Measured from the anchor: 500 - 1080 = -580 and 600 - 1920 = -1320.
        Assert.Equal(new Vector2(-580f, -1320f), icon.AnchoredPosition);

        icon.AnchoredPosition = new Vector2(-10f, -10f);
        Assert.Equal(new Vector3(1070f, 1910f, 0f), icon.Transform.Position);

        // New anchors keep the anchored position, also one just given through the transform.
        icon.Transform.Position = new Vector3(100f, 100f, 0f);
        // The position just written must become an anchored position, (100 - 1080, 100 - 1920),
        // before the anchor changes. Were the anchor replaced first, the result would be (100,
        // 100).
        icon.Anchor = Vector2.Zero;
        Assert.Equal(new Vector2(-980f, -1820f), icon.AnchoredPosition);
        Assert.Equal(new Vector3(-980f, -1820f, 0f), icon.Transform.Position);
    }

    [Fact]
    public void Children_keep_their_anchored_positions_when_their_parent_is_resized_or_they_are_put_under_another()
    {
        using var engine = new Engine(1);
        var canvas = UiScene.Canvas();
        var panel = UiScene.Rect("Panel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f));
        // Anchor and pivot are both the top-right corner, so the rectangle ends where the panel
        // ends: 200 - 10 = 190 and 100 - 10 = 90.
        var corner = UiScene.Rect("Corner", panel, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10f, 10f));
        var fill = new GameObject("Fill", panel.Transform).AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // With no size delta, the stretched child is exactly as large as its parent.
        fill.SizeDelta = Vector2.Zero;
        Assert.Equal(new Rect(190f, 90f, 10f, 10f), corner.CanvasBounds);

        // Neither child is touched here; their new rectangles follow from the parent's size alone.
        panel.SizeDelta = new Vector2(400f, 300f);
        Assert.Equal(new Rect(390f, 290f, 10f, 10f), corner.CanvasBounds);
        Assert.Equal(new Rect(0f, 0f, 400f, 300f), fill.CanvasBounds);

        var other = UiScene.Rect("Other", canvas, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100f, 100f));
        // Without the world pose the anchored position is what survives, so the child jumps to the
        // corner of its new parent, which spans x 980..1080 and y 1820..1920.
        corner.Transform.SetParent(other.Transform, keepWorldPose: false);
        Assert.Equal(new Rect(1070f, 1910f, 10f, 10f), corner.CanvasBounds);
        Assert.Equal(Vector2.Zero, corner.AnchoredPosition);
    }

    [Fact]
    public void A_copy_made_at_a_screen_point_stays_there_and_one_made_under_a_parent_keeps_its_anchors()
    {
        using var engine = new Engine(1);
        var canvas = UiScene.Canvas();
        var template = GameObject.CreateTemplate("Pop");
        var rt = template.AddComponent<RectTransform>();
        rt.Anchor = Vector2.One;
        // This offset must give way to an explicit world position, and hold when the copy is made
        // directly under a parent.
        rt.AnchoredPosition = new Vector2(-40f, -40f);

        var atPoint = Scene.Instantiate(template, new Vector3(300f, 400f, 0f), Quaternion.Identity);
        // The copy has no parent until here. Keeping the world pose means its anchored position
        // must be worked out again from the top-right anchor: (300 - 1080, 400 - 1920) = (-780,
        // -1520).
        atPoint.Transform.SetParent(canvas.Transform, keepWorldPose: true);
        Assert.Equal(new Vector3(300f, 400f, 0f), atPoint.Transform.Position);
        // Centre and position agree because the template keeps the default pivot.
        Assert.Equal(new Vector2(300f, 400f), atPoint.GetComponent<RectTransform>()!.CanvasBounds.Center);

        var anchored = Scene.Instantiate(template, canvas.Transform);
        // The template's own offset applies: 1080 - 40 and 1920 - 40.
        Assert.Equal(new Vector3(1040f, 1880f, 0f), anchored.Transform.Position);
    }

    /// <summary>
    /// The last four numbers are the fill's anchors as fractions of the bar. From right to left,
    /// 0.25 fills 0.75..1, which is x 300..400 of the 400 pixel bar. The values 7 and -1 are out of
    /// range and clamp to a full and an empty bar.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0.5f, 0f, 0f, 1f, 0.5f)]
    [InlineData(SliderDirection.LeftToRight, 7f, 0f, 0f, 1f, 1f)]
    [InlineData(SliderDirection.LeftToRight, -1f, 0f, 0f, 0f, 1f)]
    public void A_slider_spans_its_fill_over_the_part_its_value_gives(SliderDirection direction, float value, float minX, float minY, float maxX, float maxY)
    {
        using var engine = new Engine(1);
        var canvas = UiScene.Canvas();
        var bar = UiScene.Rect("Bar", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 40f));
        var fill = new GameObject("Fill", bar.Transform).AddComponent<Image>();
        // A size delta would be added to the anchor span, so it has to be zero for the fill to
        // match the value.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.Fill = fill;
        slider.Value = value;

        Assert.Equal(Math.Clamp(value, 0f, 1f), slider.Value);
        Assert.Equal(new Vector2(minX, minY), fill.RectTransform.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.RectTransform.AnchorMax);
        // A value of 0 leaves a rectangle of zero width, not a missing one.
        Assert.Equal(new Rect(minX * 400f, minY * 40f, (maxX - minX) * 400f, (maxY - minY) * 40f), fill.RectTransform.CanvasBounds);
    }
}
