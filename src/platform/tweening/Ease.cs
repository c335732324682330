namespace DishDash.Platform.Tweening;

/// <summary>Shape of a tween's progress over time.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The ease curves: elapsed fraction in [0, 1] to progress, not clamped (Back overshoots).</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The per-frame entry: the default and the linear ease inline, the rest through the table.</summary>
    /// <remarks>The overshoot comes by reference: only the table reads it, so the common eases never load it.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static float Fast(Ease ease, float x, in float overshoot)
    {
        if (ease == Ease.OutQuad) return 1f - (1f - x) * (1f - x);
        if (ease == Ease.Linear) return x;
        // The sine eases are common in tuned content; skipping the table saves its dispatch.
        if (ease == Ease.InOutSine) return -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
        return Evaluate(ease, x, overshoot);
    }

    // No AggressiveOptimization here or on the pass's senders: on the JIT it compiles a method fully at its first
    // call, which here is the first tween of a run.
    public static float Evaluate(Ease ease, float x, float overshoot = DefaultOvershoot)
    {
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.OutQuad: return 1f - (1f - x) * (1f - x);
            case Ease.InQuad: return x * x;
            case Ease.InOutQuad: return x < 0.5f ? 2f * x * x : 1f - 2f * (1f - x) * (1f - x);
            case Ease.InSine: return 1f - MathF.Cos(x * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(x * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: { float y = x - 1f; return y * y * y + 1f; }
            case Ease.InOutCubic: { if (x < 0.5f) return 4f * x * x * x; float y = x - 1f; return 1f + 4f * y * y * y; }
            case Ease.InQuart: return x * x * x * x;
            case Ease.OutQuart: { float y = 1f - x; return 1f - y * y * y * y; }
            case Ease.InOutQuart: { if (x < 0.5f) return 8f * x * x * x * x; float y = 1f - x; return 1f - 8f * y * y * y * y; }
            case Ease.InQuint: return x * x * x * x * x;
            case Ease.OutQuint: { float y = 1f - x; return 1f - y * y * y * y * y; }
            case Ease.InOutQuint: { if (x < 0.5f) return 16f * x * x * x * x * x; float y = 1f - x; return 1f - 16f * y * y * y * y * y; }
            case Ease.InExpo: return x == 0f ? 0f : MathF.Pow(2f, 10f * (x - 1f));
            case Ease.OutExpo: return x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo:
                if (x == 0f || x == 1f) return x;
                return x < 0.5f ? MathF.Pow(2f, 20f * x - 10f) / 2f : (2f - MathF.Pow(2f, -20f * x + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - x * x));
            case Ease.OutCirc: { float y = x - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - y * y)); }
            case Ease.InOutCirc:
                return x < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * x * x))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (2f * x - 2f) * (2f * x - 2f))) + 1f) / 2f;
            case Ease.InBack: return x * x * ((overshoot + 1f) * x - overshoot);
            case Ease.OutBack: { float y = x - 1f; return y * y * ((overshoot + 1f) * y + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                if (x < 0.5f) { float u = 2f * x; return u * u * ((s + 1f) * u - s) / 2f; }
                float v = 2f * x - 2f;
                return (v * v * ((s + 1f) * v + s) + 2f) / 2f;
            }
            case Ease.OutBounce: return OutBounce(x);
            case Ease.InBounce: return 1f - OutBounce(1f - x);
            case Ease.InOutBounce: return x < 0.5f ? (1f - OutBounce(1f - 2f * x)) / 2f : OutBounce(2f * x - 1f) / 2f + 0.5f;
            default: return x;
        }
    }

    private static float OutBounce(float x)
    {
        const float n = 7.5625f, d = 2.75f;
        if (x < 1f / d) return n * x * x;
        if (x < 2f / d) { x -= 1.5f / d; return n * x * x + 0.75f; }
        if (x < 2.5f / d) { x -= 2.25f / d; return n * x * x + 0.9375f; }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }
}
