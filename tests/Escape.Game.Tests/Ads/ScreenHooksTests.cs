/*
 * Checks which ad calls and analytics events the screen hooks of GameManager make, and in what
 * order. One theory looks each Table row up in Hooks, runs it under changing switches and compares
 * the recorded journal with the row; a reflection test keeps Table in step with GameManager's
 * public methods. Two further tests run the hooks against a simulated ad network, where time has
 * to pass before a requested ad can appear, and look at what is visible on screen. Another covers
 * the static callback through which a reward reaches gameplay.
 */
using BrontelMonetization;
using Escape.Game.Ads;
using Escape.Game.Analytics;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Ads;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Ads;

public sealed class ScreenHooksTests
{
    /// <summary>
    /// Maps the hook text of a Table row to the call it stands for. A row whose text has no entry
    /// here fails with a missing key, so a new hook needs both. Hooks that take a bool have one
    /// entry per value, because the two values lead to different requests.
    /// </summary>
    static readonly Dictionary<string, Action<GameManager>> Hooks = new()
    {
        ["LoadAds"] = g => g.LoadAds(),
        ["FirstLoadingStart"] = g => g.FirstLoadingStart(),
        ["MainMenuStart"] = g => g.MainMenuStart(),
        ["MainMenuBigBanner(true)"] = g => g.MainMenuBigBanner(true),
        ["MainMenuBigBanner(false)"] = g => g.MainMenuBigBanner(false),
        ["LevelSelectionStart"] = g => g.LevelSelectionStart(),
        ["LoadingStart"] = g => g.LoadingStart(),
        ["CharacterSelectionStart"] = g => g.CharacterSelectionStart(),
        ["GamePlayStart"] = g => g.GamePlayStart(),
        ["PauseBigBanner(true)"] = g => g.PauseBigBanner(true),
        ["PauseBigBanner(false)"] = g => g.PauseBigBanner(false),
        ["LevelCompleteBigBanner(true)"] = g => g.LevelCompleteBigBanner(true),
        ["LevelCompleteBigBanner(false)"] = g => g.LevelCompleteBigBanner(false),
        ["LevelFailBigBanner(true)"] = g => g.LevelFailBigBanner(true),
        ["LevelFailBigBanner(false)"] = g => g.LevelFailBigBanner(false),
        ["PlayBtnAd"] = g => g.PlayBtnAd(),
        ["LevelBtnAd"] = g => g.LevelBtnAd(),
        ["PauseBtnAd"] = g => g.PauseBtnAd(),
        ["LevelCompleteAd"] = g => g.LevelCompleteAd(),
        ["LevelFailAd"] = g => g.LevelFailAd(),
        ["HomeBtnAd"] = g => g.HomeBtnAd(),
        ["RewardedAd"] = g => g.RewardedAd(),
    };

    /// <summary>
    /// Shared by GamePlayStart and the three panel hooks called with false, since closing a panel
    /// repeats what starting gameplay does, events included.
    /// </summary>
    const string GamePlay = "HideBigBanner|HideBanner|design Game Play Start|progression Start Gameplay Start";
    /// <summary>
    /// Keeps a {0} placeholder for the small banner's switch, so a row using it must name that
    /// switch first.
    /// </summary>
    const string MainMenu = "ShowBanner({0},1)|HideBigBanner|design Main Menu|progression Start Main Menu";

