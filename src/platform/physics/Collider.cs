namespace DishDash.Platform.Physics;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;

/// <summary>Told when a trigger contact of a collider on this object (or on a body below it) begins.</summary>
public interface ITriggerEnterListener
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Told when such a contact ends because the two stopped overlapping (not when one is disabled).</summary>
public interface ITriggerExitListener
{
    void OnTriggerExit(Collider other);
}

/// <summary>
/// A shape the physics world knows while the collider is active and enabled. Its tag and layer are its object's.
/// A trigger reports contacts instead of pushing back; contacts need a rigid body on at least one side.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _bounciness;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal int Slot = -1;
    [NotCopied] internal int DenseIndex = -1;
    [NotCopied] internal int SeenVersion = int.MinValue;
    [NotCopied] internal int MovedRound;
    [NotCopied] internal int ContactCount;
    [NotCopied] internal bool Listens;
    [NotCopied] internal Rigidbody? Body;
    [NotCopied] internal WorldShape Shape;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Invalidate(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    /// <summary>Coulomb friction coefficient: the sideways impulse of a contact is at most this times its push (the two sides are averaged).</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = Math.Max(0f, value);
    }

    /// <summary>Share of the approach speed given back in a bounce, 0..1; the bouncier side of a contact decides, so a plate bounces off any floor.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(value, 0f, 1f);
    }

    public int Layer => GameObject.Layer;

    /// <summary>The rigid body that carries this collider: the nearest enabled one on its object or above it.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>World-space bounds as the physics world last saw them.</summary>
    public Bounds Bounds => Bounds.FromMinMax(Shape.Min, Shape.Max);

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var shape = ComputeShape();
        if (shape.Kind == ShapeKind.Box)
        {
            var local = Vector3.Clamp(shape.ToLocal(point), -shape.Half, shape.Half);
            return shape.Center + shape.ToWorldDirection(local);
        }
        var onSegment = Geometry.ClosestOnSegment(point, shape.P0, shape.P1);
        var offset = point - onSegment;
        float distance = offset.Length();
        return distance <= shape.Radius ? point : onSegment + offset / distance * shape.Radius;
    }

    internal abstract WorldShape ComputeShape();

    /// <summary>Makes the physics world read the shape again, at once when it already knows this collider.</summary>
    protected void Invalidate()
    {
        SeenVersion = int.MinValue;
        World?.Refresh(this);
    }

    protected internal sealed override void OnEnable() => GameObject.Engine?.Physics.Add(this);

    protected internal sealed override void OnDisable() => World?.Remove(this);

    private protected WorldShape OrientedBox(Vector3 size)
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(_center), t.Rotation, Vector3.Abs(size * t.LossyScale) * 0.5f);
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    internal override WorldShape ComputeShape()
    {
        return OrientedBox(_size);
    }
}

/// <summary>A sphere; under uneven scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var c = t.TransformPoint(Center);
        return WorldShape.Rounded(c, c, _radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }
}

public enum CapsuleDirection { X, Y, Z }

/// <summary>A capsule along one local axis; <see cref="Height"/> includes both round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; Invalidate(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; Invalidate(); }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var (axis, along, across) = _direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, MathF.Abs(s.X), MaxAbs(s.Y, s.Z)),
            CapsuleDirection.Y => (Vector3.UnitY, MathF.Abs(s.Y), MaxAbs(s.X, s.Z)),
            _ => (Vector3.UnitZ, MathF.Abs(s.Z), MaxAbs(s.X, s.Y)),
        };
        float radius = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - radius);
        var c = t.TransformPoint(Center);
        var worldAxis = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Rounded(c - worldAxis, c + worldAxis, radius);
    }
}

/// <summary>
/// A mesh's collider, approximated by the mesh's bounding box (centre and size in the object's local space),
/// oriented with its object.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Mesh? _sharedMesh;

    /// <summary>The mesh whose bounds the collider takes.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value != null) SetBounds(value.Bounds.Center, value.Bounds.Size);
        }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    public void SetBounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    internal override WorldShape ComputeShape()
    {
        return OrientedBox(_size);
    }
}
