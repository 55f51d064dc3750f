namespace Escape.Platform.Ads;

/// <summary>Which simulated network an ad comes from: the mobile ads SDK, or the SDK with named placements.</summary>
public enum AdNetworkKind
{
    Mobile,
    Placements,
}
