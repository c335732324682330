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
    internal float WakeGameTime = float.NegativeInfinity;
    internal float WakeRealTime = float.NegativeInfinity;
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

/// <summary>Resumes routines once per frame, after Update.</summary>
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
            if (time.Elapsed < r.WakeGameTime || time.UnscaledElapsed < r.WakeRealTime) continue;
            StepOnce(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void StepOnce(Routine r)
    {
        var time = _engine.Time;
        r.LastStepFrame = time.FrameCount;
        r.WaitingFor = null;
        r.WakeGameTime = float.NegativeInfinity;
        r.WakeRealTime = float.NegativeInfinity;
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
            case WaitSeconds w: r.WakeGameTime = time.Elapsed + w.Seconds; break;
            case WaitRealSeconds w: r.WakeRealTime = time.UnscaledElapsed + w.Seconds; break;
            case Routine other: r.WaitingFor = other; break;
        }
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
