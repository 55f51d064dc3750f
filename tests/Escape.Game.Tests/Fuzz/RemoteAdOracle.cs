using System.Text;
using System.Text.Json;
using Escape.Game.Ads;

namespace Escape.Game.Tests.Fuzz;

/// <summary>
/// What the refresh must make of a document, worked out on its own from the rules of the remote document: over the
/// 64 KB cap or empty means every member absent; not an object of strings (within 16 levels of nesting) means the
/// shipped record stays and an error is logged; otherwise each field through its mapping, the last of repeated
/// members winning. Null when the record must stay as it was.
/// </summary>
internal static class RemoteAdOracle
{
    const int Cap = 64 * 1024;

    enum Mapping { Switch, Priority, Banner, None }

    static readonly Dictionary<string, (string Field, Mapping How)> Table = RemoteAdDocuments.Members.ToDictionary(
        m => m,
        m => m switch
        {
            "MainMenuInterstitial" => ("MenuButtonInterstitial", Mapping.Switch),
            "Rewarded" => ("RewardedVideo", Mapping.Switch),
            "ExitPanelBB" => ("", Mapping.None),
            _ when m.EndsWith("PriorityBanner", StringComparison.Ordinal) => (m, Mapping.Banner),
            _ when m.Contains("Priority", StringComparison.Ordinal) => (m, Mapping.Priority),
            _ => (m, Mapping.Switch),
        },
        StringComparer.Ordinal);

    public static MonetizationData? Expect(byte[] body)
    {
        if (body.Length > Cap) return Map(new Dictionary<string, string?>());
        using var reader = new StreamReader(new MemoryStream(body), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = reader.ReadToEnd();
        if (text.Length == 0) return Map(new Dictionary<string, string?>());

        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var name = member.Name;
                if (!Table.ContainsKey(name)) continue;
                values[name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw new FormatException(),
                };
            }
        }
        // A name or text holding half of a surrogate pair cannot become a string either.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
        return Map(values);
    }

    static MonetizationData Map(Dictionary<string, string?> values)
    {
        var record = new MonetizationData();
        foreach (var (member, (field, how)) in Table)
        {
            if (how == Mapping.None) continue;
            values.TryGetValue(member, out var text);
            object value = how switch
            {
                Mapping.Switch => text == "true",
                Mapping.Priority => text switch { "Unity" => 0, "Med" => 2, "Low" => 3, _ => 1 },
                _ => text == "Unity" ? 0 : 1,
            };
            typeof(MonetizationData).GetField(field)!.SetValue(record, value);
        }
        return record;
    }
}
