/*
 * Resolves the level and computes its whole layout before opening a window, so a blueprint's
 * errors are printed even without a display. Run then opens a hidden window, and Draw replays the
 * layout's shapes into an off-screen texture, which is read back, flipped and exported. The exit
 * code is 0 when the picture was written, 1 when the level or the export failed and 2 when no
 * window could be opened. Once the window is open, the finally closes it on each way out.
 */
namespace DishDash.Desktop.Levels;

using DishDash.Desktop.Rendering;
using DishDash.Desktop.Ui;
using DishDash.Game.Content.Levels;
using Raylib_cs;

/// <summary>
/// <c>preview FILE --out PNG</c>: draws a level's <see cref="PreviewLayout"/> into a picture, for a designer's review or
/// a pull request. It needs a display (a hidden window holds the drawing context), as the screenshots do.
/// </summary>
public static class PreviewCommand
{
    public static int Run(string level, string output)
    {
        LevelBlueprint blueprint;
        try { blueprint = LevelCatalog.Named(level); }
        catch (BlueprintException e)
        {
            foreach (var error in e.Errors) Console.Error.WriteLine("error: " + error);
            return 1;
        }
        var layout = PreviewLayout.Of(blueprint);
        if (!DisplayCheck.TryOpenWindow(OpenHidden))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplay);
            return 2;
        }
        try
        {
            // Being declared inside the try, the fonts are disposed before the finally closes the
            // window.
            using var fonts = new FontService();
            var target = Raylib.LoadRenderTexture(layout.Width, layout.Height);
            Raylib.BeginTextureMode(target);
            Draw(layout, fonts);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps a render texture's bottom row first, so the image read back is upside
            // down.
            Raylib.ImageFlipVertical(ref image);
            // The full path gives a bare file name a folder too, the current one; only a root path
            // gives null.
            var folder = Path.GetDirectoryName(Path.GetFullPath(output));
            if (folder != null) Directory.CreateDirectory(folder);
            // The result is kept until the image and texture are unloaded, so a failed export
            // frees them as well.
            bool written = Raylib.ExportImage(image, output);
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            if (!written)
            {
                Console.Error.WriteLine($"--out '{output}' could not be written.");
                return 1;
            }
            Console.WriteLine($"Preview written: {output} ({layout.Width}x{layout.Height}, {Path.GetFileName(level)})");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // A hidden window only holds the drawing context.
    private static bool OpenHidden()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib applies these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "DishDash preview");
        return Raylib.IsWindowReady();
    }

    private static void Draw(PreviewLayout layout, FontService fonts)
    {
        foreach (var s in layout.Shapes)
        {
            var color = SceneRenderer.ToRaylib(s.Color);
            switch (s.Mark)
            {
                case PreviewMark.Box:
                    Raylib.DrawRectangleRec(new Rectangle(s.X, s.Y, s.Width, s.Height), color);
                    break;
                case PreviewMark.Dot:
                    Raylib.DrawCircleV(new Vector2(s.X + s.Width / 2f, s.Y + s.Height / 2f), s.Width / 2f, color);
                    break;
                default:
                    fonts.Face(bold: false, s.Height).DrawLine(s.Text, new Vector2(s.X, s.Y), s.Height, color);
                    break;
            }
        }
    }
}
