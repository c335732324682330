/*
 * Gathers the heading and the wrapped errors into one list first, because the band's height
 * depends on the line count, then draws the band and the text over it. Nothing is kept between
 * calls, so Draw has to run in each frame that should show the errors.
 */
namespace DishDash.Desktop.Rendering;

using DishDash.Desktop.Ui;
using DishDash.Platform.Ui;
using Raylib_cs;

/// <summary>The errors of a watched level file that did not validate, on a dark band over the level still playing.</summary>
public static class LevelErrorsOverlay
{
    /// <summary>
    /// Text size and margin are in canvas units, and Draw multiplies them by the letterbox scale.
    /// </summary>
    private const float TextSize = 30f;
    private const float Margin = 40f;
    private const int MaxLines = 24;

    public static void Draw(Letterbox box, FontService fonts, IReadOnlyList<string> errors)
    {
        float size = TextSize * box.Scale;
        var face = fonts.Face(bold: false, size);
        var lines = new List<string> { $"Level file not reloaded: {errors.Count} {(errors.Count == 1 ? "error" : "errors")}" };
        foreach (var e in errors) Wrap(face, e, size, (Canvas.ReferenceWidth - 2 * Margin) * box.Scale, lines);
        // The limit counts wrapped lines and the heading, not errors: 30 lines become the first 23
        // plus this notice.
        if (lines.Count > MaxLines) lines = [.. lines.Take(MaxLines - 1), $"... and more: run 'check' on the file for all of them"];
        float lineHeight = face.LineHeight(size);
        var top = box.CanvasToWindow(new Vector2(0f, Canvas.ReferenceHeight));
        // The extra pixel covers the fraction the cast cuts off.
        Raylib.DrawRectangle((int)box.OffsetX, (int)top.Y, (int)(Canvas.ReferenceWidth * box.Scale) + 1,
            (int)(lines.Count * lineHeight + 2 * Margin * box.Scale), new Raylib_cs.Color(40, 0, 0, 210));
        for (int i = 0; i < lines.Count; i++)
        {
            var at = new Vector2(box.OffsetX + Margin * box.Scale, top.Y + Margin * box.Scale + i * lineHeight);
            face.DrawLine(lines[i], at, size, i == 0 ? new Raylib_cs.Color(255, 200, 120, 255) : Raylib_cs.Color.White);
        }
    }

    /// <summary>
    /// Fills each line greedily, breaking only at spaces and indenting continuations by two. A word
    /// wider than the limit still gets a line of its own and overruns it, and empty text adds no
    /// line.
    /// </summary>
    private static void Wrap(FontFace face, string text, float size, float width, List<string> lines)
    {
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && face.Measure(longer, size).X > width)
            {
                lines.Add(line);
                line = "  " + word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0) lines.Add(line);
    }
}
