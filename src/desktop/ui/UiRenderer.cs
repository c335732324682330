/*
 * Turns the UI system's draw list into raylib calls. Draw fetches the list into _items, builds one
 * matrix per graphic and pushes it, then hands images to DrawImage and text to DrawText. DrawImage
 * passes the sprite's texture to DrawPart or DrawRadial, and DrawText calls DrawLines for the
 * outline copies and then for the text itself. These helpers work in box units and rely on the
 * matrix and the culling state that Draw has set, so they make sense only inside its loop.
 */
namespace DishDash.Desktop.Ui;

using System.Numerics;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;
using Raylib_cs;
using Color = DishDash.Platform.Ui.Color;
using Image = DishDash.Platform.Ui.Image;
using RColor = Raylib_cs.Color;

/// <summary>
/// Draws every enabled canvas over the 3D picture: world-space canvases (far first), then screen-space canvases by
/// sort order, each in tree order. Each graphic is drawn in its own "box" space (origin at its rectangle's top-left,
/// y down, canvas units) mapped onto the letterboxed window by one matrix, so turned and scaled UI needs no special case.
/// Allocates nothing per frame once fonts and sprites are loaded.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private const int RadialSteps = 48;

    // A held button's own image darkens a little, so a press is felt before the release clicks.
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f);

    /// <summary>
    /// Reused between frames to avoid allocation. It also backs DrawnCount, so its contents must
    /// outlive Draw.
    /// </summary>
    private readonly List<UiDrawItem> _items = new(256);
    private readonly bool _ownsFonts;

    /// <summary>
    /// A font service passed in stays the caller's to dispose; one created here belongs to the
    /// renderer.
    /// </summary>
    public UiRenderer(FontService? fonts = null)
    {
        _ownsFonts = fonts == null;
        Fonts = fonts ?? new FontService();
    }

    public FontService Fonts { get; }
    public SpriteTextures Sprites { get; } = new();

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnCount => _items.Count;

    public void Draw(Engine engine, Letterbox box)
    {
        // A box without a positive scale has no area to draw in. The list is left as it was, so
        // DrawnCount keeps its earlier value.
        if (box.Scale <= 0f) return;
        var ui = UiSystem.Of(engine);
        ui.BuildDrawList(_items);
        var pressed = ui.PressedButton?.GameObject;
        if (_items.Count == 0) return;
        var canvasToWindow = box.CanvasToWindowMatrix;
        // Mirrored UI (a negative scale) must still show: cull nothing while drawing it.
        Rlgl.DrawRenderBatchActive();
        // rlgl queues vertices, while culling changes at once. The flush above therefore sends
        // what was queued earlier under the old setting.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _items)
        {
            var r = item.LocalRect;
            // Flips y and moves the origin to the top-left corner. For a rectangle at (-50, -20)
            // sized 100 by 40, box point (0, 0) becomes (-50, 20) and (100, 40) becomes (50, -20).
            var boxToLocal = new Matrix3x2(1f, 0f, 0f, -1f, r.X, r.Y + r.Height);
            // Row vectors make the product read left to right: box, local, canvas, window.
            // Swapping factors would move and turn graphics about the wrong origin.
            var m = boxToLocal * item.ToCanvas * canvasToWindow;
            Rlgl.PushMatrix();
            MultiplyMatrix(m);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, image.GameObject == pressed ? image.Color * PressedTint : image.Color, r.Width, r.Height, item.Alpha);
                    break;
                case Text text:
                    // The root of the determinant's size is the mean scale from canvas units to
                    // window pixels, and taking the absolute value keeps it valid for mirrored
                    // text. Scales of 2 and 8 give 4.
                    DrawText(text, r.Width, r.Height, item.Alpha, MathF.Sqrt(MathF.Abs(m.GetDeterminant())));
                    break;
            }
            Rlgl.PopMatrix();
        }
        // Sends the queued UI while culling is still off; enabling it first would drop mirrored
        // graphics.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image image, Color colour, float width, float height, float alpha)
    {
        var tint = ToRaylib(colour, alpha);
        var sprite = image.Sprite ?? Sprite.Of(SpriteShape.Rectangle);
        var texture = Sprites.Get(sprite);
        var dest = new Rectangle(0f, 0f, width, height);
        if (image.PreserveAspect) dest = Fit(dest, sprite.Aspect);
        float fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                DrawPart(texture, dest, new Vector2(fill, 1f), tint);
                break;
            case FillMethod.Vertical:
                DrawPart(texture, dest, new Vector2(1f, fill), tint);
                break;
            case FillMethod.Radial:
                DrawRadial(texture, dest, fill, tint);
                break;
            // Without one of the fill methods above, FillAmount is ignored and the whole sprite
            // shows.
            default:
                DrawPart(texture, dest, Vector2.One, tint);
                break;
        }
    }

    // The left part (horizontal fill) or the bottom part (vertical fill) of the sprite; nine-slice sprites shorten instead of clipping.
    private static void DrawPart(SpriteTexture sprite, Rectangle dest, Vector2 part, RColor tint)
    {
        if (part.X <= 0f || part.Y <= 0f) return;
        var tex = sprite.Texture;
        // y runs down, so a bottom part starts lower: with height 100 and part.Y 0.25 it begins 75
        // down and is 25 high.
        var shown = new Rectangle(dest.X, dest.Y + dest.Height * (1f - part.Y), dest.Width * part.X, dest.Height * part.Y);
        if (sprite.Border > 0)
        {
            var info = new NPatchInfo
            {
                Source = new Rectangle(0f, 0f, tex.Width, tex.Height),
                Left = sprite.Border, Top = sprite.Border, Right = sprite.Border, Bottom = sprite.Border,
                Layout = NPatchLayout.NinePatch,
            };
            // The whole texture goes into the shortened rectangle, so the borders keep their size
            // and both ends stay visible at partial fill.
            Raylib.DrawTextureNPatch(tex, info, shown, Vector2.Zero, 0f, tint);
            return;
        }
        // Cuts the texture by the same fractions as the destination, so a partial fill clips the
        // picture without squeezing it.
        var source = new Rectangle(0f, tex.Height * (1f - part.Y), tex.Width * part.X, tex.Height * part.Y);
        // For textures stored upside down, the rows are counted from the other end and the
        // negative height makes raylib flip them. With height 100 and a bottom quarter, Y goes
        // from 75 to 0 and Height from 25 to -25.
        if (sprite.FlipY) source = source with { Y = tex.Height - source.Y - source.Height, Height = -source.Height };
        Raylib.DrawTexturePro(tex, source, shown, Vector2.Zero, 0f, tint);
    }

    // Clockwise from twelve o'clock, clipped to the rectangle; corners are exact.
    private static void DrawRadial(SpriteTexture sprite, Rectangle dest, float fill, RColor tint)
    {
        if (fill <= 0f) return;
        if (fill >= 1f)
        {
            DrawPart(sprite, dest, Vector2.One, tint);
            return;
        }
        float end = fill * MathF.Tau;
        float hw = dest.Width / 2f, hh = dest.Height / 2f;
        var centre = new Vector2(dest.X + hw, dest.Y + hh);
        // Holds the 49 evenly spaced angles, both ends included, plus up to four corners. Raise it
        // along with anything that adds angles.
        Span<float> angles = stackalloc float[RadialSteps + 6];
        int count = 0;
        for (int i = 0; i <= RadialSteps; i++)
        {
            float a = end * i / RadialSteps;
            angles[count++] = a;
        }
        // Angle from straight up to the top-right corner: 45 degrees for a square, about 63 when
        // the width is twice the height. The other three follow by symmetry.
        float corner = MathF.Atan2(hw, hh);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        foreach (float c in corners)
            if (c < end) angles[count++] = c;
        // Corners were appended out of order, and the fan needs rising angles. A corner that
        // equals a step only yields a triangle with no area.
        angles[..count].Sort();

        // Makes room before Begin, so that the batch is not flushed halfway through the fan. The
        // loop emits (count - 1) * 3 vertices, which fits within this request.
        Rlgl.CheckRenderBatchLimit(count * 3);
        // After Begin: a change of drawing mode starts a new batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(sprite.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = Edge(centre, hw, hh, angles[0]);
        for (int i = 1; i < count; i++)
        {
            var next = Edge(centre, hw, hh, angles[i]);
            Vertex(sprite, dest, centre);
            Vertex(sprite, dest, previous);
            Vertex(sprite, dest, next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Where the ray from the centre at a clockwise angle from "up" (y down space) leaves the rectangle.
    private static Vector2 Edge(Vector2 centre, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // The distance along the ray to a vertical side. A ray almost parallel to it gets a huge
        // value, which avoids dividing by zero and lets the other side win the Min below. With hw
        // 50, hh 20 and 45 degrees, tx is about 70.7 and ty 28.3, so the ray leaves through the
        // top at (20, -20) from the centre.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Derives texture coordinates from the position in the rectangle, so the fan uncovers the
    /// picture in place. TexCoord2f must come first because rlgl attaches the current coordinate to
    /// the next vertex.
    /// </summary>
    private static void Vertex(SpriteTexture sprite, Rectangle dest, Vector2 p)
    {
        float u = (p.X - dest.X) / dest.Width;
        float v = (p.Y - dest.Y) / dest.Height;
        Rlgl.TexCoord2f(u, sprite.FlipY ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(Text text, float width, float height, float alpha, float pixelScale)
    {
        var shown = text.Shown.AsSpan();
        if (shown.Length == 0) return;
        float size = text.FontSize;
        // The face is requested by its size in window pixels, but measuring and drawing below use
        // canvas units, because the matrix already applies the scale.
        var face = Fonts.Face(text.Bold, size * pixelScale);
        float lineHeight = face.LineHeight(size);
        // Every newline adds a line, even a trailing one, which matches how DrawLines advances.
        int lines = 1;
        foreach (char c in shown)
            if (c == '\n') lines++;
        // Alignment counts across rows of three: the quotient is the row and the remainder the
        // column, so 5 means middle right. Text taller than the box gives a negative top when
        // centred and spills out equally above and below.
        float top = ((int)text.Alignment / 3) switch
        {
            0 => 0f,
            1 => (height - lineHeight * lines) / 2f,
            _ => height - lineHeight * lines,
        };
        int column = (int)text.Alignment % 3;
        // Eight copies, 45 degrees apart, form the outline. They go first so that the text covers
        // their middle, and they take the text's own alpha so both fade together.
        if (text.OutlineWidth > 0f)
        {
            var outline = ToRaylib(text.OutlineColor, alpha * text.Color.A);
            float o = text.OutlineWidth;
            for (int k = 0; k < 8; k++)
            {
                float angle = k * MathF.PI / 4f;
                DrawLines(text, face, shown, size, width, top, column, new Vector2(MathF.Cos(angle) * o, MathF.Sin(angle) * o), outline, alpha, useRuns: false);
            }
        }
        DrawLines(text, face, shown, size, width, top, column, Vector2.Zero, default, alpha, useRuns: true);
    }

    private static void DrawLines(Text text, FontFace face, ReadOnlySpan<char> shown, float size, float width, float top, int column,
        Vector2 offset, RColor single, float alpha, bool useRuns)
    {
        var runs = text.Runs;
        int run = 0;
        var colour = useRuns && runs.Count > 0 ? ToRaylib(text.RunColor(runs[0]), alpha) : single;
        float y = top + offset.Y;
        int start = 0;
        // Runs one step past the last character, so the end of the text closes the last line as a
        // newline would.
        for (int i = 0; i <= shown.Length; i++)
        {
            if (i < shown.Length && shown[i] != '\n') continue;
            var line = shown[start..i];
            float lineWidth = face.Width(line, size);
            float x = offset.X + column switch { 0 => 0f, 1 => (width - lineWidth) / 2f, _ => width - lineWidth };
            for (int j = 0; j < line.Length; j++)
            {
                if (useRuns)
                {
                    int index = start + j;
                    bool moved = false;
                    // The run index only moves forward and carries over between lines, so runs
                    // must be in text order. Their positions count newlines too, hence start + j.
                    // Characters beyond the last run keep its colour.
                    while (run < runs.Count - 1 && index >= runs[run].Start + runs[run].Length) { run++; moved = true; }
                    if (moved) colour = ToRaylib(text.RunColor(runs[run]), alpha);
                }
                x += face.DrawChar(line[j], new Vector2(x, y), size, colour);
            }
            y += face.LineHeight(size);
            start = i + 1;
        }
    }

    private static Rectangle Fit(Rectangle r, float aspect)
    {
        // Without a positive aspect there is nothing to fit, so the rectangle stays whole.
        // Otherwise the longer side shrinks and is centred: 200 by 100 with aspect 1 becomes 100
        // by 100, moved 50 right.
        if (aspect <= 0f) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rectangle(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }

    private static RColor ToRaylib(Color c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128. The clamp keeps colours
    /// outside 0 to 1 from wrapping round in the byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // rlgl takes column-major 4 × 4 matrices; System.Numerics keeps row vectors.
    private static void MultiplyMatrix(in Matrix3x2 m)
    {
        float* f = stackalloc float[16];
        // A row of the source lands in a column of the target, so values copy across without
        // transposing; the translation goes to 12 and 13.
        f[0] = m.M11; f[1] = m.M12;
        f[4] = m.M21; f[5] = m.M22;
        f[10] = 1f;
        f[12] = m.M31; f[13] = m.M32;
        f[15] = 1f;
        Rlgl.MultMatrixf(f);
    }

    public void Dispose()
    {
        Sprites.Dispose();
        // A shared font service may still serve others, so only an owned one is released.
        if (_ownsFonts) Fonts.Dispose();
    }
}
