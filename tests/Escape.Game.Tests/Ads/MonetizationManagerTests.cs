/*
 * Checks how MonetizationManager chooses between the placement network and its three mobile
 * instances, High, Med and Low. Priority codes in the settings record order the interstitial and
 * rewarded chains and pick the banner network: 0 is the placement network, 1 to 3 are High, Med
 * and Low, and for banners 1 is the mobile network. Tests change a record, start a run with
 * distinct unit names, call the manager and read the simulated network's journal. A mobile
 * instance that answers "not ready" starts a new request, so request counts also reveal which
 * instances were asked.
 */
using BrontelMonetization;
using Escape.Game.Ads;
using Escape.Game.Tests.Support;
using Escape.Platform.Ads;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Ads;

public sealed class MonetizationManagerTests
{
    /// <summary>
    /// LiveUnits gives each instance and ad kind its own unit name before start-up, which lets a
    /// journal line be traced to one instance.
    /// </summary>
    static AdsTestRun Run(MonetizationData? data = null, double fill = 1.0, double latency = 0.1) =>
        new(data ?? AdRecords.AllOn(), new AdSimulationSettings { LatencySeconds = latency, FillRate = fill, InterstitialCloseAfterSeconds = 1 },
            author: AdsTestRun.LiveUnits);

    /// <summary>
    /// Counts load lines for one unit. The leading space and the verb keep create lines for the
    /// same unit out of the count.
    /// </summary>
    static int Requests(AdsTestRun run, string unit) => run.SdkLines($" load {unit}").Count;

    /// <summary>
    /// In test mode the three mobile instances share one interstitial unit, so that unit is loaded
    /// three times; with live units High's own unit is loaded once.
    /// </summary>
    [Theory]
    [InlineData(false, "high-int", "banner-unit", false)]
    [InlineData(true, "ca-app-pub-3940256099942544/1033173712", "ca-app-pub-3940256099942544/6300978111", true)]
    public void Start_up_builds_the_instances_from_live_or_test_units(bool testing, string interstitialUnit, string bannerUnit, bool testAds)
    {
        var data = AdRecords.AllOn(testing);
        using var run = Run(data);
        run.Ads.LoadInterstitialMediation();
        run.Ads.LoadRewardedVideoMediation();
        run.Ads.ShowBanner(true, 0);
        run.Seconds(0.3);

        Assert.Contains("mobile initialize", run.Sim.Journal);
        Assert.Equal(testing ? 3 : 1, Requests(run, interstitialUnit));
        Assert.Contains($"placements initialize game-42 test={testing}", run.Sim.Journal);
        var banner = Assert.Single(run.Sim.VisibleBanners());
        Assert.Equal((bannerUnit, 320, 50, testAds), (banner.Unit, banner.WidthDp, banner.HeightDp, banner.IsTest));
    }

    /// <summary>
    /// Loading asks nothing of the placement network beyond its start, while each mobile instance
    /// requests one ad of each kind, in the order High, Med, Low.
    /// </summary>
    [Fact]
    public void Loading_starts_the_placement_network_and_one_request_per_mobile_instance_and_kind()
    {
        using var run = Run();
        run.Ads.LoadInterstitialMediation();
        run.Ads.LoadRewardedVideoMediation();
        // The third word is the game id in an initialize line and the unit in a load line, so one
        // split serves both.
        Assert.Equal(["game-42", "high-int", "med-int", "low-int", "high-rew", "med-rew", "low-rew"],
            run.Sim.Journal.Where(l => l.Contains(" load ", StringComparison.Ordinal) || l.StartsWith("placements initialize", StringComparison.Ordinal))
                .Select(l => l.Split(' ')[2]));
    }

    /// <summary>
    /// Repeated codes are not merged: each step of the chain asks High again. One load plus four
    /// negative answers gives five requests, while Med and Low keep the one request from loading.
    /// </summary>
    [Fact]
    public void Codes_1_1_1_1_with_nothing_loaded_ask_High_four_times_and_show_nothing()
    {
        var data = AdRecords.AllOn();
        (data.FirstPriorityInterstitial, data.SecondPriorityInterstitial, data.ThirdPriorityInterstitial, data.FourthPriorityInterstitial) = (1, 1, 1, 1);
        using var run = Run(data, fill: 0);
        run.Ads.LoadInterstitialMediation();
        run.Seconds(0.2);

        run.Ads.ShowInterstitial(true);

        Assert.Equal(5, Requests(run, "high-int"));
        Assert.Equal(1, Requests(run, "med-int"));
        Assert.Equal(1, Requests(run, "low-int"));
        Assert.False(run.Sim.Suspended);
    }

