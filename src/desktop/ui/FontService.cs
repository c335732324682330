namespace DishDash.Desktop.Ui;

using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

/// <summary>
/// The game's fonts: DejaVu Sans (regular and bold) found through fontconfig, or raylib's built-in font when there is
/// none. Each face is loaded the first time it is drawn at a size, at the nearest larger of a few pixel sizes, with the
/// characters the game's texts use (Turkish letters included). UI and world texts draw through it glyph by glyph,
/// so drawing allocates nothing.
/// </summary>
public sealed unsafe class FontService : IDisposable
{
    private static readonly int[] PixelSizes = [16, 24, 32, 48, 64, 96, 128];

    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly string? _regular;
    private readonly string? _bold;
    private readonly FontFace?[] _faces = new FontFace?[PixelSizes.Length * 2];
    private FontFace? _builtIn;

    public FontService()
    {
        (_regular, _bold) = FontFiles.Get();
        if (_bold == null) Console.Error.WriteLine("[warn] No TrueType font found through fontconfig (install fonts-dejavu-core); using the built-in font.");
    }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> window pixels with.</summary>
    public FontFace Face(bool bold, float pixelSize)
    {
        var path = bold ? _bold : _regular ?? _bold;
        if (path == null) return _builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        int bucket = PixelSizes.Length - 1;
        for (int i = 0; i < PixelSizes.Length; i++)
            if (PixelSizes[i] >= pixelSize) { bucket = i; break; }
        int slot = bucket * 2 + (bold ? 1 : 0);
        return _faces[slot] ??= Load(path, PixelSizes[bucket]);
    }

    /// <summary>
    /// Loads every face now: a text that grows past a size would otherwise load one in the middle of play. The glyphs
    /// are rasterised on all cores (plain CPU work); only the atlas uploads wait for the GL thread.
    /// </summary>
    public void LoadAll()
    {
        var wanted = new List<(int Slot, string Path, int Size)>();
        for (int bucket = 0; bucket < PixelSizes.Length; bucket++)
        {
            for (int bold = 0; bold < 2; bold++)
            {
                var path = bold == 1 ? _bold : _regular ?? _bold;
                int slot = bucket * 2 + bold;
                if (path != null && _faces[slot] == null) wanted.Add((slot, path, PixelSizes[bucket]));
            }
        }
        var files = wanted.Select(w => w.Path).Distinct().ToDictionary(p => p, File.ReadAllBytes);
        var rasterised = new Rasterised?[wanted.Count];
        Parallel.For(0, wanted.Count, i => rasterised[i] = Rasterise(files[wanted[i].Path], wanted[i].Size));
        for (int i = 0; i < wanted.Count; i++)
            _faces[wanted[i].Slot] = rasterised[i] is { } r ? Upload(r) : _builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>A face's glyphs and atlas, made off the GL thread.</summary>
    private readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Size { get; } = size;
    }

    // What raylib's LoadFontEx does before its upload, with the same padding, so UnloadFont frees it alike.
    private static Rasterised? Rasterise(byte[] file, int size)
    {
        const int Padding = 4;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, Padding, 0);
            for (int i = 0; i < Codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Rasterised(glyphs, recs, atlas, size);
        }
    }

    private static FontFace Upload(Rasterised r)
    {
        var font = new Font
        {
            BaseSize = r.Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = 4,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: true);
    }

    private FontFace Load(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font)) return _builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: true);
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x011E, 0x011F, 0x0130, 0x0131, 0x015E, 0x015F, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2013, 0x2014, 0x2190, 0x2192]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var face in _faces) face?.Dispose();
        Array.Clear(_faces);
    }
}

/// <summary>One loaded font at one size: measures and draws characters in the current drawing space.</summary>
public sealed unsafe class FontFace : IDisposable
{
    private const int TableSize = 0x2200;
    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _glyphOf = new int[TableSize];
    private readonly int _fallback;

    internal FontFace(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        Array.Fill(_glyphOf, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            if (value >= 0 && value < TableSize) _glyphOf[value] = i;
        }
        _fallback = _glyphOf['?'] >= 0 ? _glyphOf['?'] : 0;
        IsBuiltIn = !owned;
    }

    public bool IsBuiltIn { get; }

    /// <summary>Extra room between characters: the built-in font needs some, TrueType advances include it.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    public float LineHeight(float size) => size * 1.15f;

    private int GlyphIndex(char c) => c < TableSize && _glyphOf[c] >= 0 ? _glyphOf[c] : _fallback;

    public float Advance(char c, float size)
    {
        int i = GlyphIndex(c);
        var glyph = _font.Glyphs[i];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[i].Width;
        return advance * size / _font.BaseSize + Spacing(size);
    }

    /// <summary>Width of one line (no line breaks inside).</summary>
    public float Width(ReadOnlySpan<char> line, float size)
    {
        float width = 0f;
        foreach (char c in line) width += Advance(c, size);
        return line.Length > 0 ? width - Spacing(size) : 0f;
    }

    /// <summary>Size of a text whose lines break at '\n'.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float widest = 0f;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, Width(text[start..i], size));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, LineHeight(size) * lines);
    }

    /// <summary>Draws one character with its top-left at <paramref name="position"/> (y down) and returns the advance.</summary>
    public float DrawChar(char c, Vector2 position, float size, RColor tint)
    {
        int i = GlyphIndex(c);
        float advance = Advance(c, size);
        if (c == ' ' || c == '\t') return advance;
        float scale = size / _font.BaseSize;
        var rec = _font.Recs[i];
        var glyph = _font.Glyphs[i];
        float pad = _font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dest = new Rectangle(position.X + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
        Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
        return advance;
    }

    /// <summary>Draws one line with its top-left at <paramref name="position"/> (y down).</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float size, RColor tint)
    {
        foreach (char c in line) position.X += DrawChar(c, position, size, tint);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
