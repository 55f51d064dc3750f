using Escape.Game.Ads;

namespace Escape.Game.Tests.Ads;

/// <summary>Ad-settings records the tests start from.</summary>
internal static class AdRecords
{
    /// <summary>Every placement switch on, the shipped chain: interstitials High, placements, Med, Low; rewarded placements first; banners from the mobile network.</summary>
    public static MonetizationData AllOn(bool testing = false) => new()
    {
        isTesting = testing,
        FirstPriorityInterstitial = 1,
        SecondPriorityInterstitial = 0,
        ThirdPriorityInterstitial = 2,
        FourthPriorityInterstitial = 3,
        FirstPriorityBanner = 1,
        SecondPriorityBanner = 0,
        FirstPriorityRewarded = 0,
        SecondPriorityRewarded = 1,
        ThirdPriorityRewarded = 2,
        FourthPriorityRewarded = 3,
        PlayButtonInterstitial = true,
        LevelButtonInterstitial = true,
        LevelCompleteInterstitial = true,
        LevelFailInterstitial = true,
        PauseButtonInterstitial = true,
        MenuButtonInterstitial = true,
        GamePlayBanner = true,
        OtherBanner = true,
        RewardedVideo = true,
        FirstLoadingSceneBB = true,
        MainMenuSceneBB = true,
        LoadingSceneBB = true,
        PausePanelBB = true,
        LevelCompletePanelBB = true,
        LevelFailPanelBB = true,
        OtherSceneBB = true,
    };
}
