namespace DishDash.Platform.Tweening;

using DishDash.Platform.Core;

/// <summary>
/// Punches and shakes: a path of offsets from the start value, walked segment by segment, ending where it began.
/// The path is fixed when the tween is made; the start is read when it first steps. The tween's ease is not used.
/// </summary>
internal sealed class OffsetPathTweener<TPlug> : Tween where TPlug : struct, ITweenPlug<Vector3>
{
    internal TPlug Plug;
    private Vector3 _start;
    private Vector3[] _offsets = new Vector3[16];
    /// <summary>Where each segment ends, as a fraction of the duration.</summary>
    private float[] _ends = new float[16];
    private int _count;
    private bool _outQuadSegments;

    /// <summary>Punch: out to <paramref name="punch"/>, then smaller swings alternating sides, each segment longer.</summary>
    internal void InitPunch(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        DurationValue = duration;
        _outQuadSegments = true;
        int n = SegmentCount(vibrato, duration);
        Prepare(n);
        float e = Math.Clamp(elasticity, 0f, 1f);
        _offsets[0] = punch;
        for (int k = 1; k < n - 1; k++)
        {
            var offset = punch * (1f - (float)k / n);
            _offsets[k] = (k & 1) == 1 ? -offset * e : offset;
        }
        _offsets[n - 1] = Vector3.Zero;
        GrowingSegments(n);
    }

    /// <summary>Shake: waypoints swinging roughly opposite each time, in the x–y plane (turned about y when <paramref name="turnAboutY"/>).</summary>
    internal void InitShake(float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut, bool turnAboutY, GameRandom random)
    {
        DurationValue = duration;
        _outQuadSegments = false;
        int n = SegmentCount(vibrato, duration);
        Prepare(n);
        float angle = random.Range(0f, 360f);
        for (int k = 0; k < n - 1; k++)
        {
            if (k > 0) angle = angle + 180f + random.Range(-randomness, randomness);
            float magnitude = fadeOut ? strength - k * strength / n : strength;
            float rad = angle * Mathx.Deg2Rad;
            var offset = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f) * magnitude;
            if (turnAboutY)
                offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(-randomness, randomness) * Mathx.Deg2Rad));
            if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            _offsets[k] = offset;
        }
        _offsets[n - 1] = Vector3.Zero;
        if (fadeOut) GrowingSegments(n);
        else for (int k = 0; k < n; k++) _ends[k] = (k + 1f) / n;
    }

    private static int SegmentCount(int vibrato, float duration) => Math.Max(2, (int)(vibrato * duration));

    private void Prepare(int n)
    {
        if (_offsets.Length < n)
        {
            _offsets = new Vector3[n];
            _ends = new float[n];
        }
        _count = n;
    }

    /// <summary>Segment k lasts 2(k + 1) / (N(N + 1)) of the duration.</summary>
    private void GrowingSegments(int n)
    {
        float sum = 0f;
        for (int k = 0; k < n; k++)
        {
            sum += 2f * (k + 1) / (n * (n + 1f));
            _ends[k] = sum;
        }
        _ends[n - 1] = 1f;
    }

    private protected override void Setup() => _start = Plug.Get();

    private protected override void Render(int previousLoop, float previousInLoop)
    {
        float f = LoopFraction(Loop, InLoop);
        int k = 0;
        while (k < _count - 1 && f > _ends[k]) k++;
        float segmentStart = k == 0 ? 0f : _ends[k - 1];
        float length = _ends[k] - segmentStart;
        float local = length > 0f ? Math.Clamp((f - segmentStart) / length, 0f, 1f) : 1f;
        if (_outQuadSegments) local = 1f - (1f - local) * (1f - local);
        var from = k == 0 ? Vector3.Zero : _offsets[k - 1];
        Plug.Set(_start + from + (_offsets[k] - from) * local);
    }

    /// <summary>The offsets and segment ends, for checks.</summary>
    internal ReadOnlySpan<Vector3> Offsets => _offsets.AsSpan(0, _count);
    internal ReadOnlySpan<float> SegmentEnds => _ends.AsSpan(0, _count);

    internal override void Reset()
    {
        base.Reset();
        Plug.Clear();
        _count = 0;
        _start = default;
    }
}

/// <summary>Jumps to a point: straight across, with <c>n</c> hops of height <c>h</c> on the way (each hop up and down with OutQuad).</summary>
internal sealed class JumpTweener<TPlug> : Tween where TPlug : struct, ITweenPlug<Vector3>
{
    internal TPlug Plug;
    private Vector3 _start;
    private Vector3 _end;
    private float _power;
    private int _jumps;

    internal void Init(Vector3 end, float power, int jumps, float duration)
    {
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        DurationValue = duration;
    }

    private protected override void Setup() => _start = Plug.Get();

    private protected override void Render(int previousLoop, float previousInLoop)
    {
        float t = Easing.Evaluate(EaseKind, LoopFraction(Loop, InLoop), Overshoot);
        var p = _start + (_end - _start) * t;
        float halves = t * 2f * _jumps;
        int half = Math.Clamp((int)halves, 0, 2 * _jumps - 1);
        float x = Math.Clamp(halves - half, 0f, 1f);
        if ((half & 1) == 1) x = 1f - x;
        p.Y += _power * (1f - (1f - x) * (1f - x));
        Plug.Set(p);
    }

    internal override void Reset()
    {
        base.Reset();
        Plug.Clear();
        _start = _end = default;
    }
}
