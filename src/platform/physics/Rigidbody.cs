namespace DishDash.Platform.Physics;

using DishDash.Platform.Core;

public enum ForceMode
{
    /// <summary>A force in newtons over this physics step; mass matters.</summary>
    Force,
    /// <summary>An acceleration over this physics step; mass does not matter.</summary>
    Acceleration,
    /// <summary>An instant change of momentum; mass matters.</summary>
    Impulse,
    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object move under physics: gravity, forces and contacts with solid colliders. A kinematic body is moved
/// by its transform alone, but still counts for trigger contacts and pushes the bodies it meets. Colliders on its
/// object and below it belong to it. Only position and a rolling spin are simulated: bodies do not tip over.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal int Index = -1;
    [NotCopied] internal readonly List<Collider> Colliders = [];
    [NotCopied] internal Vector3 PendingAcceleration;
    [NotCopied] internal Vector3 Correction;
    [NotCopied] internal Vector3 MotionVelocity;
    [NotCopied] internal Vector3 LastPosition;
    [NotCopied] internal bool HasLastPosition;
    [NotCopied] internal float StillTime;
    [NotCopied] private bool _sleeping;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Math.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; WakeUp(); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            HasLastPosition = false;
            MotionVelocity = Vector3.Zero;
            WakeUp();
        }
    }

    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>Spin in radians per second around each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    /// <summary>A body at rest is left out of the simulation until something touches, pushes or moves it.</summary>
    public bool IsSleeping => _sleeping;

    internal bool IsSimulated => !_isKinematic && !_sleeping && Index >= 0;

    public Vector3 Position => Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>, full strength at the centre fading to nothing at
    /// <paramref name="radius"/> (a radius of 0 reaches everywhere at full strength). The push is aimed as if the
    /// explosion sat <paramref name="upwardsModifier"/> lower, which lifts what it throws.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = Transform.Position;
        float distance = Vector3.Distance(centre, position);
        if (radius > 0f && distance > radius) return;
        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        var away = centre - (position - new Vector3(0f, upwardsModifier, 0f));
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    public void WakeUp()
    {
        _sleeping = false;
        StillTime = 0f;
    }

    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }

    /// <summary>Moves the body and its colliders' shapes by a contact's push, before the transform is written.</summary>
    internal void Shift(Vector3 delta)
    {
        Correction += delta;
        foreach (var c in Colliders) c.Shape.Translate(delta);
    }

    internal void SetVelocityQuiet(Vector3 velocity) => _velocity = velocity;

    internal void SetAngularVelocityQuiet(Vector3 angular) => _angularVelocity = angular;

    protected internal override void OnEnable() => GameObject.Engine?.Physics.Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}
