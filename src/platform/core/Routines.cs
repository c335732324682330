namespace DishDash.Platform.Core;

using System.Collections;

/// <summary>Yield from a routine to wait this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait this many seconds of real time.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine; <see cref="Stop"/> ends it.</summary>
public sealed class Routine
{
    internal Component Owner;
    internal IEnumerator Body;
    internal WaitKind Waiting;
    // Seconds of the wait still to go; at or below 0 it is over, and what it went past is carried into the next wait.
    internal float WaitLeft;
    internal Routine? WaitingFor;
    internal int LastStepFrame;
    internal int Generation;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

internal enum WaitKind { None, GameTime, RealTime }

/// <summary>
/// Resumes routines once per frame, after Update. A wait counts down the frames' time and ends on the frame where
/// its length is reached; the time that frame went past it is carried into a wait yielded right after, so a loop
/// of waits keeps its rhythm over any number of rounds.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine started on inactive '{owner.GameObject.Name}'.");
        var routine = new Routine(owner, body) { Generation = _engine.SceneGeneration };
        _routines.Add(routine);
        StepOnce(routine);
        return routine;
    }

    // Rounding in the countdown: a wait this close to its end is over, not a frame late.
    private const float WaitTolerance = 1e-4f;

    internal void Resume()
    {
        var time = _engine.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame == time.FrameCount) continue;
            if (!r.Owner.IsAlive) { r.IsRunning = false; continue; }
            if (r.WaitingFor is { IsRunning: true }) continue;
            if (r.Waiting != WaitKind.None)
            {
                r.WaitLeft -= r.Waiting == WaitKind.GameTime ? time.DeltaTime : time.UnscaledDeltaTime;
                if (r.WaitLeft > WaitTolerance) continue;
            }
            StepOnce(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void StepOnce(Routine r)
    {
        var time = _engine.Time;
        r.LastStepFrame = time.FrameCount;
        r.WaitingFor = null;
        var ended = r.Waiting;
        float carried = MathF.Min(r.WaitLeft, 0f);
        r.Waiting = WaitKind.None;
        r.WaitLeft = 0f;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _engine.Report(r.Owner, e);
            more = false;
        }
        if (!more || !r.IsRunning) { r.IsRunning = false; return; }
        switch (r.Body.Current)
        {
            case WaitSeconds w: Wait(r, WaitKind.GameTime, w.Seconds, ended == WaitKind.GameTime ? carried : 0f); break;
            case WaitRealSeconds w: Wait(r, WaitKind.RealTime, w.Seconds, ended == WaitKind.RealTime ? carried : 0f); break;
            case Routine other: r.WaitingFor = other; break;
        }
    }

    private static void Wait(Routine r, WaitKind kind, float seconds, float carried)
    {
        r.Waiting = kind;
        r.WaitLeft = seconds + carried;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopScene()
    {
        foreach (var r in _routines)
            if (!r.Owner.IsAlive) r.IsRunning = false;
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
