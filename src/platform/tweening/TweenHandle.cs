namespace DishDash.Platform.Tweening;

/// <summary>
/// A lasting reference to a tween: once the tween dies (and its object is reused) the handle goes
/// inactive and every call on it does nothing. Keep this, not the tween, in a field.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    public TweenHandle(Tween? tween)
    {
        _tween = tween;
        _version = tween?.Version ?? 0;
    }

    /// <summary>The tween while it is still the one this handle was made for.</summary>
    public Tween? Tween => _tween != null && _tween.Version == _version && !_tween.Dead ? _tween : null;

    public bool IsActive => Tween != null;
    public bool IsPlaying => Tween?.IsPlaying ?? false;

    /// <summary>The tween's own time scale (0 when it is gone); setting it on a gone tween does nothing.</summary>
    public float TimeScale
    {
        get => Tween?.TimeScale ?? 0f;
        set
        {
            var t = Tween;
            if (t != null) t.TimeScale = value;
        }
    }

    public void Kill(bool complete = false) => Tween?.Kill(complete);
    public void Complete() => Tween?.Complete();
    public void Pause() => Tween?.Pause();
    public void Play() => Tween?.Play();
    public void Restart() => Tween?.Restart();
    public void Rewind() => Tween?.Rewind();

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _version == other._version;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_tween, _version);
    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);
    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
