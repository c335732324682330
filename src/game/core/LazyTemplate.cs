namespace DishDash.Game.Core;

using DishDash.Platform.Core;

/// <summary>
/// A level's template, built the first time a level needs it: a game start builds the level it plays, not every
/// level of the list. Safe to share between games on different threads; it is built once.
/// </summary>
public sealed class LazyTemplate
{
    private readonly Lazy<GameObject> _template;

    public LazyTemplate(Func<GameObject> build) => _template = new Lazy<GameObject>(build, LazyThreadSafetyMode.ExecutionAndPublication);

    private LazyTemplate(GameObject built) => _template = new Lazy<GameObject>(built);

    public GameObject Template => _template.Value;

    public bool IsBuilt => _template.IsValueCreated;

    /// <summary>A template that already exists, as tests and hand-made scenes give them.</summary>
    public static implicit operator LazyTemplate(GameObject built) => new(built);
}
