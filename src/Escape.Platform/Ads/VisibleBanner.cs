namespace Escape.Platform.Ads;

/// <summary>A banner on screen: where, how big (in the networks' ad-size units) and whether it is a test ad.</summary>
public readonly record struct VisibleBanner(
    int Id,
    AdNetworkKind Network,
    string Unit,
    AdPosition Position,
    int WidthDp,
    int HeightDp,
    bool IsTest);
