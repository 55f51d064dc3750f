namespace Escape.Platform.Analytics;

/// <summary>
/// The analytics service the game reports to. Calls never throw and return at once: events reported before
/// <see cref="Initialize"/> and malformed ones are dropped with a warning in the log.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Starts the session; later calls do nothing.</summary>
    void Initialize();

    void NewDesignEvent(string eventName);
    void NewDesignEvent(string eventName, float value);
    void NewProgressionEvent(ProgressionStatus status, string progression1);
    void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2);
}
