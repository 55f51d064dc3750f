namespace Escape.Platform.Ads.Placements;

/// <summary>
/// The placement network's SDK: started once with a game id and a test-mode flag, it keeps its placements
/// loaded by itself; a placement is shown when it is ready, and a show's result comes back on the main thread.
/// Main thread only.
/// </summary>
public static class PlacementAds
{
    public static void Initialize(string gameId, bool testMode) => AdSimulation.Require().Placements.Initialize(gameId, testMode);

    public static bool IsInitialized => AdSimulation.Active?.Placements.Initialized ?? false;

    /// <summary>The default placement is ready to show.</summary>
    public static bool IsReady()
    {
        var sim = AdSimulation.Require();
        return sim.Placements.IsReady(sim.Settings.DefaultPlacement);
    }

    public static bool IsReady(string placementId) => AdSimulation.Require().Placements.IsReady(placementId);

    /// <summary>Shows the default placement.</summary>
    public static void Show()
    {
        var sim = AdSimulation.Require();
        sim.Placements.Show(sim.Settings.DefaultPlacement, null);
    }

    public static void Show(string placementId) => Show(placementId, null);

    public static void Show(string placementId, PlacementShowOptions? options) =>
        AdSimulation.Require().Placements.Show(placementId, options);
}
