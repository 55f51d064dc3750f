namespace Escape.LiveOps.AdSettings;

/// <summary>
/// What the game will do with a document, in the words of the person editing it: the order in which networks are
/// asked for an interstitial and a rewarded video, where banners come from, and which placements show an ad.
/// </summary>
public static class AdSettingsPreview
{
    static readonly string[] Steps = ["First", "Second", "Third", "Fourth"];

    public static IReadOnlyList<string> Describe(AdSettingsDocument doc)
    {
        ArgumentNullException.ThrowIfNull(doc);
        var lines = new List<string>
        {
            doc["isTesting"] == "true" ? "Test ad units are used: no revenue, safe for trying things." : "Live ad units are used.",
            "Interstitials are asked from " + Chain(doc, "Interstitial") + ".",
            "Rewarded videos are asked from " + Chain(doc, "Rewarded") + ".",
            "Banners come from " + (doc["FirstPriorityBanner"] == "Unity" ? "the placement network" : "the mobile network") + ".",
        };
        var on = AdSettingMember.All.Where(m => m.Mapping == AdSettingMapping.Switch && m.Name != "isTesting" && doc[m.Name] == "true").ToList();
        lines.Add(on.Count == 0
            ? "No placement shows an ad."
            : "Ads show at: " + string.Join(", ", on.Select(m => m.Group.ToLowerInvariant() + ": " + m.Label.ToLowerInvariant())) + ".");
        lines.Add(doc["Rewarded"] == "true"
            ? "When the countdown runs out, the player is offered one rewarded continue of 80 seconds."
            : "No rewarded continue is offered: the level fails when the countdown runs out.");
        return lines;
    }

    static string Chain(AdSettingsDocument doc, string kind)
    {
        var steps = Steps.Select(p => doc[p + "Priority" + kind]).Select(Network).ToList();
        return string.Join(", then ", steps);
    }

    static string Network(string value) => value switch
    {
        "Unity" => "the placement network",
        "Med" => "the mobile network (medium)",
        "Low" => "the mobile network (low)",
        _ => "the mobile network (high)",
    };
}
