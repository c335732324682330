namespace DishDash.Platform.Tweening;

/// <summary>Chained settings of a tween; each returns the tween itself, keeping its type. Set them before it first plays.</summary>
public static class TweenSettings
{
    /// <summary><paramref name="overshoot"/> only shapes the Back eases.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.EaseKind = ease;
        tween.Overshoot = overshoot;
        return tween;
    }

    /// <summary>Seconds before the first loop; the tween's own time scale applies to it.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelayValue = MathF.Max(0f, seconds);
        if (!tween.Started) tween.DelayLeft = tween.DelayValue;
        return tween;
    }

    /// <summary>Number of plays (0 counts as 1, -1 is endless).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.LoopCount = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        tween.LoopKind = type;
        return tween;
    }

    /// <summary>The end becomes start + the given value, the start read after the delay.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true)
    {
        tween.MakeRelative(relative);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween ignores the game's time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float scale) where T : Tween
    {
        tween.Speed = scale;
        return tween;
    }

    /// <summary>The object the tween belongs to: killing it by target finds it, and it dies when a live target dies.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdValue = id;
        return tween;
    }

    // Callbacks add to any given before.

    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback += callback;
        return tween;
    }

    public static T OnPlay<T>(this T tween, Action callback) where T : Tween
    {
        tween.PlayCallback += callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback += callback;
        return tween;
    }

    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.StepCompleteCallback += callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback += callback;
        return tween;
    }

    public static T OnPause<T>(this T tween, Action callback) where T : Tween
    {
        tween.PauseCallback += callback;
        return tween;
    }

    public static T OnRewind<T>(this T tween, Action callback) where T : Tween
    {
        tween.RewindCallback += callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.KillCallback += callback;
        return tween;
    }
}
