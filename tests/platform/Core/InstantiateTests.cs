/*
 * Checks what `Scene.Instantiate` does with each kind of field when it copies an object tree, and
 * when the copy's lifecycle calls run. The tests build a template or live object, fill its
 * components with references inside and outside the tree, copy it, and compare identities between
 * the two. References into the tree must point at the copy's own parts, references out of it must
 * stay as they are, and field types that cannot be copied must fail with a message naming the
 * field. `_engine` is not passed to the calls that create or copy objects; it is created first and
 * disposed after each test.
 */
namespace DishDash.Platform.Tests.Core;

using DishDash.Platform.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly Engine _engine = new(seed: 11);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds a two-object tree whose `Holder` has one example of each field shape: direct
    /// references, a list, an array, records, a struct, a plain object, a delegate and numbers. The
    /// originals are returned too, so a test can tell a redirected reference from a shared one.
    /// </summary>
    private static (GameObject Template, Holder Holder, GameObject Child, GameObject Outside, object Definition) MakeTemplate(GameObject outside)
    {
        var template = GameObject.CreateTemplate("plate");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new GameObject("element", template.Transform);
        var holder = template.AddComponent<Holder>();
        var definition = new object();
        holder.Child = child;
        holder.Self = holder;
        holder.Outside = outside;
        // The root is listed beside the child because a copy has to redirect references to the
        // root as well as to its descendants.
        holder.Parts = [child.Transform, template.Transform];
        holder.Array = [child.Transform];
        // `Extras` points back at the holder that owns the record, so copying has to cope with a
        // cycle: holder to record to list to holder.
        holder.Record = new Slot { Target = child.Transform, Count = 4, Extras = [holder] };
        holder.Records = [new Slot { Target = child.Transform }];
        holder.Value = new Pair { Object = child, Weight = 0.5f };
        holder.Definition = definition;
        // The delegate is bound to the template's holder. A copy that kept this target would count
        // its marks on the template.
        holder.Callback = holder.Mark;
        holder.Numbers = [1, 2, 3];
        return (template, holder, child, outside, definition);
    }

    /// <summary>
    /// A worker prepares a tree while the game's thread copies it: the first copies make their own plans, later ones
    /// use the factories and plans the worker made, and every copy comes out alike.
    /// </summary>
    [Fact]
    public void Copies_made_while_a_worker_prepares_their_tree_are_alike()
    {
        var template = GameObject.CreateTemplate("crate");
        var lid = new GameObject("lid", template.Transform);
        var crate = template.AddComponent<Crate>();
        crate.Lid = lid;
        crate.Slots = [new Slot { Target = lid.Transform, Count = 2 }];
        crate.Parts = [lid.Transform, template.Transform];
        crate.Value = new Pair { Object = lid, Weight = 0.5f };

        // This copy is made before the worker starts, so its shape is the undisturbed reference
        // that the later ones are compared with.
        var shapes = new List<string> { CrateShape(Scene.Instantiate(template), crate) };
        var worker = new Thread(() => Instantiator.Prepare(template));
        worker.Start();
        // Copying goes on only while the worker is alive, so these copies overlap its preparation.
        // The cap of 5000 bounds the loop if the worker is slow.
        for (int i = 0; i < 5000 && worker.IsAlive; i++) shapes.Add(CrateShape(Scene.Instantiate(template), crate));
        worker.Join();
        // One more copy after the join makes sure that at least one is made once preparation has
        // finished, even if the loop never ran.
        shapes.Add(CrateShape(Scene.Instantiate(template), crate));

        Assert.Equal("lid=own slots=new,own,2 parts=own,root value=own,0.5", shapes[0]);
        Assert.All(shapes, s => Assert.Equal(shapes[0], s));
    }

    /// <summary>
    /// Turns a copy into text so that thousands can be compared with one string. Each reference
    /// reads "own" for the copy's lid, "root" for its root and "other" for anything else, such as a
    /// leftover reference into the template.
    /// </summary>
    private static string CrateShape(GameObject copy, Crate original)
    {
        var c = copy.GetComponent<Crate>()!;
        var lid = copy.Transform.Children[0].GameObject;
        string Own(object? o) => o == lid || o == lid.Transform ? "own" : o == copy.Transform ? "root" : "other";
        // "new" needs both a different list and a different first slot, so a fresh list that still
        // holds the original's slot reads "shared". The invariant culture keeps 0.5 from being
        // written as "0,5" on some machines.
        return $"lid={Own(c.Lid)} slots={(c.Slots == original.Slots || c.Slots[0] == original.Slots[0] ? "shared" : "new")},{Own(c.Slots[0].Target)},{c.Slots[0].Count} " +
            $"parts={string.Join(",", c.Parts.Select(Own))} value={Own(c.Value.Object)},{c.Value.Weight.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// Each row pairs the expected part of the error, component, field and type, with an action
    /// that adds the offending component.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> Refused => new()
    {
        { "Queuer.Waiting holds a Queue", static go => go.AddComponent<Queuer>() },
        { "TupleHolder.Entry holds a ValueTuple", static go => go.AddComponent<TupleHolder>() },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_framework_collection_or_tuple_a_copy_would_copy_field_by_field_is_refused_by_name(string message, Action<GameObject> add)
    {
        var template = GameObject.CreateTemplate("refused");
        add(template);
        // Adding the component happens outside `Assert.Throws`, so the refusal has to come from
        // the copy and not from building the template.
        Assert.Contains(message, Assert.Throws<InvalidOperationException>(() => Scene.Instantiate(template)).Message);
    }

    [Fact]
    public void A_collection_each_copy_makes_for_itself_and_a_nullable_record_of_the_game_copy()
    {
        var own = GameObject.CreateTemplate("own queue");
        var child = new GameObject("child", own.Transform);
        var original = own.AddComponent<OwnQueuer>();
        // The original queue gets an entry so that an empty queue in the copy proves the contents
        // were left behind.
        original.Waiting.Enqueue(own);
        own.AddComponent<MaybePair>().Value = new Pair { Object = child, Weight = 2f };

        var copy = Scene.Instantiate(own);
        var queue = copy.GetComponent<OwnQueuer>()!.Waiting;
        Assert.Empty(queue);
        Assert.NotSame(original.Waiting, queue);
        // The first `Value` is the component's field and the second unwraps the nullable, giving
        // the `Pair` inside.
        var pair = copy.GetComponent<MaybePair>()!.Value!.Value;
        Assert.Same(copy.Transform.Children[0].GameObject, pair.Object);
        Assert.Equal(2f, pair.Weight);
    }

    [Fact]
    public void A_copy_redirects_inner_references_and_keeps_outer_ones()
    {
        var outside = new GameObject("scene thing");
        var (template, original, originalChild, _, definition) = MakeTemplate(outside);

        var copy = Scene.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var child = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(originalChild, child);
        Assert.Same(child, h.Child);
        Assert.Same(h, h.Self);
        Assert.Same(outside, h.Outside);
        Assert.Same(definition, h.Definition);
        // Order matters here as well as identity: child first, then root, as in the template's
        // list.
        Assert.Equal([child.Transform, copy.Transform], h.Parts);
        Assert.NotSame(original.Parts, h.Parts);
        Assert.Same(child.Transform, h.Array[0]);
        Assert.NotSame(original.Record, h.Record);
        Assert.Same(child.Transform, h.Record.Target);
        Assert.Equal(4, h.Record.Count);
        Assert.Same(h, h.Record.Extras[0]);
        Assert.Same(child.Transform, h.Records[0].Target);
        Assert.Same(child, h.Value.Object);
        Assert.NotSame(original.Numbers, h.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);

        // Calling the copied delegate must raise the copy's count to 1 and leave the original at
        // 0, which shows that its target was redirected along with the fields.
        h.Callback!();
        Assert.Equal(1, h.Marks);
        Assert.Equal(0, original.Marks);
        // The template itself is untouched.
        Assert.Same(originalChild, original.Child);
    }

    [Fact]
    public void Creation_runs_inside_instantiate_for_active_parts_and_on_activation_for_inactive_ones()
    {
        var template = GameObject.CreateTemplate("t");
        var trace = new TraceSink();
        var root = template.AddComponent<Probe>();
        root.Trace = trace;
        root.Label = "root";
        var hidden = new GameObject("hidden", template.Transform);
        // The object is switched off before the probe is added, so the inner probe has not woken
        // when the template is copied.
        hidden.SetActive(false);
        var inner = hidden.AddComponent<Probe>();
        inner.Trace = trace;
        inner.Label = "inner";

        var copy = Scene.Instantiate(template);
        // The template's root probe writes to the same trace, so exactly two entries also show
        // that the template itself did not wake.
        Assert.Equal(["root.Awake", "root.OnEnable"], trace);
        Assert.Empty(trace.FindAll(t => t.StartsWith("inner", StringComparison.Ordinal)));

        // Activating the child wakes it inside the call; no engine step is needed for its two
        // entries to appear.
        copy.Transform.GetChild(0).GameObject.SetActive(true);
        Assert.Equal(["root.Awake", "root.OnEnable", "inner.Awake", "inner.OnEnable"], trace);
    }

    [Fact]
    public void Copying_a_live_object_copies_its_current_state_and_returns_the_matching_component()
    {
        var live = new GameObject("live");
        var probe = live.AddComponent<Probe>();
        // The value is changed after creation, so a 9 in the copy comes from the live state and
        // not from the field's initial value.
        probe.Calls = 9;
        var copy = Scene.Instantiate(probe, parent: null);
        Assert.NotSame(probe, copy);
        Assert.Equal(9, copy.Calls);
        Assert.True(copy.IsAlive);
    }

    [Fact]
    public void Disabled_components_copy_disabled_and_wake_without_being_enabled()
    {
        var template = GameObject.CreateTemplate("t");
        var trace = new TraceSink();
        var probe = template.AddComponent<Probe>();
        probe.Trace = trace;
        probe.Enabled = false;

        var copy = Scene.Instantiate(template).GetComponent<Probe>()!;
        _engine.Step(1 / 60f);

        Assert.False(copy.Enabled);
        // `Awake` depends on the object being active and not on `Enabled`, so a disabled probe
        // still wakes. `OnEnable`, `Start` and the updates wait until it is enabled.
        Assert.Equal(["p.Awake"], trace);
        copy.Enabled = true;
        _engine.Step(1 / 60f);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], trace);
    }
}
