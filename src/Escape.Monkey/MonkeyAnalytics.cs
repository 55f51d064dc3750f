using Escape.Platform.Analytics;

namespace Escape.Monkey;

/// <summary>Passes every report on to the real service and tells the monkey's report about levels started, completed and failed.</summary>
internal sealed class MonkeyAnalytics(IAnalyticsService inner, MonkeyReport report, Func<int> level) : IAnalyticsService
{
    public IAnalyticsService Inner => inner;

    public void Initialize() => inner.Initialize();

    public void NewDesignEvent(string eventName)
    {
        Note(eventName);
        inner.NewDesignEvent(eventName);
    }

    public void NewDesignEvent(string eventName, float value)
    {
        Note(eventName);
        inner.NewDesignEvent(eventName, value);
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression1) => inner.NewProgressionEvent(status, progression1);

    public void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2) =>
        inner.NewProgressionEvent(status, progression1, progression2);

    // The gameplay screen's own design events mark a level's start and its two outcomes.
    void Note(string name)
    {
        switch (name)
        {
            case "Game Play Start": report.LevelStarted(level()); break;
            case "Level Completed:": report.LevelCompleted(level()); break;
            case "Level Fail": report.LevelFailed(level()); break;
        }
    }
}
