using BrontelMonetization;
using Escape.Game.Analytics;
using Escape.Platform.Engine;

namespace Escape.Game.Core;

/// <summary>
/// The screen hooks: every screen event lands here, never in the ad or analytics code. A hook reads the
/// placement switch of <see cref="MData"/>, asks the mediation manager to show or hide (a switch that is off
/// turns a banner's show into a hide and an interstitial into nothing), then sends the screen's analytics
/// events. Hooks keep no state. Banner position indexes: 0 top-left, 1 top centre, 2 top-right, 3 bottom-left,
/// 4 bottom centre; large banner: 0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right, 4 where it was.
/// </summary>
public partial class GameManager
{
    static MonetizationManager Ads => MonetizationManager.instance!;
    static GameAnalyticsManager Analytics => GameAnalyticsManager.instance!;

    /// <summary>Start-up loading screen, two seconds in: starts the placement network, requests interstitials and
    /// rewarded videos, and applies position index 0 to both banner kinds.</summary>
    public void LoadAds()
    {
        Ads.LoadInterstitialMediation();
        Ads.LoadBanner();
        Ads.LoadBigBanner();
        Ads.LoadRewardedVideoMediation();
    }

    /// <summary>Start-up loading screen, three seconds in. Index 4 leaves the large banner where <see cref="LoadAds"/> put it.</summary>
    public void FirstLoadingStart()
    {
        Ads.ShowBanner(MData.OtherBanner, 0);
        Ads.ShowBigBanner(MData.FirstLoadingSceneBB, 4);
        Analytics.GA_FirstLoading();
    }

    /// <summary>The main menu opens, or one of its panels closes.</summary>
    public void MainMenuStart()
    {
        Ads.ShowBanner(MData.OtherBanner, 1);
        Ads.HideBigBanner();
        Analytics.GA_MainMenu();
    }

    /// <summary>The settings, exit or information panel opens (true) or closes (false).</summary>
    public void MainMenuBigBanner(bool status)
    {
        if (!status)
        {
            MainMenuStart();
            return;
        }
        Ads.ShowBanner(MData.OtherBanner, 2);
        Ads.ShowBigBanner(MData.MainMenuSceneBB, 2);
    }

    public void LevelSelectionStart()
    {
        Ads.HideBigBanner();
        Ads.HideBanner();
        Analytics.GA_LevelSelection();
    }

    /// <summary>The second loading screen opens.</summary>
    public void LoadingStart()
    {
        Ads.ShowBigBanner(MData.LoadingSceneBB, 0);
        Ads.ShowBanner(MData.OtherBanner, 3);
        Analytics.GA_SecondLoading();
    }

    /// <summary>No screen of the game calls it; a scene may bind it to a control.</summary>
    public void CharacterSelectionStart()
    {
        Ads.ShowBanner(MData.OtherBanner, 0);
        Ads.HideBigBanner();
        Analytics.GA_CharacterSelection();
    }

    /// <summary>The gameplay scene opens, and every time a pause or outcome panel closes.</summary>
    public void GamePlayStart()
    {
        Ads.HideBigBanner();
        Ads.HideBanner();
        Analytics.GA_GamePlay();
    }

    /// <summary>Pause (true) and resume (false).</summary>
    public void PauseBigBanner(bool status)
    {
        if (!status)
        {
            GamePlayStart();
            return;
        }
        Ads.ShowBanner(MData.GamePlayBanner, 3);
        Ads.ShowBigBanner(MData.PausePanelBB, 0);
        Analytics.GA_GamePaused();
    }

    public void LevelCompleteBigBanner(bool status)
    {
        if (!status)
        {
            GamePlayStart();
            return;
        }
        Ads.ShowBanner(MData.GamePlayBanner, 3);
        Ads.ShowBigBanner(MData.LevelCompletePanelBB, 0);
        Analytics.GA_LevelComplete();
    }

    public void LevelFailBigBanner(bool status)
    {
        if (!status)
        {
            GamePlayStart();
            return;
        }
        Ads.ShowBanner(MData.GamePlayBanner, 3);
        Ads.ShowBigBanner(MData.LevelFailPanelBB, 0);
        Analytics.GA_LevelFail();
    }

    /// <summary>Main menu Play, after the next scene has been asked for.</summary>
    public void PlayBtnAd() => Ads.ShowInterstitial(MData.PlayButtonInterstitial);

    /// <summary>No screen of the game calls it; a scene may bind it to a control.</summary>
    public void LevelBtnAd() => Ads.ShowInterstitial(MData.LevelButtonInterstitial);

    public void PauseBtnAd() => Ads.ShowInterstitial(MData.PauseButtonInterstitial);

    public void LevelCompleteAd() => Ads.ShowInterstitial(MData.LevelCompleteInterstitial);

    public void LevelFailAd() => Ads.ShowInterstitial(MData.LevelFailInterstitial);

    /// <summary>No screen of the game calls it; a scene may bind it to a control.</summary>
    public void HomeBtnAd() => Ads.ShowInterstitial(MData.MenuButtonInterstitial);

    /// <summary>The watch-video button of the continue offer. With rewarded videos off or none ready, nothing happens and the offer stays.</summary>
    public void RewardedAd() => Ads.ShowRewardedVideoMediation();

    /// <summary>
    /// Where a rewarded view goes: the gameplay screen's <c>OnWatchedVideoSuccessfully</c>, which the gameplay
    /// screen connects here when it registers. Cleared when a run starts.
    /// </summary>
    [ResetOnRunStart] public static Action? WatchedVideoSuccessfully;

    /// <summary>A rewarded video was watched to the end; both networks call this on the main thread.</summary>
    public virtual void OnWatchVideoReward()
    {
        if (WatchedVideoSuccessfully is { } hand) hand();
        else Log.Warning("A rewarded video was watched but no gameplay screen is there to take the reward");
    }
}
