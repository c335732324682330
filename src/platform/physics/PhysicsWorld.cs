namespace DishDash.Platform;

/// <summary>Colliders, rigid bodies, trigger contacts and queries.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal void Step(float deltaTime) { }
}
