namespace DishDash.Game.Core;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

/// <summary>Small helpers every part of the game uses: a timed callback, tweens of floats and scales, coin spending, per-axis setters.</summary>
public static class ExtensionMetods
{
    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, whatever happens to <paramref name="mono"/> meanwhile.</summary>
    public static Tween DELAY(this Component mono, float seconds, Action action) => Tween.Delay(seconds, action);

    public static Tween FloatChange(float startValue, float endValue, float duration, Action<float> onUpdate, Action? onComplete = null) =>
        Tween.Float(startValue, endValue, duration, onUpdate).OnComplete(onComplete);

    /// <summary>Whether the balance covers <paramref name="cost"/>; with <paramref name="buy"/> it is also paid.</summary>
    public static bool SpendCoin(int cost, bool buy, Action? onSuccess = null)
    {
        var levels = LevelSystem.Required;
        int balance = levels.Coin;
        if (balance < cost) return false;
        if (!buy) return true;
        levels.Coin = balance - cost;
        onSuccess?.Invoke();
        return true;
    }

    /// <summary>Scales to <paramref name="scale"/>, or punches by it around the current scale, in unscaled time.</summary>
    public static void ScaleChange(this Transform obj, Vector3 scale, float duration, Ease ease, bool punch)
    {
        obj.KillTweens();
        var before = obj.LocalScale;
        if (!punch)
        {
            obj.TweenScale(scale, duration).SetEase(ease).SetUpdate(true);
            return;
        }
        obj.TweenPunchScale(scale, duration, 10, 1f).SetEase(ease).SetUpdate(true);
        obj.LocalScale = before;
    }

    public static void SetPosition(this Transform t, float? x = null, float? y = null, float? z = null, bool local = false)
    {
        var p = local ? t.LocalPosition : t.Position;
        p = new Vector3(x ?? p.X, y ?? p.Y, z ?? p.Z);
        if (local) t.LocalPosition = p;
        else t.Position = p;
    }

    public static void SetRotation(this Transform t, float? x = null, float? y = null, float? z = null)
    {
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(x ?? e.X, y ?? e.Y, z ?? e.Z);
    }

    public static void SetScale(this Transform t, float? x = null, float? y = null, float? z = null)
    {
        var s = t.LocalScale;
        t.LocalScale = new Vector3(x ?? s.X, y ?? s.Y, z ?? s.Z);
    }
}