    /// <summary>
    /// Codes 4 and -1 name no network and are passed over without ending the chain, leaving the
    /// placement network and then Med. With both ready, the placement video wins because its step
    /// comes first.
    /// </summary>
    [Theory]
    [InlineData(false, false, "none")]
    [InlineData(false, true, "med-int")]
    [InlineData(true, true, "video")]
    public void Codes_4_0_minus1_2_skip_two_steps_and_ask_the_placement_network_then_Med(bool placementsReady, bool medReady, string shown)
    {
        var data = AdRecords.AllOn();
        (data.FirstPriorityInterstitial, data.SecondPriorityInterstitial, data.ThirdPriorityInterstitial, data.FourthPriorityInterstitial) = (4, 0, -1, 2);
        using var run = Run(data);
        if (medReady)
        {
            run.Ads.Med.LoadInterstitial();
            if (placementsReady) run.Ads.unity.LoadInterstitial();
            run.Seconds(0.2);
        }

        run.Ads.ShowInterstitial(true);

        Assert.Equal(shown == "none" ? null : shown, run.Sim.Showing?.Unit);
        // High and Low were never loaded here, so a question to either would have left a request.
        // Zero shows that the chain did not touch them.
        Assert.Equal(0, Requests(run, "high-int"));
        Assert.Equal(0, Requests(run, "low-int"));
        // Nothing ready: the chain's question to Med made its only request; otherwise the one made above.
        Assert.Equal(1, Requests(run, "med-int"));
    }

    /// <summary>
    /// The two switches arrive by different routes: the interstitial one is the argument of the
    /// call, the rewarded one is read from the record.
    /// </summary>
    [Fact]
    public void Switched_off_interstitials_and_rewarded_videos_ask_no_network()
    {
        var data = AdRecords.AllOn();
        data.RewardedVideo = false;
        using var run = Run(data);
        run.Ads.LoadInterstitialMediation();
        run.Ads.LoadRewardedVideoMediation();
        run.Seconds(0.3);
        // The 0.3 s wait lets the answers to the loads reach the journal first, so a line added
        // later can only come from the show calls.
        var before = run.Sim.Journal.Count;

        run.Ads.ShowInterstitial(false);
        run.Ads.ShowRewardedVideoMediation();

        Assert.Equal(before, run.Sim.Journal.Count);
        Assert.False(run.Sim.Suspended);
    }

    /// <summary>
    /// The placement network comes first in this chain but is started by the interstitial load
    /// only. Without that call it is not ready, and the chain falls through to High, its second
    /// step.
    /// </summary>
    [Theory]
    [InlineData(true, "rewardedVideo")]
    [InlineData(false, "high-rew")]
    public void The_rewarded_chain_shows_from_the_first_ready_network(bool placementsStarted, string shown)
    {
        using var run = Run(fill: 1);
        if (placementsStarted) run.Ads.LoadInterstitialMediation();
        run.Ads.LoadRewardedVideoMediation();
        run.Seconds(0.2);
        run.Ads.ShowRewardedVideoMediation();
        Assert.Equal(shown, run.Sim.Showing!.Unit);
        Assert.Equal(1, Requests(run, "high-rew"));
    }

    /// <summary>
    /// Codes 4, -1 and 7 are all unknown, so only the fourth step names an instance, Low. A chain
    /// that stopped at the first unknown code would show nothing.
    /// </summary>
    [Fact]
    public void The_rewarded_chain_skips_unknown_codes_and_reaches_its_fourth_step()
    {
        var data = AdRecords.AllOn();
        (data.FirstPriorityRewarded, data.SecondPriorityRewarded, data.ThirdPriorityRewarded, data.FourthPriorityRewarded) = (4, -1, 7, 3);
        using var run = Run(data);
        run.Ads.LoadRewardedVideoMediation();
        run.Seconds(0.2);

        run.Ads.ShowRewardedVideoMediation();

        Assert.Equal("low-rew", run.Sim.Showing?.Unit);
        Assert.Equal((1, 1, 1), (Requests(run, "high-rew"), Requests(run, "med-rew"), Requests(run, "low-rew")));
    }

    [Fact]
    public void The_mobile_banner_is_made_once_then_moved_and_shown()
    {
        using var run = Run();
        run.Ads.ShowBanner(true, 1);
        run.Seconds(0.2);
        Assert.Equal(AdPosition.TopCenter, Assert.Single(run.Sim.VisibleBanners()).Position);

        run.Ads.HideBanner();
        // Index 4 is BottomCenter. The hidden view is moved and shown again, so the journal still
        // holds one create line for the unit.
        run.Ads.ShowBanner(true, 4);

        Assert.Equal(AdPosition.BottomCenter, Assert.Single(run.Sim.VisibleBanners()).Position);
        Assert.Single(run.SdkLines(" create banner-unit"));
        Assert.True(run.Ads.bannerAlreadyShown);
    }

