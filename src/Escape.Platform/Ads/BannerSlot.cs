namespace Escape.Platform.Ads;

/// <summary>The simulation's record of one banner: drawn while it has an ad, is not hidden and is not destroyed.</summary>
internal sealed class BannerSlot
{
    public required int Id { get; init; }
    public required AdNetworkKind Network { get; init; }
    public required string Unit { get; set; }
    public required int WidthDp { get; init; }
    public required int HeightDp { get; init; }
    public required bool IsTest { get; set; }
    public AdPosition Position { get; set; }
    public bool HasAd { get; set; }
    public bool Hidden { get; set; }
    public bool Destroyed { get; set; }

    public bool Visible => HasAd && !Hidden && !Destroyed;
}
