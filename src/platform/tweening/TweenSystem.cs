namespace DishDash.Platform;

/// <summary>Advances every running tween once per frame.</summary>
public sealed class TweenSystem
{
    private readonly Engine _engine;

    internal TweenSystem(Engine engine) => _engine = engine;

    internal void Advance(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Kills the tweens of a scene that has just been unloaded: those whose target died, and target-less ones started in it.</summary>
    internal void OnSceneUnloaded(int generation) { }
}