    /// <summary>
    /// Covers the wait for a placement network that is not ready yet, then the rule that a hidden
    /// placement banner is not brought back by a later show.
    /// </summary>
    [Fact]
    public void The_placement_banner_waits_until_ready_and_once_hidden_stays_hidden()
    {
        var data = AdRecords.AllOn();
        data.FirstPriorityBanner = 0;
        using var run = Run(data, latency: 1.2);
        // Loading through the placement adapter starts that network, and the 1.2 s latency begins
        // to run.
        run.Ads.unity.LoadInterstitial();

        run.Ads.ShowBanner(true, 2);
        // The network is ready after about 1.2 s, yet the banner is still absent at 1.45 s and
        // present at 1.55 s. That fits a routine that looks again each half second: 0.5, 1.0, 1.5.
        run.Seconds(1.45);
        Assert.Empty(run.Sim.VisibleBanners());
        run.Seconds(0.1);
        Assert.Equal(AdPosition.TopRight, Assert.Single(run.Sim.VisibleBanners()).Position);

        run.Ads.ShowBanner(false, 0);
        Assert.Empty(run.Sim.VisibleBanners());
        run.Ads.ShowBanner(true, 3);
        run.Seconds(5);
        Assert.Empty(run.Sim.VisibleBanners());
        // The refused show must not leave a waiting routine behind, so none may be running after
        // the 5 s.
        Assert.Equal(0, run.Runtime.RunningRoutines);
    }

    /// <summary>
    /// No frame or time step separates the call from the check, so a ready network must be found
    /// before the routine's first wait.
    /// </summary>
    [Fact]
    public void A_ready_placement_banner_shows_within_the_call_without_waiting_for_a_frame()
    {
        var data = AdRecords.AllOn();
        data.FirstPriorityBanner = 0;
        using var run = Run(data);
        run.Ads.unity.LoadInterstitial();
        run.Seconds(0.2);

        run.Ads.ShowBanner(true, 2);

        Assert.Equal(AdPosition.TopRight, Assert.Single(run.Sim.VisibleBanners()).Position);
    }

    /// <summary>
    /// The wait runs on scaled game time. Three seconds at scale 0 far exceed the 0.1 s latency and
    /// still show nothing; after the scale returns to 1, 0.6 s covers one half-second wait.
    /// </summary>
    [Fact]
    public void The_placement_banner_routine_stands_still_while_the_game_is_paused()
    {
        var data = AdRecords.AllOn();
        data.FirstPriorityBanner = 0;
        using var run = Run(data, latency: 0.1);
        run.Ads.unity.LoadInterstitial();
        run.Ads.ShowBanner(true, 0);
        Time.TimeScale = 0;
        run.Seconds(3);
        Assert.Empty(run.Sim.VisibleBanners());
        Time.TimeScale = 1;
        run.Seconds(0.6);
        Assert.Single(run.Sim.VisibleBanners());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-3)]
    public void A_banner_code_other_than_0_or_1_neither_shows_nor_hides(int code)
    {
        using var run = Run();
        run.Ads.ShowBanner(true, 0);
        run.Seconds(0.2);
        // The record is changed after the banner is up, because the manager reads the code at each
        // call. From here on neither hide nor show reaches a network, and the banner stays at
        // TopLeft.
        run.Ads.MData.FirstPriorityBanner = code;

        run.Ads.ShowBanner(false, 0);
        run.Ads.HideBanner();
        run.Ads.ShowBanner(true, 5);

        Assert.Equal(AdPosition.TopLeft, Assert.Single(run.Sim.VisibleBanners()).Position);
    }

    /// <summary>
    /// Index 4 is outside the large banner's four corners, so it moves nothing and exposes the
    /// position the view already had: TopLeft if LoadBigBanner ran first, otherwise the default
    /// BottomCenter.
    /// </summary>
    [Theory]
    [InlineData(true, AdPosition.TopLeft)]
    [InlineData(false, AdPosition.BottomCenter)]
    public void The_first_large_banner_at_index_4_appears_where_LoadBigBanner_put_it(bool loadedFirst, AdPosition expected)
    {
        using var run = Run();
        if (loadedFirst) run.Ads.LoadBigBanner();
        run.Ads.ShowBigBanner(true, 4);
        run.Seconds(0.2);
        var big = Assert.Single(run.Sim.VisibleBanners());
        Assert.Equal((expected, 300, 250), (big.Position, big.WidthDp, big.HeightDp));

        // Hiding and then showing at index 3 reuses the same view, which a valid index does move.
        run.Ads.ShowBigBanner(false, 1);
        Assert.Empty(run.Sim.VisibleBanners());
        run.Ads.ShowBigBanner(true, 3);
        Assert.Equal(AdPosition.BottomRight, Assert.Single(run.Sim.VisibleBanners()).Position);
        Assert.Single(run.SdkLines(" create big-banner-unit"));
    }

    /// <summary>
    /// The first manager owns the shared instance. A newcomer must remove itself without rebuilding
    /// the adapters or clearing the banner flag, or a banner already on screen would lose its
    /// owner.
    /// </summary>
    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_adapters_and_flags()
    {
        using var run = Run();
        var first = run.Ads;
        var high = first.High;
        first.ShowBanner(true, 0);

        var later = new GameObject("Later MonetizationManager");
        later.AddComponent<MonetizationManager>().MData = new MonetizationData();
        run.Frames(2);

        Assert.Same(first, MonetizationManager.instance);
        Assert.Same(high, first.High);
        Assert.True(first.bannerAlreadyShown);
        Assert.True(later.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<MonetizationManager>());
    }
}
