namespace Escape.LiveOps.Collector;

/// <summary>
/// One analytics event as the collector keeps it: the game's fields, times in milliseconds since 1970 (UTC), and
/// when the server received it. For a design event <see cref="Name"/> and <see cref="Value"/>; for a progression
/// event <see cref="Status"/> ("start", "complete", "fail") and one or two progression names.
/// </summary>
public sealed record StoredEvent(
    string Id,
    long Timestamp,
    string Session,
    long Sequence,
    string Kind,
    string? Name,
    double? Value,
    string? Status,
    string? Progression1,
    string? Progression2,
    long Received);
