namespace DishDash.Platform.Core;

/// <summary>
/// Scenes by name and build index. A load requested during a frame happens at its end: every object not marked
/// to survive is destroyed (with its tweens, routines and delayed calls), then the scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action Build)> _scenes = [];
    private int _pendingIndex = -1;

    internal SceneManager(Engine engine) => _engine = engine;

    public string? ActiveScene { get; private set; }
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Wall milliseconds the last load took, builder and creation steps included.</summary>
    public double LastLoadMilliseconds { get; private set; }

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action build) => _scenes.Add((name, build));

    public void Load(string name) => _pendingIndex = IndexOf(name);

    public void Load(int index)
    {
        if (index < 0 || index >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene at index {index}.");
        _pendingIndex = index;
    }

    public bool LoadPending => _pendingIndex >= 0;

    /// <summary>Loads now, outside a frame: how a host opens its first scene.</summary>
    public void LoadImmediately(string name)
    {
        _pendingIndex = IndexOf(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingIndex < 0) return;
        var (name, build) = _scenes[_pendingIndex];
        ActiveIndex = _pendingIndex;
        _pendingIndex = -1;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _engine.ClearScene();
        ActiveScene = name;
        _engine.Build(build);
        LastLoadMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Loaded?.Invoke(name);
    }

    private int IndexOf(string name)
    {
        int i = _scenes.FindIndex(s => s.Name == name);
        return i >= 0 ? i : throw new ArgumentException($"No scene named '{name}'.", nameof(name));
    }
}

/// <summary>Scene-wide operations on the running engine: copying templates, destroying, finding, loading.</summary>
public static class Scene
{
    /// <summary>Copies <paramref name="original"/> (a template or a live object) into the scene; see <see cref="Instantiator"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool keepWorldPose = false) =>
        Instantiator.Copy(Engine.RequireCurrent, original, parent, keepWorldPose);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.RequireCurrent;
        return engine.Build(() =>
        {
            var copy = Instantiator.Copy(engine, original, parent, false);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            return copy;
        });
    }

    /// <summary>Copies the object that holds <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        Instantiator.CopyComponent(Engine.RequireCurrent, component, parent);

    public static void Destroy(GameObject? go)
    {
        if (go is { IsAlive: true }) go.Destroy();
    }

    public static void Destroy(Component? component)
    {
        if (component is { IsAlive: true }) component.Destroy();
    }

    public static T? FindFirst<T>() where T : class => Engine.RequireCurrent.FindFirst<T>();

    public static void Load(string name) => Engine.RequireCurrent.Scenes.Load(name);

    public static void Load(int index) => Engine.RequireCurrent.Scenes.Load(index);

    /// <summary>Keeps a root object when another scene loads.</summary>
    public static void KeepAcrossLoads(GameObject go)
    {
        go.Transform.SetParent(null);
        go.SurvivesLoads = true;
    }
}