    /// <summary>Hook, the switches it reads (in the order its placeholders name them), and what it asks and sends, in order.</summary>
    public static TheoryData<string, string, string> Table => new()
    {
        { "LoadAds", "", "LoadInterstitialMediation|LoadBanner|LoadBigBanner|LoadRewardedVideoMediation" },
        { "FirstLoadingStart", "OtherBanner,FirstLoadingSceneBB", "ShowBanner({0},0)|ShowBigBanner({1},4)|design First Loading|progression Start First Loading" },
        { "MainMenuStart", "OtherBanner", MainMenu },
        { "MainMenuBigBanner(true)", "OtherBanner,MainMenuSceneBB", "ShowBanner({0},2)|ShowBigBanner({1},2)" },
        { "MainMenuBigBanner(false)", "OtherBanner", MainMenu },
        { "LevelSelectionStart", "", "HideBigBanner|HideBanner|design Level Selection|progression Start Level Selection" },
        { "LoadingStart", "LoadingSceneBB,OtherBanner", "ShowBigBanner({0},0)|ShowBanner({1},3)|design Second Loading|progression Start Second Loading" },
        { "CharacterSelectionStart", "OtherBanner", "ShowBanner({0},0)|HideBigBanner|design Character Selection|progression Start Character Selection" },
        { "GamePlayStart", "", GamePlay },
        { "PauseBigBanner(true)", "GamePlayBanner,PausePanelBB", "ShowBanner({0},3)|ShowBigBanner({1},0)|design GamePaused|progression Start Game Paused" },
        { "PauseBigBanner(false)", "", GamePlay },
        { "LevelCompleteBigBanner(true)", "GamePlayBanner,LevelCompletePanelBB", "ShowBanner({0},3)|ShowBigBanner({1},0)|design Level Completed: 3|progression Complete 3" },
        { "LevelCompleteBigBanner(false)", "", GamePlay },
        { "LevelFailBigBanner(true)", "GamePlayBanner,LevelFailPanelBB", "ShowBanner({0},3)|ShowBigBanner({1},0)|design Level Fail 3|progression Fail 3" },
        { "LevelFailBigBanner(false)", "", GamePlay },
        { "PlayBtnAd", "PlayButtonInterstitial", "ShowInterstitial({0})" },
        { "LevelBtnAd", "LevelButtonInterstitial", "ShowInterstitial({0})" },
        { "PauseBtnAd", "PauseButtonInterstitial", "ShowInterstitial({0})" },
        { "LevelCompleteAd", "LevelCompleteInterstitial", "ShowInterstitial({0})" },
        { "LevelFailAd", "LevelFailInterstitial", "ShowInterstitial({0})" },
        { "HomeBtnAd", "MenuButtonInterstitial", "ShowInterstitial({0})" },
        { "RewardedAd", "", "ShowRewardedVideoMediation" },
    };

    /// <summary>
    /// Each hook runs once per switch it reads with only that switch on, and once with only that switch off (a hook
    /// that reads no switch runs with all on and all off), so a hook that reads a wrong switch shows up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_hook_asks_the_mediation_manager_and_sends_its_events_in_order(string hook, string switches, string expected)
    {
        // Removing empty entries matters for rows without switches: splitting "" would otherwise
        // give one empty name instead of an empty array.
        var own = switches.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // The index -1 matches no switch, so a hook without switches still gets two rounds: flipOn
        // true turns all the bool fields off, and flipOn false turns them all on.
        var flipped = own.Length == 0 ? [-1] : Enumerable.Range(0, own.Length).ToArray();
        foreach (var flip in flipped)
            foreach (var flipOn in new[] { true, false })
            {
                var data = new MonetizationData();
                // Sets each public bool field, including those the hook should ignore. With flipOn
                // true the chosen switch is the only one on; with flipOn false it is the only one
                // off. A hook reading a neighbouring switch therefore sees the opposite value and
                // prints the wrong True or False.
                foreach (var f in typeof(MonetizationData).GetFields().Where(f => f.FieldType == typeof(bool)))
                    f.SetValue(data, (flip >= 0 && f.Name == own[flip]) == flipOn);
                using var run = new AdsTestRun(data, recordingManager: true);
                // Supplies the 3 that ends the level complete and level fail rows of Table.
                run.Game.levelSelected = 3;
                // Drops whatever was recorded while the run was set up, so the comparison sees the
                // hook's own entries only.
                run.Journal.Clear();

                Hooks[hook](run.Game);

                // Repeats the rule used for the fields, but only for the switches of this row. For
                // MainMenuBigBanner(true) with flip 0 and flipOn true the values are True and
                // False, which makes the expected text
                // "ShowBanner(True,2)|ShowBigBanner(False,2)".
                var values = own.Select((_, i) => (object)((i == flip) == flipOn).ToString()).ToArray();
                Assert.Equal(string.Format(expected, values).Split('|'), run.Journal);
            }
    }

