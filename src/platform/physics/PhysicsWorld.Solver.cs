/*
 * Moves the simulated bodies through a frame in short substeps. Each substep integrates velocities
 * into transforms, gathers the pairs that may touch, then resolves them several times over. During
 * those passes the pushes go into the shapes and each body's Correction; the transforms and grids
 * follow once, in WriteBackCorrections. Kinematic bodies must be tracked first, as Resolve reads
 * their MotionVelocity. Sleep is judged once per frame, after the last substep.
 */
namespace DishDash.Platform.Physics;

// The bodies: kinematic tracking, substepped integration, contact resolution between bodies, sleep.
public sealed partial class PhysicsWorld
{
    private const float MaxSubstep = 1f / 120f;
    private const int MaxSubsteps = 8;
    private const int Iterations = 4;
    private const float BounceThreshold = 1f;
    /// <summary>
    /// Kept above SleepSpeed, so a body slow enough to fall asleep does not wake the sleepers it
    /// touches.
    /// </summary>
    private const float WakeSpeed = 0.1f;
    private const float SleepSpeed = 0.08f;
    private const float SleepDelay = 0.5f;
    /// <summary>
    /// A belongs to a body that was simulated when gathered, which Resolve relies on; B may be
    /// static, kinematic, sleeping or simulated.
    /// </summary>
    private readonly List<(Collider A, Collider B)> _pairs = [];

    private void TrackKinematicBodies(float dt)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsKinematic) continue;
            var position = body.Transform.Position;
            // Moving 0.1 in 0.02 s gives a speed of 5. Without a last position the speed is zero,
            // so a body that just joined does not count as having leapt.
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
            // The small subtraction keeps rounding from adding a substep: 1/60 s gives 2, not 3.
            // Past 1/15 s the cap holds at 8 and h grows beyond MaxSubstep instead.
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
        // Cleared after the substeps, not within them, so each applies it for h and the sum covers
        // the whole of dt.
        foreach (var body in _bodies) body.PendingAcceleration = Vector3.Zero;
    }

    private void Integrate(float h)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated) continue;
            var v = body.Velocity + ((body.UseGravity ? Gravity : Vector3.Zero) + body.PendingAcceleration) * h;
            // Dividing keeps the direction however large the drag is; subtracting a share could
            // reverse it.
            v /= 1f + body.Drag * h;
            var w = body.AngularVelocity / (1f + body.AngularDrag * h);
            // The public setters would wake the body and zero StillTime, so it could not come to
            // rest.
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
            // Reaches as far as the body travels in a substep: at speed 6 and h of 1/120 that is
            // 0.05, plus Slop.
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
            // Tested anew in each pass, because earlier pushes have already shifted the shapes.
            if (!Geometry.BoundsOverlap(a.Shape, b.Shape) || !Geometry.Contact(a.Shape, b.Shape, out var normal, out float depth)) continue;
            Resolve(a, b, normal, depth, first);
        }
    }

    private static void Resolve(Collider ca, Collider cb, Vector3 n, float depth, bool first)
    {
        var a = ca.Body!;
        var b = cb.Body;
        bool bMoves = b is { IsSimulated: true };
        // The normal points from b to a. A b that is not simulated gets no inverse mass, so a
        // takes the whole push. With masses 1 and 3 and a push of 0.04, a moves 0.03 and b 0.01.
        float invA = 1f / a.Mass;
        float invB = bMoves ? 1f / b!.Mass : 0f;
        float invSum = invA + invB;
        var vb = b == null ? Vector3.Zero : b.IsKinematic ? b.MotionVelocity : b.Velocity;

        // An overlap up to Slop is left in place, so resting shapes stay in contact instead of
        // parting and meeting again.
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
        // With mass 2 falling at 3 onto a static floor and e of 0.5, j is 9 and the body leaves at
        // 1.5.
        float j = -(1f + e) * vn / invSum;
        var va = a.Velocity + n * (j * invA);
        if (bMoves) vb -= n * (j * invB);

        var tangent = relative - n * vn;
        float slide = tangent.Length();
        if (slide > 1e-6f)
        {
            float mu = (ca.Friction + cb.Friction) * 0.5f;
            // Friction at most stops the slide; the cap ties it to the normal impulse.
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
            // With an upright normal, radius 0.5 and speed 2 along X, the spin is -4 around Z.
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
                // Recomputed from the transform just written; until here the grids still held the
                // bounds from before the pushes.
                c.Shape = c.ComputeShape();
                _grid.Update(c.Slot, c.Shape.Min, c.Shape.Max);
                if (c.Listens) _listeners.Update(c.Slot, c.Shape.Min, c.Shape.Max);
                MarkMoved(c);
            }
        }
    }

    private void UpdateSleep(float dt)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated) continue;
            // The spin limit is twice the linear one, 0.16, squared. One frame above either limit
            // restarts the count.
            bool still = body.Velocity.LengthSquared() < SleepSpeed * SleepSpeed
                && body.AngularVelocity.LengthSquared() < 4f * SleepSpeed * SleepSpeed;
            body.StillTime = still ? body.StillTime + dt : 0f;
            if (body.StillTime >= SleepDelay) body.Sleep();
        }
    }
}
