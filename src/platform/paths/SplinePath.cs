namespace DishDash.Platform.Paths;

using DishDash.Platform.Core;

/// <summary>
/// A smooth path through control points given in the object's local space (a Catmull-Rom curve, open or closed).
/// Positions along it are asked by distance in world units or by percent (0 at the start, 1 at the end); an
/// arc-length table, rebuilt when the points or the transform change, maps one to the other.
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSegment = 32;

    private readonly List<Vector3> _points = [];
    private bool _closed;

    [NotCopied] private float[] _distances = [];
    [NotCopied] private Vector3[] _samples = [];
    [NotCopied] private int _builtVersion = int.MinValue;
    [NotCopied] private bool _pointsChanged = true;

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>A closed path runs from its last point back to its first.</summary>
    public bool Closed
    {
        get => _closed;
        set { _closed = value; _pointsChanged = true; }
    }

    public void SetPoints(params ReadOnlySpan<Vector3> localPoints)
    {
        _points.Clear();
        foreach (var p in localPoints) _points.Add(p);
        _pointsChanged = true;
    }

    public void SetPoint(int index, Vector3 localPoint)
    {
        _points[index] = localPoint;
        _pointsChanged = true;
    }

    /// <summary>Length in world units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    public float PercentToDistance(float percent) => percent * Length;

    public float DistanceToPercent(float distance)
    {
        float length = Length;
        return length > 0f ? distance / length : 0f;
    }

    public Vector3 GetPointAtPercent(float percent) => GetPointAtDistance(percent * Length);

    public Vector3 GetPointAtDistance(float distance)
    {
        if (_points.Count == 0) return Transform.Position;
        return Transform.TransformPoint(EvaluateLocal(ParameterAt(distance)));
    }

    /// <summary>Unit tangent in world space, pointing towards the end.</summary>
    public Vector3 GetDirectionAtPercent(float percent) => GetDirectionAtDistance(percent * Length);

    public Vector3 GetDirectionAtDistance(float distance)
    {
        if (SegmentCount == 0) return Transform.Forward;
        var local = TangentLocal(ParameterAt(distance));
        var world = Vector3.Transform(local * Transform.LossyScale, Transform.Rotation);
        return world.LengthSquared() > 1e-12f ? Vector3.Normalize(world) : Transform.Forward;
    }

    /// <summary>A rotation whose forward follows the path and whose up stays near the path object's up.</summary>
    public Quaternion GetRotationAtPercent(float percent) => GetRotationAtDistance(percent * Length);

    public Quaternion GetRotationAtDistance(float distance) => Mathx.LookRotation(GetDirectionAtDistance(distance), Transform.Up);

    /// <summary>The distance along the path of its point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetNearestDistance(Vector3 worldPoint)
    {
        EnsureTable();
        if (_samples.Length < 2) return 0f;
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i + 1 < _samples.Length; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (d < best)
            {
                best = d;
                bestDistance = _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        return bestDistance;
    }

    public float GetNearestPercent(Vector3 worldPoint) => DistanceToPercent(GetNearestDistance(worldPoint));

    private int SegmentCount => _points.Count < 2 ? 0 : _closed ? _points.Count : _points.Count - 1;

    /// <summary>Distance, clamped to the path (wrapped on a closed one), as a curve parameter: segment index plus fraction.</summary>
    private float ParameterAt(float distance)
    {
        EnsureTable();
        if (_distances.Length < 2) return 0f;
        float length = _distances[^1];
        if (length <= 0f) return 0f;
        distance = _closed ? distance - MathF.Floor(distance / length) * length : Math.Clamp(distance, 0f, length);
        int index = Array.BinarySearch(_distances, distance);
        if (index < 0) index = ~index - 1;
        index = Math.Clamp(index, 0, _distances.Length - 2);
        float span = _distances[index + 1] - _distances[index];
        float fraction = span > 0f ? (distance - _distances[index]) / span : 0f;
        return (index + fraction) / SamplesPerSegment;
    }

    private void EnsureTable()
    {
        int version = Transform.Version;
        if (!_pointsChanged && version == _builtVersion) return;
        _pointsChanged = false;
        _builtVersion = version;
        int count = SegmentCount * SamplesPerSegment + 1;
        if (SegmentCount == 0) count = 0;
        if (_samples.Length != count)
        {
            _samples = new Vector3[count];
            _distances = new float[count];
        }
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            _samples[i] = Transform.TransformPoint(EvaluateLocal((float)i / SamplesPerSegment));
            if (i > 0) total += Vector3.Distance(_samples[i - 1], _samples[i]);
            _distances[i] = total;
        }
    }

    private Vector3 EvaluateLocal(float u)
    {
        if (_points.Count == 1 || SegmentCount == 0) return _points[0];
        Segment(u, out var p0, out var p1, out var p2, out var p3, out float t);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 TangentLocal(float u)
    {
        Segment(u, out var p0, out var p1, out var p2, out var p3, out float t);
        return 0.5f * (p2 - p0 + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
    }

    private void Segment(float u, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3, out float t)
    {
        int segments = SegmentCount;
        int k = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        t = Math.Clamp(u - k, 0f, 1f);
        p0 = Point(k - 1);
        p1 = Point(k);
        p2 = Point(k + 1);
        p3 = Point(k + 2);
    }

    // Open ends continue in a straight line, so the curve leaves its first point heading for the second.
    private Vector3 Point(int i)
    {
        int n = _points.Count;
        if (_closed) return _points[((i % n) + n) % n];
        if (i < 0) return 2f * _points[0] - _points[1];
        if (i >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[i];
    }
}
