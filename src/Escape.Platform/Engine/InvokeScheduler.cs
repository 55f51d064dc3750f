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
    }

    readonly List<Entry> _entries = new();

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
            Owner = owner, Name = methodName, Call = call,
            DueAt = Time.GameTimeExact + Math.Max(0f, delay),
            RepeatRate = repeatRate,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Fires the calls whose time has come, in the order they fall due. Calls scheduled while firing wait for a later frame.</summary>
    public void FireDue()
    {
        var count = _entries.Count;
        if (count == 0) return;
        var now = Time.GameTimeExact + Epsilon;
        // Stable order by due time among the entries present at the start.
        for (var pass = 0; pass < count; pass++)
        {
            Entry? next = null;
            for (var i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.DueAt > now) continue;
                if (next is null || e.DueAt < next.DueAt) next = e;
            }
            if (next is null) break;
            if (!Behaviour.IsAlive(next.Owner)) { next.Cancelled = true; continue; }
            if (next.RepeatRate > 0) next.DueAt += next.RepeatRate;
            else next.Cancelled = true;
            try { next.Call(); }
            catch (Exception ex) { Log.Exception(ex, $"delayed call {next.Owner.GetType().Name}.{next.Name} failed"); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
