namespace DishDash.Platform.Tweening;

using DishDash.Platform.Core;

/// <summary>
/// Something that changes over time: a tweener of one value or a sequence of them.
/// Tweens are pooled: once killed, the object is reused by a later tween. To refer to a tween later
/// (to kill it, or to change its time scale), keep a <see cref="TweenHandle"/>, which goes stale instead.
/// </summary>
public abstract partial class Tween
{
    internal const float Stillness = 1e-6f;

    internal TweenSystem System = null!;
    internal int Version;
    internal int PoolKind;
    internal int Generation;
    /// <summary>This object's row in its system's hot table, kept for the object's whole pooled life.</summary>
    internal int Slot;
    private Sequence? _owner;
    /// <summary>The other tweens whose target is the same component, so destroying it reaches them all.</summary>
    private Tween? _nextOnTarget, _previousOnTarget;

    internal float DelayValue;
    private int _loopCount = 1;
    private bool _dead;
    internal object? TargetObject;
    private ILiveObject? _liveTarget;
    private Component? _targetComponent;
    internal object? IdValue;

    internal Action? StartCallback, PlayCallback, CompleteCallback, PauseCallback, RewindCallback, KillCallback;
    private Action? _updateCallback, _stepCompleteCallback;

    internal bool KillFired;
    internal bool Started;
    internal bool Completed;
    /// <summary>Inside a sequence: positioned at its end, so the playhead has passed it.</summary>
    internal bool AtEnd;
    private float _delayLeft;

    // What the pass reads every frame lives in the hot table; these are views of it.
    internal ref TweenHot H => ref System.Row(Slot);

