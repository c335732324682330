namespace DishDash.Platform.Ui;

using DishDash.Platform.Core;

/// <summary>
/// The rectangle of a UI object, beside its <see cref="Transform"/>: anchors in the parent's rectangle, a pivot,
/// the pivot's offset from the anchors and the size beyond the anchors' span.
/// <para>
/// The transform holds where the object is (its local position is the pivot in the parent's rectangle, whose origin
/// is the parent's pivot), so tweens and code that move, scale or turn the transform move the UI. The anchored position
/// follows: a move of the transform itself is adopted; otherwise the anchored position holds when the parent or its
/// rectangle changes, the way a UI layout is expected to behave.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    // What the transform looked like the last time the two were brought in line.
    private Vector2 _placedLocal;
    private Transform? _placedParent;
    private Rect _placedParentRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>The pivot relative to the point the anchors give it (the anchors' span read at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set
        {
            _anchoredPosition = value;
            Place(ParentRect());
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            Sync();
            _anchorMin = value;
            _anchorMax = value;
            Relayout();
        }
    }

    /// <summary>Width and height in the parent's units, before the transform's scale.</summary>
    public Vector2 Size => SizeIn(ParentSize());

    /// <summary>The rectangle in this object's own space, whose origin is the pivot.</summary>
    public Rect LocalRect => RectFor(Size);

    internal Rect RectFor(Vector2 size) => new(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>This object's space to its canvas's space (canvas pixels, origin bottom-left); see <see cref="UiGeometry"/>.</summary>
    public Matrix3x2 LocalToCanvas => UiGeometry.LocalToCanvas(Transform);

    /// <summary>The canvas-space box around the rectangle's corners.</summary>
    public Rect CanvasBounds => UiGeometry.Bounds(LocalRect, LocalToCanvas);

    protected internal override void Awake() => Sync();

    /// <summary>Brings the anchored position and the transform in line (see the class notes); cheap when nothing changed.</summary>
    public void Sync() => SyncWith(Transform.Parent, ParentRect());

    internal void SyncWith(Transform? parent, Rect parentRect)
    {
        var local = Transform.LocalPosition;
        if (local.X != _placedLocal.X || local.Y != _placedLocal.Y)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - ReferencePoint(parentRect);
            Remember(new Vector2(local.X, local.Y), parent, parentRect);
        }
        else if (parent != _placedParent || parentRect != _placedParentRect)
        {
            Place(parentRect);
        }
    }

    private void Place(Rect parentRect)
    {
        var p = ReferencePoint(parentRect) + _anchoredPosition;
        var t = Transform;
        t.LocalPosition = new Vector3(p, t.LocalPosition.Z);
        Remember(p, t.Parent, parentRect);
    }

    private void Remember(Vector2 local, Transform? parent, Rect parentRect)
    {
        _placedLocal = local;
        _placedParent = parent;
        _placedParentRect = parentRect;
    }

    private Vector2 ReferencePoint(Rect parentRect) => parentRect.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));

    private Rect ParentRect() => ParentRectTransform()?.LocalRect ?? default;

    private Vector2 ParentSize() => ParentRectTransform()?.Size ?? Vector2.Zero;

    private RectTransform? ParentRectTransform() => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Sync();
        field = value;
        Relayout();
    }

    // Keeps this object's anchored position and its children's under the new layout.
    private void Relayout()
    {
        Place(ParentRect());
        RelayoutChildren();
    }

    private void RelayoutChildren()
    {
        var rect = LocalRect;
        foreach (var child in Transform.Children)
        {
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.SyncWith(Transform, rect);
            rt.RelayoutChildren();
        }
    }
}
