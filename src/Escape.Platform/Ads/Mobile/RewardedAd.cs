namespace Escape.Platform.Ads.Mobile;

/// <summary>
/// A rewarded video for one ad unit. Watched to the end it raises <see cref="UserEarnedReward"/>, then
/// <see cref="MobileFullScreenAd.Closed"/> when the player closes it; skipped, it only closes.
/// </summary>
public sealed class RewardedAd(string adUnitId) : MobileFullScreenAd(adUnitId, "rewarded")
{
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler<Reward>? UserEarnedReward;

    private protected override bool Present() =>
        Sim.Present(FullScreenAdKind.RewardedVideo, AdNetworkKind.Mobile, AdUnitId, IsTest,
            onEarned: _ =>
            {
                Sim.Note($"{KindName}#{Id} reward");
                Sim.Notify(() => UserEarnedReward?.Invoke(this, new Reward("Reward", 1)));
            },
            onEnded: (_, outcome) =>
            {
                Sim.Note($"{KindName}#{Id} {(outcome == FullScreenAdOutcome.Skipped ? "skipped" : "closed")}");
                RaiseClosed();
            });

    private protected override void ShowFailed(string message) =>
        Sim.Notify(() => FailedToShow?.Invoke(this, new AdErrorEventArgs(message)));
}
