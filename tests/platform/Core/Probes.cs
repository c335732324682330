namespace DishDash.Platform.Tests.Core;

using System.Collections;
using DishDash.Platform.Core;

/// <summary>A trace shared by probes and their copies (a list subclass is kept, not copied, by Instantiate).</summary>
internal sealed class TraceSink : List<string>;

/// <summary>Records its lifecycle calls into a shared trace.</summary>
internal sealed class Probe : Component, IUpdatable, ILateUpdatable
{
    public TraceSink Trace = [];
    public string Label = "p";

    protected internal override void Awake() => Trace.Add(Label + ".Awake");
    protected internal override void OnEnable() => Trace.Add(Label + ".OnEnable");
    protected internal override void Start() => Trace.Add(Label + ".Start");
    public void Update() => Trace.Add(Label + ".Update");
    public void LateUpdate() => Trace.Add(Label + ".LateUpdate");
    protected internal override void OnDisable() => Trace.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Trace.Add(Label + ".OnDestroy");

    public int Calls;
    public void Ping() => Calls++;

    public IEnumerator Ticks(object wait)
    {
        while (true)
        {
            Calls++;
            yield return wait;
        }
    }
}

[Serializable]
internal sealed class Slot
{
    public Transform? Target;
    public int Count;
    public List<Component> Extras = [];
}

internal struct Pair
{
    public GameObject? Object;
    public float Weight;
}

/// <summary>A component with every kind of field a copy must handle.</summary>
internal sealed class Holder : Component
{
    public GameObject? Child;
    public Holder? Self;
    public GameObject? Outside;
    public List<Transform> Parts = [];
    public Transform[] Array = [];
    public Slot Record = new();
    public List<Slot> Records = [];
    public Pair Value;
    public object Definition = new();
    public Action? Callback;
    public int[] Numbers = [];
    public void Mark() => Marks++;
    public int Marks;
}

/// <summary>A component no other test copies, so its first copies are its very first.</summary>
internal sealed class Crate : Component
{
    public GameObject? Lid;
    public List<Slot> Slots = [];
    public Transform[] Parts = [];
    public Pair Value;
}

/// <summary>Holds a framework collection a copy cannot copy field by field.</summary>
internal sealed class Queuer : Component
{
    public Queue<GameObject> Waiting = new();
}

/// <summary>Holds a framework tuple with a reference in it, which a copy cannot copy field by field either.</summary>
internal sealed class TupleHolder : Component
{
    public (int Count, GameObject? Object) Entry = (1, null);
}

/// <summary>Holds a nullable record of the game's own, which copies as the record does.</summary>
internal sealed class MaybePair : Component
{
    public Pair? Value;
}

/// <summary>The same collection, filled by each copy for itself.</summary>
internal sealed class OwnQueuer : Component
{
    [NotCopied]
    public Queue<GameObject> Waiting = new();
}
