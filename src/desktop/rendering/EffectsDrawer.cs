/*
 * Turns the world's particle systems and trails into quads sent through rlgl. OnScreenCanvas
 * splits the particle systems in two: DrawWorldEffects takes those it rejects, plus the trails,
 * and DrawScreenParticles takes those it accepts, so no system is drawn by both. Those two methods
 * open and close the batch and bind the dot texture, while Quad, Ribbon and their helpers only
 * emit vertices and rely on a batch being open. The constructor uploads the dot, so it needs
 * raylib's window to exist already, and Dispose must run before that window closes.
 */
namespace DishDash.Desktop.Rendering;

using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using Raylib_cs;
using Camera = DishDash.Platform.Rendering.Camera;
using Color = DishDash.Platform.Ui.Color;

/// <summary>Particles as soft camera-facing dots and trails as camera-facing ribbons, batched through rlgl.</summary>
public sealed class EffectsDrawer : IDisposable
{
    private readonly Texture2D _dot;

    public EffectsDrawer()
    {
        // Both ends of the gradient are white and only alpha falls, so the vertex colour alone
        // sets the hue and filtering at the rim blends in no dark fringe.
        var image = Raylib.GenImageGradientRadial(32, 32, 0.45f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Particle systems in the world and every trail, inside the 3D pass.</summary>
    public void DrawWorldEffects(RenderWorld world, Camera camera)
    {
        // Every quad shares the camera's own axes, which keeps the dots parallel to the view
        // plane.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var systems = world.ParticleSystems;
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || OnScreenCanvas(ps)) continue;
            foreach (ref readonly var p in ps.Particles)
                Quad(ps.WorldPositionOf(p), right, up, ps.SizeOf(p) * 0.5f, ps.ColorOf(p));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        var eye = camera.Transform.Position;
        var trails = world.Trails;
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < trails.Count; i++) Ribbon(trails[i], eye);
        Rlgl.End();
    }

    /// <summary>Particle systems under a screen-space canvas: their positions are canvas pixels, drawn over the UI.</summary>
    public void DrawScreenParticles(RenderWorld world, Letterbox box)
    {
        var systems = world.ParticleSystems;
        // The batch opens at the first system that qualifies, so a frame without screen particles
        // leaves rlgl's state alone.
        bool begun = false;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || !OnScreenCanvas(ps)) continue;
            if (!begun)
            {
                Rlgl.SetTexture(_dot.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            foreach (ref readonly var p in ps.Particles)
            {
                var at = ps.WorldPositionOf(p);
                var c = box.CanvasToWindow(new Vector2(at.X, at.Y));
                // Half the size, scaled to window pixels: size 20 at scale 1.5 gives 15.
                float h = ps.SizeOf(p) * 0.5f * box.Scale;
                // Window space has y down: corners wound to face the 2D camera.
                Quad(new Vector3(c, 0f), Vector3.UnitX, -Vector3.UnitY, h, ps.ColorOf(p));
            }
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool OnScreenCanvas(ParticleSystem ps) => ps.GetComponentInParent<Canvas>() is { Mode: CanvasMode.ScreenSpace };

    private static void Quad(Vector3 c, Vector3 right, Vector3 up, float half, Color color)
    {
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        var r = right * half;
        var u = up * half;
        Vertex(c - r - u, 0f, 1f);
        Vertex(c + r - u, 1f, 1f);
        Vertex(c + r + u, 1f, 0f);
        Vertex(c - r + u, 0f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Joins the stored points in order and ends at the transform's current position with age 0, so
    /// the ribbon reaches the moving object. With three points the segments are 0-1, 1-2 and
    /// 2-head.
    /// </summary>
    private static void Ribbon(TrailRenderer trail, Vector3 eye)
    {
        int count = trail.PointCount;
        if (count == 0) return;
        var head = trail.Transform.Position;
        var (previous, previousAge) = trail.GetPoint(0);
        for (int i = 1; i <= count; i++)
        {
            var (point, age) = i < count ? trail.GetPoint(i) : (head, 0f);
            var along = point - previous;
            // A step shorter than about 0.00001 has no usable direction. Leaving previous
            // unchanged makes the next segment start from the last point kept, so no gap opens.
            if (along.LengthSquared() < 1e-10f) continue;
            var side0 = Side(along, previous, eye) * (trail.WidthAt(previousAge) * 0.5f);
            var side1 = Side(along, point, eye) * (trail.WidthAt(age) * 0.5f);
            var c0 = trail.ColorAt(previousAge);
            var c1 = trail.ColorAt(age);
            Corner(previous - side0, c0);
            Corner(previous + side0, c0);
            Corner(point + side1, c1);
            Corner(point - side1, c1);
            previous = point;
            previousAge = age;
        }
    }

    private static Vector3 Side(Vector3 along, Vector3 at, Vector3 eye)
    {
        // The cross product is square to both the segment and the line to the eye, which turns the
        // ribbon's width towards the viewer. It vanishes when the eye lies along the segment,
        // where normalising would give NaN, hence the fixed axis.
        var side = Vector3.Cross(along, eye - at);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private static void Corner(Vector3 p, Color c)
    {
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Clamping before the cast keeps bright colours from wrapping: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
