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

    /// <summary>Its one load found no ad: the view stays empty for the rest of the run.</summary>
    public bool LoadFailed { get; set; }

    public bool Visible => HasAd && !Hidden && !Destroyed;

    /// <summary>On screen or on its way there: shown, and loaded or still loading.</summary>
    public bool TakesSpace => !Hidden && !Destroyed && !LoadFailed;
}
