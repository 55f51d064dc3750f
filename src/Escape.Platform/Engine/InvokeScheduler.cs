namespace Escape.Platform.Engine;

/// <summary>
/// Delayed calls by method name, fired after routines resume, in game time. The name is resolved when the
/// call is scheduled (an unknown name is an error then, not later). Deactivating the object does not cancel
/// a call; destroying the component does. Calls wait in a queue ordered by when they fall due (then by when they
/// were scheduled), so a frame touches only the calls that are due; each behaviour keeps its own, for cancelling.
/// </summary>
internal sealed class InvokeScheduler
{
    const double Epsilon = 1e-6;
    // The queue is rebuilt without its cancelled calls once they are this many and more than the live ones.
    const int RebuildAt = 256;

    internal sealed class Entry
    {
        public Behaviour? Owner;
        public string Name = "";
        public Action? Call;
        public double DueAt;
        public double RepeatRate;
        public bool Cancelled;
        public bool Queued;
        public long Sequence;
    }

    readonly PriorityQueue<Entry, WakeKey> _queue = new();
    readonly List<Entry> _due = new();
    readonly List<Entry> _keep = new();
    long _sequence;
    int _live;
    int _cancelledInQueue;

    /// <summary>Calls scheduled and neither fired (once) nor cancelled.</summary>
    public int Count => _live;

    public void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        if (!Behaviour.IsAlive(owner)) return;
        var method = MethodLookup.Parameterless(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        var entry = new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = call,
            DueAt = Time.GameTimeExact + Math.Max(0f, delay),
            RepeatRate = repeatRate,
            Sequence = _sequence++,
        };
        (owner.OwnInvokes ??= new List<Entry>()).Add(entry);
        _live++;
        Enqueue(entry);
    }

    public void Cancel(Behaviour owner, string? name)
    {
        var own = owner.OwnInvokes;
        if (own is null || own.Count == 0) return;
        var w = 0;
        for (var r = 0; r < own.Count; r++)
        {
            var e = own[r];
            if (name is null || e.Name == name) End(e);
            else own[w++] = e;
        }
        own.RemoveRange(w, own.Count - w);
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        if (owner.OwnInvokes is not { } own) return false;
        foreach (var e in own)
            if (!e.Cancelled && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>
    /// Fires the calls whose time has come, in the order they fall due. Calls scheduled while firing wait for a later
    /// frame. A cancelled call lets go of its component at once, so a call of a destroyed component does not keep its
    /// scene alive until its time would have come.
    /// </summary>
    public void FireDue()
    {
        if (_queue.Count == 0) return;
        var now = Time.GameTimeExact + Epsilon;
        while (_queue.TryPeek(out var e, out var key) && key.At <= now)
        {
            _queue.Dequeue();
            e.Queued = false;
            if (e.Cancelled) { _cancelledInQueue--; continue; }
            _due.Add(e);
        }
        foreach (var next in _due)
        {
            if (next.Cancelled) continue; // cancelled by an earlier call this frame
            var owner = next.Owner!;
            var call = next.Call!;
            if (!Behaviour.IsAlive(owner)) { Remove(next); continue; }
            if (next.RepeatRate > 0) next.DueAt += next.RepeatRate;
            else Remove(next);
            try { call(); }
            catch (Exception ex) { Log.Exception(ex, $"delayed call {owner.GetType().Name}.{next.Name} failed"); }
        }
        foreach (var e in _due)
            if (!e.Cancelled) Enqueue(e);
        _due.Clear();
        if (_cancelledInQueue >= RebuildAt && _cancelledInQueue > _queue.Count - _cancelledInQueue) Rebuild();
    }

    void Enqueue(Entry e)
    {
        _queue.Enqueue(e, new WakeKey(e.DueAt, e.Sequence));
        e.Queued = true;
    }

    /// <summary>Cancels a call and takes it out of its owner's list.</summary>
    void Remove(Entry e)
    {
        e.Owner?.OwnInvokes?.Remove(e);
        End(e);
    }

    void End(Entry e)
    {
        if (e.Cancelled) return;
        e.Cancelled = true;
        e.Owner = null;
        e.Call = null;
        _live--;
        if (e.Queued) _cancelledInQueue++;
    }

    void Rebuild()
    {
        while (_queue.TryDequeue(out var e, out _))
        {
            e.Queued = false;
            if (!e.Cancelled) _keep.Add(e);
        }
        foreach (var e in _keep) Enqueue(e);
        _keep.Clear();
        _cancelledInQueue = 0;
    }
}
