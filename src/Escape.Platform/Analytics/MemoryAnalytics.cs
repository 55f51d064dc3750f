namespace Escape.Platform.Analytics;

/// <summary>Keeps accepted events in memory, in order; the service of runs that have no data folder, and of tests.</summary>
public sealed class MemoryAnalytics : AnalyticsServiceBase
{
    readonly object _gate = new();
    readonly List<AnalyticsEvent> _events = new();

    public MemoryAnalytics(TimeProvider? clock = null) : base(clock) { }

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (_gate) return _events.ToArray(); }
    }

    protected override void OnInitialize() { }

    protected override void Accept(AnalyticsEvent e)
    {
        lock (_gate) _events.Add(e);
    }
}
