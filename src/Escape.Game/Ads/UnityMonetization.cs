using System.Collections;
using Escape.Game.Core;
using Escape.Platform.Ads;
using Escape.Platform.Ads.Placements;
using Escape.Platform.Engine;

namespace Escape.Game.Ads;

/// <summary>
/// The placement network behind <see cref="AdsManager"/>: interstitials from the default placement, rewarded
/// videos from "rewardedVideo", the banner from "bannerPlacement". The SDK loads its placements itself once
/// started, so the request operations have nothing to do; this network has no large banner. Holds no SDK objects.
/// </summary>
public sealed class UnityMonetization : AdsManager
{
    private string UnityGameId;
    private string RewardedPlacementId = "rewardedVideo";
    private string BannerPlacementId = "bannerPlacement";
    public int BannerPositionIndex;
    private bool isTesting;

    /// <summary>Contacts no SDK; <see cref="LoadInterstitial"/> starts it.</summary>
    public UnityMonetization(string UnityId, bool isTesting)
    {
        UnityGameId = UnityId;
        this.isTesting = isTesting;
    }

    /// <summary>Starts the SDK; its placements then load on their own.</summary>
    public override void LoadInterstitial() => PlacementAds.Initialize(UnityGameId, isTesting);

    /// <summary>Asks only: a negative answer requests nothing.</summary>
    public override bool IsInterstitialLoaded() => PlacementAds.IsReady();

    public override void ShowInterstitial() => PlacementAds.Show();

    public override void RequestInterstitial() { }

    public override void LoadRewarded() => RequestRewarded();

    public override bool IsRewardedLoaded() => PlacementAds.IsReady(RewardedPlacementId);

    public override void ShowRewarded() =>
        PlacementAds.Show(RewardedPlacementId, new PlacementShowOptions { ResultCallback = HandleShowResult });

    public override void RequestRewarded() { }

    /// <summary>An index outside 0 to 5 makes no call: the banner stays where it is.</summary>
    public override void AssignBannerPoition()
    {
        switch (BannerPositionIndex)
        {
            case 0: PlacementBanner.SetPosition(AdPosition.TopLeft); break;
            case 1: PlacementBanner.SetPosition(AdPosition.TopCenter); break;
            case 2: PlacementBanner.SetPosition(AdPosition.TopRight); break;
            case 3: PlacementBanner.SetPosition(AdPosition.BottomLeft); break;
            case 4: PlacementBanner.SetPosition(AdPosition.BottomCenter); break;
            case 5: PlacementBanner.SetPosition(AdPosition.BottomRight); break;
        }
    }

    /// <summary>The banner is shown by <see cref="ShowBannerWhenReady"/>.</summary>
    public override void ShowBanner() { }

    /// <summary>Hides the banner and keeps it.</summary>
    public override void HideBanner() => PlacementBanner.Hide(false);

    /// <summary>Moves the banner; a hidden banner stays hidden.</summary>
    public override void ChangePositionBanner() => AssignBannerPoition();

    public override void AssignBigBannerPoition() { }
    public override void ShowBigBanner() { }
    public override void HideBigBanner() { }
    public override void ChangePositionBigBanner() { }

    /// <summary>
    /// Shows the banner as soon as its placement is ready, checking at once and then every half second of game
    /// time (so not while the game is paused); it never gives up. Run it on a component that outlives scenes.
    /// </summary>
    public IEnumerator ShowBannerWhenReady()
    {
        while (!PlacementAds.IsReady(BannerPlacementId))
            yield return new WaitForSeconds(0.5f);
        PlacementBanner.Show(BannerPlacementId);
    }

    /// <summary>Arrives on the main thread. Only a video watched to the end rewards.</summary>
    private void HandleShowResult(PlacementShowResult result)
    {
        switch (result)
        {
            case PlacementShowResult.Finished:
                GameManager.instance!.OnWatchVideoReward();
                break;
            case PlacementShowResult.Skipped:
            case PlacementShowResult.Failed:
                break;
        }
    }
}
