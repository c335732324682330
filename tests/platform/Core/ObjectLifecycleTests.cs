/*
 * Covers the life of objects and components: waking, starting, updating, being destroyed, being
 * found, and being placed under parents. Most tests give their probes the shared `_trace`, advance
 * the engine with `Step`, and compare the recorded calls with an exact list, so both order and
 * number count. New objects are not handed an engine, yet `_engine` steps and finds them. The last
 * tests check the rotation helpers, comparing vectors through `AssertNear`, which other tests can
 * use too.
 */
namespace DishDash.Platform.Tests.Core;

using DishDash.Platform.Core;

public sealed class ObjectLifecycleTests : IDisposable
{
    private readonly Engine _engine = new(seed: 7);
    private readonly TraceSink _trace = [];

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// `Trace` and `Label` are set after `AddComponent` returns, so calls made inside
    /// `AddComponent` go to the probe's own initial list. Tests that expect `Awake` in `_trace`
    /// delay it with `Build` or an inactive object.
    /// </summary>
    private Probe AddProbe(GameObject go, string label)
    {
        var p = go.AddComponent<Probe>();
        p.Trace = _trace;
        p.Label = label;
        return p;
    }

    [Fact]
    public void Frame_runs_start_once_before_the_first_update_then_update_and_late_update()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.Trace = _trace;
        _trace.Clear();

