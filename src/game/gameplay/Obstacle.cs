namespace DishDash.Game.Gameplay;

using DishDash.Platform.Core;
using DishDash.Platform.Physics;

/// <summary>A block on the track: the first run-in knocks the chef back, the second turns it off.</summary>
public sealed class Obstacle : Component
{
    public int hitCount;

    private readonly List<Collider> _colliders = [];

    public void IncreaseHitCount()
    {
        hitCount++;
        if (hitCount < 2) return;
        _colliders.Clear();
        GameObject.GetComponentsInChildren(_colliders);
        foreach (var c in _colliders) c.Enabled = false;
    }
}
