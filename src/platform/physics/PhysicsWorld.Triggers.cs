namespace DishDash.Platform.Physics;

using System.Runtime.InteropServices;
using DishDash.Platform.Core;

// Trigger contacts: which began or ended this frame, and the listeners told about them.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _moved = [];
    private int _round = 1;
    private int _contactStamp;
    private readonly Dictionary<long, TriggerContact> _contacts = [];
    private readonly List<long> _endedKeys = [];
    private readonly List<(Collider Self, Collider Other, bool Began)> _events = [];

    private struct TriggerContact
    {
        public Collider A, B;
        public int Stamp;
    }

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
