namespace DishDash.Desktop.Rendering;

using DishDash.Desktop.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using Camera = DishDash.Platform.Rendering.Camera;

/// <summary>World texts drawn flat over the 3D picture where the camera sees their anchor, sized by distance: they always face the camera.</summary>
public static class WorldTextDrawer
{
    // Reused each frame: texts collected with their depth, then drawn far to near.
    private static readonly List<(float Depth, int Order, WorldText Text, Vector2 Anchor, float Pixels)> Visible = [];

    public static void Draw(RenderWorld world, Camera camera, Letterbox box, FontService fonts)
    {
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        var texts = world.Texts;
        Visible.Clear();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0 || t.Color.A <= 0f) continue;
            var screen = camera.WorldToScreenPoint(t.Transform.Position);
            if (screen.Z < camera.NearClipPlane || screen.Z > camera.FarClipPlane) continue;
            float pixels = t.Size * t.Transform.LossyScale.Y / (screen.Z * 2f * tanHalf) * Canvas.ReferenceHeight * box.Scale;
            if (pixels < 2f) continue;
            Visible.Add((screen.Z, i, t, box.CanvasToWindow(new Vector2(screen.X, screen.Y)), pixels));
        }
        // Painter's order: a nearer label covers a farther one instead of the other way round.
        // Ties keep their list order so equal-depth labels do not swap between frames.
        Visible.Sort(static (a, b) => b.Depth != a.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, t, anchor, pixels) in Visible)
            DrawLines(t, fonts.Face(bold: true, pixels), anchor, pixels);
        Visible.Clear();
    }

    private static void DrawLines(WorldText t, FontFace face, Vector2 anchor, float size)
    {
        var text = t.Text.AsSpan();
        var extent = face.Measure(text, size);
        float y = anchor.Y - extent.Y * 0.5f;
        var color = SceneRenderer.ToRaylib(t.Color);
        var outline = SceneRenderer.ToRaylib(t.OutlineColor.WithAlpha(t.OutlineColor.A * t.Color.A));
        float offset = MathF.Max(1f, size / 16f);
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text[start..i];
            float width = face.Width(line, size);
            float x = t.Alignment switch
            {
                TextAlignment.Left or TextAlignment.TopLeft or TextAlignment.BottomLeft => anchor.X,
                TextAlignment.Right or TextAlignment.TopRight or TextAlignment.BottomRight => anchor.X - width,
                _ => anchor.X - width * 0.5f,
            };
            if (outline.A > 0) face.DrawLine(line, new Vector2(x + offset, y + offset), size, outline);
            face.DrawLine(line, new Vector2(x, y), size, color);
            y += face.LineHeight(size);
            start = i + 1;
        }
    }
}
