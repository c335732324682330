/*
 * Turns a method name into a bound delegate and keeps it in a list with its due time until the
 * engine's frame loop calls Fire. Schedule appends, Fire runs what is due, and Cancel only flags
 * entries, which Fire sweeps out once its loop is over, so indices stay valid while called methods
 * schedule or cancel.
 */
namespace DishDash.Platform.Core;

using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

/// <summary>Calls of a component's named parameterless methods after a delay of game time.</summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    private struct Pending
    {
        public Component Owner;
        public string Name;
        public Action Call;
        public float Due;
        public float Rate;
        public int MadeInFrame;
        public bool Cancelled;
    }

    private readonly Engine _engine;
    private readonly List<Pending> _pending = [];

    internal DelayedCalls(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes cancelled entries until the next sweep.
    /// </summary>
    public int Count => _pending.Count;

    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "Components are the game's own types, kept whole in the published game.")]
    internal void Schedule(Component owner, string name, float delay, float rate)
    {
        // Only an overload without parameters matches; a missing one throws here, at scheduling,
        // not when due.
        var method = Methods.GetOrAdd((owner.GetType(), name), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(key.Item1.Name, key.Item2));
        _pending.Add(new Pending
        {
            Owner = owner,
            Name = name,
            Call = method.CreateDelegate<Action>(owner),
            Due = _engine.Time.Elapsed + Math.Max(0f, delay),
            Rate = rate,
            MadeInFrame = _engine.Time.FrameCount,
        });
    }

    internal void Fire()
    {
        var time = _engine.Time;
        // Calls added by the methods run below land past this count and wait for a later frame.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.MadeInFrame == time.FrameCount || time.Elapsed < p.Due) continue;
            if (!p.Owner.IsAlive) { p.Cancelled = true; _pending[i] = p; continue; }
            // Steps from the due time, not from now: due 1.0 at rate 0.5, first seen at 2.2,
            // becomes 1.5 and fires again next frame.
            if (p.Rate > 0f) p.Due += p.Rate;
            else p.Cancelled = true;
            // Pending is a struct, so the copy is stored before the call; storing it afterwards
            // would undo a Cancel made inside the method.
            _pending[i] = p;
            try { p.Call(); }
            catch (Exception e) { _engine.Report(p.Owner, e); }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }

    internal void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Owner == owner && (name == null || p.Name == name))
            {
                p.Cancelled = true;
                _pending[i] = p;
            }
        }
    }

    /// <summary>
    /// False for a one-shot call already running, as Fire flags it first.
    /// </summary>
    internal bool IsPending(Component owner, string name)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Owner == owner && p.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Removes entries at once, so it must not run inside Fire's loop.
    /// </summary>
    internal void CancelDead() => _pending.RemoveAll(static p => !p.Owner.IsAlive);
}
