namespace Escape.Game.Ads;

/// <summary>
/// The network codes the ad-settings record's priority fields hold, the remote document's names for them, and
/// which network each code means. The record keeps plain numbers, as its shipped asset does; this is the one
/// place that reads the document's names into codes and the one place the mediation manager asks what a code is.
///
/// Interstitial and rewarded chains: <see cref="Placements"/> (0, "Unity"), <see cref="High"/> (1, "High"),
/// <see cref="Med"/> (2, "Med"), <see cref="Low"/> (3, "Low"); any other number skips that step, and any other
/// name reads as <see cref="High"/>. Banners: <see cref="Placements"/> (0, "Unity") or <see cref="MobileBanner"/>
/// (1, any other name); any other number shows no banner.
/// </summary>
public static class AdNetworkCode
{
    /// <summary>The network with named placements.</summary>
    public const int Placements = 0;
    /// <summary>The mobile network's instances, in the order a chain usually tries them.</summary>
    public const int High = 1;
    public const int Med = 2;
    public const int Low = 3;
    /// <summary>The mobile network's banner instance, for the banner priorities.</summary>
    public const int MobileBanner = 1;

    /// <summary>The code for a document value of an interstitial or rewarded priority; absent or unknown is <see cref="High"/>.</summary>
    public static int FromDocument(string? name) => name switch
    {
        "Unity" => Placements,
        "High" => High,
        "Med" => Med,
        "Low" => Low,
        _ => High,
    };

    /// <summary>The code for a document value of a banner priority: "Unity" the placement network, anything else the mobile one.</summary>
    public static int BannerFromDocument(string? name) => name == "Unity" ? Placements : MobileBanner;

    /// <summary>
    /// Which of the given networks a chain code means; the default for a code that names none, so that step is skipped.
    /// </summary>
    public static T? Network<T>(int code, T placements, T high, T med, T low) where T : class => code switch
    {
        Placements => placements,
        High => high,
        Med => med,
        Low => low,
        _ => null,
    };
}
