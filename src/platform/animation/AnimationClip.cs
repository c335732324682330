namespace DishDash.Platform.Animation;

public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Euler angles in degrees, interpolated as angles (so a key at 360 spins a whole turn).</summary>
    LocalEulerAngles,

    LocalScale,
}

/// <summary>A value at a time of a clip.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>
/// The keys of one property of one part. The part is found by a path of child names below the animator's
/// object ("Body/ArmR"); an empty path is the animator's object itself.
/// </summary>
public sealed class AnimationCurve
{
    public AnimationCurve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Path = path;
        Property = property;
        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    private readonly Keyframe[] _keys;

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Eases in and out of every key instead of moving at constant speed between them.</summary>
    public bool Smooth { get; init; } = true;

    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            if (Smooth) t = t * t * (3f - 2f * t);
            return Vector3.Lerp(a.Value, b.Value, t);
        }
        return keys[^1].Value;
    }
}

/// <summary>A named call at a time of a clip, made on the components of the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>Keyframed motion of the parts of a model, looped or played once, with named events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, params AnimationCurve[] curves)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts some time.");
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationCurve> Curves { get; }
    public IReadOnlyList<AnimationEvent> Events { get; init; } = [];
}
