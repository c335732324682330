namespace DishDash.Desktop.Ui;

using Raylib_cs;
using Sprite = DishDash.Platform.Ui.Sprite;
using SpriteKind = DishDash.Platform.Ui.SpriteKind;
using SpriteRaster = DishDash.Platform.Ui.SpriteRaster;

/// <summary>A sprite made into a texture: the nine-slice border in texture pixels (0 to stretch it whole), and whether its rows run bottom-up.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, int Border, bool FlipY);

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

    /// <summary>
    /// Makes the textures of <paramref name="sprites"/> not made yet, so a scene's first frames do not paint them.
    /// Painting is plain CPU work and runs in parallel; uploads stay on the GL thread.
    /// </summary>
    public void Prepare(List<Sprite> sprites)
    {
        var missing = new List<Sprite>();
        foreach (var sprite in sprites)
            if (!_textures.ContainsKey(sprite) && !missing.Contains(sprite)) missing.Add(sprite);
        var painted = new byte[missing.Count][];
        Parallel.For(0, missing.Count, i =>
        {
            var sprite = missing[i];
            if (sprite.Kind != SpriteKind.Model) painted[i] = SpriteRaster.Paint(sprite, SpriteRaster.SizeFor(sprite));
        });
        for (int i = 0; i < missing.Count; i++)
        {
            if (painted[i] is { } pixels) _textures[missing[i]] = Upload(missing[i], pixels);
            else Get(missing[i]);
        }
    }

    private static SpriteTexture Paint(Sprite sprite) => Upload(sprite, SpriteRaster.Paint(sprite, SpriteRaster.SizeFor(sprite)));

    private static SpriteTexture Upload(Sprite sprite, byte[] pixels)
    {
        int size = SpriteRaster.SizeFor(sprite);
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        int border = SpriteRaster.BorderFor(sprite);
        if (border == 0)
        {
            // Icons are drawn much smaller than painted: mipmaps keep them smooth.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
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
