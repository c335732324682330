namespace DishDash.Desktop.Rendering;

using DishDash.Desktop.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using Raylib_cs;
using Material = DishDash.Platform.Rendering.Material;
using Mesh = DishDash.Platform.Rendering.Mesh;
using Sprite = DishDash.Platform.Ui.Sprite;
using Transform = DishDash.Platform.Core.Transform;

/// <summary>
/// Pictures of 3D models for the UI: a template's meshes, turned to the sprite's angles, framed to fill a square
/// render texture with a clear background, lit from the upper left, drawn with the same shader and shared meshes.
/// </summary>
public sealed class ModelPictures(LitShader shader, GpuMeshes meshes) : IDisposable
{
    public const int Size = 256;

    private readonly List<RenderTexture2D> _made = [];
    private readonly List<(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 Model)> _parts = [];
    private readonly Camera3D _placeholder = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective);

    public SpriteTexture? Render(Sprite sprite)
    {
        if (sprite.Model is not { } model) return null;
        _parts.Clear();
        // The template's own pose does not matter: the picture shows it at the sprite's angles.
        Collect(model.Transform, Matrix4x4.Identity, Matrix4x4.CreateFromQuaternion(Mathx.Euler(sprite.ModelAngles)));
        if (_parts.Count == 0) return null;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (_, mesh, m) in _parts)
        {
            var b = mesh.Bounds.Transformed(m);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        float reach = MathF.Max(MathF.Max(half.X, half.Y), 1e-3f) * 1.08f;
        float depth = half.Z + 1f;

        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _made.Add(target);
        // Called from inside the UI pass, which draws through rlgl's pushed transform (a matrix DrawMesh also
        // applies): flush its batch, park that transform on the stack as identity, and put everything back after.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.BeginMode3D(_placeholder);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Orthographic(reach, 0.01f, depth * 2f)));
        // Eye on −z looking along +z at the model's centre, mirrored into OpenGL's view as in the main pass.
        var view = Matrix4x4.CreateTranslation(-centre + new Vector3(0f, 0f, depth)) * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(CullFace.Front);
        shader.SetLight(new Vector3(0.35f, -0.6f, 0.7f), new Vector3(0.7f), new Vector3(0.5f));
        shader.SetView(centre - new Vector3(0f, 0f, depth), Vector3.UnitZ, Vector3.Zero, Vector2.Zero);
        shader.Begin();
        foreach (var (renderer, mesh, m) in _parts) Draw(renderer, mesh, m);
        shader.End();
        Rlgl.SetCullFace(CullFace.Back);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        // Back to the pushed transform: a push points rlgl at it again, and two pops restore it.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.PopMatrix();
        Rlgl.PopMatrix();
        return new SpriteTexture(target.Texture, 0, FlipY: true);
    }

    private void Collect(Transform t, Matrix4x4 world, Matrix4x4 turn)
    {
        if (!t.GameObject.ActiveSelf) return;
        var renderer = t.GameObject.GetComponent<MeshRenderer>();
        if (renderer is { Enabled: true, Mesh: { } mesh } && renderer.SharedMaterials.Length > 0) _parts.Add((renderer, mesh, world * turn));
        foreach (var child in t.Children)
        {
            var local = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition);
            Collect(child, local * world, turn);
        }
    }

    private void Draw(MeshRenderer renderer, Mesh mesh, Matrix4x4 model)
    {
        var parts = meshes.Get(mesh);
        Material[] materials = renderer.SharedMaterials;
        for (int s = 0; s < parts.Length; s++)
        {
            shader.Draw(parts[s], materials[Math.Min(s, materials.Length - 1)], renderer.Overrides, model);
        }
    }

    private static Matrix4x4 Orthographic(float reach, float near, float far) => new(
        1f / reach, 0f, 0f, 0f,
        0f, 1f / reach, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    public void Dispose()
    {
        foreach (var t in _made) Raylib.UnloadRenderTexture(t);
        _made.Clear();
    }
}
