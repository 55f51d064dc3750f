using BrontelMonetization;
using Escape.Game.Content;
using Escape.Platform.Engine;

namespace Escape.Game.Ads;

/// <summary>
/// The ad pieces of the start-up scene with their authored values: the simulated networks (unless the host
/// installed its own), the remote refresh, created first so the record is refreshed while the scene is built,
/// before anything reads it, and the mediation manager, which starts the networks when the scene starts. Ad unit and game ids name this game on the networks; they are
/// not secrets.
/// </summary>
public static class AdsStartupObjects
{
    public const string GameId = "escape-desktop";

    /// <summary>Creates both objects; <paramref name="remoteUrl"/> defaults to <see cref="AdContent.RemoteAdSettingsUrl"/>.</summary>
    public static (ServerIntegrationManager Refresh, MonetizationManager Mediation) Build(MonetizationData data, string? remoteUrl = null)
    {
        AdNetworkSetup.Install(Runtime.Current ?? throw new InvalidOperationException("the start-up scene builds inside a run"));
        var refresh = new GameObject("ServerIntegrationManager").AddComponent<ServerIntegrationManager>();
        refresh.URL = remoteUrl ?? AdContent.RemoteAdSettingsUrl;
        refresh.MData = data;
        var mediation = new GameObject("MonetizationManager").AddComponent<MonetizationManager>();
        Author(mediation, data);
        return (refresh, mediation);
    }

    /// <summary>The mediation manager's authored fields; the sizes keep their defaults (320x50, 300x250).</summary>
    public static void Author(MonetizationManager m, MonetizationData data)
    {
        m.MData = data;
        m.UnityId = GameId;
        m.AdmobHighInterstitialId = "escape/interstitial/high";
        m.AdmobMedInterstitialId = "escape/interstitial/med";
        m.AdmobLowInterstitialId = "escape/interstitial/low";
        m.AdmobHighRewardedId = "escape/rewarded/high";
        m.AdmobMedRewardedId = "escape/rewarded/med";
        m.AdmobLowRewardedId = "escape/rewarded/low";
        m.AdmobBannerId = "escape/banner";
        m.AdmobBigBannerAdId = "escape/large-banner";
    }
}
