/*
 * Pins down when trigger contacts begin and end, who hears them and which pairs the engine keeps.
 * Tests attach TriggerLog components that write into one shared list, move objects through their
 * transforms and step the engine, which finds overlaps and makes the calls. Comparing the whole
 * list checks order, repeats and missing calls at once. A move or a change to a collider shows up
 * in the list only after a further step.
 */
namespace DishDash.Platform.Tests.Physics;

using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using static DishDash.Platform.Tests.Physics.PhysicsScene;

public sealed class TriggerContactTests : IDisposable
{
    private readonly Engine _engine = new(seed: 3);
    private readonly CallLog _calls = [];

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Each call adds another component, so listening twice on one object gives two recorders.
    /// Their common list keeps the order of calls across objects.
    /// </summary>
    private TriggerLog Listen(GameObject go)
    {
        var log = go.AddComponent<TriggerLog>();
        log.Calls = _calls;
        return log;
    }

    [Fact]
    public void A_contact_begins_once_while_the_shapes_overlap_and_ends_when_they_part()
    {
        var mover = Sphere("chef", new Vector3(-5f, 0f, 0f), 0.5f, trigger: true);
        Body(mover, kinematic: true);
        Listen(mover);
        Listen(Box("coin", Vector3.Zero, Vector3.One));

        _engine.Step(Frame);
        Assert.Empty(_calls);

        // Sphere and box touch while x is within 1 of the centre. The first four places therefore
        // give one beginning, 5 gives the end, and 0.2 begins a new contact.
        foreach (float x in new[] { -0.8f, -0.5f, 0f, 0.5f, 5f, 0.2f })
        {
            mover.Transform.Position = new Vector3(x, 0f, 0f);
            _engine.Step(Frame);
        }

        Assert.Equal(["chef+coin", "coin+chef", "chef-coin", "coin-chef", "chef+coin", "coin+chef"], _calls);
    }

