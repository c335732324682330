namespace DishDash.Platform.Tweening;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DishDash.Platform.Core;

/// <summary>
/// Advances every running tween once per frame, in the order they were made (a later tween on the same
/// property wins), and keeps the pools their objects return to.
/// </summary>
public sealed class TweenSystem
{
    private static int _kinds;

    private readonly Engine _engine;

    private Tween[] _active = new Tween[64];
    /// <summary>The hot-table slot of each tween in <see cref="_active"/>, in the same order.</summary>
    private int[] _activeSlots = new int[64];
    private int _count;
    /// <summary>The hot table, one row per pooled tween object, by its slot.</summary>
    private TweenHot[] _rows = new TweenHot[64];
    private int _slotCount;
    /// <summary>Where the running pass is, so a throwing tween is reported and the pass goes on after it.</summary>
    private int _cursor;
    /// <summary>The running pass's deltas, read from here: as arguments they would be saved and restored around every call.</summary>
    private float _delta, _unscaledDelta;
    /// <summary>
    /// The flags of a tween that works its own delta out: off the scaled clock, or at a time scale of its own. A tween on
    /// the scaled clock at time scale 1 moves by the frame's delta, so only a frame of (almost) no scaled time can hold
    /// it still, and then every tween works its delta out and checks it.
    /// </summary>
    private int _ownClock;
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
        _delta = deltaTime;
        _unscaledDelta = unscaledDeltaTime;
        _ownClock = deltaTime >= Tween.Stillness ? TweenHot.Unscaled | TweenHot.OwnTimeScale : -1;
        int count = _count;
        int next = 0;
        while (next < count)
        {
            // The try stays outside the loop: inside it, the loop's locals would live on the stack.
            try
            {
                Run(next, count);
                next = count;
            }
            catch (Exception e)
            {
                next = Recover(e) + 1;
            }
        }
        if (NeedsSweep) Sweep();
    }

    /// <summary>
    /// Reports what the tween at the cursor threw; returns its place in the pass. A value callback the pass called
    /// itself is logged as the tween's own wrapper would, and the tween goes on to its update callback.
    /// </summary>
    private int Recover(Exception e)
    {
        int at = _cursor;
        if (at < 0)
        {
            at = ~at;
            TweenHot.LogUpdateFailure(e);
            var tween = _active[at];
            if (tween.H.Has(TweenHot.HasUpdate)) tween.FireUpdate();
            return at;
        }
        var t = _active[at];
        Report(t, e);
        if (t.Dead) NeedsSweep = true;
        return at;
    }

    /// <summary>
    /// Advances the tweens from <paramref name="first"/> to <paramref name="count"/>. Before calling anything that can
    /// throw it puts the tween's place in <see cref="_cursor"/> (complemented for a value callback); transform writes
    /// and the wrapped callbacks cannot throw, so the common tween costs no store.
    /// </summary>
    private void Run(int first, int count)
    {
        // No bounds checks: the pass reads only entries below the count it started with (the lists only grow
        // meanwhile), and every slot has its row. The rows are taken afresh each time, as a callback may grow them.
        ref int slots = ref MemoryMarshal.GetArrayDataReference(_activeSlots);
        for (int i = first; i < count; i++)
        {
            ref var h = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_rows), Unsafe.Add(ref slots, i));
            int flags = h.Flags;
            // One test lets the common tween through: started, past its delay, playing, its target not in doubt.
            if ((flags & TweenHot.OffCourse) != 0 && Irregular(i, flags)) continue;
            // Most tweens run on the scaled clock at their own time scale 1: no product on the way to the write.
            float dt = _delta;
            if ((flags & _ownClock) != 0)
            {
                dt = ((flags & TweenHot.Unscaled) != 0 ? _unscaledDelta : _delta) * h.Speed;
                if (dt < Tween.Stillness)
                {
                    StepAt(i, dt);
                    continue;
                }
            }
            float duration = h.Duration;
            float inLoop = h.InLoop + dt;
            if (inLoop >= duration)
            {
                // Endless loops with nothing to call at the boundary wrap here; any other loop's end takes the full step.
                if ((flags & TweenHot.PlainLoop) == 0 || !(duration > 0f))
                {
                    StepAt(i, dt);
                    continue;
                }
                do
                {
                    inLoop -= duration;
                    h.Loop++;
                }
                while (inLoop >= duration);
            }
            h.InLoop = inLoop;
            TweenHot.WriteInPass(ref h, flags, inLoop / duration, this, i);
            if ((flags & TweenHot.HasUpdate) != 0) _active[i].FireUpdate();
        }
    }

    /// <summary>A value callback of the tween at <paramref name="i"/> is about to run: what it throws is logged as its update's.</summary>
    internal void EnterValueCallback(int i) => _cursor = ~i;

    /// <summary>
    /// A tween off the common course: skipped, asked about its target, paused, not yet playing past its delay, looping
    /// incrementally, or writing through its own object. False when the common frame applies after all (its live
    /// target was asked and is alive).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Irregular(int i, int flags)
    {
        if ((flags & TweenHot.Skip) != 0) return true;
        _cursor = i;
        var tween = _active[i];
        if ((flags & TweenHot.CheckTarget) != 0 && tween.TargetDied)
        {
            tween.KillNow();
            return true;
        }
        if ((flags & TweenHot.Paused) != 0) return true;
        if ((flags & (TweenHot.PlayDue | TweenHot.InDelay | TweenHot.Incremental | TweenHot.ByObject)) == 0) return false;
        ref var h = ref tween.H;
        float dt = ((flags & TweenHot.Unscaled) != 0 ? _unscaledDelta : _delta) * h.Speed;
        float inLoop = h.InLoop + dt;
        // The common frame of a tween its object writes: inside its loop, the object renders it there.
        if ((flags & (TweenHot.PlayDue | TweenHot.InDelay | TweenHot.Incremental)) == 0 && !(dt < Tween.Stillness) && !(inLoop >= h.Duration))
        {
            h.InLoop = inLoop;
            tween.RenderWithinLoop(inLoop - dt);
            if ((flags & TweenHot.HasUpdate) != 0) tween.FireUpdate();
            return true;
        }
        tween.Advance(dt);
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepAt(int i, float dt)
    {
        _cursor = i;
        _active[i].Advance(dt);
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

    /// <summary>A pooled tween of kind <typeparamref name="T"/>, registered for the next pass; <paramref name="make"/> makes one when the pool is empty.</summary>
    /// <remarks>Callers spell out the concrete construction, so a pooled miss calls the constructor itself, not the activator a <c>new T()</c> here would.</remarks>
    internal T Create<T>(Func<T> make) where T : Tween
    {
        int kind = Kind<T>.Index;
        if (kind >= _pools.Length) Array.Resize(ref _pools, kind + 8);
        var pool = _pools[kind] ??= new Stack<Tween>();
        var tween = pool.Count > 0 ? (T)pool.Pop() : New(make(), kind);
        tween.Dead = false;
        tween.Generation = _engine.SceneGeneration;
        if (_count == _active.Length)
        {
            Array.Resize(ref _active, _count * 2);
            Array.Resize(ref _activeSlots, _count * 2);
        }
        _active[_count] = tween;
        _activeSlots[_count] = tween.Slot;
        _count++;
        return tween;
    }

    internal ref TweenHot Row(int slot) => ref _rows[slot];

    /// <summary>A new pooled object with a hot row of its own for life.</summary>
    private T New<T>(T tween, int kind) where T : Tween
    {
        int slot = _slotCount++;
        if (slot == _rows.Length) Array.Resize(ref _rows, slot * 2);
        _rows[slot].Clear();
        tween.System = this;
        tween.PoolKind = kind;
        tween.Slot = slot;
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
            _activeSlots[write] = _activeSlots[read];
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
