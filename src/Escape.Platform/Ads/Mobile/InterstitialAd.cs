namespace Escape.Platform.Ads.Mobile;

/// <summary>A full-screen ad for one ad unit that the player closes once its close control appears.</summary>
public sealed class InterstitialAd(string adUnitId) : MobileFullScreenAd(adUnitId, "interstitial")
{
    private protected override bool Present() =>
        Sim.Present(FullScreenAdKind.Interstitial, AdNetworkKind.Mobile, AdUnitId, IsTest, onEarned: null,
            onEnded: (_, _) =>
            {
                Sim.Note($"{KindName}#{Id} closed");
                RaiseClosed();
            });
}
