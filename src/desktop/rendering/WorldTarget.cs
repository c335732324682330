namespace DishDash.Desktop.Rendering;

using Raylib_cs;

/// <summary>
/// A render texture the 3D world is drawn into at a share of the canvas's resolution and then stretched over it,
/// filtered; made again only when the size it must have changes.
/// </summary>
public sealed class WorldTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _made;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts drawing into a texture of the given size, cleared to <paramref name="clear"/>.</summary>
    public void Begin(int width, int height, Color clear)
    {
        if (!_made || width != Width || height != Height)
        {
            Dispose();
            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            (Width, Height, _made) = (width, height, true);
        }
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(clear);
    }

    /// <summary>Ends drawing into the texture and lays it over the window rectangle, replacing what is there.</summary>
    public void End(Rectangle onto)
    {
        Raylib.EndTextureMode();
        // Unblended: see-through meshes left alpha below 1 in the texture, which is not the canvas showing through.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up.
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0f, 0f, Width, -Height), onto, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_made) Raylib.UnloadRenderTexture(_texture);
        _made = false;
    }
}
