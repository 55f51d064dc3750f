using Escape.Faults;
using Escape.Game.Ads;
using Escape.Game.Core;
using Escape.Platform.Ads;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Faults;

/// <summary>
/// The ad and ad-settings faults, one case each: the banner the player sees on the main menu at once and 25 s later,
/// whether pressing Play puts an interstitial up, the error logged, and that the game goes on and the progress on
/// disk is what it was.
/// </summary>
public sealed class AdFaultTests
{
    const string Banner = "banner@TopCenter";

    public static TheoryData<Fault, string, string, bool, string?> Cases => new()
    {
        // Nothing ever fills: no banner, no interstitial, nothing logged.
        { Fault.AdsNeverFill, "", "", false, null },
        // Fills only after 20 s: the banner comes late and Play then gets its interstitial.
        { Fault.AdsFillLate, "", Banner, true, null },
        // Loads fill but every full-screen show fails: the banner shows, Play goes straight on.
        { Fault.AdsFailToShow, Banner, Banner, false, null },
        // A refused or stalled address: every placement is off for the run, silently.
        { Fault.AdSettingsRefused, "", "", false, null },
        { Fault.AdSettingsStalled, "", "", false, null },
        // Garbage: the shipped ad settings stay, with one error saying so; they put no interstitial on Play.
        { Fault.AdSettingsGarbage, Banner, Banner, false, "Remote ad settings could not be read; the shipped ad settings stay: " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_the_player_sees_on_the_menu_and_on_Play(Fault fault, string atOnce, string later, bool interstitial, string? error)
    {
        var timeout = ServerIntegrationManager.DownloadTimeout;
        // The stall is real; the wait is cut so the case is quick.
        ServerIntegrationManager.DownloadTimeout = TimeSpan.FromSeconds(1);
        try
        {
            using var game = new FaultedGame(fault);
            game.ToMainMenu();
            Assert.Equal("900", game.Coins);
            Assert.Equal(atOnce, game.Banners());
            game.Seconds(25);
            Assert.Equal(later, game.Banners());

            game.Click("Canvas/Main/Play Button");
            Assert.Equal(interstitial, game.Ads.Showing?.Kind == FullScreenAdKind.Interstitial);
            if (fault == Fault.AdsFailToShow) Assert.Contains(game.Ads.Journal, l => l.EndsWith(" show failed", StringComparison.Ordinal));
            if (game.Ads.Showing is { } ad)
            {
                game.Ads.AdvancePresentation(ad.CloseAfterSeconds + 0.1);
                Assert.True(game.Ads.CloseShowing());
            }
            Assert.True(game.Run.Runtime.RunUntil(() => game.Scene == SceneNames.LevelSelector, 10), "the game did not go on to level selection");

            var errors = game.Lines(LogLevel.Error);
            if (error is null) Assert.Empty(errors);
            else Assert.StartsWith(error, Assert.Single(errors));

            var (saved, _) = game.QuitAndReadProgress();
            Assert.Equal(FaultedGame.Progress, GameDataJson.Write(saved));
        }
        finally
        {
            ServerIntegrationManager.DownloadTimeout = timeout;
        }
    }
}
