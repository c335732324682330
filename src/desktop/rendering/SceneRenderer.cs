namespace DishDash.Desktop.Rendering;

using System.Diagnostics;
using DishDash.Desktop.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using Raylib_cs;
using Camera = DishDash.Platform.Rendering.Camera;
using Color = DishDash.Platform.Ui.Color;
using RColor = Raylib_cs.Color;

/// <summary>
/// Draws a frame: the main camera's view into the letterboxed canvas area (opaque meshes, then particles and trails,
/// then see-through meshes far to near), world texts, the UI, and HUD particles on top. Meshes outside the camera's
/// frustum are skipped; meshes and the shader are shared, and nothing is allocated per frame.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly EffectsDrawer _effects = new();
    private readonly WorldTarget _scaled = new();
    private bool _offScreen;
    private readonly UiRenderer _ui;
    private readonly ModelPictures _pictures;
    private QueuedDraw[] _opaque = new QueuedDraw[256];
    private int _opaqueCount;
    private QueuedDraw[] _transparent = new QueuedDraw[64];
    private int _transparentCount;
    private readonly List<Sprite> _sprites = [];
    private readonly Camera3D _placeholder = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private struct QueuedDraw
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model;
        public float Depth;
    }

    public SceneRenderer(UiRenderer ui)
    {
        _ui = ui;
        _pictures = new ModelPictures(_shader, _meshes);
        _ui.Sprites.ModelPictures = _pictures.Render;
    }

    /// <summary>
    /// Uploads the meshes and makes the sprite textures, model pictures and font faces a scene can show, inactive
    /// parts and sprites only its templates use included: at a load, so play does not stall on first use. Before
    /// the game's very first frame (<paramref name="first"/>) the faces wait for <see cref="LoadFonts"/> and no
    /// frame is drawn off screen: that frame loads the faces it shows and builds its own shader variants, and the
    /// window shows it sooner. <paramref name="painted"/>: the scene's sprites painted beforehand by
    /// <see cref="PaintSprites"/>.
    /// </summary>
    public void Prepare(Engine engine, bool first = false, PaintedSprites? painted = null)
    {
        if (!first) _ui.Fonts.LoadAll();
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is MeshRenderer { Mesh: { } mesh }) _meshes.Get(mesh);
        }
        if (painted != null) _ui.Sprites.Upload(painted);
        else
        {
            CollectSprites(engine, _sprites);
            _ui.Sprites.Prepare(_sprites);
            _sprites.Clear();
        }
        if (!first) DrawOffScreen(engine);
    }

    /// <summary>Paints the sprites <see cref="Prepare"/> makes textures of, on any thread: no GL is touched.</summary>
    public static PaintedSprites PaintSprites(Engine engine)
    {
        var sprites = new List<Sprite>();
        CollectSprites(engine, sprites);
        return SpriteTextures.Paint(sprites);
    }

    // The images' sprites in the scene, then every sprite made so far: those of templates and inactive parts.
    private static void CollectSprites(Engine engine, List<Sprite> into)
    {
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is DishDash.Platform.Ui.Image image) into.Add(image.Sprite ?? Sprite.Of(SpriteShape.Rectangle));
        }
        Sprite.CopyKnown(into);
    }

    /// <summary>Loads every font face the first frame did not, right after it is shown (on the start screen).</summary>
    public void LoadFonts() => _ui.Fonts.LoadAll();

    // One frame drawn where nobody sees it: the driver builds its shader variants for this scene's draws now.
    private void DrawOffScreen(Engine engine)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        var target = Raylib.LoadRenderTexture(width, height);
        (int w, int h, bool paused, long drawStarted) = (TargetWidth, TargetHeight, Paused, DrawStartedAt);
        (TargetWidth, TargetHeight, Paused, _offScreen) = (width, height, true, true);
        Raylib.BeginTextureMode(target);
        Render(engine);
        Raylib.EndTextureMode();
        (TargetWidth, TargetHeight, Paused, DrawStartedAt, _offScreen) = (w, h, paused, drawStarted, false);
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>Pixel size of what is drawn into: the window, or a render texture.</summary>
    public int TargetWidth { get; set; }
    public int TargetHeight { get; set; }

    /// <summary>Shows the pause overlay over everything.</summary>
    public bool Paused { get; set; }

    /// <summary>Errors of a watched level file, shown over the level until the file validates again.</summary>
    public IReadOnlyList<string> LevelErrors { get; set; } = [];

    /// <summary>Stopwatch timestamp of the last frame's start of drawing; 0 before the first.</summary>
    public long DrawStartedAt { get; private set; }

    /// <summary>Wall milliseconds the last frame's draw submission took.</summary>
    public double LastDrawMs { get; private set; }

    /// <summary>Meshes drawn and skipped by culling in the last frame.</summary>
    public int DrawnMeshes { get; private set; }
    public int CulledMeshes { get; private set; }

    public void Render(Engine engine)
    {
        long started = Stopwatch.GetTimestamp();
        DrawStartedAt = started;
        var box = new Letterbox(TargetWidth, TargetHeight);
        var world = RenderWorld.Of(engine);
        var camera = world.MainCamera;
        if (camera != null && box.Scale > 0f)
        {
            var background = ClearCanvas(box, camera.BackgroundColor);
            DrawWorld(engine, world, camera, box, background);
            WorldTextDrawer.Draw(world, camera, box, _ui.Fonts);
        }
        else Raylib.ClearBackground(RColor.Black);
        _ui.Draw(engine, box);
        _effects.DrawScreenParticles(world, box);
        if (LevelErrors.Count > 0) LevelErrorsOverlay.Draw(box, _ui.Fonts, LevelErrors);
        if (Paused) PauseOverlay.Draw(box, _ui.Fonts);
        LastDrawMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    // The canvas gets the camera's background by a clear, not a drawn rectangle: a clear costs the software
    // rasteriser next to nothing. Bars beside a letterboxed canvas are cleared black first, the canvas then alone.
    private RColor ClearCanvas(Letterbox box, Color color)
    {
        // As the rectangle did over black: a see-through background darkens.
        var clear = ToRaylib(new Color(color.R * color.A, color.G * color.A, color.B * color.A, 1f));
        int x = (int)box.OffsetX, y = (int)box.OffsetY;
        int width = (int)MathF.Ceiling(Canvas.ReferenceWidth * box.Scale), height = (int)MathF.Ceiling(Canvas.ReferenceHeight * box.Scale);
        if (x <= 0 && y <= 0 && width >= TargetWidth && height >= TargetHeight)
        {
            Raylib.ClearBackground(clear);
            return clear;
        }
        Raylib.ClearBackground(RColor.Black);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, TargetHeight - y - height, width, height);
        Raylib.ClearBackground(clear);
        Rlgl.DisableScissorTest();
        return clear;
    }

    // Below full scale the world goes through a smaller texture stretched over the canvas; the frame drawn off screen
    // at a load stays direct, as raylib's texture targets do not nest.
    private void DrawWorld(Engine engine, RenderWorld world, Camera camera, Letterbox box, RColor background)
    {
        int width = (int)MathF.Round(Canvas.ReferenceWidth * box.Scale);
        int height = (int)MathF.Round(Canvas.ReferenceHeight * box.Scale);
        float scale = Math.Clamp(engine.App.RenderScale, 0.25f, 1f);
        if (scale >= 1f || _offScreen)
        {
            DrawWorld(engine, world, camera, (int)box.OffsetX, TargetHeight - (int)box.OffsetY - height, width, height);
            Rlgl.Viewport(0, 0, TargetWidth, TargetHeight);
            return;
        }
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        _scaled.Begin(w, h, background);
        DrawWorld(engine, world, camera, 0, 0, w, h);
        _scaled.End(new Rectangle(box.OffsetX, box.OffsetY, width, height));
    }

    /// <summary>The 3D pass into the viewport at (<paramref name="x"/>, <paramref name="y"/>), OpenGL's bottom-up pixels.</summary>
    private void DrawWorld(Engine engine, RenderWorld world, Camera camera, int x, int y, int width, int height)
    {
        Raylib.BeginMode3D(_placeholder);
        Rlgl.Viewport(x, y, width, height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToView * Matrix4x4.CreateScale(1f, 1f, -1f)));
        // Mirroring the left-handed world into OpenGL's right-handed view turns windings round: cull the other side.
        Rlgl.SetCullFace(CullFace.Front);

        var frustum = camera.GetFrustum();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        _shader.SetFrame(camera, world.MainLight, engine.Time.Elapsed);
        int drawn = 0, culled = 0;
        _opaqueCount = 0;
        _transparentCount = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var materials = r.SharedMaterials;
            if (mesh == null || materials.Length == 0) continue;
            var model = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(model);
            if (!frustum.Intersects(bounds))
            {
                culled++;
                continue;
            }
            drawn++;
            float depth = Vector3.Dot(bounds.Center - eye, forward);
            if (materials[0].Transparent) Queue(ref _transparent, ref _transparentCount, r, model, depth);
            else Queue(ref _opaque, ref _opaqueCount, r, model, depth);
        }

        // Opaque near to far: the depth test then turns away hidden pixels before they are shaded.
        Sort(_opaque, _opaqueCount, nearFirst: true);
        DrawQueued(_opaque, _opaqueCount);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _effects.DrawWorldEffects(world, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        Sort(_transparent, _transparentCount, nearFirst: false);
        DrawQueued(_transparent, _transparentCount);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFace.Back);
        Raylib.EndMode3D();
        DrawnMeshes = drawn;
        CulledMeshes = culled;
    }

    private void DrawRenderer(MeshRenderer r, DishDash.Platform.Rendering.Mesh mesh, DishDash.Platform.Rendering.Material[] materials, Matrix4x4 model)
    {
        var parts = _meshes.Get(mesh);
        for (int s = 0; s < parts.Length; s++)
        {
            _shader.Draw(parts[s], materials[Math.Min(s, materials.Length - 1)], r.Overrides, model);
        }
    }

    private void DrawQueued(QueuedDraw[] queue, int count)
    {
        _shader.Begin();
        for (int i = 0; i < count; i++)
        {
            ref var q = ref queue[i];
            DrawRenderer(q.Renderer, q.Renderer.Mesh!, q.Renderer.SharedMaterials, q.Model);
            q.Renderer = null!;
        }
        _shader.End();
    }

    private static void Queue(ref QueuedDraw[] queue, ref int count, MeshRenderer r, Matrix4x4 model, float depth)
    {
        if (count == queue.Length) Array.Resize(ref queue, count * 2);
        queue[count++] = new QueuedDraw { Renderer = r, Model = model, Depth = depth };
    }

    // Insertion sort: a few hundred meshes at most, queued in scene order that is mostly along the track already, and
    // no comparer delegate to allocate.
    private static void Sort(QueuedDraw[] queue, int count, bool nearFirst)
    {
        float sign = nearFirst ? 1f : -1f;
        for (int i = 1; i < count; i++)
        {
            var item = queue[i];
            float key = item.Depth * sign;
            int j = i - 1;
            for (; j >= 0 && queue[j].Depth * sign > key; j--) queue[j + 1] = queue[j];
            queue[j + 1] = item;
        }
    }

    /// <summary>OpenGL perspective (looking down −z) for the camera, row-vector form.</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        float f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        float n = camera.NearClipPlane, far = camera.FarClipPlane;
        return new Matrix4x4(
            f / Camera.Aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + n) / (n - far), -1f,
            0f, 0f, 2f * far * n / (n - far), 0f);
    }

    public static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        _ui.Sprites.ModelPictures = null;
        _pictures.Dispose();
        _effects.Dispose();
        _scaled.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
