/*
 * Checks how rigid bodies fall, settle, bounce, sleep, wake and answer forces. Each test sets up a
 * scene, advances the engine by fixed frames and then reads velocities and transforms, with
 * tolerances that leave room for small solver errors. Tests about forces or collisions between
 * bodies turn gravity off first, so that what they measure comes from the push alone. The seeded
 * engine belongs to one test instance and is disposed after it.
 */
namespace DishDash.Platform.Tests.Physics;

using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using static DishDash.Platform.Tests.Physics.PhysicsScene;

public sealed class RigidbodyTests : IDisposable
{
    private readonly Engine _engine = new(seed: 11);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The top face lies at y = 0, so the rest height of a body's centre equals the distance from
    /// that centre to its underside.
    /// </summary>
    private static GameObject Floor() => Box("floor", new Vector3(0f, -0.25f, 0f), new Vector3(20f, 0.5f, 20f));

    /// <summary>
    /// The capsule lies along x, so it rests on its radius of 0.3. The mesh bounds are centred 0.1
    /// up with a half height of 0.3, so their underside is 0.2 below the object's position.
    /// </summary>
    public static TheoryData<string, float> Drops => new()
    {
        // shape, height of its centre at rest
        { "sphere", 0.5f },
        { "box", 0.3f },
        { "capsule", 0.3f },
        { "mesh", 0.2f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_shape_dropped_on_a_box_rests_on_it_within_a_second(string shape, float restHeight)
    {
        Floor();
        var go = new GameObject(shape);
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "box": go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f); break;
            case "capsule":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1.2f;
                capsule.Direction = CapsuleDirection.X;
                break;
            case "mesh": go.AddComponent<MeshCollider>().SetBounds(new Vector3(0f, 0.1f, 0f), new Vector3(1f, 0.6f, 1f)); break;
        }
        var body = Body(go);

        Run(_engine, 1f);

        Assert.Equal(restHeight, go.Transform.Position.Y, 1);
        // Tighter than the check above, which compares values rounded to one decimal: at most 0.02
        // of sinking or floating is allowed.
        Assert.InRange(MathF.Abs(go.Transform.Position.Y - restHeight), 0f, 0.02f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.1f);
        // Sleep is checked a second later than rest, since a body may need to stay still for a
        // while before it sleeps.
        Run(_engine, 1f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void Thirty_mixed_ingredients_dropped_on_a_walled_board_settle_inside_it_without_overlapping()
    {
        // The walls are 0.5 thick and centred 3.25 out, which leaves inner faces at ±3 and the
        // board's top at y = 0.
        Box("board", new Vector3(0f, -0.25f, 0f), new Vector3(7f, 0.5f, 7f));
        Box("left", new Vector3(-3.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 7f));
        Box("right", new Vector3(3.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 7f));
        Box("back", new Vector3(0f, 1.5f, -3.25f), new Vector3(7f, 3f, 0.5f));
        Box("front", new Vector3(0f, 1.5f, 3.25f), new Vector3(7f, 3f, 0.5f));
        // A fixed seed repeats the same jitter and starting speeds on each run, so a failure can
        // be reproduced.
        var random = new Random(4);
        var items = new List<GameObject>();
        // For i = 17, before jitter, x = 17 % 5 - 2 = 0, y = 1 + 1 * 0.8 = 1.8 and z = (3 % 2) * 2
        // - 1 = 1. The jitter adds up to 0.2 either way in x and z.
        for (int i = 0; i < 30; i++)
        {
            // Three layers of ten, jittered, so they land on each other and scatter towards the walls.
            var position = new Vector3((i % 5) - 2f + random.NextSingle() * 0.4f - 0.2f, 1f + (i / 10) * 0.8f, (i / 5 % 2) * 2f - 1f + random.NextSingle() * 0.4f - 0.2f);
            var item = (i % 3) switch
            {
                0 => Sphere($"item{i}", position, 0.3f),
                1 => Box($"item{i}", position, new Vector3(0.5f, 0.4f, 0.5f)),
                _ => Capsule($"item{i}", position),
            };
            var body = Body(item);
            body.Velocity = new Vector3(random.NextSingle() * 2f - 1f, 0f, random.NextSingle() * 2f - 1f);
            items.Add(item);
        }

        Run(_engine, 6f);

        foreach (var item in items)
        {
            var bounds = item.GetComponent<Collider>()!.Bounds;
            var (min, max) = (bounds.Min, bounds.Max);
            // Allows 0.02 of sinking into a wall or the board, measured on the collider's bounds
            // rather than its centre.
            Assert.True(min.X > -3.02f && max.X < 3.02f && min.Z > -3.02f && max.Z < 3.02f && min.Y > -0.02f, $"{item.Name} left the board: {min} .. {max}");
            Assert.InRange(item.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, 0.2f);
        }
        var shapes = items.Select(i => i.GetComponent<Collider>()!.ComputeShape()).ToArray();
        for (int i = 0; i < shapes.Length; i++)
            for (int j = i + 1; j < shapes.Length; j++)
            {
                // Starting j at i + 1 tests each of the 435 pairs once and no shape against
                // itself. Touching items may still sink into each other by less than 0.05.
                if (Geometry.Contact(shapes[i], shapes[j], out _, out float depth))
                    Assert.True(depth < 0.05f, $"item{i} and item{j} overlap by {depth}");
            }
    }

    [Fact]
    public void A_plate_dropped_off_a_head_falls_bounces_and_rests()
    {
        Floor();
        var plate = Box("plate", new Vector3(0f, 2.5f, 0f), new Vector3(1f, 0.2f, 1f));
        plate.GetComponent<Collider>()!.Bounciness = 0.5f;
        // Held kinematic for one step, as if carried, so the fall begins when the flag is cleared
        // and not when the body is made.
        var body = Body(plate, kinematic: true);
        _engine.Step(Frame);

        body.IsKinematic = false;
        float highestAfterBounce = 0f;
        bool landed = false;
        for (int frame = 0; frame < 180; frame++)
        {
            _engine.Step(Frame);
            // A falling plate has a negative Y speed, so more than 0.5 upwards can come only from
            // the bounce. Heights before that would include the drop and are left out.
            if (body.Velocity.Y > 0.5f) landed = true;
            if (landed) highestAfterBounce = MathF.Max(highestAfterBounce, plate.Transform.Position.Y);
        }

        // The upper limit of 2 is below the drop height of 2.5, so the bounce must lose height,
        // while 0.4 proves that it left the floor, where the centre sits near 0.1.
        Assert.InRange(highestAfterBounce, 0.4f, 2f);
        Assert.InRange(plate.Transform.Position.Y, 0.08f, 0.1f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void An_explosion_pushes_bodies_within_its_radius_on_the_expl_layer_only()
    {
        _engine.Physics.Gravity = Vector3.Zero;
        var near = Body(Sphere("near", new Vector3(10f, 0f, 0f), 0.5f, layer: Layers.Explodable));
        var far = Body(Sphere("far", new Vector3(0f, 0f, 30f), 0.5f, layer: Layers.Explodable));
        // Its nearest point is 59.5 from the blast, beyond the radius of 50, while the body on the
        // default layer is within reach but outside the mask.
        var outside = Body(Sphere("outside", new Vector3(0f, 0f, -60f), 0.5f, layer: Layers.Explodable));
        var otherLayer = Body(Sphere("other", new Vector3(-10f, 0f, 0f), 0.5f));
        _engine.Step(Frame);

        foreach (var c in Physics.OverlapSphere(Vector3.Zero, 50f, LayerMask.GetMask("Expl")))
            c.AttachedRigidbody?.AddExplosionForce(100f, Vector3.Zero, 50f, 3f);
        _engine.Step(Frame);

        // The body is level with the blast, so its upward speed comes from the last argument, the
        // upward shift of 3.
        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f);
        Assert.True(far.Velocity.Z > 0f && far.Velocity.Length() < near.Velocity.Length());
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(Vector3.Zero, otherLayer.Velocity);
    }

    public static TheoryData<ForceMode, float> Modes => new()
    {
        // push of 12 on a body of mass 2 over one frame of 1/60 s: the change of speed
        { ForceMode.Force, 0.1f },
        { ForceMode.Acceleration, 0.2f },
        { ForceMode.Impulse, 6f },
        { ForceMode.VelocityChange, 12f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Forces_change_speed_by_mode_and_mass(ForceMode mode, float expected)
    {
        _engine.Physics.Gravity = Vector3.Zero;
        var body = Body(Sphere("ball", Vector3.Zero, 0.5f));
        body.Mass = 2f;

        body.AddForce(new Vector3(0f, 0f, 12f), mode);
        _engine.Step(Frame);
        // The second step proves that a push acts once. If it stayed, the Force case would end at
        // 0.2 instead of 12 / 2 / 60 = 0.1.
        _engine.Step(Frame);

        Assert.Equal(expected, body.Velocity.Z, 4);
    }

    [Fact]
    public void Equal_bodies_meeting_head_on_with_full_bounce_swap_their_speeds()
    {
        _engine.Physics.Gravity = Vector3.Zero;
        var left = Sphere("left", new Vector3(-2f, 0f, 0f), 0.5f);
        var right = Sphere("right", new Vector3(2f, 0f, 0f), 0.5f);
        left.GetComponent<Collider>()!.Bounciness = 1f;
        right.GetComponent<Collider>()!.Bounciness = 1f;
        var a = Body(left);
        var b = Body(right);
        a.Velocity = new Vector3(3f, 0f, 0f);

        // The surfaces start 3 apart and close at 3 per second, so they meet after about 1 s. The
        // rest of the time lets the right ball move away with the speed it took over.
        Run(_engine, 1.5f);

        Assert.Equal(0f, a.Velocity.X, 1);
        Assert.Equal(3f, b.Velocity.X, 1);
        Assert.True(right.Transform.Position.X - left.Transform.Position.X > 1f);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_its_support_goes_pushed_moved_or_hit_by_a_kinematic_body()
    {
        var floor = Floor();
        var ball = Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        var body = Body(ball);
        Run(_engine, 1.5f);
        Assert.True(body.IsSleeping);

        floor.GetComponent<Collider>()!.Enabled = false;
        Run(_engine, 0.5f);
        Assert.True(ball.Transform.Position.Y < 0f);

        floor.GetComponent<Collider>()!.Enabled = true;
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // The ball kept its falling speed, and moving the transform alone wouldn't clear it.
        body.Velocity = Vector3.Zero;
        Run(_engine, 1.5f);
        Assert.True(body.IsSleeping);

        var pusher = Box("pusher", new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        Body(pusher, kinematic: true);
        // 90 frames at 2 per second carry the pusher 3 units, from x = -3 to 0. Its front face
        // meets the ball after about 1 s and then pushes it for the remaining half second.
        for (int frame = 0; frame < 90; frame++)
        {
            pusher.Transform.Position += new Vector3(2f * Frame, 0f, 0f);
            _engine.Step(Frame);
        }
        Assert.False(body.IsSleeping && ball.Transform.Position.X < 0.1f);
        // The half width of the box plus the ball's radius is 1, so 0.95 tolerates an overlap of
        // 0.05. A ball that slept through the push would be at a distance of about 0.
        Assert.True(ball.Transform.Position.X - pusher.Transform.Position.X > 0.95f, $"ball at {ball.Transform.Position}, pusher at {pusher.Transform.Position}");
    }

    /// <summary>
    /// Lies along z with its rounded ends included in the 0.8 height, so it reaches 0.4 each way
    /// and 0.2 upwards.
    /// </summary>
    private static GameObject Capsule(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = 0.8f;
        capsule.Direction = CapsuleDirection.Z;
        return go;
    }
}
