namespace DishDash.Platform.Core;

using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Tweening;

/// <summary>Draws the scene; the desktop app provides one, headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render(Engine engine);
}

/// <summary>
/// One running game: the scene, time, input, randomness and the systems that advance every frame.
/// A frame runs, in order: input; time; pending Start calls; physics and trigger contacts; Update;
/// routines; delayed calls; tweens; LateUpdate; drawing; removal of destroyed objects and any requested scene load.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    // Each kept beside its component, so the frame's loops test it without a cast.
    private readonly List<(Component Component, IUpdatable Updatable)> _updatables = [];
    private readonly List<(Component Component, ILateUpdatable Updatable)> _lateUpdatables = [];
    private readonly List<GameObject> _pendingDestroyObjects = [];
    private readonly List<Component> _pendingDestroyComponents = [];
    private readonly List<Component> _pendingAwake = [];
    private int _buildDepth;
    private int _creationCounter;
    private bool _objectsRetired;
    private int _retiredComponents;

    /// <summary>The engine of the calling thread (tests may run several engines on separate threads).</summary>
    public static Engine? Current => _current;

    public static Engine RequireCurrent => _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public Engine(int seed = 1)
    {
        Random = new GameRandom(seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenSystem(this);
        Physics = new PhysicsWorld(this);
        MakeCurrent();
    }

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public AppSettings App { get; } = new();
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenSystem Tweens { get; }
    public PhysicsWorld Physics { get; }
    public ILogSink LogSink { get; set; } = ConsoleLogSink.Instance;
    public IInputSource? InputSource { get; set; }
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Incremented at every scene load; objects, tweens and calls remember the generation they were made in.</summary>
    public int SceneGeneration { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public void MakeCurrent() => _current = this;

    /// <summary>Raised once the host is shutting the game down, before it saves the stores.</summary>
    public event Action? Quitting;

    /// <summary>Tells the game it is being shut down (a host calls it on exit).</summary>
    public void Quit()
    {
        MakeCurrent();
        Quitting?.Invoke();
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of wall time.</summary>
    public void Step(float realDelta)
    {
        MakeCurrent();
        Input.BeginFrame();
        InputSource?.Poll(Input);
        Time.Advance(realDelta);
        RunPendingStarts();
        Physics.Step(Time.DeltaTime);
        RunUpdates();
        Routines.Resume();
        DelayedCalls.Fire();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunLateUpdates();
        Renderer?.Render(this);
        EndFrame();
    }

    /// <summary>Runs <paramref name="build"/> with creation steps held back until it returns, then runs them in creation order.</summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try { build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) FlushAwakes();
    }

    internal T Build<T>(Func<T> build)
    {
        T result = default!;
        Build(() => { result = build(); });
        return result;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsActiveAndEnabled) results.Add(t);
    }

    internal void Register(GameObject go)
    {
        go.SceneGeneration = SceneGeneration;
        _objects.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationOrder = _creationCounter++;
        _components.Add(c);
        if (c is ITriggerEnterListener or ITriggerExitListener) Physics.ListenerJoined(c.GameObject);
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy) WakeAndEnable(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Awoken || !c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        SyncEnabled(c);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (go.Destroyed) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (active)
            {
                if (_buildDepth > 0 && !c.Awoken) continue;
                if (!c.Awoken) WakeAndEnable(c);
                else SyncEnabled(c);
            }
            else
            {
                if (c.Awoken) SyncEnabled(c);
                Routines.StopAll(c);
            }
        }
    }

    private void FlushAwakes()
    {
        // Awake may create more objects; those join the end of the list.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.Awoken && c.IsAlive && c.GameObject.ActiveInHierarchy) WakeAndEnable(c);
        }
        _pendingAwake.Clear();
    }

    private void WakeAndEnable(Component c)
    {
        c.Awoken = true;
        Guard(c, static x => x.Awake());
        if (c.IsAlive && c.GameObject.ActiveInHierarchy) SyncEnabled(c);
    }

    private void SyncEnabled(Component c)
    {
        bool on = c.Enabled && c.IsAlive && c.GameObject.ActiveInHierarchy;
        if (on == c.EnabledCallbackFired) return;
        c.EnabledCallbackFired = on;
        if (on)
        {
            Guard(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            Guard(c, static x => x.OnDisable());
        }
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, static x => x.Start());
            if (c is IUpdatable u) _updatables.Add((c, u));
            if (c is ILateUpdatable l) _lateUpdatables.Add((c, l));
        }
        _pendingStart.Clear();
    }

    private void RunUpdates()
    {
        int count = _updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var (c, u) = _updatables[i];
            if (!c.IsActiveAndEnabled) continue;
            try { u.Update(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    private void RunLateUpdates()
    {
        int count = _lateUpdatables.Count;
        for (int i = 0; i < count; i++)
        {
            var (c, u) = _lateUpdatables[i];
            if (!c.IsActiveAndEnabled) continue;
            try { u.LateUpdate(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    internal void DestroyObject(GameObject go)
    {
        if (go.Destroyed) return;
        go.MarkDestroyedTree();
        _pendingDestroyObjects.Add(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        c.MarkDestroyed();
        _pendingDestroyComponents.Add(c);
    }

    private void EndFrame()
    {
        FlushDestroys();
        DropRetired();
        Scenes.ApplyPendingLoad();
    }

    private void FlushDestroys()
    {
        // OnDestroy may destroy more; the index loops pick those up.
        for (int i = 0; i < _pendingDestroyComponents.Count; i++)
        {
            var c = _pendingDestroyComponents[i];
            Retire(c);
            c.GameObject.RemoveComponent(c);
        }
        _pendingDestroyComponents.Clear();
        for (int i = 0; i < _pendingDestroyObjects.Count; i++)
        {
            var go = _pendingDestroyObjects[i];
            RetireTree(go);
            go.Transform.DetachForDestroy();
        }
        _pendingDestroyObjects.Clear();
        if (_pendingDestroyComponents.Count > 0) FlushDestroys();
    }

    private void RetireTree(GameObject go)
    {
        _objectsRetired = true;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++) Retire(list[i]);
        foreach (var child in go.Transform.Children) RetireTree(child.GameObject);
    }

    private void Retire(Component c)
    {
        if (c.EnabledCallbackFired)
        {
            c.EnabledCallbackFired = false;
            Guard(c, static x => x.OnDisable());
        }
        if (c.Awoken) Guard(c, static x => x.OnDestroy());
        Routines.StopAll(c);
        DelayedCalls.Cancel(c, null);
        _retiredComponents++;
    }

    // Destroyed objects leave the object list at once. Retired components stay in the component lists, whose loops
    // skip dead ones anyway, until they are a quarter of them: a sweep reads every component, and most frames that
    // destroy anything destroy a handful among thousands.
    private void DropRetired()
    {
        if (_objectsRetired) RemoveDestroyedObjects();
        if (_retiredComponents * 4 > _components.Count) RemoveRetiredComponents();
    }

    private void Compact()
    {
        RemoveDestroyedObjects();
        RemoveRetiredComponents();
    }

    private void RemoveDestroyedObjects()
    {
        _objects.RemoveAll(static o => o.Destroyed);
        _objectsRetired = false;
    }

    private void RemoveRetiredComponents()
    {
        _components.RemoveAll(static c => !c.IsAlive);
        _updatables.RemoveAll(static u => !u.Component.IsAlive);
        _lateUpdatables.RemoveAll(static u => !u.Component.IsAlive);
        _retiredComponents = 0;
    }

    /// <summary>Destroys every object that does not survive loads, at once; used by a scene load.</summary>
    internal void ClearScene()
    {
        foreach (var go in _objects)
            if (!go.Destroyed && go.Transform.Parent == null && !go.SurvivesLoads) DestroyObject(go);
        FlushDestroys();
        Compact();
        SceneGeneration++;
        Routines.StopScene();
        DelayedCalls.CancelDead();
        Tweens.OnSceneUnloaded(SceneGeneration - 1);
    }

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Report(c, e); }
    }

    internal void Report(object where, Exception e) => LogSink.Write(LogLevel.Error, $"{where}: {e}");

    public void Dispose()
    {
        if (_current == this) _current = null;
    }
}

/// <summary>Application-wide settings that the desktop backend honours where it can.</summary>
public sealed class AppSettings
{
    public int TargetFrameRate { get; set; } = 60;
    public bool MultiTouchEnabled { get; set; } = true;
    public bool NeverSleep { get; set; }

    /// <summary>The share of the window's resolution the 3D world is drawn at (the UI stays sharp): 1 is full, lower draws faster.</summary>
    public float RenderScale { get; set; } = 1f;
}
