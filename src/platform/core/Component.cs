namespace DishDash.Platform.Core;

using System.Collections;
using DishDash.Platform.Tweening;

/// <summary>Anything whose life can end: scene objects and their components. Tweens and callbacks test it before touching their target.</summary>
public interface ILiveObject
{
    bool IsAlive { get; }
}

/// <summary>Called every frame after physics, for components that opt in.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Called every frame after tweens have advanced, for components that opt in.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>
/// A piece of behaviour or data attached to a scene object.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the scene; inside the call that created it
/// (after the builder finishes when a scene or a copy is being built).</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: whenever the component becomes active and enabled, or stops being so.</item>
/// <item><see cref="Start"/>: once, before the component's first frame, the frame after it was enabled.</item>
/// <item><see cref="IUpdatable.Update"/> and <see cref="ILateUpdatable.LateUpdate"/>: every frame, for components implementing them.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which the component or its object was destroyed, if it had awoken.</item>
/// </list>
/// Components on templates get none of these calls; their copies do.
/// </summary>
public abstract class Component : ILiveObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Destroyed { get; private set; }
    /// <summary>The first of the tweens targeting this component.</summary>
    internal Tween? FirstTween;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCallbackFired;
    internal int CreationOrder;

    internal void MarkDestroyed()
    {
        Destroyed = true;
        Tween.TargetDestroyed(FirstTween);
    }

    /// <summary>False from the moment it or its object is destroyed.</summary>
    public bool IsAlive => !Destroyed && !GameObject.Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Engine?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy && !GameObject.IsTemplate;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time; never inside the current call.</summary>
    public void Invoke(string methodName, float delay) => RequireEngine().DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => RequireEngine().DelayedCalls.Schedule(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => GameObject.Engine?.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => GameObject.Engine?.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => GameObject.Engine?.DelayedCalls.IsPending(this, methodName) ?? false;

    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then resumes it each frame until it ends, is stopped, or this object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => RequireEngine().Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.Engine?.Routines.StopAll(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (this is Transform) throw new InvalidOperationException("A transform goes with its object: destroy the object instead.");
        RequireEngine().DestroyComponent(this);
    }

    private Engine RequireEngine() =>
        GameObject.Engine ?? throw new InvalidOperationException($"'{GameObject.Name}' is a template: it does not run.");

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
