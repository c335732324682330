namespace DishDash.Platform;

/// <summary>
/// Advances every running tween once per frame, in the order they were made (a later tween on the same
/// property wins), and keeps the pools their objects return to.
/// </summary>
public sealed class TweenSystem
{
    private static int _kinds;

    private readonly Engine _engine;
    private Tween[] _active = new Tween[64];
    private int _count;
    private Stack<Tween>[] _pools = [];

    internal bool NeedsSweep;

    internal TweenSystem(Engine engine) => _engine = engine;

    /// <summary>Tweens in the pass, sequences counted once (their children not).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (!_active[i].Dead && _active[i].Owner == null) n++;
            return n;
        }
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        var active = _active;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.Dead || t.Owner != null) continue;
            if (t.TargetDied)
            {
                t.KillNow();
                continue;
            }
            if (t.Paused) continue;
            float dt = (t.Unscaled ? unscaledDeltaTime : deltaTime) * t.Speed;
            try
            {
                if (!t.TryAdvanceWithinLoop(dt)) t.Advance(dt);
            }
            catch (Exception e) { Report(t, e); }
            if (t.Dead) NeedsSweep = true;
        }
        if (NeedsSweep) Sweep();
    }

    /// <summary>Kills the tweens of a scene that has just been unloaded: those whose target died, and target-less ones started in it.</summary>
    internal void OnSceneUnloaded(int generation)
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t.Dead || t.Owner != null) continue;
            bool targetDied = t.TargetDied;
            bool orphanOfScene = t.TargetObject == null && t.Generation <= generation;
            if (targetDied || orphanOfScene) t.KillNow();
        }
        Sweep();
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t.Dead || t.Owner != null || !ReferenceEquals(t.TargetObject, target)) continue;
            t.Kill(complete);
            killed++;
        }
        if (killed > 0) NeedsSweep = true;
        return killed;
    }

    /// <summary>Kills every top-level tween given the id <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t.Dead || t.Owner != null || !Equals(t.IdValue, id)) continue;
            t.Kill(complete);
            killed++;
        }
        if (killed > 0) NeedsSweep = true;
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t.Dead || t.Owner != null) continue;
            t.Kill(complete);
            killed++;
        }
        NeedsSweep = true;
        return killed;
    }

    /// <summary>How many top-level tweens run on <paramref name="target"/>.</summary>
    public int CountOf(object target)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (!t.Dead && t.Owner == null && ReferenceEquals(t.TargetObject, target)) n++;
        }
        return n;
    }

    /// <summary>A pooled tween of kind <typeparamref name="T"/>, registered for the next pass.</summary>
    internal T Create<T>() where T : Tween, new()
    {
        int kind = Kind<T>.Index;
        if (kind >= _pools.Length) Array.Resize(ref _pools, kind + 8);
        var pool = _pools[kind] ??= new Stack<Tween>();
        var tween = pool.Count > 0 ? (T)pool.Pop() : new T { System = this, PoolKind = kind };
        tween.Dead = false;
        tween.Generation = _engine.SceneGeneration;
        if (_count == _active.Length) Array.Resize(ref _active, _count * 2);
        _active[_count++] = tween;
        return tween;
    }

    internal void Return(Tween tween)
    {
        tween.Reset();
        _pools[tween.PoolKind].Push(tween);
    }

    /// <summary>Drops dead tweens and children taken by sequences, keeping the order of the rest; the dead go back to their pools.</summary>
    private void Sweep()
    {
        NeedsSweep = false;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var t = _active[read];
            if (t.Owner != null) continue;
            if (t.Dead)
            {
                t.FireKill();
                t.Recycle();
                continue;
            }
            _active[write++] = t;
        }
        Array.Clear(_active, write, _count - write);
        _count = write;
    }

    internal void Report(object where, Exception e) => _engine.Report(where, e);

    private static class Kind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _kinds) - 1;
    }
}
