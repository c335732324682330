/*
 * Dims the letterboxed canvas with a translucent black rectangle and centres two lines of white
 * text on it. Positions and font sizes are given in canvas units and go through the letterbox to
 * window pixels, so it has to be drawn after whatever it covers.
 */
namespace DishDash.Desktop.Rendering;

using DishDash.Desktop.Ui;
using DishDash.Platform.Ui;
using Raylib_cs;

/// <summary>The dimmed canvas with "Paused" and how to go on.</summary>
public static class PauseOverlay
{
    private const string Title = "Paused";
    private const string Hint = "Esc or click to resume";

    public static void Draw(Letterbox box, FontService fonts)
    {
        // The casts cut off fractions, so one extra pixel keeps an undimmed sliver from showing at
        // the far edges.
        Raylib.DrawRectangle((int)box.OffsetX, (int)box.OffsetY, (int)(Canvas.ReferenceWidth * box.Scale) + 1,
            (int)(Canvas.ReferenceHeight * box.Scale) + 1, new Raylib_cs.Color(0, 0, 0, 150));
        Centred(fonts, Title, 120f * box.Scale, box.CanvasToWindow(new Vector2(540f, 1040f)));
        Centred(fonts, Hint, 48f * box.Scale, box.CanvasToWindow(new Vector2(540f, 900f)));
    }

    private static void Centred(FontService fonts, string text, float size, Vector2 centre)
    {
        var face = fonts.Face(bold: true, size);
        var extent = face.Measure(text, size);
        face.DrawLine(text, centre - extent * 0.5f, size, Raylib_cs.Color.White);
    }
}
