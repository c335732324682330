namespace DishDash.Platform.Physics;

using System.Runtime.InteropServices;
using DishDash.Platform.Core;

// Trigger contacts: which began or ended this frame, and the listeners told about them.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _moved = [];
    private int _round = 1;
    private int _contactStamp;
    private readonly Dictionary<long, TriggerContact> _contacts = new(PairKeyComparer.Instance);
    private readonly List<long> _endedKeys = [];
    private readonly List<(Collider Self, Collider Other, bool Began)> _events = [];

    private struct TriggerContact
    {
        public Collider A, B;
        public int Stamp;
    }

    /// <summary>Contacts kept now: each pair of overlapping colliders that one side hears.</summary>
    internal int ContactPairs => _contacts.Count;

    private void MarkMoved(Collider c)
    {
        if (c.MovedRound == _round) return;
        c.MovedRound = _round;
        _moved.Add(c);
    }

    private void DetectTriggerContacts()
    {
        int stamp = ++_contactStamp;
        foreach (var m in _moved)
        {
            if (m.Slot < 0) continue;
            bool pushes = !m.IsTrigger && m.Body is not { IsSimulated: true };
            // A contact nobody hears is not kept, so a silent collider looks only among the listeners near it
            // (unless it may wake sleepers): ingredients stacked on one spot cost each the listeners there, not
            // every other ingredient of the stack.
            (m.Listens || pushes ? _grid : _listeners).Query(m.Shape.Min, m.Shape.Max, _candidates);
            foreach (int proxy in _candidates)
            {
                var o = _slots[proxy]!;
                if (o == m) continue;
                if (pushes && o.Body is { IsSleeping: true, IsKinematic: false } sleeper && !o.IsTrigger) sleeper.WakeUp();
                if (!m.IsTrigger && !o.IsTrigger) continue;
                if (!m.Listens && !o.Listens) continue;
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

    // Slots are small numbers, so a long's own hash (its halves xored) gives a key's pairs only a few buckets.
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();

        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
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
}
