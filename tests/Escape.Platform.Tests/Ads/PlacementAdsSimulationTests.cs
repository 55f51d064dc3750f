/*
 * Checks the simulated placement network, where the game asks for ads by placement name instead of
 * holding ad objects. Initialize must come first; after the latency a filled placement is ready,
 * and Show reports its outcome through a callback. Unlike the mobile network's events, these
 * results arrive on the main thread, in a frame after the ad has ended. PlacementBanner is a
 * single static banner whose position outlasts hiding.
 */
using Escape.Platform.Ads;
using Escape.Platform.Ads.Placements;
using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Ads;

public sealed class PlacementAdsSimulationTests
{
    [Fact]
    public void Placements_are_ready_only_after_start_and_latency()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0.5 });
        // A full second is twice the latency, yet nothing is ready, because loading starts with
        // Initialize and not with the run.
        fx.Seconds(1);
        Assert.False(PlacementAds.IsReady());
        Assert.False(PlacementAds.IsReady("rewardedVideo"));

        PlacementAds.Initialize("game-1", testMode: false);
        fx.Seconds(0.4);
        Assert.False(PlacementAds.IsReady("rewardedVideo"));
        fx.Seconds(0.2);
        Assert.True(PlacementAds.IsReady());
        Assert.True(PlacementAds.IsReady("rewardedVideo"));
        Assert.True(PlacementAds.IsReady("bannerPlacement"));
        Assert.False(PlacementAds.IsReady("unknownPlacement"));
        // Placement names are case-sensitive.
        Assert.False(PlacementAds.IsReady("RewardedVideo"));
    }

    [Theory]
    [InlineData("watch", PlacementShowResult.Finished)]
    [InlineData("skip", PlacementShowResult.Skipped)]
    public void A_rewarded_placement_reports_its_result_on_the_main_thread_in_a_later_frame(string action, PlacementShowResult expected)
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, RewardedVideoSeconds = 4 });
        PlacementAds.Initialize("game-1", testMode: true);
        fx.Frames(2);
        var results = new List<(PlacementShowResult Result, bool OnMain, long Frame)>();

        PlacementAds.Show("rewardedVideo", new PlacementShowOptions
        {
            ResultCallback = r => results.Add((r, Runtime.IsMainThread, Time.FrameCount)),
        });
        Assert.True(fx.Sim.Suspended);
        Assert.True(fx.Sim.Showing!.IsTest);
        // The placement is spent as soon as it shows and has to load again before the next show.
        Assert.False(PlacementAds.IsReady("rewardedVideo"));
        if (action == "skip") fx.Sim.SkipShowing();
        else
        {
            fx.Sim.AdvancePresentation(4);
            fx.Sim.CloseShowing();
        }
        Assert.False(fx.Sim.Suspended);
        // Ending the ad does not call back at once. The result is queued, so game code never runs
        // inside CloseShowing or SkipShowing.
        Assert.Empty(results);

        var frame = Time.FrameCount;
        fx.Frames();
        Assert.Equal([(expected, true, frame + 1)], results);
        fx.Frames();
        // With no latency the placement has loaded its next ad by now, without the game asking for
        // it.
        Assert.True(PlacementAds.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Shows_that_cannot_happen_report_failed()
    {
        using var fx = new AdSimFixture();
        var results = new List<PlacementShowResult>();
        var options = new PlacementShowOptions { ResultCallback = results.Add };
        // The four shows fail for different reasons: before Initialize, before the latency of 0.1
        // seconds has passed, on a banner placement that has no full-screen ad, and on an unknown
        // name. Each still calls back, so a game waiting for the result is not left hanging.
        PlacementAds.Show("rewardedVideo", options);
        PlacementAds.Initialize("game-1", false);
        PlacementAds.Show("rewardedVideo", options);
        fx.Seconds(0.2);
        PlacementAds.Show("bannerPlacement", options);
        PlacementAds.Show("nope", options);
        fx.Frames();
        Assert.Equal(Enumerable.Repeat(PlacementShowResult.Failed, 4), results);
        Assert.False(fx.Sim.Suspended);
    }

    [Fact]
    public void With_no_fill_a_placement_keeps_retrying_and_becomes_ready_once_filled()
    {
        // At a fill rate of 0.3 a first load is more likely to fail than not. With a retry about
        // every second, 120 seconds leave room for some hundred tries, and the fixed seed makes
        // the run repeatable.
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0.1, FillRate = 0.3, PlacementRetrySeconds = 1, Seed = 3 });
        PlacementAds.Initialize("game-1", false);
        Assert.True(fx.Runtime.RunUntil(() => PlacementAds.IsReady("bannerPlacement"), maxSeconds: 120));
    }

    [Fact]
    public void The_banner_shows_when_ready_keeps_its_position_while_hidden_and_stays_hidden_when_moved()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0 });
        // The position may be set before the network has started, and it is kept for the banner
        // that appears later.
        PlacementBanner.SetPosition(AdPosition.TopRight);
        PlacementBanner.Show("bannerPlacement");
        Assert.Empty(fx.Sim.VisibleBanners());

        PlacementAds.Initialize("game-1", false);
        fx.Frames(2);
        PlacementBanner.Show("bannerPlacement");
        var banner = Assert.Single(fx.Sim.VisibleBanners());
        Assert.Equal((AdNetworkKind.Placements, AdPosition.TopRight, 320, 50), (banner.Network, banner.Position, banner.WidthDp, banner.HeightDp));

        PlacementBanner.Hide();
        // Moving a hidden banner stores the new position but must not bring it back on screen.
        PlacementBanner.SetPosition(AdPosition.BottomLeft);
        Assert.Empty(fx.Sim.VisibleBanners());
        PlacementBanner.Show("bannerPlacement");
        // The same id shows that this is the earlier banner made visible again, now at the
        // position it was given while hidden.
        Assert.Equal([(banner.Id, AdPosition.BottomLeft)], fx.Sim.VisibleBanners().Select(b => (b.Id, b.Position)));
    }
}