    internal Sequence? Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            H.Set(TweenHot.Skip, _dead || value != null);
        }
    }

    internal bool Dead
    {
        get => _dead;
        set
        {
            _dead = value;
            H.Set(TweenHot.Skip, value || _owner != null);
        }
    }

    /// <summary>Number of plays; -1 is endless.</summary>
    internal int LoopCount
    {
        get => _loopCount;
        set
        {
            _loopCount = value;
            H.Set(TweenHot.PlainLoop, value < 0 && _stepCompleteCallback == null);
        }
    }

    internal Action? StepCompleteCallback
    {
        get => _stepCompleteCallback;
        set
        {
            _stepCompleteCallback = value;
            H.Set(TweenHot.PlainLoop, _loopCount < 0 && value == null);
        }
    }

    internal float DurationValue { get => H.Duration; set => H.Duration = value; }
    internal LoopType LoopKind { get => H.LoopKind; set => H.LoopKind = value; }
    internal Ease EaseKind { get => (Ease)H.Ease; set => H.Ease = (byte)value; }
    internal float Overshoot { get => H.Overshoot; set => H.Overshoot = value; }
    internal float Speed
    {
        get => H.Speed;
        set
        {
            H.Speed = value;
            H.Set(TweenHot.OwnTimeScale, value != 1f);
        }
    }
    internal bool Unscaled { get => H.Has(TweenHot.Unscaled); set => H.Set(TweenHot.Unscaled, value); }
    internal bool Paused { get => H.Has(TweenHot.Paused); set => H.Set(TweenHot.Paused, value); }
    internal bool PlayFired { get => !H.Has(TweenHot.PlayDue); set => H.Set(TweenHot.PlayDue, !value); }
    internal int Loop { get => H.Loop; set => H.Loop = value; }
    internal float InLoop { get => H.InLoop; set => H.InLoop = value; }

    internal float DelayLeft
    {
        get => _delayLeft;
        set { _delayLeft = value; H.Set(TweenHot.InDelay, value > 0f); }
    }

    internal Action? UpdateCallback
    {
        get => _updateCallback;
        set { _updateCallback = value; H.Set(TweenHot.HasUpdate, value != null); }
    }

    internal ILiveObject? LiveTarget => _liveTarget;
    /// <summary>The target as a component, whose own flag is set when it or its object is destroyed: one read, no interface call.</summary>
    internal Component? TargetComponent => _targetComponent;

    internal void AssignTarget(object? target)
    {
        LeaveTarget();
        TargetObject = target;
        _liveTarget = target as ILiveObject;
        _targetComponent = target as Component;
        if (_targetComponent != null)
        {
            _nextOnTarget = _targetComponent.FirstTween;
            if (_nextOnTarget != null) _nextOnTarget._previousOnTarget = this;
            _targetComponent.FirstTween = this;
        }
        // A component says when it dies (TargetDestroyed); any other live target is asked every frame.
        H.Set(TweenHot.CheckTarget, _targetComponent != null ? _targetComponent.Destroyed : _liveTarget != null);
    }

    private void LeaveTarget()
    {
        if (_targetComponent == null) return;
        if (_previousOnTarget != null) _previousOnTarget._nextOnTarget = _nextOnTarget;
        else _targetComponent.FirstTween = _nextOnTarget;
        if (_nextOnTarget != null) _nextOnTarget._previousOnTarget = _previousOnTarget;
        _nextOnTarget = _previousOnTarget = null;
    }

    /// <summary>
    /// The component these tweens (<paramref name="first"/> and those linked after it) target has been destroyed:
    /// each dies at its next advance, so the pass need not look at a live target every frame.
    /// </summary>
    internal static void TargetDestroyed(Tween? first)
    {
        for (var t = first; t != null; t = t._nextOnTarget) t.H.Set(TweenHot.CheckTarget, true);
    }

    public float Duration => DurationValue;
    public float StartDelay => DelayValue;
    /// <summary>Number of plays; -1 is endless.</summary>
    public int Loops => LoopCount;
    public LoopType LoopType => LoopKind;
    public Ease Ease => EaseKind;
    public object? Target => TargetObject;
    public object? Id => IdValue;
    public bool IsUnscaled => Unscaled;

    /// <summary>This tween's own time scale; it multiplies the frame's delta and may change while running (0 holds it still).</summary>
    public float TimeScale
    {
        get => Speed;
        set => Speed = value;
    }

    /// <summary>False once killed (completed tweens are killed at once).</summary>
    public bool IsActive => !Dead;
    public bool IsPlaying => !Dead && !Paused;
    public bool IsComplete => Completed;
    public bool HasStarted => Started;
    public int CompletedLoops => Completed ? TotalLoops : Loop;

    /// <summary>Time since the delay ended, over every loop played so far.</summary>
    public float Elapsed => Loop * DurationValue + InLoop;

    private int TotalLoops => LoopCount < 0 ? int.MaxValue : Math.Max(1, LoopCount);
    private bool Endless => LoopCount < 0;

    public TweenHandle Handle => new(this);

    public static implicit operator TweenHandle(Tween? tween) => new(tween);

    /// <summary>Reads start values and works out ends, on the first real step.</summary>
    private protected abstract void Setup();

    /// <summary>Writes the state at the current loop and place in it; <paramref name="previousLoop"/> and <paramref name="previousInLoop"/> are where it was.</summary>
    private protected abstract void Render(int previousLoop, float previousInLoop);

    internal bool TargetDied => TargetComponent != null ? TargetComponent.Destroyed : LiveTarget is { IsAlive: false };

    /// <summary>The pass's common frame for a tween whose value it cannot write itself: the clock has already moved within the loop.</summary>
    internal void RenderWithinLoop(float previousInLoop) => Render(Loop, previousInLoop);

    internal void FireUpdate() => Fire(UpdateCallback);

    /// <summary>The fraction of the current loop, with backward loops of a yoyo mirrored.</summary>
    private protected float LoopFraction(int loop, float inLoop)
    {
        float f = DurationValue > 0f ? inLoop / DurationValue : 1f;
        return LoopKind == LoopType.Yoyo && (loop & 1) == 1 ? 1f - f : f;
    }

    /// <summary>One frame of the tween pass, with the already scaled delta.</summary>
    internal void Advance(float dt)
    {
        if (dt < Stillness && dt > -Stillness) return;
        if (dt < 0f) return;
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        if (!Begin()) return;
        int previousLoop = Loop;
        float previousInLoop = InLoop;
        int crossed = MoveTime(dt);
        Render(previousLoop, previousInLoop);
        Finish(crossed);
    }

    /// <summary>Fires the start and play callbacks due on a step; false if one of them killed the tween.</summary>
    private bool Begin()
    {
        if (!Started)
        {
            Started = true;
            Setup();
            Fire(StartCallback);
            if (Dead) return false;
        }
        if (!PlayFired)
        {
            PlayFired = true;
            Fire(PlayCallback);
            if (Dead) return false;
        }
        return true;
    }

    private void Finish(int crossed)
    {
        Fire(UpdateCallback);
        for (int i = 0; i < crossed && !Dead; i++) Fire(StepCompleteCallback);
        if (Completed && !Dead)
        {
            Fire(CompleteCallback);
            if (Owner == null && !Dead)
            {
                Dead = true;
                System.NeedsSweep = true;
            }
        }
    }

    /// <summary>Moves the clock on by <paramref name="dt"/>; returns the loop boundaries crossed.</summary>
    private int MoveTime(float dt)
    {
        int total = TotalLoops;
        if (DurationValue <= 0f)
        {
            if (Endless) return 1;
            int left = total - Loop;
            Loop = total - 1;
            InLoop = 0f;
            Completed = true;
            return left;
        }
        InLoop += dt;
        int crossed = 0;
        while (InLoop >= DurationValue)
        {
            crossed++;
            if (Loop >= total - 1)
            {
                InLoop = DurationValue;
                Completed = true;
                break;
            }
            InLoop -= DurationValue;
            Loop++;
        }
        return crossed;
    }

    /// <summary>Puts a sequence's child at <paramref name="position"/> of its own time line, firing its callbacks.</summary>
    internal void Goto(float position, bool forward)
    {
        if (!Started && !forward) return;
        if (!Begin()) return;
        int previousLoop = Loop;
        float previousInLoop = InLoop;
        int before = Completed ? TotalLoops : Loop;
        AtEnd = position >= DurationValue * TotalLoops;
        if (DurationValue <= 0f || AtEnd)
        {
            Loop = TotalLoops - 1;
            InLoop = DurationValue;
        }
        else
        {
            Loop = Math.Max(0, (int)(position / DurationValue));
            InLoop = position - Loop * DurationValue;
        }
        int after = AtEnd ? TotalLoops : Loop;
        Render(previousLoop, previousInLoop);
        Fire(UpdateCallback);
        if (!forward) { Completed = false; return; }
        for (int i = before; i < after; i++) Fire(StepCompleteCallback);
        if (AtEnd && !Completed)
        {
            Completed = true;
            Fire(CompleteCallback);
        }
    }

    /// <summary>Back to the very start without callbacks: how a restarting sequence resets its children.</summary>
    internal void ResetInSequence()
    {
        if (!Started) return;
        int previousLoop = Loop;
        float previousInLoop = InLoop;
        Loop = 0;
        InLoop = 0f;
        AtEnd = false;
        Completed = false;
        Render(previousLoop, previousInLoop);
    }

    private protected void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { System.Report(this, e); }
    }

    public void Pause()
    {
        if (Dead || Paused) return;
        Paused = true;
        PlayFired = false;
        Fire(PauseCallback);
    }

    public void Play()
    {
        if (Dead || !Paused) return;
        Paused = false;
    }

    public void TogglePause()
    {
        if (Paused) Play();
        else Pause();
    }

    /// <summary>Back to the start, delay included, and paused; the start value is written if it was read.</summary>
    public void Rewind()
    {
        if (Dead) return;
        RewindClock();
        Pause();
        Fire(RewindCallback);
    }

    /// <summary>Back to the start, delay included, and playing.</summary>
    public void Restart()
    {
        if (Dead) return;
        RewindClock();
        Paused = false;
        PlayFired = false;
    }

    private void RewindClock()
    {
        DelayLeft = DelayValue;
        Completed = false;
        if (!Started) return;
        int previousLoop = Loop;
        float previousInLoop = InLoop;
        Loop = 0;
        InLoop = 0f;
        Render(previousLoop, previousInLoop);
    }

    /// <summary>Jumps to the end (firing update and complete) and dies; an endless tween just dies.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (Dead || Owner != null) return;
        if (complete && !Endless && !Completed) JumpToEnd();
        KillNow();
    }

    private void JumpToEnd()
    {
        if (!Started)
        {
            Started = true;
            Setup();
        }
        int previousLoop = Loop;
        float previousInLoop = InLoop;
        Loop = TotalLoops - 1;
        InLoop = DurationValue;
        Completed = true;
        Render(previousLoop, previousInLoop);
        Fire(UpdateCallback);
        if (!Dead) Fire(CompleteCallback);
    }

    /// <summary>Marks the tween dead and fires its kill callbacks now; the pass drops it later.</summary>
    internal void KillNow()
    {
        Dead = true;
        System.NeedsSweep = true;
        FireKill();
    }

    internal virtual void FireKill()
    {
        if (KillFired) return;
        KillFired = true;
        Fire(KillCallback);
    }

    /// <summary>Clears every setting and state before the object goes back to its pool; it stays dead until reused.</summary>
    internal virtual void Reset()
    {
        Version++;
        LeaveTarget();
        _owner = null;
        DelayValue = 0f;
        _loopCount = 1;
        TargetObject = null;
        _liveTarget = null;
        _targetComponent = null;
        IdValue = null;
        StartCallback = PlayCallback = CompleteCallback = PauseCallback = RewindCallback = KillCallback = null;
        _updateCallback = _stepCompleteCallback = null;
        KillFired = Started = Completed = AtEnd = false;
        _delayLeft = 0f;
        H.Clear();
    }

    /// <summary>Hands the object back to its pool (with any children).</summary>
    internal virtual void Recycle() => System.Return(this);
}