    /// <summary>
    /// One trigger and one body are enough, and they may sit on different objects. The first row
    /// lacks a body and the last two lack a trigger, so those stay silent.
    /// </summary>
    public static TheoryData<bool, string, bool, string, bool> Rules => new()
    {
        // trigger A, body A, trigger B, body B, reported
        { true, "none", false, "none", false },
        { true, "kinematic", false, "none", true },
        { false, "dynamic", true, "none", true },
        { true, "none", true, "kinematic", true },
        { false, "kinematic", false, "none", false },
        { false, "kinematic", false, "dynamic", false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_contact_needs_a_trigger_and_a_rigid_body(bool triggerA, string bodyA, bool triggerB, string bodyB, bool reported)
    {
        // Without gravity a dynamic body stays in the overlap, so no end call can mix into the
        // result.
        _engine.Physics.Gravity = Vector3.Zero;
        var a = Box("a", Vector3.Zero, Vector3.One, triggerA);
        var b = Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One, triggerB);
        if (bodyA != "none") Body(a, kinematic: bodyA == "kinematic");
        if (bodyB != "none") Body(b, kinematic: bodyB == "kinematic");
        Listen(a);

        Run(_engine, 0.1f);

        // Six steps run while the boxes overlap, so a single entry also shows that a lasting
        // contact isn't reported again.
        Assert.Equal(reported ? ["a+b"] : [], _calls);
    }

    [Fact]
    public void Ingredients_stacked_on_one_spot_keep_no_contacts_among_themselves_and_a_listener_hears_each_once()
    {
        const int Stacked = 1000;
        // All items are triggers with bodies on one spot, so they meet the contact rule among
        // themselves: 1000 * 999 / 2 = 499500 pairs if each were kept.
        for (int i = 0; i < Stacked; i++) Body(Sphere("item" + i, Vector3.Zero, 0.5f, trigger: true), kinematic: true);
        var chef = Sphere("chef", new Vector3(5f, 0f, 0f), 0.5f, trigger: true);
        Body(chef, kinematic: true);
        Listen(chef);
        _engine.Step(Frame);

        chef.Transform.Position = Vector3.Zero;
        _engine.Step(Frame);

        Assert.Equal(Stacked, _calls.Count(c => c.StartsWith("chef+item", StringComparison.Ordinal)));
        // One pair per item remains, the one with the listening chef. Pairs in which nobody
        // listens aren't counted.
        Assert.Equal(Stacked, _engine.Physics.ContactPairs);
    }

    [Fact]
    public void A_listener_that_joins_an_object_already_overlapping_hears_the_contact()
    {
        var chef = Sphere("chef", Vector3.Zero, 0.5f, trigger: true);
        Body(chef, kinematic: true);
        var coin = Box("coin", Vector3.Zero, Vector3.One);
        _engine.Step(Frame);
        // The overlap has a trigger and a body but no listener, so no pair is stored. That is why
        // a listener added later still gets a beginning.
        Assert.Equal(0, _engine.Physics.ContactPairs);

        Listen(coin);
        _engine.Step(Frame);

        Assert.Equal(["coin+chef"], _calls);
    }

    [Fact]
    public void Once_its_listener_and_its_body_are_destroyed_a_moved_collider_is_carried_by_the_body_above_and_heard_by_no_one()
    {
        var cart = new GameObject("cart");
        Body(cart, kinematic: true);
        var tray = new GameObject("tray", cart.Transform);
        var trayBody = Body(tray, kinematic: true);
        var plate = Sphere("plate", Vector3.Zero, 0.5f, trigger: true);
        // Makes the tray's body the nearest one above the plate, with the cart's body as the next
        // one up.
        plate.Transform.SetParent(tray.Transform, keepWorldPose: true);
        var log = Listen(plate);
        Box("coin", Vector3.Zero, Vector3.One);
        var collider = plate.GetComponent<SphereCollider>()!;
        _engine.Step(Frame);
        Assert.Equal(["plate+coin"], _calls);
        Assert.Same(trayBody, collider.AttachedRigidbody);

        log.Destroy();
        trayBody.Destroy();
        _engine.Step(Frame);
        // Leaving and coming back would produce an end and a new beginning if the destroyed
        // listener were still known to the engine.
        plate.Transform.Position = new Vector3(5f, 0f, 0f);
        _engine.Step(Frame);
        plate.Transform.Position = Vector3.Zero;
        _engine.Step(Frame);

        Assert.Equal(["plate+coin"], _calls);
        // With the tray's body gone, the search upwards must go on to the cart instead of keeping
        // the old reference.
        Assert.Same(cart.GetComponent<Rigidbody>(), collider.AttachedRigidbody);
        Assert.Equal(0, _engine.Physics.ContactPairs);
    }

    [Fact]
    public void A_disabled_collider_has_no_contacts_and_disabling_one_ends_its_contact()
    {
        var chef = Sphere("chef", Vector3.Zero, 0.5f, trigger: true);
        Body(chef, kinematic: true);
        Listen(chef);
        var gate = Box("gate", Vector3.Zero, Vector3.One);
        var gateCollider = gate.GetComponent<BoxCollider>()!;
        gateCollider.Enabled = false;

        _engine.Step(Frame);
        Assert.Empty(_calls);

        gateCollider.Enabled = true;
        // Two steps, so a contact that was reported on each step would show up as a second entry.
        _engine.Step(Frame);
        _engine.Step(Frame);
        Assert.Equal(["chef+gate"], _calls);

        gateCollider.Enabled = false;
        _engine.Step(Frame);
        gateCollider.Enabled = true;
        _engine.Step(Frame);
        // The second entry proves that the contact ended while the gate was off. No "chef-gate"
        // stands between them: switching a collider off ends the contact without an end call,
        // unlike moving apart.
        Assert.Equal(["chef+gate", "chef+gate"], _calls);
    }

    [Fact]
    public void Contact_reaches_both_colliders_objects_and_the_body_object_above_a_collider_but_no_one_else()
    {
        var runner = new GameObject("runner");
        Body(runner, kinematic: true);
        var model = Sphere("model", Vector3.Zero, 0.5f, trigger: true);
        // The runner has a body but no collider, so it can hear of the contact only through its
        // child.
        model.Transform.SetParent(runner.Transform);
        var item = Box("item", new Vector3(0f, 0f, 3f), Vector3.One);
        var bystander = Box("bystander", new Vector3(20f, 0f, 0f), Vector3.One);
        Listen(runner);
        Listen(model);
        Listen(item);
        Listen(bystander);
        // A second, disabled recorder on the item; if it were called, "item+model" would appear
        // twice.
        Listen(item).Enabled = false;

        _engine.Step(Frame);
        runner.Transform.Position = new Vector3(0f, 0f, 3f);
        _engine.Step(Frame);

        // The item is told about the model, which owns the collider, and not about the runner that
        // owns the body.
        Assert.Equal(["model+item", "runner+item", "item+model"], _calls);
    }

    [Fact]
    public void A_handler_that_disables_a_collider_stops_that_colliders_other_contacts_of_the_same_step()
    {
        var chef = Sphere("chef", new Vector3(0f, 0f, -5f), 0.5f, trigger: true);
        Body(chef, kinematic: true);
        // The boxes span x = -0.9 to 0.1 and -0.1 to 0.9, so the chef at the origin overlaps both
        // and two contacts begin in one step.
        var left = Box("left", new Vector3(-0.4f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var right = Box("right", new Vector3(0.4f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var pair = chef.AddComponent<DisableBothOnTouch>();
        pair.Colliders = [left.GetComponent<Collider>()!, right.GetComponent<Collider>()!];
        _engine.Step(Frame);

        chef.Transform.Position = Vector3.Zero;
        _engine.Step(Frame);

        // The first call switches off both boxes, so the second contact has to be dropped before
        // its call. The test leaves open which box comes first.
        Assert.Equal(1, pair.Touches);
    }

    [Fact]
    public void Colliders_created_during_a_frame_meet_others_at_the_next_physics_step()
    {
        var chef = Sphere("chef", Vector3.Zero, 0.5f, trigger: true);
        Body(chef, kinematic: true);
        Listen(chef);
        var spawner = new GameObject("spawner").AddComponent<SpawnCoinInUpdate>();
        _engine.Step(Frame);

        Assert.True(spawner.Spawned);
        // The coin appears on the chef during Update, yet this step reports nothing; the contact
        // waits for the next one.
        Assert.Empty(_calls);
        _engine.Step(Frame);
        Assert.Equal(["chef+coin"], _calls);
    }

    [Fact]
    public void A_copy_of_a_template_registers_its_own_colliders_and_body()
    {
        var template = GameObject.CreateTemplate("plate");
        template.AddComponent<SphereCollider>().IsTrigger = true;
        template.AddComponent<Rigidbody>().IsKinematic = true;
        // The copies share this list, so an entry from either of them lands in _calls.
        template.AddComponent<TriggerLog>().Calls = _calls;
        Box("mouth", new Vector3(0f, 0f, 2f), Vector3.One);

        var first = Scene.Instantiate(template);
        var second = Scene.Instantiate(template);
        // Moved before the first step, so the copies don't start out overlapping and report each
        // other.
        second.Transform.Position = new Vector3(0f, 0f, 2f);
        _engine.Step(Frame);

        Assert.Equal(["plate+mouth"], _calls);
        // Each copy must be tied to its own body. A reference carried over from the template would
        // make both colliders name the same one.
        Assert.NotSame(first.GetComponent<Collider>()!.AttachedRigidbody, second.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Same(second.GetComponent<Rigidbody>(), second.GetComponent<Collider>()!.AttachedRigidbody);
    }

    private sealed class DisableBothOnTouch : Component, ITriggerEnterListener
    {
        public Collider[] Colliders = [];
        public int Touches;

        public void OnTriggerEnter(Collider other)
        {
            // Counted before the colliders are switched off, so each call that gets through is
            // seen.
            Touches++;
            foreach (var c in Colliders) c.Enabled = false;
        }
    }

    private sealed class SpawnCoinInUpdate : Component, IUpdatable
    {
        public bool Spawned;

        public void Update()
        {
            // Update runs on each step, and without this guard a second coin would add another
            // "chef+coin" call.
            if (Spawned) return;
            Spawned = true;
            Box("coin", Vector3.Zero, Vector3.One);
        }
    }
}
