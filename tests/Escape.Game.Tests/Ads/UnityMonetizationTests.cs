/*
 * Exercises UnityMonetization directly against the simulated placement network. LoadInterstitial
 * has to come first, because it initialises the network on which interstitials, rewarded videos
 * and banners all depend, and time or frames must then pass before anything is ready. The tests
 * check that start-up rule, when a reward is granted, and which banner operations have an effect.
 */
using Escape.Game.Ads;
using Escape.Platform.Ads;
using Escape.Platform.Ads.Placements;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Ads;

public sealed class UnityMonetizationTests
{
    /// <summary>
    /// Rewarded videos last 2 seconds here, which is the time the "watch" case has to advance.
    /// </summary>
    static AdsTestRun Run(double latency = 0.1, double fill = 1.0) =>
        new(AdRecords.AllOn(), new AdSimulationSettings { LatencySeconds = latency, FillRate = fill, RewardedVideoSeconds = 2 });

    [Fact]
    public void Only_LoadInterstitial_starts_the_network_and_no_question_makes_a_request()
    {
        using var run = Run();
        var unity = new UnityMonetization("game-42", isTesting: true);
        unity.LoadRewarded();
        unity.RequestRewarded();
        unity.RequestInterstitial();
        Assert.False(unity.IsInterstitialLoaded());
        run.Seconds(0.5);
        Assert.False(unity.IsRewardedLoaded());
        Assert.False(PlacementAds.IsInitialized);

        unity.LoadInterstitial();
        // Filtering by prefix and comparing the whole list proves that the network was initialised
        // once, and with the constructor's game id and test flag.
        Assert.Equal(["placements initialize game-42 test=True"], run.Sim.Journal.Where(l => l.StartsWith("placements", StringComparison.Ordinal)));
        run.Seconds(0.2);
        Assert.True(unity.IsInterstitialLoaded());
        // The rewarded video is ready although LoadRewarded was called only before initialisation:
        // starting the network is enough for both kinds.
        Assert.True(unity.IsRewardedLoaded());
    }

    [Theory]
    [InlineData("watch", 1)]
    [InlineData("skip", 0)]
    [InlineData("not ready", 0)]
    public void Only_a_rewarded_video_watched_to_the_end_calls_the_reward_hook_on_the_main_thread(string outcome, int rewards)
    {
        using var run = Run();
        var unity = new UnityMonetization("game-42", false);
        // Without LoadInterstitial the network never starts, so ShowRewarded has nothing to
        // present and the game must not stay suspended.
        if (outcome != "not ready")
        {
            unity.LoadInterstitial();
            run.Seconds(0.2);
        }
        unity.ShowRewarded();
        if (outcome == "watch")
        {
            Assert.True(run.Sim.Showing!.Kind == FullScreenAdKind.RewardedVideo);
            run.Sim.AdvancePresentation(2);
            run.Sim.CloseShowing();
        }
        else if (outcome == "skip") run.Sim.SkipShowing();
        Assert.False(run.Sim.Suspended);

        // The reward reaches the hook through the main thread, so frames have to run before the
        // calls are counted.
        run.Frames(3);
        Assert.Equal(rewards, run.Rewards.RewardCalls.Count);
        Assert.All(run.Rewards.RewardCalls, c => Assert.True(c.OnMainThread));
    }

    [Fact]
    public void The_banner_moves_for_indexes_0_to_5_only_and_the_large_banner_operations_change_nothing()
    {
        using var run = Run(latency: 0);
        var unity = new UnityMonetization("game-42", false);
        unity.LoadInterstitial();
        run.Frames(2);
        unity.BannerPositionIndex = 5;
        unity.AssignBannerPoition();
        var routine = unity.ShowBannerWhenReady();
        // Runs the coroutine by hand to its end. No frames pass inside the loop, so the banner
        // must already be ready, which the zero latency and the two frames above provide.
        while (routine.MoveNext()) { }
        Assert.Equal(AdPosition.BottomRight, Assert.Single(run.Sim.VisibleBanners()).Position);

        // The count serves as a baseline: an operation that reached the network would add a
        // journal line. Indexes outside 0 to 5 must leave the banner at BottomRight, the place
        // index 5 gave it.
        var before = run.Sim.Journal.Count;
        foreach (var index in new[] { 6, -1, 100 })
        {
            unity.BannerPositionIndex = index;
            unity.ChangePositionBanner();
        }
        unity.ShowBanner();
        unity.AssignBigBannerPoition();
        unity.ShowBigBanner();
        unity.HideBigBanner();
        unity.ChangePositionBigBanner();
        Assert.Equal(before, run.Sim.Journal.Count);
        Assert.Equal(AdPosition.BottomRight, Assert.Single(run.Sim.VisibleBanners()).Position);

        unity.BannerPositionIndex = 1;
        unity.ChangePositionBanner();
        Assert.Equal(AdPosition.TopCenter, Assert.Single(run.Sim.VisibleBanners()).Position);
        unity.HideBanner();
        unity.BannerPositionIndex = 0;
        // Changing the position of a hidden banner must not bring it back.
        unity.ChangePositionBanner();
        Assert.Empty(run.Sim.VisibleBanners());
    }
}
