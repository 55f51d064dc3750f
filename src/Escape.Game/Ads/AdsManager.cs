namespace Escape.Game.Ads;

/// <summary>
/// What the mediation manager asks of every ad network. No operation takes an argument: banner positions travel
/// in the adapters' position-index fields, which the caller sets first. The order of the members is the order
/// of the contract's slots.
/// </summary>
public abstract class AdsManager
{
    /// <summary>Prepares interstitials: a request, or the network's start-up.</summary>
    public abstract void LoadInterstitial();
    /// <summary>True when an interstitial can be shown now.</summary>
    public abstract bool IsInterstitialLoaded();
    public abstract void ShowInterstitial();
    /// <summary>Issues a fresh interstitial request.</summary>
    public abstract void RequestInterstitial();
    public abstract void LoadRewarded();
    public abstract bool IsRewardedLoaded();
    /// <summary>Shows the ready rewarded video; a view to the end ends in <c>GameManager.OnWatchVideoReward</c>.</summary>
    public abstract void ShowRewarded();
    public abstract void RequestRewarded();
    /// <summary>Turns the banner position index into the network's banner position.</summary>
    public abstract void AssignBannerPoition();
    /// <summary>Shows the banner, creating it on first use.</summary>
    public abstract void ShowBanner();
    public abstract void HideBanner();
    /// <summary>Moves the banner to the current position index.</summary>
    public abstract void ChangePositionBanner();
    public abstract void AssignBigBannerPoition();
    public abstract void ShowBigBanner();
    public abstract void HideBigBanner();
    public abstract void ChangePositionBigBanner();
}
