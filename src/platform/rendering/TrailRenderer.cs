namespace DishDash.Platform.Rendering;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>
/// A ribbon left behind by a moving object: a point is dropped whenever the object has moved
/// <see cref="MinVertexDistance"/> since the last one, and each point fades out <see cref="Time"/> seconds after it was dropped.
/// The backend draws the points, oldest first, as a camera-facing strip from <see cref="EndWidth"/> to <see cref="StartWidth"/>.
/// </summary>
public sealed class TrailRenderer : DrawnComponent, ILateUpdatable
{
    private const int Capacity = 64;

    /// <summary>Seconds a point lives.</summary>
    public float Time = 0.3f;
    public float StartWidth = 0.25f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;

    [NotCopied] private readonly Vector3[] _positions = new Vector3[Capacity];
    [NotCopied] private readonly float[] _born = new float[Capacity];
    [NotCopied] private int _first;
    [NotCopied] private int _count;
    [NotCopied] private Vector3 _lastDrop;
    [NotCopied] private bool _dropped;

    /// <summary>Points kept, the object's current position not included.</summary>
    public int PointCount => _count;

    /// <summary>The i-th point from the oldest, with its age as a share of <see cref="Time"/> (0 new, 1 gone).</summary>
    public (Vector3 Position, float Age) GetPoint(int index)
    {
        int slot = (_first + index) % Capacity;
        float now = GameObject.Engine!.Time.Elapsed;
        return (_positions[slot], Time > 0f ? Math.Clamp((now - _born[slot]) / Time, 0f, 1f) : 1f);
    }

    /// <summary>Width and colour at an age share.</summary>
    public float WidthAt(float age) => Mathx.Lerp(StartWidth, EndWidth, age);
    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, age);

    public void Clear()
    {
        _first = 0;
        _count = 0;
        _dropped = false;
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Engine!).Trails.Add(this);

    protected internal override void OnDisable()
    {
        RenderWorld.Of(GameObject.Engine!).Trails.Remove(this);
        Clear();
    }

    public void LateUpdate()
    {
        float now = GameObject.Engine!.Time.Elapsed;
        while (_count > 0 && now - _born[_first] >= Time)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        if (!Emitting) return;
        var here = Transform.Position;
        // Distance from the last point dropped, even one already faded: an object at rest leaves nothing.
        if (_dropped && Vector3.DistanceSquared(here, _lastDrop) < MinVertexDistance * MinVertexDistance) return;
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        int slot = (_first + _count) % Capacity;
        _positions[slot] = here;
        _born[slot] = now;
        _count++;
        _lastDrop = here;
        _dropped = true;
    }
}
