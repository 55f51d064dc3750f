namespace Escape.Platform.Engine;

/// <summary>
/// Delayed calls by method name, fired after routines resume, in game time. The name is resolved when the
/// call is scheduled (an unknown name is an error then, not later). Deactivating the object does not cancel
/// a call; destroying the component does.
/// </summary>
internal sealed class InvokeScheduler
{
    const double Epsilon = 1e-6;

    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double DueAt;
        public double RepeatRate;
        public bool Cancelled;
        public long Sequence;
    }

    /// <summary>
    /// Earlier due time first; among equal times, the one scheduled first. A comparison delegate made once: sorting
    /// with a comparer object would wrap it in a new delegate at every sort.
    /// </summary>
    static readonly Comparison<Entry> DueOrder = static (a, b) =>
    {
        var c = a.DueAt.CompareTo(b.DueAt);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();
    long _sequence;
    bool _anyCancelled;

    public int Count => _entries.Count;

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
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = call,
            DueAt = Time.GameTimeExact + Math.Max(0f, delay),
            RepeatRate = repeatRate,
            Sequence = _sequence++,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = _anyCancelled = true;
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>
    /// Fires the calls whose time has come, in the order they fall due. Calls scheduled while firing wait for a later
    /// frame. Then the fired and cancelled calls are let go, due or not, so a call of a destroyed component does not
    /// keep its scene alive until its time would have come.
    /// </summary>
    public void FireDue()
    {
        if (_entries.Count == 0) return;
        var now = Time.GameTimeExact + Epsilon;
        foreach (var e in _entries)
            if (!e.Cancelled && e.DueAt <= now) _due.Add(e);
        if (_due.Count > 0)
        {
            _due.Sort(DueOrder);
            foreach (var next in _due)
            {
                if (next.Cancelled) continue; // cancelled by an earlier call this frame
                if (!Behaviour.IsAlive(next.Owner)) { next.Cancelled = _anyCancelled = true; continue; }
                if (next.RepeatRate > 0) next.DueAt += next.RepeatRate;
                else next.Cancelled = _anyCancelled = true;
                try { next.Call(); }
                catch (Exception ex) { Log.Exception(ex, $"delayed call {next.Owner.GetType().Name}.{next.Name} failed"); }
            }
            _due.Clear();
        }
        if (!_anyCancelled) return;
        _anyCancelled = false;
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
