using System.Globalization;
using System.Text.Json;

namespace Escape.LiveOps.Collector;

/// <summary>
/// Reads a batch as the game's analytics client posts it: a JSON array of event objects ("id", "ts", "session",
/// "seq", "kind", then "name" and "value" or "status" and "progression"). A body that is not such an array is
/// malformed as a whole; an event in it that breaks a rule (a field missing, of the wrong type or too long) is
/// counted as refused and the rest are kept, so one bad line never costs a batch its good events.
/// </summary>
public static class EventBatchReader
{
    /// <summary>Longest id and session text; the game's are 32 hex digits.</summary>
    public const int MaxIdLength = 64;

    /// <summary>Longest event or progression name.</summary>
    public const int MaxNameLength = 200;

    /// <summary>Most events in one batch; the game sends 50.</summary>
    public const int MaxEvents = 1000;

    public sealed record Batch(IReadOnlyList<StoredEvent> Events, int Refused);

    /// <summary>The batch in <paramref name="body"/>, or null with <paramref name="problem"/> set when it is malformed.</summary>
    public static Batch? Read(ReadOnlySpan<byte> body, long received, out string? problem)
    {
        var events = new List<StoredEvent>();
        var refused = 0;
        try
        {
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = 8 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            {
                problem = "the body must be a JSON array of events";
                return null;
            }
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (events.Count + refused >= MaxEvents)
                {
                    problem = $"a batch holds at most {MaxEvents} events";
                    return null;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    reader.Skip();
                    refused++;
                    continue;
                }
                using var element = JsonDocument.ParseValue(ref reader);
                if (ToEvent(element.RootElement, received) is { } e) events.Add(e);
                else refused++;
            }
            if (reader.TokenType != JsonTokenType.EndArray || reader.Read())
            {
                problem = "the body holds more than one JSON array";
                return null;
            }
        }
        catch (JsonException e)
        {
            problem = "the body is not JSON: " + e.Message;
            return null;
        }
        problem = null;
        return new Batch(events, refused);
    }

    static StoredEvent? ToEvent(JsonElement o, long received)
    {
        var id = Text(o, "id", MaxIdLength);
        var session = Text(o, "session", MaxIdLength);
        var kind = Text(o, "kind", 16);
        if (id is null || session is null || kind is null) return null;
        if (!o.TryGetProperty("seq", out var seqElement) || !seqElement.TryGetInt64(out var seq) || seq < 1) return null;
        if (Text(o, "ts", 40) is not { } tsText ||
            !DateTimeOffset.TryParse(tsText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var ts))
            return null;
        var stamp = ts.ToUnixTimeMilliseconds();
        switch (kind)
        {
            case "design":
                {
                    var name = Text(o, "name", MaxNameLength);
                    if (name is null) return null;
                    double? value = null;
                    if (o.TryGetProperty("value", out var v))
                    {
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) return null;
                        value = d;
                    }
                    return new StoredEvent(id, stamp, session, seq, kind, name, value, null, null, null, received);
                }
            case "progression":
                {
                    var status = Text(o, "status", 16);
                    if (status is not ("start" or "complete" or "fail")) return null;
                    if (!o.TryGetProperty("progression", out var names) || names.ValueKind != JsonValueKind.Array) return null;
                    var count = names.GetArrayLength();
                    if (count is < 1 or > 2) return null;
                    var first = names[0];
                    var second = count == 2 ? names[1] : default;
                    if (first.ValueKind != JsonValueKind.String || (count == 2 && second.ValueKind != JsonValueKind.String)) return null;
                    var p1 = first.GetString()!;
                    var p2 = count == 2 ? second.GetString() : null;
                    if (!Keepable(p1) || (p2 is not null && !Keepable(p2))) return null;
                    return new StoredEvent(id, stamp, session, seq, kind, null, null, status, p1, p2, received);
                }
            default:
                return null;
        }
    }

    static string? Text(JsonElement o, string name, int maxLength) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && s.Length <= maxLength && !s.Contains('\0', StringComparison.Ordinal) ? s : null;

    /// <summary>A name both stores keep as given: PostgreSQL text holds no NUL.</summary>
    static bool Keepable(string name) => name.Length <= MaxNameLength && !name.Contains('\0', StringComparison.Ordinal);
}
