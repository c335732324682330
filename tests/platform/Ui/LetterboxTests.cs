/*
 * Checks how the 1080 × 1920 canvas is fitted into a window of another shape, and the mapping of
 * points between the two. The smaller of the two axis ratios is the scale, and what remains on the
 * other axis is split into two equal bars.
 */
namespace DishDash.Platform.Tests.Ui;

using DishDash.Platform.Ui;

public class LetterboxTests
{
    /// <summary>
    /// For 1920 × 1080 the ratios are 1.78 and 0.5625; the canvas becomes 607.5 wide, leaving (1920
    /// - 607.5) / 2 = 656.25 on either side.
    /// </summary>
    [Theory]
    // window, scale, bars left and top
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1080, 960, 0.5f, 270f, 0f)]
    [InlineData(540, 1920, 0.5f, 0f, 480f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(700, 960, 0.5f, 80f, 0f)]
    public void Fits_the_canvas_with_bars_and_maps_both_ways(int width, int height, float scale, float left, float top)
    {
        var box = new Letterbox(width, height);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.OffsetX, 3);
        Assert.Equal(top, box.OffsetY, 3);

        // The canvas's corners land on the inner edges of the bars; y flips.
        AssertNear(new Vector2(0f, 1920f), box.WindowToCanvas(new Vector2(left, top)));
        AssertNear(new Vector2(1080f, 0f), box.WindowToCanvas(new Vector2(width - left, height - top)));
        AssertNear(new Vector2(540f, 960f), box.WindowToCanvas(new Vector2(width / 2f, height / 2f)));

        foreach (var p in new[] { new Vector2(0f, 0f), new Vector2(123f, 1700f), new Vector2(1080f, 1920f) })
        {
            // The round trip would also pass if both directions shared an error, so the corner
            // checks above are needed too.
            AssertNear(p, box.WindowToCanvas(box.CanvasToWindow(p)));
            AssertNear(box.CanvasToWindow(p), Vector2.Transform(p, box.CanvasToWindowMatrix));
        }
    }

    [Fact]
    public void A_minimised_window_maps_everything_to_the_origin_without_dividing_by_zero()
    {
        // Float division by a zero scale would not throw but give infinity or NaN.
        var box = new Letterbox(0, 0);
        Assert.Equal(0f, box.Scale);
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(10f, 10f)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
