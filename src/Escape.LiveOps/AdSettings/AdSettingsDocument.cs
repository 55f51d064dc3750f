using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Escape.LiveOps.AdSettings;

/// <summary>
/// One version of the remote ad-settings document: a value for each of the 28 members, every one of them within
/// the vocabulary the game reads (<see cref="AdSettingMember.Values"/>). Made only through <see cref="TryCreate"/>
/// or <see cref="TryParse"/>, so a document that exists is one the game takes as meant.
/// </summary>
public sealed class AdSettingsDocument
{
    readonly Dictionary<string, string> _values;

    AdSettingsDocument(Dictionary<string, string> values)
    {
        _values = values;
        Json = Serialize(values);
        ETag = "\"" + Convert.ToHexStringLower(SHA256.HashData(Json)).AsSpan(0, 32).ToString() + "\"";
    }

    /// <summary>The document as served: one JSON object of string members in the game's order.</summary>
    public byte[] Json { get; }

    /// <summary>A strong entity tag of <see cref="Json"/>.</summary>
    public string ETag { get; }

    public string this[string member] => _values[member];

    /// <summary>What a new server serves until someone publishes: the values the game ships with.</summary>
    public static AdSettingsDocument Default { get; } = Create(new Dictionary<string, string>
    {
        ["isTesting"] = "true",
        ["FirstPriorityInterstitial"] = "High",
        ["SecondPriorityInterstitial"] = "Unity",
        ["ThirdPriorityInterstitial"] = "Med",
        ["FourthPriorityInterstitial"] = "Low",
        ["FirstPriorityBanner"] = "Admob",
        ["SecondPriorityBanner"] = "Unity",
        ["FirstPriorityRewarded"] = "Unity",
        ["SecondPriorityRewarded"] = "High",
        ["ThirdPriorityRewarded"] = "Med",
        ["FourthPriorityRewarded"] = "Low",
        ["LevelCompleteInterstitial"] = "true",
        ["Rewarded"] = "true",
        ["GamePlayBanner"] = "true",
        ["OtherBanner"] = "true",
    });

    static AdSettingsDocument Create(Dictionary<string, string> given)
    {
        var all = AdSettingMember.All.Select(m => new KeyValuePair<string, string?>(m.Name, given.GetValueOrDefault(m.Name, "false")));
        if (!TryCreate(all, out var doc, out var errors)) throw new InvalidOperationException(string.Join("; ", errors));
        return doc;
    }

    /// <summary>
    /// A document from member values (a form, or a parsed body). Every member must be given, with a value the game
    /// understands; a name that is not a member is refused rather than dropped, so a typo never goes unseen.
    /// </summary>
    public static bool TryCreate(IEnumerable<KeyValuePair<string, string?>> values, out AdSettingsDocument document, out IReadOnlyList<string> errors)
    {
        ArgumentNullException.ThrowIfNull(values);
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var (name, value) in values)
        {
            var member = AdSettingMember.Find(name);
            if (member is null)
            {
                problems.Add($"\"{Shorten(name)}\" is not a member of the ad settings");
                continue;
            }
            if (!found.TryAdd(name, value ?? ""))
            {
                problems.Add($"{name} is given twice");
                continue;
            }
            if (value is null || !member.Values.Contains(value, StringComparer.Ordinal))
                problems.Add($"{name} must be one of {string.Join(", ", member.Values.Select(v => "\"" + v + "\""))}, not \"{Shorten(value ?? "")}\"");
        }
        foreach (var member in AdSettingMember.All)
            if (!found.ContainsKey(member.Name)) problems.Add($"{member.Name} is missing");
        errors = problems;
        document = problems.Count == 0 ? new AdSettingsDocument(found) : null!;
        return problems.Count == 0;
    }

    /// <summary>A document from its JSON text: one object whose members are all strings.</summary>
    public static bool TryParse(string json, out AdSettingsDocument document, out IReadOnlyList<string> errors)
    {
        document = null!;
        try
        {
            using var parsed = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (parsed.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors = ["the document must be one JSON object"];
                return false;
            }
            var pairs = new List<KeyValuePair<string, string?>>();
            foreach (var p in parsed.RootElement.EnumerateObject())
                pairs.Add(new(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText()));
            return TryCreate(pairs, out document, out errors);
        }
        catch (JsonException e)
        {
            errors = ["the document is not JSON: " + e.Message];
            return false;
        }
    }

    public IEnumerable<KeyValuePair<string, string>> Values => AdSettingMember.All.Select(m => new KeyValuePair<string, string>(m.Name, _values[m.Name]));

    public string Text => Encoding.UTF8.GetString(Json);

    static byte[] Serialize(Dictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var m in AdSettingMember.All) w.WriteString(m.Name, values[m.Name]);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
