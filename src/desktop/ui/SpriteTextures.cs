namespace DishDash.Desktop.Ui;

using System.Numerics;
using Raylib_cs;
using Sprite = DishDash.Platform.Ui.Sprite;
using SpriteKind = DishDash.Platform.Ui.SpriteKind;
using SpriteRaster = DishDash.Platform.Ui.SpriteRaster;

/// <summary>A sprite made into a texture: the nine-slice border in texture pixels (0 to stretch it whole), and whether its rows run bottom-up.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, int Border, bool FlipY);

/// <summary>Sprites painted into pixels (with their mip levels), waiting for their upload; a model picture's pixels are null.</summary>
public sealed record PaintedSprites(IReadOnlyList<Sprite> Sprites, byte[]?[] Pixels);

/// <summary>
/// Turns sprites into textures the first time they are drawn and keeps them. Shapes and icons are painted in code;
/// pictures of 3D models come from <see cref="ModelPictures"/>, which the 3D renderer provides.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, SpriteTexture> _textures = [];

    /// <summary>Renders a model sprite into a texture (render textures run bottom-up: say so in the result); null until the 3D renderer is there.</summary>
    public Func<Sprite, SpriteTexture?>? ModelPictures { get; set; }

    public SpriteTexture Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        texture = sprite.Kind == SpriteKind.Model && ModelPictures?.Invoke(sprite) is { } picture ? picture : Paint(sprite);
        _textures[sprite] = texture;
        return texture;
    }

    /// <summary>Makes the textures of <paramref name="sprites"/> not made yet, so a scene's first frames do not paint them.</summary>
    public void Prepare(List<Sprite> sprites)
    {
        var missing = new List<Sprite>();
        foreach (var sprite in sprites)
            if (!_textures.ContainsKey(sprite)) missing.Add(sprite);
        Upload(Paint(missing));
    }

    /// <summary>
    /// Paints <paramref name="sprites"/> with their icons' mip levels: plain CPU work, run in parallel, and on any
    /// thread, so it can be done while the window opens. Model pictures are drawn at the upload.
    /// </summary>
    public static PaintedSprites Paint(List<Sprite> sprites)
    {
        var distinct = sprites.Distinct().ToList();
        var painted = new byte[distinct.Count][];
        Parallel.For(0, distinct.Count, i =>
        {
            var sprite = distinct[i];
            if (sprite.Kind != SpriteKind.Model) painted[i] = PaintWithLevels(sprite);
        });
        return new PaintedSprites(distinct, painted);
    }

    /// <summary>Makes textures of what <see cref="Paint(List{Sprite})"/> painted, and the model pictures among them, on the GL thread.</summary>
    public void Upload(PaintedSprites painted)
    {
        for (int i = 0; i < painted.Sprites.Count; i++)
        {
            var sprite = painted.Sprites[i];
            if (_textures.ContainsKey(sprite)) continue;
            if (painted.Pixels[i] is { } pixels) _textures[sprite] = Upload(sprite, pixels);
            else Get(sprite);
        }
    }

    private static SpriteTexture Paint(Sprite sprite) => Upload(sprite, PaintWithLevels(sprite));

    /// <summary>
    /// The painted pixels, and for an icon (drawn much smaller than painted) its mip levels after them, each level a
    /// 2 x 2 average of the one before, down to one pixel: the layout a raylib image with mipmaps has.
    /// </summary>
    private static byte[] PaintWithLevels(Sprite sprite)
    {
        int size = SpriteRaster.SizeFor(sprite);
        var pixels = SpriteRaster.Paint(sprite, size);
        if (SpriteRaster.BorderFor(sprite) != 0) return pixels;
        int total = 0;
        for (int s = size; s >= 1; s /= 2) total += s * s * 4;
        var levels = new byte[total];
        pixels.CopyTo(levels, 0);
        int from = 0;
        for (int s = size; s > 1; s /= 2)
        {
            int to = from + s * s * 4, half = s / 2;
            for (int y = 0; y < half; y++)
            {
                for (int x = 0; x < half; x++)
                {
                    int a = from + ((2 * y * s) + (2 * x)) * 4, b = a + s * 4;
                    for (int c = 0; c < 4; c++)
                        levels[to + (y * half + x) * 4 + c] = (byte)((levels[a + c] + levels[a + 4 + c] + levels[b + c] + levels[b + 4 + c] + 2) / 4);
                }
            }
            from = to;
        }
        return levels;
    }

    private static SpriteTexture Upload(Sprite sprite, byte[] pixels)
    {
        int size = SpriteRaster.SizeFor(sprite);
        int border = SpriteRaster.BorderFor(sprite);
        int mipmaps = border == 0 ? BitOperations.Log2((uint)size) + 1 : 1;
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, border == 0 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new SpriteTexture(texture, border, FlipY: false);
    }

    public void Dispose()
    {
        // Model pictures belong to the 3D renderer.
        foreach (var (sprite, t) in _textures)
            if (sprite.Kind != SpriteKind.Model) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
    }
}
