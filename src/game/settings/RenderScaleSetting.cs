namespace DishDash.Game.Settings;

using DishDash.Platform.Core;
using DishDash.Platform.Storage;

/// <summary>
/// The resolution the 3D world is drawn at, in percent of the window's, as the settings corner stores it: a software
/// renderer with few cores on a big screen keeps its frame rate at a softer picture. Full by default: the picture
/// stays as drawn, and with light per vertex the 3D pixels are no longer what a full-HD frame mostly waits on.
/// </summary>
public static class RenderScaleSetting
{
    public const string Key = "RenderScale";
    public const int Default = 100;
    private static readonly int[] Choices = [100, 75, 50];

    /// <summary>The stored choice; anything else in the file reads as the default.</summary>
    public static int Stored => Array.IndexOf(Choices, Prefs.GetInt(Key, Default)) >= 0 ? Prefs.GetInt(Key, Default) : Default;

    /// <summary>The choice after <paramref name="percent"/>, round from the lowest to full again.</summary>
    public static int Next(int percent) => Choices[(Array.IndexOf(Choices, percent) + 1) % Choices.Length];

    public static void Apply(AppSettings app, int percent) => app.RenderScale = percent / 100f;

    public static string Label(int percent) => $"{percent}%";
}
