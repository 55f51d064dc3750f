using Escape.Game.Core;
using Escape.Platform.Ads;
using Escape.Platform.Ads.Mobile;

namespace Escape.Game.Ads;

/// <summary>
/// The mobile ads network behind <see cref="AdsManager"/>. One object serves either an interstitial unit and a
/// rewarded unit (an instance of the chain: High, Med, Low) or the banner and the large banner.
///
/// Every readiness question that finds no ad starts a new request on a new ad object; every close starts the
/// next request. Notifications come on the SDK's thread: the three handlers that act (interstitial closed,
/// rewarded closed, reward earned) only queue their work for the main thread, where it runs next frame.
/// </summary>
public sealed class AdmobMonetization : AdsManager
{
    // Shared by every adapter; made on first use. It looks the game state up when it runs, on the main thread.
    static Action? _watchVideoReward;

    private string InterstitialAdID = "";
    private string RewardedAdID = "";
    private string BannerAdId = "";
    private string BigBannerAdId = "";
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;
    private BannerView? bannerAd;
    private BannerView? bigbannerAd;
    private int BannerWidth;
    private int BannerHeight;
    public int BannerPositionIndex;
    private int BigBannerWidth;
    private int BigBannerHeight;
    public int BigBannerPositionIndex;
    private AdPosition BannerAdPositions = AdPosition.BottomCenter;
    private AdPosition BigBannerAdPositions = AdPosition.BottomCenter;

    /// <summary>An interstitial-and-rewarded instance. Contacts no SDK.</summary>
    public AdmobMonetization(string IntId, string RewId)
    {
        InterstitialAdID = IntId;
        RewardedAdID = RewId;
    }

    /// <summary>The banner instance; sizes in ad-size units. Contacts no SDK.</summary>
    public AdmobMonetization(string BanId, string BBId, int BanW, int BanH, int BBW, int BBH)
    {
        BannerAdId = BanId;
        BigBannerAdId = BBId;
        BannerWidth = BanW;
        BannerHeight = BanH;
        BigBannerWidth = BBW;
        BigBannerHeight = BBH;
    }

    static Action WatchVideoReward =>
        LazyInitializer.EnsureInitialized(ref _watchVideoReward, () => () => GameManager.instance!.OnWatchVideoReward());

    // ---- interstitial ----

    public override void LoadInterstitial() => RequestInterstitial();

    public override bool IsInterstitialLoaded()
    {
        if (interstitialAd is not null && interstitialAd.IsLoaded()) return true;
        LoadInterstitial();
        return false;
    }

    public override void ShowInterstitial() => interstitialAd?.Show();

    public override void RequestInterstitial()
    {
        interstitialAd = new InterstitialAd(InterstitialAdID);
        interstitialAd.Loaded += HandleOnIntAdLoaded;
        interstitialAd.FailedToLoad += HandleOnIntAdFailedToLoad;
        interstitialAd.Opening += HandleOnIntAdOpened;
        interstitialAd.Closed += HandleOnIntAdClosed;
        interstitialAd.LoadAd(new AdRequestBuilder().Build());
    }

    // ---- rewarded ----

    public override void LoadRewarded() => RequestRewarded();

