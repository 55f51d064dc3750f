namespace Escape.Platform.Analytics;

/// <summary>
/// The analytics service of the process. The desktop host installs an <see cref="AnalyticsClient"/> before the first
/// scene loads; until one is installed, events are only kept in memory (<see cref="MemoryAnalytics"/>), so headless
/// runs and tests never write a file by accident.
/// </summary>
public static class AnalyticsService
{
    static readonly object Gate = new();
    static IAnalyticsService? _current;

    public static IAnalyticsService Current
    {
        get { lock (Gate) return _current ??= new MemoryAnalytics(); }
        set { ArgumentNullException.ThrowIfNull(value); lock (Gate) _current = value; }
    }

    /// <summary>Forgets the installed service; the next read of <see cref="Current"/> gets a fresh in-memory one.</summary>
    public static void Reset()
    {
        lock (Gate) _current = null;
    }
}