    /// <summary>
    /// Covers both states of the static WatchedVideoSuccessfully: with nothing assigned, the hook
    /// logs a warning instead of throwing; once a callback is assigned, one hook call invokes it
    /// exactly once.
    /// </summary>
    [Fact]
    public void The_reward_hook_hands_the_reward_to_the_gameplay_screen_and_says_so_when_there_is_none()
    {
        using var run = new GameRun(("Startup", () => new GameObject("GameManager").AddComponent<GameManager>()));
        // The startup scene needs a frame before GameManager.instance is read.
        run.Frames(1);
        GameManager.instance!.OnWatchVideoReward();
        Assert.Contains(run.Lines(LogLevel.Warning), l => l.Contains("no gameplay screen", StringComparison.Ordinal));

        var handed = 0;
        GameManager.WatchedVideoSuccessfully = () => handed++;
        GameManager.instance.OnWatchVideoReward();
        Assert.Equal(1, handed);
    }

    [Fact]
    public void Pausing_while_no_network_has_an_interstitial_shows_the_banners_and_no_interstitial()
    {
        // No recording manager is requested here, so the ad calls reach the simulation and the
        // journal holds analytics events only.
        using var run = new AdsTestRun(AdRecords.AllOn(), author: AdsTestRun.LiveUnits);
        run.Game.LoadAds();
        run.Journal.Clear();

        // Called straight after LoadAds with no simulated time in between, so the interstitial
        // requests are still unanswered when the pause button asks for one.
        run.Game.PauseBigBanner(true);
        run.Game.PauseBtnAd();
        // Lets the pending requests finish. The null check that follows also proves that an
        // interstitial arriving late is not shown on its own.
        run.Seconds(0.3);

        Assert.Null(run.Sim.Showing);
        // The corners match the Table row for this hook: index 3 puts the small banner at
        // BottomLeft and index 0 puts the large one at TopLeft. Sorting removes any dependence on
        // the order in which the simulation lists them.
        Assert.Equal(["banner-unit@BottomLeft", "big-banner-unit@TopLeft"],
            run.Sim.VisibleBanners().Select(b => $"{b.Unit}@{b.Position}").Order());
        Assert.Equal(["design GamePaused", "progression Start Game Paused"], run.Journal);
        // Each mobile instance of the chain was asked and started its second request; none was shown.
        Assert.All(new[] { "high-int", "med-int", "low-int" }, unit => Assert.Equal(2, run.SdkLines($" load {unit}").Count));
    }

    [Fact]
    public void The_table_covers_every_public_hook()
    {
        // DeclaredOnly leaves out inherited methods. ChangeScene and OnWatchVideoReward are
        // excluded by name because they have no Table row; any other public method added to
        // GameManager makes this test fail until it gets one.
        var hooks = typeof(GameManager).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Select(m => m.Name).Where(n => n != nameof(GameManager.ChangeScene) && n != nameof(GameManager.OnWatchVideoReward)).ToHashSet();
        // Cuts the argument off, so "PauseBigBanner(true)" and "PauseBigBanner(false)" both become
        // PauseBigBanner and count once in the set.
        var tested = Table.Select(row => ((string)row[0]).Split('(')[0]).ToHashSet();
        Assert.Equal(hooks.Order(), tested.Order());
    }

