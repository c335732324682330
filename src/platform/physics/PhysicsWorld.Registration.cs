/*
 * Keeps the slot table, the dense lists and the two grids in step while colliders and bodies join,
 * leave or move. A collider keeps its slot while it is registered, because grids and contact keys
 * refer to it; its dense index may change. A change of body or listener runs through Rebind, a
 * moved transform through Refresh. Both attach the body, place the listener, then mark the
 * collider moved so the next trigger pass tests it again.
 */
namespace DishDash.Platform.Physics;

using DishDash.Platform.Core;

// Colliders and bodies joining and leaving the world, and colliders read again after their transform moved.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds a copy of the colliders to rebind, since Attach changes a body's own list and would
    /// break a foreach over it.
    /// </summary>
    private readonly List<Collider> _scratch = [];

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        // Slots grow by one at a time, so one doubling is enough: slot 64 in a table of 64 makes
        // it 128.
        if (slot >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[slot] = c;
        c.World = this;
        c.Slot = slot;
        c.DenseIndex = _colliders.Count;
        _colliders.Add(c);
        c.SeenVersion = c.Transform.Version;
        c.Shape = c.ComputeShape();
        _grid.Insert(slot, c.Shape.Min, c.Shape.Max);
        // Attached before PlaceListener, because HearsContacts also looks at the body's object.
        Attach(c, FindBody(c));
        PlaceListener(c, HearsContacts(c));
        MarkMoved(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Slot < 0) return;
        WakeSleepersTouching(c);
        // Contacts go while the slot is still taken: their keys are built from slots, and a
        // collider reusing this one would match a stale key. No event is queued for them.
        EndContactsOf(c);
        PlaceListener(c, false);
        _grid.Remove(c.Slot);
        Attach(c, null);
        // The last collider fills the gap: removing index 1 of 4 moves index 3 to 1. If c is
        // itself the last, these writes hit c, so its own indices are reset afterwards.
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
        body.GameObject.BodiesInWorld++;
        body.HasLastPosition = false;
        body.WakeUp();
        _bodies.Add(body);
        _scratch.Clear();
        // Inactive children do no harm, as Rebind passes over colliders without a slot. A collider
        // with a nearer body keeps it, since FindBody searches upwards.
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
        // Cleared before the rebinding, so FindBody passes over this body and finds the next one
        // further up, or none.
        body.Index = -1;
        body.GameObject.BodiesInWorld--;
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
        PlaceListener(c, HearsContacts(c));
        MarkMoved(c);
    }

    /// <summary>A trigger listener joined <paramref name="go"/>: its colliders, and those its body carries, are heard from now on.</summary>
    internal void ListenerJoined(GameObject go)
    {
        _scratch.Clear();
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c) _scratch.Add(c);
            else if (list[i] is Rigidbody { Index: >= 0 } body) _scratch.AddRange(body.Colliders);
        }
        foreach (var c in _scratch) Rebind(c);
        _scratch.Clear();
    }

    // Whether anyone hears this collider's contacts: a listener on its object or on its body's.
    private static bool HearsContacts(Collider c) =>
        HasListener(c.GameObject) || (c.Body is { } body && body.GameObject != c.GameObject && HasListener(body.GameObject));

    private static bool HasListener(GameObject go) => go.TriggerListeners > 0;

    // Keeps the listeners' grid in step: a collider is in it, at its current bounds, exactly while it listens.
    private void PlaceListener(Collider c, bool listens)
    {
        if (listens && c.Listens) _listeners.Update(c.Slot, c.Shape.Min, c.Shape.Max);
        else if (listens) _listeners.Insert(c.Slot, c.Shape.Min, c.Shape.Max);
        else if (c.Listens) _listeners.Remove(c.Slot);
        c.Listens = listens;
    }

    /// <summary>
    /// Walks up from the collider's own object to the nearest registered body; BodiesInWorld spares
    /// scanning the components of objects without one.
    /// </summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.BodiesInWorld == 0) continue;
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
        PlaceListener(c, HearsContacts(c));
        // Only the game moves a sleeping body's transform: it should fall from where it was put.
        if (c.Body is { IsSleeping: true, IsKinematic: false }) c.Body.WakeUp();
        MarkMoved(c);
    }

    private void WakeSleepersTouching(Collider c)
    {
        // Bounds grown by Slop decide alone, with no exact shape test, so a near neighbour may
        // wake too.
        _grid.Query(c.Shape.Min - new Vector3(Slop), c.Shape.Max + new Vector3(Slop), _candidates);
        foreach (int proxy in _candidates)
            if (_slots[proxy]!.Body is { IsSleeping: true } body) body.WakeUp();
    }
}