        _engine.Step(1 / 60f);
        _engine.Step(1 / 60f);

        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], _trace);
    }

    [Fact]
    public void Built_objects_wake_in_creation_order_after_the_builder_sets_their_fields()
    {
        Probe? second = null;
        // `Build` holds back waking until the delegate returns. That is why the trace is still
        // empty inside it and why both probes wake with their fields already set.
        _engine.Build(() =>
        {
            var a = AddProbe(new GameObject("a"), "a");
            second = AddProbe(new GameObject("b"), "b");
            second.Calls = 42;
            Assert.Empty(_trace);
            Assert.NotNull(a);
        });

        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], _trace);
        Assert.Equal(42, second!.Calls);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_start_the_frame_after()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        AddProbe(go, "a");
        // A whole frame passes while the object is inactive, to show that stepping alone neither
        // wakes nor starts it.
        _engine.Step(1 / 60f);
        Assert.Empty(_trace);

        go.SetActive(true);
        // `SetActive` wakes the probe at once, but `Start` is left to the next step, where it
        // comes before the first update.
        Assert.Equal(["a.Awake", "a.OnEnable"], _trace);
        _engine.Step(1 / 60f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _trace);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_but_the_object_is_dead_at_once()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var p = AddProbe(child, "c");
        // The step gets the probe started and updating, and the clear then drops those entries, so
        // only teardown calls can appear below.
        _engine.Step(1 / 60f);
        _trace.Clear();

        parent.Destroy();

        // Destroying the parent marks the child and its component dead immediately, and searches
        // skip them, although no callback has run yet.
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(p.IsAlive);
        Assert.Empty(_trace);
        Assert.Null(_engine.FindFirst<Probe>());
        _engine.Step(1 / 60f);
        // The dead probe gets no `Update` in this frame; its only calls are `OnDisable` and then
        // `OnDestroy`.
        Assert.Equal(["c.OnDisable", "c.OnDestroy"], _trace);
        Assert.DoesNotContain(parent, _engine.Objects);
    }

    [Fact]
    public void Destroying_a_few_or_most_components_frame_by_frame_leaves_the_rest_updating_in_creation_order()
    {
        var objects = new List<GameObject>();
        var probes = new List<Probe>();
        for (int i = 0; i < 40; i++)
        {
            objects.Add(new GameObject("o" + i));
            probes.Add(AddProbe(objects[i], "p" + i));
        }
        _engine.Step(1 / 60f);
        // One a frame, then most at once: some frames leave the dead in the engine's lists, some sweep them.
        int[][] waves = [[3], [17], [0, 39], [.. Enumerable.Range(5, 30).Where(i => i != 17)], [4]];
        var alive = Enumerable.Range(0, 40).ToHashSet();
        foreach (var wave in waves)
        {
            foreach (int i in wave)
            {
                // Even numbers lose the whole object and odd ones only the component, so both ways
                // of dying pass through the same lists.
                if (i % 2 == 0) objects[i].Destroy();
                else probes[i].Destroy();
                alive.Remove(i);
            }
            // An object created in the same frame as the removals must still come after the older
            // survivors, including those from earlier waves.
            var late = new GameObject("late" + wave[0]);
            AddProbe(late, "late" + wave[0]);
            // The first step carries out the removals and starts the late probe. Clearing before
            // the second leaves one ordinary frame of updates to compare.
            _engine.Step(1 / 60f);
            _trace.Clear();
            _engine.Step(1 / 60f);

            var updated = _trace.Where(t => t.EndsWith(".Update", StringComparison.Ordinal)).Select(t => t[..t.IndexOf('.')]).ToList();
            // The labels of late probes begin with "l", so the "p" filter leaves just the original
            // probes, expected in ascending number.
            Assert.Equal(alive.Order().Select(i => "p" + i), updated.Where(l => l.StartsWith('p')));
            Assert.Equal("late" + wave[0], updated[^1]);
            var found = new List<Probe>();
            // `FindAll` must return the same probes in the same order as the updates, late ones
            // included.
            _engine.FindAll(found);
            Assert.Equal(updated, found.Select(p => p.Label));
            // Odd numbers are left out because only their component was destroyed, so their object
            // rightly stays in the engine.
            Assert.All(wave.Where(i => i % 2 == 0), i => Assert.DoesNotContain(objects[i], _engine.Objects));
        }
    }

    [Fact]
    public void Find_first_sees_active_enabled_components_only()
    {
        var a = new GameObject("a");
        var pa = a.AddComponent<Probe>();
        var b = new GameObject("b");
        var pb = b.AddComponent<Probe>();

        Assert.Same(pa, _engine.FindFirst<Probe>());
        // Deactivating the object and disabling the component both hide a probe from the search:
        // first `pa` drops out and `pb` is found, then `pb` drops out and nothing is left.
        a.SetActive(false);
        Assert.Same(pb, _engine.FindFirst<Probe>());
        pb.Enabled = false;
        Assert.Null(_engine.FindFirst<Probe>());
    }

    [Fact]
    public void Component_lookups_search_children_and_ancestors()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var onMid = mid.AddComponent<Probe>();

        Assert.Same(onMid, leaf.GetComponentInParent<Probe>());
        Assert.Same(onMid, root.GetComponentInChildren<Probe>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(onMid, root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    /// <summary>
    /// The probe sits on the leaf. Each row names the object to switch off (empty for none), where
    /// the search begins, whether inactive objects count, and whether the probe should be found.
    /// Rows that switch off the root show that an inactive ancestor above the starting point hides
    /// the leaf too.
    /// </summary>
    [Theory]
    [InlineData("", "mid", false, true)]
    [InlineData("leaf", "mid", false, false)]
    [InlineData("mid", "mid", false, false)]
    [InlineData("root", "mid", false, false)]
    [InlineData("root", "leaf", false, false)]
    [InlineData("root", "mid", true, true)]
    public void One_and_every_child_lookup_agree_on_inactive_objects_and_ancestors(string inactive, string from, bool includeInactive, bool finds)
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        leaf.AddComponent<Probe>();
        GameObject Named(string name) => name switch { "root" => root, "mid" => mid, _ => leaf };
        if (inactive.Length > 0) Named(inactive).SetActive(false);

        var all = new List<Probe>();
        Named(from).GetComponentsInChildren(all, includeInactive);
        // The single and the list lookup are checked against the same expectation, so they cannot
        // drift apart on what counts as active.
        Assert.Equal(finds, Named(from).GetComponentInChildren<Probe>(includeInactive) != null);
        Assert.Equal(finds ? 1 : 0, all.Count);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        // By default the world pose is kept. Under a parent of scale 2 the child's local scale
        // must become 0.5 for its world scale to stay at one.
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        AssertNear(Vector3.One, child.Transform.LossyScale);

        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // +90 about y turns forward (+z) to the right (+x); scale 2 doubles the offset.
        AssertNear(new Vector3(12, 0, 0), other.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 10, 90)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        // The angles themselves are not compared, since different triples can describe one
        // rotation. They are turned back into a quaternion, and the absolute dot product accepts q
        // and -q, which rotate alike.
        var back = Mathx.ToEuler(Mathx.Euler(x, y, z));
        var again = Mathx.Euler(back);
        var original = Mathx.Euler(x, y, z);
        Assert.True(MathF.Abs(Quaternion.Dot(again, original)) > 0.9999f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = Mathx.Euler(90, 90, 0);
        // Pitch 90 points forward down (-y); yaw 90 then leaves it down.
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Yaw 90 turns forward to +x.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, 90, 0)));
    }

    /// <summary>
    /// Compares the straight-line distance between the vectors with the tolerance, so small errors
    /// on several axes add up.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
