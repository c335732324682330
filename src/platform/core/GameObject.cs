namespace DishDash.Platform.Core;

using DishDash.Platform.Physics;

/// <summary>
/// A node of the scene (or of a template): a name, a tag, a layer, an active flag, a transform and components.
/// Created in the running engine's scene; children of a template are template objects themselves.
/// </summary>
public sealed class GameObject : ILiveObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal bool Destroyed;
    internal bool ActiveInHierarchyCache;

    // Colliders ask on every move whether their object hears trigger contacts and which body carries them; most
    // objects have neither, so these counts answer without a look through the components.
    internal int TriggerListeners;
    internal int BodiesInWorld;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The engine whose scene holds this object, or null for templates.</summary>
    public Engine? Engine { get; }
    public bool IsTemplate => Engine == null;

    /// <summary>Kept when another scene loads (roots only; children go with their root).</summary>
    public bool SurvivesLoads { get; set; }

    internal int SceneGeneration;

    /// <summary>A new object in the running engine's scene, optionally under <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform? parent = null)
        : this(name, parent?.GameObject.Engine ?? (parent == null ? Engine.RequireCurrent : null), parent)
    {
    }

    private GameObject(string name, Engine? engine, Transform? parent)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
        ActiveInHierarchyCache = true;
        engine?.Register(this);
        if (parent != null) Transform.SetParent(parent, keepWorldPose: false);
        engine?.RegisterComponent(Transform);
    }

    /// <summary>A root object outside the scene, to be copied with <see cref="Scene.Instantiate(GameObject, Transform, bool)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, null);

    public bool IsAlive => !Destroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyCache && !Destroyed;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RecomputeActive();
    }

    internal void OnParentChanged() => RecomputeActive();

    private void RecomputeActive()
    {
        bool now = _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchyCache);
        if (now == ActiveInHierarchyCache) return;
        ActiveInHierarchyCache = now;
        Engine?.OnActiveChanged(this, now);
        foreach (var child in Transform.Children) child.GameObject.RecomputeActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T { GameObject = this };
        Attach(component);
        Engine?.RegisterComponent(component);
        return component;
    }

    internal void AttachCopy(Component component)
    {
        component.GameObject = this;
        Attach(component);
    }

    private void Attach(Component component)
    {
        _components.Add(component);
        if (component is ITriggerEnterListener or ITriggerExitListener) TriggerListeners++;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && component is ITriggerEnterListener or ITriggerExitListener) TriggerListeners--;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    /// <summary>
    /// On this object or its descendants, depth first. Unless asked, inactive objects are skipped, and so is the
    /// whole search from an object with an inactive ancestor; a template is searched whatever its root's state.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Searchable(includeInactive) ? FirstInTree<T>(includeInactive) : null;

    /// <summary>Every one on this object and its descendants, depth first, skipping what <see cref="GetComponentInChildren{T}"/> skips.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (Searchable(includeInactive)) AllInTree(results, includeInactive);
    }

    private bool Searchable(bool includeInactive) => includeInactive || ActiveInHierarchy || IsTemplate;

    private T? FirstInTree<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.FirstInTree<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private void AllInTree<T>(List<T> results, bool includeInactive) where T : class
    {
        GetComponents(results);
        foreach (var child in Transform.Children)
            if (includeInactive || child.GameObject._activeSelf) child.GameObject.AllInTree(results, includeInactive);
    }

    /// <summary>On this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys this object and its children at the end of the frame; <see cref="IsAlive"/> is false at once.</summary>
    public void Destroy()
    {
        if (Engine == null) throw new InvalidOperationException($"Template '{Name}' is not in the scene.");
        Engine.DestroyObject(this);
    }

    internal void MarkDestroyedTree()
    {
        Destroyed = true;
        foreach (var c in _components) c.MarkDestroyed();
        foreach (var child in Transform.Children) child.GameObject.MarkDestroyedTree();
    }

    public override string ToString() => Name;
}
