namespace DishDash.Desktop;

using DishDash.Desktop.Rendering;
using DishDash.Desktop.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using Raylib_cs;
using Color = DishDash.Platform.Ui.Color;
using Material = DishDash.Platform.Rendering.Material;
using Mesh = DishDash.Platform.Rendering.Mesh;

/// <summary>
/// Renders a tiny known scene into a render texture and compares pixels with the colours they must have: the
/// background, an object right of the view axis on the right (the left-handed world), glowing colours as given,
/// gradient faces by normal, and the outside of a box (not its inside) facing the camera. Exit code 0 when all match.
/// </summary>
public static class PixelCheck
{
    private const int Width = 108;
    private const int Height = 192;

    private readonly record struct Probe(string What, float X, float Y, Color Expected);

    /// <summary>Checks in the window <see cref="WindowRun.OpenWindow"/> opened, and closes it.</summary>
    public static int Run()
    {
        try
        {
            using var ui = new UiRenderer();
            using var renderer = new SceneRenderer(ui) { TargetWidth = Width, TargetHeight = Height };
            using var engine = new Engine(1);
            Build();
            var target = Raylib.LoadRenderTexture(Width, Height);
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            engine.Renderer = renderer;
            engine.Step(1f / 60f);
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            int failures = 0;
            foreach (var probe in Probes)
            {
                var got = Raylib.GetImageColor(image, (int)(probe.X * Width), (int)(probe.Y * Height));
                var want = SceneRenderer.ToRaylib(probe.Expected);
                bool ok = Close(got.R, want.R) && Close(got.G, want.G) && Close(got.B, want.B);
                if (!ok) failures++;
                Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {probe.What}: got ({got.R},{got.G},{got.B}) want ({want.R},{want.G},{want.B})");
            }
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            Console.WriteLine(failures == 0 ? "pixel check passed" : $"pixel check: {failures} failed");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool Close(byte a, byte b) => Math.Abs(a - b) <= 12;

    private static readonly Color Sky = Color.FromBytes(20, 40, 200);
    private static readonly Color Red = Color.FromBytes(230, 30, 30);
    private static readonly Color Green = Color.FromBytes(30, 200, 60);
    private static readonly Color Top = Color.FromBytes(250, 230, 20);
    private static readonly Color Bottom = Color.FromBytes(220, 20, 220);

    // Points as shares of the picture, from its top-left.
    private static readonly Probe[] Probes =
    [
        new("background above everything", 0.5f, 0.05f, Sky),
        new("glowing red box right of the axis shows on the right", 0.8f, 0.5f, Red),
        new("glowing green box left of the axis shows on the left", 0.2f, 0.5f, Green),
        new("box seen from above shows its top colour, not its inside bottom", 0.5f, 0.8f, Top),
    ];

    private static void Build()
    {
        var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        camera.FogEnd = 0f;
        camera.FieldOfView = 60f;
        Box(new Vector3(2f, 0f, 8f), Red, emissive: true);
        Box(new Vector3(-2f, 0f, 8f), Green, emissive: true);
        // Below the camera, seen from above: only its top face may show.
        var material = new Material("Gradient", Color.White) { Emissive = true };
        material.SetColor(ShaderProperty.TopColor, Top);
        material.SetColor(ShaderProperty.BotColor, Bottom);
        material.SetColor(ShaderProperty.FrontColor, Top);
        material.SetColor(ShaderProperty.SideColor, Top);
        var go = new GameObject("Floor box");
        go.Transform.Position = new Vector3(0f, -3f, 8f);
        go.Transform.LocalScale = new Vector3(3f, 0.5f, 3f);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static void Box(Vector3 at, Color color, bool emissive)
    {
        var go = new GameObject("Box");
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(1.5f);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Box", color) { Emissive = emissive };
    }
}
