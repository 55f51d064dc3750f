using System.Globalization;
using System.Text.Json;
using Escape.Platform.Engine;

namespace Escape.Platform.Ads;

/// <summary>
/// How the simulated networks behave: how often a load gets an ad, how long it takes, how long a shown ad
/// keeps the player, and what the networks know about their ad units and placements. The game's content holds
/// the values of a normal run, read with <see cref="Load"/>; the command line may override fill and latency.
/// </summary>
public sealed record AdSimulationSettings
{
    /// <summary>The published sample units of the mobile ads network: their ads are marked as test ads.</summary>
    public static readonly IReadOnlyList<string> MobileSampleUnits =
    [
        "ca-app-pub-3940256099942544/1033173712",
        "ca-app-pub-3940256099942544/5224354917",
        "ca-app-pub-3940256099942544/6300978111",
    ];

    /// <summary>What a run uses when the host installed no simulation of its own.</summary>
    public static AdSimulationSettings Default { get; set; } = new();

    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds of real time from a request to its answer; 0 answers in the next frame.</summary>
    public double LatencySeconds { get; init; } = 0.3;

    /// <summary>Seconds before an interstitial offers its close control.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 3;

    /// <summary>Length of a rewarded video; the reward is earned at its end.</summary>
    public double RewardedVideoSeconds { get; init; } = 10;

    /// <summary>Seconds after which the placement network asks again for a placement whose load got no ad.</summary>
    public double PlacementRetrySeconds { get; init; } = 5;

    /// <summary>Seed of the fill draws, so a run with a fill rate below 1 repeats.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Close full-screen ads without a player: an interstitial as soon as it can be closed, a rewarded video at
    /// its end (earning the reward). For headless runs, where nobody is there to press a control.
    /// </summary>
    public bool AutoDismiss { get; init; }

    /// <summary>Ad units the mobile network serves as test ads.</summary>
    public IReadOnlyList<string> TestAdUnits { get; init; } = MobileSampleUnits;

    /// <summary>The placement network's default placement, an interstitial-style video.</summary>
    public string DefaultPlacement { get; init; } = "video";

    /// <summary>Further interstitial-style placements of the placement network.</summary>
    public IReadOnlyList<string> InterstitialPlacements { get; init; } = [];

    public IReadOnlyList<string> RewardedPlacements { get; init; } = ["rewardedVideo"];

    public IReadOnlyList<string> BannerPlacements { get; init; } = ["bannerPlacement"];

    /// <summary>Every full-screen show fails although the ad is loaded (a fault switch; never set by content).</summary>
    public bool ShowsFail { get; init; }

    /// <summary>Longest latency accepted from content or the command line.</summary>
    public const double MaxLatencySeconds = 60;

    /// <summary>
    /// Reads the content file. A missing file gives the defaults; a member of the wrong kind or out of range is
    /// reported and keeps its default, so a damaged file never stops the game.
    /// </summary>
    public static AdSimulationSettings Load(string path)
    {
        string json;
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"Ad network settings {path} not found; using the defaults");
                return new AdSimulationSettings();
            }
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ad network settings {path} could not be read ({e.Message}); using the defaults");
            return new AdSimulationSettings();
        }
        return FromJson(json);
    }

    public static AdSimulationSettings FromJson(string json)
    {
        var s = new AdSimulationSettings();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Warning($"Ad network settings are not valid JSON ({e.Message}); using the defaults");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Ad network settings must be a JSON object; using the defaults");
                return s;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                switch (member.Name)
                {
                    case "fillRate": s = s with { FillRate = Number(member, s.FillRate, 0, 1) }; break;
                    case "latencyMs": s = s with { LatencySeconds = Number(member, s.LatencySeconds * 1000, 0, MaxLatencySeconds * 1000) / 1000 }; break;
                    case "interstitialCloseAfterSeconds": s = s with { InterstitialCloseAfterSeconds = Number(member, s.InterstitialCloseAfterSeconds, 0, 600) }; break;
                    case "rewardedVideoSeconds": s = s with { RewardedVideoSeconds = Number(member, s.RewardedVideoSeconds, 0.1, 600) }; break;
                    case "placementRetrySeconds": s = s with { PlacementRetrySeconds = Number(member, s.PlacementRetrySeconds, 0.1, 3600) }; break;
                    case "seed": s = s with { Seed = (int)Number(member, s.Seed, int.MinValue, int.MaxValue) }; break;
                    case "autoDismiss":
                        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) s = s with { AutoDismiss = v.GetBoolean() };
                        else Wrong(member);
                        break;
                    case "testAdUnits": s = s with { TestAdUnits = Strings(member, s.TestAdUnits) }; break;
                    case "defaultPlacement":
                        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } p) s = s with { DefaultPlacement = p };
                        else Wrong(member);
                        break;
                    case "interstitialPlacements": s = s with { InterstitialPlacements = Strings(member, s.InterstitialPlacements) }; break;
                    case "rewardedPlacements": s = s with { RewardedPlacements = Strings(member, s.RewardedPlacements) }; break;
                    case "bannerPlacements": s = s with { BannerPlacements = Strings(member, s.BannerPlacements) }; break;
                    default: Log.Warning($"Ad network settings: unknown member \"{member.Name}\" ignored"); break;
                }
            }
        }
        return s;
    }

    static double Number(JsonProperty member, double fallback, double min, double max)
    {
        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out var d) && d >= min && d <= max) return d;
        Log.Warning($"Ad network settings: \"{member.Name}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; keeping {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    static IReadOnlyList<string> Strings(JsonProperty member, IReadOnlyList<string> fallback)
    {
        if (member.Value.ValueKind != JsonValueKind.Array) { Wrong(member); return fallback; }
        var list = new List<string>();
        foreach (var item in member.Value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString())) { Wrong(member); return fallback; }
            list.Add(item.GetString()!);
        }
        return list;
    }

    static void Wrong(JsonProperty member) => Log.Warning($"Ad network settings: \"{member.Name}\" has the wrong kind of value; keeping the default");

    internal FullScreenAdKind? PlacementKind(string? placementId)
    {
        if (placementId is null) return null;
        if (placementId == DefaultPlacement || InterstitialPlacements.Contains(placementId)) return FullScreenAdKind.Interstitial;
        if (RewardedPlacements.Contains(placementId)) return FullScreenAdKind.RewardedVideo;
        return null;
    }

    internal bool IsBannerPlacement(string? placementId) => placementId is not null && BannerPlacements.Contains(placementId);
}
