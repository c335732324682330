namespace DishDash.Platform.Physics;

using System.Runtime.InteropServices;
using DishDash.Platform.Core;

/// <summary>
/// Colliders, rigid bodies, trigger contacts and queries. Once per frame, before the updates, it brings its view of
/// moved transforms up to date, simulates the bodies and reports the trigger contacts that began or ended.
/// A trigger contact needs a trigger on one side and a rigid body (kinematic counts) on at least one side; it is
/// reported once, to the components of both colliders' objects and of each side's body object above them.
/// </summary>
public sealed class PhysicsWorld
{
    private const float MaxSubstep = 1f / 120f;
    private const int MaxSubsteps = 8;
    private const int Iterations = 4;
    private const float Slop = 0.005f;
    private const float BounceThreshold = 1f;
    private const float WakeSpeed = 0.1f;
    private const float SleepSpeed = 0.08f;
    private const float SleepDelay = 0.5f;

    private struct TriggerContact
    {
        public Collider A, B;
        public int Stamp;
    }

    private readonly Engine _engine;
    private readonly BroadPhaseGrid _grid = new();
    private Collider?[] _slots = new Collider?[64];
    private readonly Stack<int> _freeSlots = new();
    private int _slotCount;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _moved = [];
    private int _round = 1;
    private int _contactStamp;
    private readonly Dictionary<long, TriggerContact> _contacts = [];
    private readonly List<long> _endedKeys = [];
    private readonly List<(Collider Self, Collider Other, bool Began)> _events = [];
    private readonly List<(Collider A, Collider B)> _pairs = [];
    private readonly List<int> _candidates = [];
    private readonly List<Collider> _scratch = [];
    private RaycastHit[] _hitScratch = new RaycastHit[32];
    private Collider[] _overlapScratch = new Collider[32];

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

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[slot] = c;
        c.World = this;
        c.Slot = slot;
        c.DenseIndex = _colliders.Count;
        _colliders.Add(c);
        c.SeenVersion = c.Transform.Version;
        c.Shape = c.ComputeShape();
        _grid.Insert(slot, c.Shape.Min, c.Shape.Max);
        Attach(c, FindBody(c));
        MarkMoved(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Slot < 0) return;
        WakeSleepersTouching(c);
        EndContactsOf(c);
        _grid.Remove(c.Slot);
        Attach(c, null);
        var last = _colliders[^1];
        _colliders[c.DenseIndex] = last;
        last.DenseIndex = c.DenseIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        _slots[c.Slot] = null;
        _freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.DenseIndex = -1;
        c.World = null;
    }

    internal void Add(Rigidbody body)
    {
        if (body.Index >= 0) return;
        body.World = this;
        body.Index = _bodies.Count;
        body.HasLastPosition = false;
        body.WakeUp();
        _bodies.Add(body);
        _scratch.Clear();
        body.GameObject.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var c in _scratch) Rebind(c);
        _scratch.Clear();
    }

    internal void Remove(Rigidbody body)
    {
        if (body.Index < 0) return;
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Index = -1;
        body.World = null;
        _scratch.Clear();
        _scratch.AddRange(body.Colliders);
        foreach (var c in _scratch) Rebind(c);
        _scratch.Clear();
    }

    private void Rebind(Collider c)
    {
        if (c.Slot < 0) return;
        Attach(c, FindBody(c));
        MarkMoved(c);
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Index: >= 0 } body) return body;
        }
        return null;
    }

    private static void Attach(Collider c, Rigidbody? body)
    {
        if (c.Body == body) return;
        c.Body?.Colliders.Remove(c);
        c.Body = body;
        body?.Colliders.Add(c);
    }

    internal void Refresh(Collider c)
    {
        c.SeenVersion = c.Transform.Version;
        c.Shape = c.ComputeShape();
        _grid.Update(c.Slot, c.Shape.Min, c.Shape.Max);
        Attach(c, FindBody(c));
        // Only the game moves a sleeping body's transform: it should fall from where it was put.
        if (c.Body is { IsSleeping: true, IsKinematic: false }) c.Body.WakeUp();
        MarkMoved(c);
    }

    private void MarkMoved(Collider c)
    {
        if (c.MovedRound == _round) return;
        c.MovedRound = _round;
        _moved.Add(c);
    }

    private void WakeSleepersTouching(Collider c)
    {
        _grid.Query(c.Shape.Min - new Vector3(Slop), c.Shape.Max + new Vector3(Slop), _candidates);
        foreach (int proxy in _candidates)
            if (_slots[proxy]!.Body is { IsSleeping: true } body) body.WakeUp();
    }

    private void EndContactsOf(Collider c)
    {
        if (c.ContactCount == 0) return;
        _endedKeys.Clear();
        foreach (var (key, contact) in _contacts)
            if (contact.A == c || contact.B == c) _endedKeys.Add(key);
        foreach (long key in _endedKeys) EndContact(key);
        _endedKeys.Clear();
    }

    private void EndContact(long key)
    {
        if (!_contacts.Remove(key, out var contact)) return;
        contact.A.ContactCount--;
        contact.B.ContactCount--;
    }

    // ---- bodies ----

    private void TrackKinematicBodies(float dt)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsKinematic) continue;
            var position = body.Transform.Position;
            body.MotionVelocity = body.HasLastPosition && dt > 0f ? (position - body.LastPosition) / dt : Vector3.Zero;
            body.LastPosition = position;
            body.HasLastPosition = true;
        }
    }

    private void Simulate(float dt)
    {
        bool any = false;
        foreach (var body in _bodies) any |= body.IsSimulated;
        if (any)
        {
            int substeps = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep - 1e-3f), 1, MaxSubsteps);
            float h = dt / substeps;
            for (int s = 0; s < substeps; s++)
            {
                Integrate(h);
                GatherBodyPairs(h);
                for (int i = 0; i < Iterations; i++) SolvePairs(i == 0);
                WriteBackCorrections();
            }
            UpdateSleep(dt);
        }
        foreach (var body in _bodies) body.PendingAcceleration = Vector3.Zero;
    }

    private void Integrate(float h)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated) continue;
            var v = body.Velocity + ((body.UseGravity ? Gravity : Vector3.Zero) + body.PendingAcceleration) * h;
            v /= 1f + body.Drag * h;
            var w = body.AngularVelocity / (1f + body.AngularDrag * h);
            body.SetVelocityQuiet(v);
            body.SetAngularVelocityQuiet(w);
            var t = body.Transform;
            if (v != Vector3.Zero) t.Position += v * h;
            if (w != Vector3.Zero)
            {
                var spin = new Quaternion(w * (0.5f * h), 0f) * t.Rotation;
                t.Rotation = Quaternion.Normalize(t.Rotation + spin);
            }
            foreach (var c in body.Colliders)
                if (c.Transform.Version != c.SeenVersion) Refresh(c);
        }
    }

    private void GatherBodyPairs(float h)
    {
        _pairs.Clear();
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated) continue;
            var margin = new Vector3(Slop + body.Velocity.Length() * h);
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger) continue;
                _grid.Query(c.Shape.Min - margin, c.Shape.Max + margin, _candidates);
                foreach (int proxy in _candidates)
                {
                    var other = _slots[proxy]!;
                    if (other.IsTrigger || other.Body == body) continue;
                    var ob = other.Body;
                    if (ob is { IsSleeping: true, IsKinematic: false } && body.Velocity.LengthSquared() > WakeSpeed * WakeSpeed)
                    {
                        // Woken now, so whichever of the two loops comes later must not gather the pair again.
                        ob.WakeUp();
                        _pairs.Add((c, other));
                        continue;
                    }
                    // A pair of two simulated bodies is gathered once, by the body listed first.
                    if (ob is { IsSimulated: true } && ob.Index < body.Index) continue;
                    _pairs.Add((c, other));
                }
            }
        }
    }

    private void SolvePairs(bool first)
    {
        foreach (var (a, b) in _pairs)
        {
            if (!Geometry.BoundsOverlap(a.Shape, b.Shape) || !Geometry.Contact(a.Shape, b.Shape, out var normal, out float depth)) continue;
            Resolve(a, b, normal, depth, first);
        }
    }

    private static void Resolve(Collider ca, Collider cb, Vector3 n, float depth, bool first)
    {
        var a = ca.Body!;
        var b = cb.Body;
        bool bMoves = b is { IsSimulated: true };
        float invA = 1f / a.Mass;
        float invB = bMoves ? 1f / b!.Mass : 0f;
        float invSum = invA + invB;
        var vb = b == null ? Vector3.Zero : b.IsKinematic ? b.MotionVelocity : b.Velocity;

        float push = depth - Slop;
        if (push > 0f)
        {
            a.Shift(n * (push * invA / invSum));
            if (bMoves) b!.Shift(n * (-push * invB / invSum));
        }

        var relative = a.Velocity - vb;
        float vn = Vector3.Dot(relative, n);
        if (vn >= 0f) return;

        float e = first && -vn > BounceThreshold ? MathF.Max(ca.Bounciness, cb.Bounciness) : 0f;
        float j = -(1f + e) * vn / invSum;
        var va = a.Velocity + n * (j * invA);
        if (bMoves) vb -= n * (j * invB);

        var tangent = relative - n * vn;
        float slide = tangent.Length();
        if (slide > 1e-6f)
        {
            float mu = (ca.Friction + cb.Friction) * 0.5f;
            float jt = MathF.Min(slide / invSum, mu * j);
            var dir = tangent / slide;
            va -= dir * (jt * invA);
            if (bMoves) vb += dir * (jt * invB);
        }
        a.SetVelocityQuiet(va);
        if (bMoves) b!.SetVelocityQuiet(vb);

        // A ball on the ground rolls with the speed it slides at.
        if (ca.Shape.Kind == ShapeKind.Rounded && ca.Shape.P0 == ca.Shape.P1 && n.Y > 0.3f && ca.Shape.Radius > 1e-4f)
        {
            var rolling = va - n * Vector3.Dot(va, n);
            a.SetAngularVelocityQuiet(Vector3.Cross(n, rolling) / ca.Shape.Radius);
        }
    }

    private void WriteBackCorrections()
    {
        foreach (var body in _bodies)
        {
            if (body.Correction == Vector3.Zero) continue;
            body.Transform.Position += body.Correction;
            body.Correction = Vector3.Zero;
            foreach (var c in body.Colliders)
            {
                if (c.Transform.Version == c.SeenVersion) continue;
                c.SeenVersion = c.Transform.Version;
                c.Shape = c.ComputeShape();
                _grid.Update(c.Slot, c.Shape.Min, c.Shape.Max);
                MarkMoved(c);
            }
        }
    }

    private void UpdateSleep(float dt)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated) continue;
            bool still = body.Velocity.LengthSquared() < SleepSpeed * SleepSpeed
                && body.AngularVelocity.LengthSquared() < 4f * SleepSpeed * SleepSpeed;
            body.StillTime = still ? body.StillTime + dt : 0f;
            if (body.StillTime >= SleepDelay) body.Sleep();
        }
    }

    // ---- trigger contacts ----

    private void DetectTriggerContacts()
    {
        int stamp = ++_contactStamp;
        foreach (var m in _moved)
        {
            if (m.Slot < 0) continue;
            _grid.Query(m.Shape.Min, m.Shape.Max, _candidates);
            bool pushes = !m.IsTrigger && m.Body is not { IsSimulated: true };
            foreach (int proxy in _candidates)
            {
                var o = _slots[proxy]!;
                if (o == m) continue;
                if (pushes && o.Body is { IsSleeping: true, IsKinematic: false } sleeper && !o.IsTrigger) sleeper.WakeUp();
                if (!m.IsTrigger && !o.IsTrigger) continue;
                if (m.Body == null && o.Body == null) continue;
                if (m.Body == o.Body) continue;
                if (!Geometry.Contact(m.Shape, o.Shape, out _, out _)) continue;
                ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, PairKey(m.Slot, o.Slot), out bool existed);
                if (!existed)
                {
                    contact.A = m;
                    contact.B = o;
                    m.ContactCount++;
                    o.ContactCount++;
                    _events.Add((m, o, true));
                }
                contact.Stamp = stamp;
            }
        }

        _endedKeys.Clear();
        foreach (var (key, contact) in _contacts)
        {
            if (contact.Stamp == stamp) continue;
            if (contact.A.MovedRound != _round && contact.B.MovedRound != _round) continue;
            _endedKeys.Add(key);
            _events.Add((contact.A, contact.B, false));
        }
        foreach (long key in _endedKeys) EndContact(key);
        _endedKeys.Clear();
        _moved.Clear();
        _round++;
    }

    private void DispatchTriggerEvents()
    {
        // Handlers may disable colliders; a contact whose side went away meanwhile is not reported.
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, began) = _events[i];
            if (began && (a.Slot < 0 || b.Slot < 0)) continue;
            Notify(a, b, began);
            Notify(b, a, began);
        }
        _events.Clear();
    }

    private void Notify(Collider self, Collider other, bool began)
    {
        NotifyObject(self.GameObject, other, began);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject != null && bodyObject != self.GameObject) NotifyObject(bodyObject, other, began);
    }

    private void NotifyObject(GameObject go, Collider other, bool began)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (began) (c as ITriggerEnterListener)?.OnTriggerEnter(other);
                else (c as ITriggerExitListener)?.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                _engine.Report(c, e);
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- queries ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        Collider? found = null;
        Vector3 foundNormal = default;
        foreach (int proxy in _grid.Oversized) Test(proxy);
        var walk = _grid.BeginRay(origin, dir, maxDistance);
        while (_grid.NextCell(ref walk, _candidates, out float enter))
        {
            if (enter > best) break;
            foreach (int proxy in _candidates) Test(proxy);
        }
        if (found == null) return false;
        hit = new RaycastHit(origin + dir * best, foundNormal, best, found);
        return true;

        void Test(int proxy)
        {
            var c = _slots[proxy]!;
            if (!mask.Contains(c.Layer)) return;
            if (Geometry.Raycast(c.Shape, origin, dir, best, out float distance, out var normal) && (found == null || distance < best))
            {
                best = distance;
                found = c;
                foundNormal = normal;
            }
        }
    }

    /// <summary>Every collider the ray meets, nearest first, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return 0;
        var dir = Vector3.Normalize(direction);
        int count = 0;
        foreach (int proxy in _grid.Oversized) Add(proxy);
        var walk = _grid.BeginRay(origin, dir, maxDistance);
        while (_grid.NextCell(ref walk, _candidates, out _))
            foreach (int proxy in _candidates) Add(proxy);
        Array.Sort(results, 0, count, HitDistanceComparer.Instance);
        return count;

        void Add(int proxy)
        {
            var c = _slots[proxy]!;
            if (count == results.Length || !mask.Contains(c.Layer)) return;
            if (Geometry.Raycast(c.Shape, origin, dir, maxDistance, out float distance, out var normal))
                results[count++] = new RaycastHit(origin + dir * distance, normal, distance, c);
        }
    }

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask)
    {
        int count;
        while ((count = RaycastAll(origin, direction, _hitScratch, maxDistance, mask)) == _hitScratch.Length)
            _hitScratch = new RaycastHit[_hitScratch.Length * 2];
        var hits = _hitScratch[..count];
        Array.Clear(_hitScratch, 0, count);
        return hits;
    }

    /// <summary>Colliders overlapping the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask)
    {
        int count;
        while ((count = OverlapSphere(center, radius, _overlapScratch, mask)) == _overlapScratch.Length)
            _overlapScratch = new Collider[_overlapScratch.Length * 2];
        var found = _overlapScratch[..count];
        Array.Clear(_overlapScratch, 0, count);
        return found;
    }

    /// <summary>Colliders overlapping the sphere, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        var sphere = WorldShape.Rounded(center, center, radius);
        _grid.Query(sphere.Min, sphere.Max, _candidates);
        int count = 0;
        foreach (int proxy in _candidates)
        {
            if (count == results.Length) break;
            var c = _slots[proxy]!;
            if (mask.Contains(c.Layer) && Geometry.Contact(sphere, c.Shape, out _, out _)) results[count++] = c;
        }
        return count;
    }

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        public static readonly HitDistanceComparer Instance = new();

        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
