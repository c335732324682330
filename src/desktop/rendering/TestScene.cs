/*
 * Builds a fixed scene in code and animates parts of it with small components. Register hands
 * Build to the engine's scene registry under a name; Build then creates the camera, light,
 * materials, runway, props, effects and HUD in one pass, using Solid, Text and the property-block
 * helpers for the repeated parts. Materials are mostly shared between objects, and what differs
 * for one object is set as an override on its renderer. The component classes at the end move or
 * recolour their own object in Update, and two of them rely on a MeshRenderer that Build has
 * already added.
 */
namespace DishDash.Desktop.Rendering;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using Color = DishDash.Platform.Ui.Color;
using Material = DishDash.Platform.Rendering.Material;
using Mesh = DishDash.Platform.Rendering.Mesh;

/// <summary>
/// A runway that shows every kind of thing the renderer draws: each shared shape, gradient gates, a scrolling belt,
/// a filling gear ring, two-tone finish blocks, a tinted face, see-through and glowing surfaces, particles, a trail,
/// world text and a HUD line, with rows far beyond the camera for culling and fog. About as many meshes as a full level.
/// </summary>
public static class TestScene
{
    public const string Name = "RendererTestScene";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 7f, -9f);
        cameraObject.Transform.EulerAngles = new Vector3(25f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FogStart = 30f;
        camera.FogEnd = 90f;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var track = new Material("Track", Color.FromBytes(235, 235, 240));
        var belt = new Material("Belt", Color.FromBytes(70, 70, 80)) { Pattern = SurfacePattern.Stripes };
        // Transparent puts the gates in the renderer's far-to-near queue. All sixteen gate halves
        // share this material; their colours come from the overrides set by Gradient.
        var gate = new Material("Gate", Color.White) { Transparent = true };
        gate.SetColor(ShaderProperty.TopColor, Color.White);
        var ring = new Material("Gear", Color.FromBytes(255, 200, 40)) { Pattern = SurfacePattern.Ring };
        var block = new Material("Finish", Color.FromBytes(255, 120, 60));
        block.SetColor(ShaderProperty.ColorDimExtra, Color.FromBytes(128, 60, 30));
        var glass = new Material("Glass", new Color(0.4f, 0.8f, 1f, 0.45f)) { Transparent = true };
        var glow = new Material("Glow", Color.FromBytes(255, 240, 120)) { Emissive = true };
        var body = new Material("Body", Color.FromBytes(90, 140, 255));
        var face = new Material("Face", Color.FromBytes(255, 220, 190));
        face.SetColor(ShaderProperty.ColorA2, Color.White);

        // The runway, long enough to run into the fog and out of the frustum.
        for (int i = 0; i < 60; i++)
        {
            // Pieces 3.9 long stand 4 apart, leaving a 0.1 gap at each joint. The top face lies at
            // y = -0.25 + 0.25 = 0, the ground level for everything else, and the last piece is
            // centred at z = 236, well past FogEnd.
            Solid("Track", Mesh.Cube, track, new Vector3(0f, -0.25f, i * 4f), new Vector3(6f, 0.5f, 3.9f));
            Solid("Belt", Mesh.Cube, belt, new Vector3(-3.6f, 0f, i * 4f), new Vector3(1f, 0.3f, 3.9f)).SetFloatOverride(ShaderProperty.Speed, 1f);
        }

        ReadOnlySpan<Mesh> shapes = [Mesh.Cube, Mesh.Sphere, Mesh.Cylinder, Mesh.HexPrism, Mesh.Capsule, Mesh.Cone, Mesh.Wedge, Mesh.Disc, Mesh.RoundedBox];
        var palette = new[] { Color.FromBytes(255, 90, 90), Color.FromBytes(90, 200, 120), Color.FromBytes(80, 150, 255), Color.FromBytes(255, 200, 60), Color.FromBytes(200, 100, 255) };
        for (int row = 0; row < 30; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                // Colour repeats every five steps and shape every nine, so neighbours differ and
                // each column meets all nine shapes within nine rows. Row 2, column 3 takes colour
                // 5 % 5 = 0 and shape 13 % 9 = 4, the capsule. A new material per object also
                // gives the renderer many separate ones to draw.
                var m = new Material("Shape", palette[(row + col) % palette.Length]);
                var mesh = shapes[(row * 5 + col) % shapes.Length];
                var s = Solid(mesh.Name, mesh, m, new Vector3(-2f + col, 0.5f, 3f + row * 2f), new Vector3(0.7f));
                if (col == 2) s.GameObject.AddComponent<Spinner>().DegreesPerSecond = 90f;
            }
        }

        for (int g = 0; g < 8; g++)
        {
            // Halves 2.8 wide centred at -1.5 and 1.5 leave a 0.2 gap in the middle.
            var left = Solid("Gate", Mesh.Cube, gate, new Vector3(-1.5f, 1.2f, 8f + g * 12f), new Vector3(2.8f, 2.4f, 0.2f));
            var right = Solid("Gate", Mesh.Cube, gate, new Vector3(1.5f, 1.2f, 8f + g * 12f), new Vector3(2.8f, 2.4f, 0.2f));
            Gradient(left, Color.FromBytes(80, 255, 120, 170), Color.FromBytes(20, 140, 60, 170));
            Gradient(right, Color.FromBytes(255, 90, 90, 170), Color.FromBytes(150, 20, 20, 170));
            // The gate's near face is at 8 - 0.1 = 7.9, so text at 7.8 stands just in front of it
            // instead of inside the cube.
            Text("+10", new Vector3(-1.5f, 1.3f, 7.8f + g * 12f), Color.White);
            Text("-5", new Vector3(1.5f, 1.3f, 7.8f + g * 12f), Color.White.WithAlpha(0.8f));
        }

        var gear = Solid("Gear", Mesh.Ring, ring, new Vector3(2.2f, 1.6f, 5f), new Vector3(1.6f));
        gear.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        gear.GameObject.AddComponent<FillCycler>();
        Solid("Glass", Mesh.Cube, glass, new Vector3(-2.2f, 1f, 4f), new Vector3(1.2f));
        Solid("Glow", Mesh.Sphere, glow, new Vector3(0f, 2.5f, 10f), new Vector3(0.6f));
        for (int b = 0; b < 6; b++) Solid("Finish", Mesh.RoundedBox, block, new Vector3(-2.5f + b, 0.5f, 60f), Vector3.One * 0.9f);

        // The last argument of a part matches a slot in the renderer's material array: 0 is body,
        // 1 is face. With row vectors the scale applies before the translation, so the head stays
        // at y = 1.9; the other order would bring it down to 1.33.
        var customerMesh = Mesh.Combine("Customer",
        [
            new MeshPart(Mesh.Capsule, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0f, 0.8f, 0f), Color.White, 0),
            new MeshPart(Mesh.Sphere, Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateTranslation(0f, 1.9f, 0f), Color.White, 1),
        ]);
        for (int c = 0; c < 3; c++)
        {
            var customer = new GameObject("Customer");
            customer.Transform.Position = new Vector3(-2f + c * 2f, 0f, 20f);
            customer.AddComponent<MeshFilter>().Mesh = customerMesh;
            customer.AddComponent<MeshRenderer>().SharedMaterials = [body, face];
            // Only the middle customer is tinted, leaving its neighbours with the plain face for
            // comparison.
            if (c == 1) customer.AddComponent<FaceTinter>();
        }

        // This position lasts only until Orbiter's first Update, which overwrites it.
        var chef = Solid("Chef", Mesh.Capsule, new Material("Chef", Color.White), new Vector3(0f, 1f, 0f), new Vector3(0.8f));
        var runner = chef.GameObject.AddComponent<Orbiter>();
        runner.Radius = 1.5f;
        var trail = chef.GameObject.AddComponent<TrailRenderer>();
        trail.StartColor = Color.FromBytes(255, 230, 80);
        trail.Time = 0.6f;

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 0.2f, 4f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.EmissionRate = 40f;
        ps.StartColor = Color.FromBytes(255, 160, 40);
        ps.PlayOnAwake = true;

        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Label", canvas.Transform);
        var rect = label.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(1000f, 120f);
        rect.AnchoredPosition = new Vector2(0f, -60f);
        var text = label.AddComponent<Text>();
        // Colour markup and letters outside ASCII put both the tag parsing and the font's glyph
        // coverage to the test.
        text.Value = "Renderer test <color=#FFD400>DishDash</color> ğüşıöç";
        text.FontSize = 64f;

        var picture = new GameObject("Picture", canvas.Transform);
        var pictureRect = picture.AddComponent<RectTransform>();
        pictureRect.AnchorMin = pictureRect.AnchorMax = pictureRect.Pivot = new Vector2(1f, 1f);
        pictureRect.SizeDelta = new Vector2(240f, 240f);
        pictureRect.AnchoredPosition = new Vector2(-30f, -200f);
        picture.AddComponent<DishDash.Platform.Ui.Image>().Sprite = Sprite.Picture("TestCustomer", CustomerTemplate(customerMesh, body, face), new Vector3(10f, 150f, 0f));
    }

    /// <summary>
    /// Builds the model behind the HUD picture from the customers' own mesh and materials, plus a
    /// hat. The hat is a child with its own renderer, so the picture has to include the template's
    /// children to be complete.
    /// </summary>
    private static GameObject CustomerTemplate(Mesh mesh, Material body, Material face)
    {
        var template = GameObject.CreateTemplate("Customer picture");
        template.AddComponent<MeshFilter>().Mesh = mesh;
        template.AddComponent<MeshRenderer>().SharedMaterials = [body, face];
        var hat = new GameObject("Hat", template.Transform);
        hat.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        hat.Transform.LocalScale = new Vector3(0.6f, 0.4f, 0.6f);
        hat.AddComponent<MeshFilter>().Mesh = Mesh.Cone;
        hat.AddComponent<MeshRenderer>().SharedMaterial = new Material("Hat", Color.FromBytes(255, 60, 60));
        return template;
    }

    /// <summary>
    /// Returns the renderer so that callers can go on to set overrides or reach the GameObject to
    /// add components.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Reads the renderer's present overrides into the block first, so that setting one value keeps
    /// the others.
    /// </summary>
    private static void SetFloatOverride(this MeshRenderer r, int id, float value)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        block.SetFloat(id, value);
        r.SetPropertyBlock(block);
    }

    /// <summary>
    /// Starts from an empty block, unlike SetFloatOverride, which suits gates that have just been
    /// made and carry no overrides yet.
    /// </summary>
    private static void Gradient(MeshRenderer r, Color light, Color dark)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.TopColor, light);
        block.SetColor(ShaderProperty.BotColor, dark);
        block.SetColor(ShaderProperty.FrontColor, light);
        block.SetColor(ShaderProperty.SideColor, dark);
        r.SetPropertyBlock(block);
    }

    private static void Text(string value, Vector3 position, Color color)
    {
        var go = new GameObject("Text");
        go.Transform.Position = position;
        var t = go.AddComponent<WorldText>();
        t.Text = value;
        t.Color = color;
        t.Size = 0.8f;
    }
}

