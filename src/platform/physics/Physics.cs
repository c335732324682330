namespace DishDash.Platform.Physics;

using DishDash.Platform.Core;

/// <summary>Queries on the running engine's physics world. Triggers are hit; a ray that starts inside a collider does not hit it.</summary>
public static class Physics
{
    private static PhysicsWorld World => Engine.RequireCurrent.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, LayerMask.Everything);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, mask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        World.Raycast(origin, direction, out hit, maxDistance, mask);

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance, LayerMask mask) =>
        World.RaycastAll(ray.Origin, ray.Direction, maxDistance, mask);

    /// <summary>Fills <paramref name="results"/> with hits along the ray, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance, LayerMask mask) =>
        World.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, mask);

    /// <summary>Colliders overlapping the sphere, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask) => World.OverlapSphere(center, radius, mask);

    public static Collider[] OverlapSphere(Vector3 center, float radius) => OverlapSphere(center, radius, LayerMask.Everything);

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, LayerMask mask) =>
        World.OverlapSphere(center, radius, results, mask);

    /// <summary>Brings the physics world up to date with transforms moved since it last looked, so the next query sees them.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
