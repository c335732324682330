namespace DishDash.Platform.Ui;

/// <summary>
/// Fits the 1080 × 1920 canvas into a window, keeping its aspect: bars fill the rest.
/// Window pixels have their origin top-left with y down; canvas pixels bottom-left with y up.
/// </summary>
public readonly record struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(windowWidth, 0);
        WindowHeight = Math.Max(windowHeight, 0);
        Scale = MathF.Min(WindowWidth / Canvas.ReferenceWidth, WindowHeight / Canvas.ReferenceHeight);
        OffsetX = (WindowWidth - Canvas.ReferenceWidth * Scale) / 2f;
        OffsetY = (WindowHeight - Canvas.ReferenceHeight * Scale) / 2f;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per canvas pixel; 0 for a minimised window.</summary>
    public float Scale { get; }

    /// <summary>Where the canvas's left and top edges sit in the window.</summary>
    public float OffsetX { get; }
    public float OffsetY { get; }

    public Vector2 WindowToCanvas(Vector2 window) => Scale == 0f
        ? Vector2.Zero
        : new((window.X - OffsetX) / Scale, Canvas.ReferenceHeight - (window.Y - OffsetY) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (Canvas.ReferenceHeight - canvas.Y) * Scale);

    /// <summary>Canvas space to window space as one affine matrix (row vectors, as System.Numerics).</summary>
    public Matrix3x2 CanvasToWindowMatrix =>
        new(Scale, 0f, 0f, -Scale, OffsetX, OffsetY + Canvas.ReferenceHeight * Scale);
}
