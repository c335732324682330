namespace DishDash.Game.Content.Scene;

using DishDash.Platform.Ui;

/// <summary>The colours the screen-space UI is painted in, shared by every canvas built in code.</summary>
public static class Palette
{
    public static readonly Color Ink = new(0.12f, 0.10f, 0.22f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color Go = new(0.28f, 0.80f, 0.36f);
    public static readonly Color Warm = new(1f, 0.58f, 0.16f);
    public static readonly Color Alarm = new(0.92f, 0.26f, 0.30f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color Sky = new(0.25f, 0.6f, 0.95f);
}
