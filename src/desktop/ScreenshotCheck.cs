/*
 * Loads a saved picture through Raylib, with no window needed, and returns 1 at the first test it
 * fails: the file exists, its size matches exactly, its colours vary enough.
 */
namespace DishDash.Desktop;

using Raylib_cs;

/// <summary>Checks a screenshot for the window smoke test: the window's size, and a picture rather than one flat colour.</summary>
public static class ScreenshotCheck
{
    /// <summary>
    /// Counted over the sampled pixels only; exactly 32 still passes.
    /// </summary>
    private const int MinimumColours = 32;

    public static int Run(string path, int width, int height)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"No screenshot at '{path}'.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // A file Raylib cannot decode loads as 0 × 0, so it is turned down here as a wrong
            // size.
            if (image.Width != width || image.Height != height)
            {
                Console.Error.WriteLine($"Screenshot is {image.Width} × {image.Height}, expected {width} × {height}.");
                return 1;
            }
            var colours = new HashSet<int>();
            // Every fourth pixel each way: 540 × 960 gives 135 × 240 = 32,400 samples.
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // One int per RGB triple, so the set drops repeats; pixels differing only in
                    // alpha count as one colour.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            if (colours.Count < MinimumColours)
            {
                Console.Error.WriteLine($"Screenshot looks blank: {colours.Count} colours.");
                return 1;
            }
            Console.WriteLine($"screenshot ok: {image.Width} × {image.Height}, {colours.Count} colours");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
