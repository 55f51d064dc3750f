namespace Escape.Platform.Analytics;

public enum AnalyticsEventKind
{
    /// <summary>A named event, optionally with a number.</summary>
    Design,
    /// <summary>A status with one or two progression names.</summary>
    Progression,
}
