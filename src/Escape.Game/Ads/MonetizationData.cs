namespace Escape.Game.Ads;

/// <summary>
/// The ad-settings record: which network is tried first to fourth for interstitials and rewarded videos, which
/// serves banners, whether test units are used, and one switch per placement. One shared object per run (see
/// <see cref="Content.MonetizationDataAsset"/>), made from the shipped asset, then overwritten once by the remote
/// refresh; never saved. A new record has every switch off and every priority 0.
///
/// The priority fields hold <see cref="AdNetworkCode"/>s: for interstitials and rewarded videos 0 the placement
/// network, 1/2/3 the mobile network's instances High/Med/Low, anything else skipped; for banners 0 the placement
/// network, 1 the mobile network, anything else no banner.
/// </summary>
public sealed class MonetizationData
{
    public bool isTesting;

    // Priority Instertial
    public int FirstPriorityInterstitial;
    public int SecondPriorityInterstitial;
    public int ThirdPriorityInterstitial;
    public int FourthPriorityInterstitial;

    // Priority Banner
    public int FirstPriorityBanner;
    /// <summary>Filled by the refresh; nothing reads it.</summary>
    public int SecondPriorityBanner;

    // Priority Rewarded
    public int FirstPriorityRewarded;
    public int SecondPriorityRewarded;
    public int ThirdPriorityRewarded;
    public int FourthPriorityRewarded;

    // Instertial Ads
    public bool PlayButtonInterstitial;
    public bool LevelButtonInterstitial;
    public bool LevelCompleteInterstitial;
    public bool LevelFailInterstitial;
    public bool PauseButtonInterstitial;
    public bool MenuButtonInterstitial;

    // Banner
    /// <summary>Banner on the pause, level-complete and level-fail panels.</summary>
    public bool GamePlayBanner;
    /// <summary>Banner on the loading screens, the main menu and its panels, character selection.</summary>
    public bool OtherBanner;

    // Rewarded Video
    public bool RewardedVideo;

    // BigBannerChecks
    public bool FirstLoadingSceneBB;
    public bool MainMenuSceneBB;
    public bool LoadingSceneBB;
    public bool PausePanelBB;
    public bool LevelCompletePanelBB;
    public bool LevelFailPanelBB;
    /// <summary>Filled by the refresh; nothing reads it.</summary>
    public bool OtherSceneBB;
}
