namespace Escape.Platform.Ads.Placements;

/// <summary>The placement network's one banner. Its position is kept while it is hidden; hiding keeps it unless asked to destroy it.</summary>
public static class PlacementBanner
{
    public static void SetPosition(AdPosition position) => AdSimulation.Require().Placements.SetBannerPosition(position);

    /// <summary>Shows the banner of a banner placement that is ready; otherwise nothing shows.</summary>
    public static void Show(string placementId) => AdSimulation.Require().Placements.ShowBanner(placementId);

    public static void Hide(bool destroy = false) => AdSimulation.Require().Placements.HideBanner(destroy);

    public static bool IsShowing => AdSimulation.Active?.Placements.BannerVisible ?? false;
}
