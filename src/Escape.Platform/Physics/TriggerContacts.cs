using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// Trigger contacts from one physics step to the next. A pair counts when one of its colliders is a trigger and
/// at least one moves with a body (rigid body or character motor), and never between two colliders of the same
/// body. Each step finds the pairs that overlap now, then reports exits (pairs gone) before enters (pairs new).
///
/// A collider that leaves the world while in contact (disabled, destroyed, its object switched off) simply stops
/// overlapping: the next step reports the exit, to whichever side still has live behaviours to hear it.
/// </summary>
internal sealed class TriggerContacts
{
    HashSet<ColliderPair> _contacts = new();
    HashSet<ColliderPair> _found = new();
    readonly List<(ColliderPair Pair, bool Enter)> _events = new();
    readonly List<int> _openBodies = new();
    readonly List<int> _openStatic = new();

    public int Count => _contacts.Count;

    public bool Contains(Collider a, Collider b) => _contacts.Contains(new ColliderPair(a, b));

    public void Clear()
    {
        _contacts.Clear();
        _found.Clear();
        _events.Clear();
    }

    public void Step(BroadPhase broad)
    {
        FindOverlaps(broad);
        foreach (var p in _contacts)
            if (!_found.Contains(p)) _events.Add((p, false));
        foreach (var p in _found)
            if (!_contacts.Contains(p)) _events.Add((p, true));
        (_contacts, _found) = (_found, _contacts);
        _found.Clear();
        Dispatch();
    }

    // A sweep along X keeping the entries whose X range is still open, bodies and static ones apart: pairs of
    // two static colliders never count, so each entry is compared only with the open bodies, and a body also
    // with the open static entries. Each pair is looked at once, when its second member comes up.
    void FindOverlaps(BroadPhase broad)
    {
        var entries = broad.Entries;
        _openBodies.Clear();
        _openStatic.Clear();
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            Prune(_openBodies, entries, e.Min.X);
            foreach (var j in _openBodies) Consider(e, entries[j]);
            if ((e.Flags & BroadPhase.BodyFlag) != 0)
            {
                Prune(_openStatic, entries, e.Min.X);
                foreach (var j in _openStatic) Consider(e, entries[j]);
                _openBodies.Add(i);
            }
            else
            {
                _openStatic.Add(i);
            }
        }
    }

    static void Prune(List<int> open, ReadOnlySpan<BroadPhase.Entry> entries, float x)
    {
        var kept = 0;
        for (var k = 0; k < open.Count; k++)
            if (entries[open[k]].Max.X >= x) open[kept++] = open[k];
        open.RemoveRange(kept, open.Count - kept);
    }

    void Consider(in BroadPhase.Entry a, in BroadPhase.Entry b)
    {
        if (((a.Flags | b.Flags) & BroadPhase.TriggerFlag) == 0) return;
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return;
        if (a.Min.Y > b.Max.Y || a.Max.Y < b.Min.Y || a.Min.Z > b.Max.Z || a.Max.Z < b.Min.Z) return;
        if (Geometry.Contact(a.Collider.Shape, b.Collider.Shape, out _, out _))
            _found.Add(new ColliderPair(a.Collider, b.Collider));
    }

    void Dispatch()
    {
        // Handlers may switch objects off or destroy them; the event list itself only changes here.
        for (var i = 0; i < _events.Count; i++)
        {
            var (pair, enter) = _events[i];
            if (enter && (pair.First.RegisteredIn is null || pair.Second.RegisteredIn is null))
            {
                // Left the world during this step's handlers, before its enter was told: no enter, and so no exit.
                _contacts.Remove(pair);
                continue;
            }
            // The trigger side hears first.
            var (x, y) = pair.Second.IsTrigger && !pair.First.IsTrigger ? (pair.Second, pair.First) : (pair.First, pair.Second);
            Deliver(x, y, enter);
            Deliver(y, x, enter);
        }
        _events.Clear();
    }

    static void Deliver(Collider self, Collider other, bool enter)
    {
        var go = self.Owner;
        if (go is null) return;
        DeliverTo(go, other, enter);
        var bodyObject = self.LastBody?.Owner;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go)) DeliverTo(bodyObject, other, enter);
    }

    static void DeliverTo(GameObject go, Collider other, bool enter)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not TriggerBehaviour { IsLive: true } b) continue;
            try
            {
                if (enter) b.CallOnTriggerEnter(other);
                else b.CallOnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{b.Name}' failed");
            }
        }
    }
}
