using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Escape.Platform.Analytics;

/// <summary>
/// One reported event, stamped when it was reported. Its line in the events file and in a batch is one JSON object:
/// "id", "ts" (UTC, milliseconds), "session", "seq" (from 1 within the session), "kind" ("design" or
/// "progression"), then "name" and, when given, "value" for a design event, or "status" ("start", "complete",
/// "fail") and "progression" (an array of one or two names) for a progression event.
/// </summary>
public sealed record AnalyticsEvent(
    string Id,
    DateTimeOffset Timestamp,
    string Session,
    long Sequence,
    AnalyticsEventKind Kind,
    string? Name = null,
    float? Value = null,
    ProgressionStatus? Status = null,
    string? Progression1 = null,
    string? Progression2 = null)
{
    public byte[] ToJsonLine()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("id", Id);
            w.WriteString("ts", Timestamp.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("session", Session);
            w.WriteNumber("seq", Sequence);
            if (Kind == AnalyticsEventKind.Design)
            {
                w.WriteString("kind", "design");
                w.WriteString("name", Name);
                if (Value is float v) w.WriteNumber("value", v);
            }
            else
            {
                w.WriteString("kind", "progression");
                w.WriteString("status", Status switch
                {
                    ProgressionStatus.Start => "start",
                    ProgressionStatus.Complete => "complete",
                    _ => "fail",
                });
                w.WriteStartArray("progression");
                w.WriteStringValue(Progression1);
                if (Progression2 is not null) w.WriteStringValue(Progression2);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
