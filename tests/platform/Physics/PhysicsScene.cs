/*
 * Builds the objects that the physics tests share, steps the engine in fixed frames and records
 * trigger calls as text. A test creates objects while its engine is alive, gives some of them a
 * body, then advances time and checks positions, speeds or the recorded calls. The builders set
 * the position before they add the collider, so the collider starts out in place.
 */
namespace DishDash.Platform.Tests.Physics;

using DishDash.Platform.Core;
using DishDash.Platform.Physics;

/// <summary>Builds small physics scenes in the running engine.</summary>
internal static class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(GameObject go, bool kinematic = false)
    {
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    public static void Run(Engine engine, float seconds)
    {
        // Rounding keeps a step from being lost when the float quotient falls just under a whole
        // number; 0.1 s gives 6 steps.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) engine.Step(Frame);
    }
}

/// <summary>A list that copies of a template share (Instantiate keeps list subclasses as references).</summary>
internal sealed class CallLog : List<string>;

/// <summary>Writes every trigger call it gets as "owner+other" or "owner-other".</summary>
internal sealed class TriggerLog : Component, ITriggerEnterListener, ITriggerExitListener
{
    /// <summary>
    /// Begins as a list of its own, and can be swapped for a shared one so that calls from several
    /// objects keep their order.
    /// </summary>
    public CallLog Calls = [];

    public void OnTriggerEnter(Collider other) => Calls.Add($"{Name}+{other.Name}");

    public void OnTriggerExit(Collider other) => Calls.Add($"{Name}-{other.Name}");
}