    public override bool IsRewardedLoaded()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) return true;
        LoadRewarded();
        return false;
    }

    public override void ShowRewarded() => rewardedAd?.Show();

    public override void RequestRewarded()
    {
        rewardedAd = new RewardedAd(RewardedAdID);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequestBuilder().Build());
    }

    // ---- banner ----

    public override void AssignBannerPoition()
    {
        switch (BannerPositionIndex)
        {
            case 0: BannerAdPositions = AdPosition.TopLeft; break;
            case 1: BannerAdPositions = AdPosition.TopCenter; break;
            case 2: BannerAdPositions = AdPosition.TopRight; break;
            case 3: BannerAdPositions = AdPosition.BottomLeft; break;
            case 4: BannerAdPositions = AdPosition.BottomCenter; break;
            case 5: BannerAdPositions = AdPosition.BottomRight; break;
        }
    }

    /// <summary>Shows the view, or on first use creates it at the assigned position and loads it; a loaded view shows itself.</summary>
    public override void ShowBanner()
    {
        if (bannerAd is not null)
        {
            bannerAd.Show();
            return;
        }
        bannerAd = new BannerView(BannerAdId, new AdSize(BannerWidth, BannerHeight), BannerAdPositions);
        bannerAd.Loaded += HandleOnBannerAdLoaded;
        bannerAd.FailedToLoad += HandleOnBannerAdFailedToLoad;
        bannerAd.Opening += HandleOnBannerAdOpened;
        bannerAd.Closed += HandleOnBannerAdClosed;
        bannerAd.LoadAd(new AdRequestBuilder().Build());
    }

    public override void HideBanner() => bannerAd?.Hide();

    /// <summary>Before the view exists the index stays stored but no position is assigned.</summary>
    public override void ChangePositionBanner()
    {
        if (bannerAd is null) return;
        AssignBannerPoition();
        bannerAd.SetPosition(BannerAdPositions);
        bannerAd.Show();
    }

    // ---- large banner ----

    public override void AssignBigBannerPoition()
    {
        switch (BigBannerPositionIndex)
        {
            case 0: BigBannerAdPositions = AdPosition.TopLeft; break;
            case 1: BigBannerAdPositions = AdPosition.TopRight; break;
            case 2: BigBannerAdPositions = AdPosition.BottomLeft; break;
            case 3: BigBannerAdPositions = AdPosition.BottomRight; break;
        }
    }

    public override void ShowBigBanner()
    {
        if (bigbannerAd is not null)
        {
            bigbannerAd.Show();
            return;
        }
        bigbannerAd = new BannerView(BigBannerAdId, new AdSize(BigBannerWidth, BigBannerHeight), BigBannerAdPositions);
        bigbannerAd.Loaded += HandleOnBigBannerAdLoaded;
        bigbannerAd.FailedToLoad += HandleOnBigBannerAdFailedToLoad;
        bigbannerAd.Opening += HandleOnBigBannerAdOpened;
        bigbannerAd.Closed += HandleOnBigBannerAdClosed;
        bigbannerAd.LoadAd(new AdRequestBuilder().Build());
    }

    public override void HideBigBanner() => bigbannerAd?.Hide();

    public override void ChangePositionBigBanner()
    {
        if (bigbannerAd is null) return;
        AssignBigBannerPoition();
        bigbannerAd.SetPosition(BigBannerAdPositions);
        bigbannerAd.Show();
    }

    // ---- notifications (SDK thread). Failures are ignored: the next readiness question retries. ----

    public void HandleOnIntAdLoaded(object? sender, EventArgs args) { }
    public void HandleOnIntAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }
    public void HandleOnIntAdOpened(object? sender, EventArgs args) { }
    public void HandleOnIntAdClosed(object? sender, EventArgs args) => MobileAdsSdk.RunOnMainThread(LoadInterstitial);

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) { }
    public void HandleRewardedAdOpening(object? sender, EventArgs args) { }
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) { }

    /// <summary>The reward's type and amount do not matter: one continue per view.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args) => MobileAdsSdk.RunOnMainThread(WatchVideoReward);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => MobileAdsSdk.RunOnMainThread(LoadRewarded);

    public void HandleOnBannerAdLoaded(object? sender, EventArgs args) { }
    public void HandleOnBannerAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }
    public void HandleOnBannerAdOpened(object? sender, EventArgs args) { }
    public void HandleOnBannerAdClosed(object? sender, EventArgs args) { }

    public void HandleOnBigBannerAdLoaded(object? sender, EventArgs args) { }
    public void HandleOnBigBannerAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }
    public void HandleOnBigBannerAdOpened(object? sender, EventArgs args) { }
    public void HandleOnBigBannerAdClosed(object? sender, EventArgs args) { }
}