    [Fact]
    public void A_typical_run_with_every_switch_on_places_the_ads_of_every_screen()
    {
        // Shared by the recording manager and the analytics service, which is how the final
        // assertion can check the order of events and reward calls together.
        var journal = new List<string>();
        // Declared outside the try block, so it is disposed last, after the run has ended and the
        // analytics service has been reset.
        using var everyPlacement = new AllPlacementsDocument();
        try
        {
            using var run = new GameRun(("Startup", () =>
            {
                // The same data object goes to the ad objects and to the game, so both read
                // identical switches; the Assert.Same below checks this.
                var data = MonetizationDataAsset.Shared;
                AdsStartupObjects.Build(data);
                var game = new GameObject("GameManager").AddComponent<RecordingGameManager>();
                game.MData = data;
                game.Journal = journal;
                new GameObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();
            }
            ));
            // Replaces the static service before the first frame runs, so the hooks' events land
            // in the journal.
            AnalyticsService.Current = new JournalAnalytics(journal);
            var sim = run.Runtime.AddSystem(new AdSimulation(new AdSimulationSettings { LatencySeconds = 0.3, InterstitialCloseAfterSeconds = 3, RewardedVideoSeconds = 10 }));
            run.Frames(2);
            var game = GameManager.instance!;
            Assert.Same(MonetizationManager.instance!.MData, game.MData);
            Assert.Empty(run.Lines(LogLevel.Error));

            // Describes the visible banners from widest to narrowest. The small banner is 320 wide
            // and is expected first, so the large one is narrower; with nothing visible the result
            // is an empty string.
            string Screen() => string.Join(" ", sim.VisibleBanners().OrderByDescending(b => b.WidthDp).Select(b => $"{(b.WidthDp == 320 ? "banner" : "large")}@{b.Position}"));
            void CloseAd(double seconds)
            {
                // A full-screen ad must suspend the game while it shows. Time is advanced first
                // because the ad has to play long enough to be closed; then the notifications are
                // awaited and frames are run so that the game handles the closing before the next
                // step.
                Assert.True(sim.Suspended);
                Assert.True(sim.Showing!.IsTest);
                sim.AdvancePresentation(seconds);
                Assert.True(sim.CloseShowing());
                sim.WaitForNotifications();
                run.Frames();
            }

            game.LoadAds();
            game.FirstLoadingStart();
            // Half a second outlasts the 0.3 second latency, so the banners requested by LoadAds
            // have arrived.
            run.Seconds(0.5);
            Assert.Equal("banner@TopLeft large@TopLeft", Screen());
            Assert.All(sim.VisibleBanners(), b => Assert.True(b.IsTest));

            game.MainMenuStart();
            Assert.Equal("banner@TopCenter", Screen());
            game.MainMenuBigBanner(true);
            // The two kinds of banner number their positions differently: index 2 is TopRight for
            // the small one and BottomLeft for the large one.
            Assert.Equal("banner@TopRight large@BottomLeft", Screen());
            game.MainMenuBigBanner(false);
            Assert.Equal("banner@TopCenter", Screen());

            game.PlayBtnAd();
            Assert.Equal(AdNetworkKind.Mobile, sim.Showing!.Network);
            CloseAd(3);

            game.LoadingStart();
            Assert.Equal("banner@BottomLeft large@TopLeft", Screen());
            game.LevelSelectionStart();
            Assert.Equal("", Screen());
            game.LoadingStart();
            Assert.Equal("banner@BottomLeft large@TopLeft", Screen());
            game.GamePlayStart();
            Assert.Equal("", Screen());

            // Gives a request made after the Play interstitial time to be answered, so that the
            // pause button finds an ad ready.
            run.Seconds(0.5);
            game.PauseBigBanner(true);
            game.PauseBtnAd();
            // Checked while the interstitial is still open: showing it does not remove the banners
            // underneath.
            Assert.Equal("banner@BottomLeft large@TopLeft", Screen());
            CloseAd(3);
            game.PauseBigBanner(false);
            Assert.Equal("", Screen());

            game.RewardedAd();
            Assert.Equal((AdNetworkKind.Placements, FullScreenAdKind.RewardedVideo), (sim.Showing!.Network, sim.Showing.Kind));
            // Ten seconds equals RewardedVideoSeconds, so the video counts as watched to the end
            // and earns the one reward call checked next.
            CloseAd(10);
            Assert.Single(((RecordingGameManager)game).RewardCalls);

            // The main menu pair appears twice because MainMenuStart and MainMenuBigBanner(false)
            // each send it, while MainMenuBigBanner(true), LoadAds and the button hooks send
            // nothing.
            Assert.Equal(
            [
                "design First Loading", "progression Start First Loading",
                "design Main Menu", "progression Start Main Menu",
                "design Main Menu", "progression Start Main Menu",
                "design Second Loading", "progression Start Second Loading",
                "design Level Selection", "progression Start Level Selection",
                "design Second Loading", "progression Start Second Loading",
                "design Game Play Start", "progression Start Gameplay Start",
                "design GamePaused", "progression Start Game Paused",
                "design Game Play Start", "progression Start Gameplay Start",
                "OnWatchVideoReward",
            ], journal);
        }
        finally
        {
            // The service is static, so without this reset later tests would go on writing to this
            // test's journal.
            AnalyticsService.Reset();
        }
    }
}