internal sealed class Spinner : Component, IUpdatable
{
    public float DegreesPerSecond = 45f;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of frame rate: 90 degrees per second
    /// over a 0.02 s frame turns 1.8 degrees.
    /// </summary>
    public void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}

internal sealed class Orbiter : Component, IUpdatable
{
    public float Radius = 1f;

    /// <summary>
    /// Works the position out from elapsed time, not from the last position, so no error builds up.
    /// The path is an ellipse around (0, 1, 1), half as deep as it is wide: radius 1.5 gives x
    /// within 1.5 and z from 0.25 to 1.75, with a lap every π seconds.
    /// </summary>
    public void Update()
    {
        float t = Time.Elapsed * 2f;
        Transform.Position = new Vector3(MathF.Sin(t) * Radius, 1f, 1f + MathF.Cos(t) * Radius * 0.5f);
    }
}

internal sealed class FillCycler : Component, IUpdatable
{
    /// <summary>
    /// Fill climbs from 0 towards 1 over four seconds and then drops back to 0; at 6 s it is 1.5 %
    /// 1 = 0.5. The object must have a MeshRenderer with a material, or this throws.
    /// </summary>
    public void Update() => GetComponent<MeshRenderer>()!.Material!.SetFloat(ShaderProperty.Fill, Time.Elapsed * 0.25f % 1f);
}

internal sealed class FaceTinter : Component, IUpdatable
{
    public void Update()
    {
        // Slot 1 is the face, so the renderer needs at least two materials.
        var face = GetComponent<MeshRenderer>()!.Materials[1];
        // Maps the sine from -1..1 to 0..1 for the blend: k is 0.5 at time zero, white at 0 and
        // full green at 1.
        float k = 0.5f + 0.5f * MathF.Sin(Time.Elapsed * 2f);
        face.SetColor(ShaderProperty.ColorA2, Color.Lerp(Color.White, Color.FromBytes(104, 173, 22), k));
    }
}
