/*
 * Represents a colour as an immutable value, with the arithmetic for blending and tinting and two
 * parsers for text. Both parsers report failure through their return value and then leave the
 * all-zero colour in the out parameter. Hex text and the byte-defined names go through FromBytes,
 * which maps 0..255 onto 0..1.
 */
namespace DishDash.Platform.Ui;

using System.Globalization;

/// <summary>A linear RGBA colour with components in 0..1 (values outside are kept: tweens may overshoot).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 1f, 0f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// t is not clamped: going from 0 to 1 with t = 1.2 gives 1.2.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte, so FF8000 becomes FF8000FF and both lengths unpack
        // alike.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>The colour names rich text understands.</summary>
    public static bool TryParseName(ReadOnlySpan<char> name, out Color color)
    {
        // The cap bounds stack use whatever the input length; a name over 16 characters leaves
        // written at 0 and matches nothing.
        Span<char> lower = stackalloc char[Math.Min(name.Length, 16)];
        int written = name.Length <= lower.Length ? name.ToLowerInvariant(lower) : 0;
        color = lower[..Math.Max(written, 0)] switch
        {
            "white" => White,
            "black" => Black,
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "yellow" => Yellow,
            "orange" => FromBytes(255, 128, 0),
            "purple" => FromBytes(160, 32, 240),
            "grey" or "gray" => Grey,
            _ => Clear,
        };
        // Clear doubles as the no-match marker, so a name added with that exact value would be
        // reported as unknown.
        return color != Clear;
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point on every system.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
