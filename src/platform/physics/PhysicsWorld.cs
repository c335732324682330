namespace DishDash.Platform.Physics;

using DishDash.Platform.Core;

/// <summary>
/// Colliders, rigid bodies, trigger contacts and queries. Once per frame, before the updates, it brings its view of
/// moved transforms up to date, simulates the bodies and reports the trigger contacts that began or ended.
/// A trigger contact needs a trigger on one side and a rigid body (kinematic counts) on at least one side; it is
/// reported once, to the components of both colliders' objects and of each side's body object above them.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float Slop = 0.005f;

    private readonly Engine _engine;
    private readonly BroadPhaseGrid _grid = new();
    // The colliders whose contacts someone hears (see Listens): the only ones a silent collider's contacts can involve.
    private readonly BroadPhaseGrid _listeners = new();
    private Collider?[] _slots = new Collider?[64];
    private readonly Stack<int> _freeSlots = new();
    private int _slotCount;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<int> _candidates = [];

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Step(float deltaTime)
    {
        SyncTransforms();
        TrackKinematicBodies(deltaTime);
        if (deltaTime > 0f) Simulate(deltaTime);
        DetectTriggerContacts();
        DispatchTriggerEvents();
    }

    /// <summary>Reads again every collider whose transform moved since it was last read.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Transform.Version != c.SeenVersion) Refresh(c);
        }
    }
}
