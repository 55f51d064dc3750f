namespace Escape.Platform.Analytics;

/// <summary>Where a progression event stands: a stage started, completed or failed.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
