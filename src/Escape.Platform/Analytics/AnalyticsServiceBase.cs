using Escape.Platform.Engine;

namespace Escape.Platform.Analytics;

/// <summary>
/// What every analytics service does before an event goes anywhere: checks that the session has started and the
/// event is well formed, and stamps it with an id, the time and its place in the session. Subclasses say where
/// accepted events go; <see cref="Accept"/> runs on the caller's thread and must not block.
/// </summary>
public abstract class AnalyticsServiceBase : IAnalyticsService
{
    readonly TimeProvider _clock;
    long _sequence;
    int _initialized;

    protected AnalyticsServiceBase(TimeProvider? clock) => _clock = clock ?? TimeProvider.System;

    /// <summary>A new id per service instance; every event of this run carries it.</summary>
    public string Session { get; } = Guid.NewGuid().ToString("N");

    public bool IsInitialized => Volatile.Read(ref _initialized) == 1;

    public void Initialize()
    {
        if (Interlocked.Exchange(ref _initialized, 1) == 1) return;
        try { OnInitialize(); }
        catch (Exception e) { Log.Error("Analytics could not start: " + e.Message); }
    }

    public void NewDesignEvent(string eventName) =>
        Submit(AnalyticsEventKind.Design, eventName, null, null, null, null);

    public void NewDesignEvent(string eventName, float value)
    {
        if (!float.IsFinite(value)) { Drop(eventName, "its value is not a finite number"); return; }
        Submit(AnalyticsEventKind.Design, eventName, value, null, null, null);
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression1) =>
        Submit(AnalyticsEventKind.Progression, null, null, status, progression1, null);

    public void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2)
    {
        if (string.IsNullOrEmpty(progression2)) { Drop(progression1, "its second progression name is empty"); return; }
        Submit(AnalyticsEventKind.Progression, null, null, status, progression1, progression2);
    }

    /// <summary>Runs once, on the first <see cref="Initialize"/>.</summary>
    protected abstract void OnInitialize();

    /// <summary>Takes a checked, stamped event.</summary>
    protected abstract void Accept(AnalyticsEvent e);

    void Submit(AnalyticsEventKind kind, string? name, float? value, ProgressionStatus? status, string? p1, string? p2)
    {
        var label = kind == AnalyticsEventKind.Design ? name : p1;
        if (!IsInitialized) { Drop(label, "the analytics service is not initialised"); return; }
        if (kind == AnalyticsEventKind.Design && string.IsNullOrEmpty(name)) { Drop(label, "it has no name"); return; }
        if (kind == AnalyticsEventKind.Progression && string.IsNullOrEmpty(p1)) { Drop(label, "it has no progression name"); return; }
        if (status is ProgressionStatus s && !Enum.IsDefined(s)) { Drop(label, "its status is unknown"); return; }
        try
        {
            Accept(new AnalyticsEvent(Guid.NewGuid().ToString("N"), _clock.GetUtcNow(), Session,
                Interlocked.Increment(ref _sequence), kind, name, value, status, p1, p2));
        }
        catch (Exception e)
        {
            Drop(label, e.Message);
        }
    }

    static void Drop(string? label, string reason) =>
        Log.Warning("Analytics event \"" + label + "\" dropped: " + reason);
}
