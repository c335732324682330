namespace DishDash.Platform.Rendering;

using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Ui;

/// <summary>
/// A perspective camera looking along its transform's +z, +x on the right of the picture. Screen points are canvas
/// pixels (1080 × 1920, origin bottom-left, y up), the space of the pointer; a screen point's z is the depth along
/// the camera's forward axis in world units.
/// </summary>
public sealed class Camera : DrawnComponent
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>The clear colour; fog fades distant surfaces towards it.</summary>
    public Color BackgroundColor = new(0.55f, 0.8f, 0.95f);

    /// <summary>Depths where fog begins and where it hides everything; fog is off when the end is not beyond the start.</summary>
    public float FogStart = 40f;
    public float FogEnd = 160f;

    /// <summary>
    /// A view-space nudge on top of the transform (x right, y up, z forward): a screen shake moves the picture by it
    /// while rays through screen points still start from the transform, so aiming does not shake.
    /// </summary>
    public Vector3 ViewOffset;

    public static float Aspect => InputState.CanvasWidth / InputState.CanvasHeight;

    /// <summary>The main camera of the running engine.</summary>
    public static Camera? Main => RenderWorld.Of(Engine.RequireCurrent).MainCamera;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Engine!).Cameras.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Engine!).Cameras.Remove(this);

    /// <summary>World to view space: x right, y up, z forward (depth).</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            var rotation = Transform.Rotation;
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation))
                * Matrix4x4.CreateTranslation(-ViewOffset);
        }
    }

    private float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        float depth = v.Z;
        // Behind the camera the projection flips; keep the sign of the depth so callers can tell.
        float w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = v.X / (w * TanHalfFov * Aspect);
        float ndcY = v.Y / (w * TanHalfFov);
        return new Vector3((ndcX + 1f) * 0.5f * InputState.CanvasWidth, (ndcY + 1f) * 0.5f * InputState.CanvasHeight, depth);
    }

    /// <summary>The world point at the screen point's depth (its z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(dir * screen.Z, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = ViewDirection(screen);
        return new Ray(Transform.Position, Vector3.Transform(dir, Transform.Rotation));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The planes that bound what the camera sees, for culling.</summary>
    public Frustum GetFrustum()
    {
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float ty = TanHalfFov, tx = ty * Aspect;
        // Inward normals of the four side planes through the camera's position.
        var left = Vector3.Normalize(right + forward * tx);
        var rightPlane = Vector3.Normalize(-right + forward * tx);
        var bottom = Vector3.Normalize(up + forward * ty);
        var top = Vector3.Normalize(-up + forward * ty);
        return new Frustum(
            new Plane(forward, -Vector3.Dot(forward, pos + forward * NearClipPlane)),
            new Plane(-forward, Vector3.Dot(forward, pos + forward * FarClipPlane)),
            new Plane(left, -Vector3.Dot(left, pos)),
            new Plane(rightPlane, -Vector3.Dot(rightPlane, pos)),
            new Plane(bottom, -Vector3.Dot(bottom, pos)),
            new Plane(top, -Vector3.Dot(top, pos)));
    }

    // Direction in view space through a screen point, scaled so its z is 1.
    private Vector3 ViewDirection(Vector2 screen)
    {
        float ndcX = screen.X / InputState.CanvasWidth * 2f - 1f;
        float ndcY = screen.Y / InputState.CanvasHeight * 2f - 1f;
        return new Vector3(ndcX * TanHalfFov * Aspect, ndcY * TanHalfFov, 1f);
    }
}

/// <summary>Six planes with inward normals (a point p is inside a plane when n · p + d ≥ 0).</summary>
public readonly struct Frustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top)
{
    private readonly Plane _near = near, _far = far, _left = left, _right = right, _bottom = bottom, _top = top;

    /// <summary>False only when the box is surely outside; boxes near corners may pass.</summary>
    public bool Intersects(in Bounds box) =>
        Inside(_near, box) && Inside(_far, box) && Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box);

    private static bool Inside(in Plane p, in Bounds box)
    {
        var e = box.Extents;
        float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        return Vector3.Dot(p.Normal, box.Center) + p.D >= -reach;
    }
}
