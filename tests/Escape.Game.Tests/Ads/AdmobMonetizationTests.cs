/*
 * Exercises the AdmobMonetization adapter against a simulated ad network, building it directly
 * instead of going through the mediation manager. Each test opens an AdsTestRun and moves time by
 * hand, then reads the network's journal, so requests are counted from what the network saw. The
 * order of steps matters: Deliver lets the SDK thread report, and only a later Frames call runs
 * the work that report queued for the main thread. Asking whether an ad is ready can itself start
 * a request, so a readiness check placed before a count can change it.
 */
using Escape.Game.Ads;
using Escape.Platform.Ads;

namespace Escape.Game.Tests.Ads;

public sealed class AdmobMonetizationTests
{
    /// <summary>
    /// Requests settle after 0.1 s, so the 0.2 s steps below are long enough for an answer. A fill
    /// of 1 grants requests and 0 refuses them. The reward needs 2 s of watching, and an
    /// interstitial can be closed after 1 s.
    /// </summary>
    static AdsTestRun Run(double fill = 1.0) =>
        new(AdRecords.AllOn(), new AdSimulationSettings { LatencySeconds = 0.1, FillRate = fill, RewardedVideoSeconds = 2, InterstitialCloseAfterSeconds = 1 });

    /// <summary>The ad objects made for a unit, by their serial number, in order.</summary>
    static List<string> Created(AdsTestRun run, string kind, string unit) =>
        run.SdkLines($" create {unit}").Where(l => l.StartsWith(kind + "#", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]).ToList();

    /// <summary>
    /// A "no" replaces the pending ad object instead of waiting for it, so the number of objects
    /// follows the number of negative answers. One explicit load plus two early questions makes
    /// three objects.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 1.0)]
    [InlineData("interstitial", 0.0)]
    [InlineData("rewarded", 1.0)]
    [InlineData("rewarded", 0.0)]
    public void Every_negative_readiness_answer_starts_one_request_on_a_new_ad_object(string kind, double fill)
    {
        using var run = Run(fill);
        var ad = new AdmobMonetization("int-unit", "rew-unit");
        var unit = kind == "interstitial" ? "int-unit" : "rew-unit";
        Func<bool> ready = kind == "interstitial" ? ad.IsInterstitialLoaded : ad.IsRewardedLoaded;
        if (kind == "interstitial") ad.LoadInterstitial(); else ad.LoadRewarded();

        Assert.False(ready());
        Assert.False(ready());

        var made = Created(run, kind, unit);
        Assert.Equal(3, made.Count);
        Assert.Equal(3, made.Distinct().Count());
        // Each object must carry exactly one load line; reusing an object for a second request
        // would give it two.
        Assert.All(made, id => Assert.Single(run.SdkLines($"{id} load {unit}")));

        run.Seconds(0.2);
        Assert.Equal(fill > 0, ready());
        // With fill 1 the third question answers yes and the count stays at 3. With fill 0 it
        // answers no, and that answer makes the fourth object.
        Assert.Equal(fill > 0 ? 3 : 4, Created(run, kind, unit).Count);
    }

    /// <summary>
    /// Showing with no ad object must neither throw nor create one. The single object found for
    /// each unit comes from the readiness question that follows the show calls.
    /// </summary>
    [Fact]
    public void Asking_before_any_request_counts_as_not_ready_and_requests()
    {
        using var run = Run();
        var ad = new AdmobMonetization("int-unit", "rew-unit");
        ad.ShowInterstitial();
        ad.ShowRewarded();
        Assert.False(ad.IsInterstitialLoaded());
        Assert.False(ad.IsRewardedLoaded());
        Assert.Single(Created(run, "interstitial", "int-unit"));
        Assert.Single(Created(run, "rewarded", "rew-unit"));
        // A showing ad suspends the simulation, so this proves that the early show calls presented
        // nothing.
        Assert.False(run.Sim.Suspended);
    }

    [Fact]
    public void Closing_an_interstitial_requests_exactly_one_more_in_the_next_frame()
    {
        using var run = Run();
        var ad = new AdmobMonetization("int-unit", "rew-unit");
        ad.LoadInterstitial();
        run.Seconds(0.2);
        Assert.True(ad.IsInterstitialLoaded());
        ad.ShowInterstitial();
        Assert.True(run.Sim.Suspended);

        // One second is the close delay set in Run; the interstitial can then be closed.
        run.Sim.AdvancePresentation(1);
        Assert.True(run.Sim.CloseShowing());
        run.Deliver();
        // The close has been reported by the SDK thread, but its follow-up is only queued, so the
        // count is still one until a frame runs.
        Assert.Single(Created(run, "interstitial", "int-unit"));

        run.Frames();
        Assert.Equal(2, Created(run, "interstitial", "int-unit").Count);
        run.Seconds(0.5);
        // Half a second later the count must still be two, which rules out a repeating request.
        // The readiness check comes after the count because a negative answer would add an object.
        Assert.Equal(2, Created(run, "interstitial", "int-unit").Count);
        Assert.True(ad.IsInterstitialLoaded());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Reward_then_close_calls_the_reward_hook_once_and_requests_the_next_video_on_the_main_thread(bool watch, int rewards)
    {
        using var run = Run();
        var ad = new AdmobMonetization("int-unit", "rew-unit");
        ad.LoadRewarded();
        run.Seconds(0.2);
        Assert.True(ad.IsRewardedLoaded());
        ad.ShowRewarded();

        if (watch)
        {
            run.Sim.AdvancePresentation(2);
            Assert.True(run.Sim.CloseShowing());
        }
        else
        {
            // At 1.9 s of a 2 s video the reward is not yet earned, so the skip must give none.
            // The next video is requested all the same.
            run.Sim.AdvancePresentation(1.9);
            Assert.True(run.Sim.SkipShowing());
        }
        run.Deliver();
        // Neither the reward hook nor the next request may run on the SDK thread; both wait for
        // the main thread's next frame.
        Assert.Empty(run.Rewards.RewardCalls);
        Assert.Single(Created(run, "rewarded", "rew-unit"));

        var frame = Escape.Platform.Engine.Time.FrameCount;
        run.Frames();
        // The expected list holds one entry for the watched video and none for the skipped one;
        // frame + 1 pins the call to the very next frame.
        Assert.Equal(Enumerable.Repeat((true, frame + 1), rewards), run.Rewards.RewardCalls);
        Assert.Equal(2, Created(run, "rewarded", "rew-unit").Count);
        run.Frames(10);
        Assert.Equal(rewards, run.Rewards.RewardCalls.Count);
    }

    /// <summary>
    /// Calls the reward handler directly from competing threads, 8 × 1250 = 10,000 times, to show
    /// that the hand-over to the main thread loses and doubles nothing. The hook list stays empty
    /// until a frame runs, even after all threads have ended.
    /// </summary>
    [Fact]
    public void Eight_threads_raising_ten_thousand_rewards_give_ten_thousand_hook_calls_on_the_main_thread_next_frame()
    {
        using var run = Run();
        var adapters = Enumerable.Range(0, 8).Select(i => new AdmobMonetization("i" + i, "r" + i)).ToArray();
        var frame = Escape.Platform.Engine.Time.FrameCount;
        var threads = adapters.Select(a => new Thread(() =>
        {
            for (var i = 0; i < 1250; i++) a.HandleUserEarnedReward(null, new Escape.Platform.Ads.Mobile.Reward("coins", 1));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(run.Rewards.RewardCalls);

        run.Frames();
        Assert.Equal(10_000, run.Rewards.RewardCalls.Count);
        Assert.All(run.Rewards.RewardCalls, c => Assert.Equal((true, frame + 1), c));
    }

    /// <summary>
    /// The banner starts at index 2, TopRight, and is then moved. Indexes 6 and -1 lie outside the
    /// table and expect that starting corner, so they leave the banner where it was.
    /// </summary>
    [Theory]
    [InlineData(0, AdPosition.TopLeft)]
    [InlineData(1, AdPosition.TopCenter)]
    [InlineData(2, AdPosition.TopRight)]
    [InlineData(3, AdPosition.BottomLeft)]
    [InlineData(4, AdPosition.BottomCenter)]
    [InlineData(5, AdPosition.BottomRight)]
    [InlineData(6, AdPosition.TopRight)]
    [InlineData(-1, AdPosition.TopRight)]
    public void Banner_position_indexes(int index, AdPosition expected)
    {
        using var run = Run();
        var banner = new AdmobMonetization("banner-unit", "big-unit", 320, 50, 300, 250) { BannerPositionIndex = 2 };
        banner.AssignBannerPoition();
        banner.ShowBanner();
        run.Seconds(0.2);

        banner.BannerPositionIndex = index;
        banner.ChangePositionBanner();

        var shown = Assert.Single(run.Sim.VisibleBanners());
        Assert.Equal((expected, 320, 50), (shown.Position, shown.WidthDp, shown.HeightDp));
    }

    /// <summary>
    /// The large banner has its own table with corners only, so index 1 means TopRight here but
    /// TopCenter for the small banner. Indexes 4, 5 and -1 are outside it and keep the starting
    /// TopRight.
    /// </summary>
    [Theory]
    [InlineData(0, AdPosition.TopLeft)]
    [InlineData(1, AdPosition.TopRight)]
    [InlineData(2, AdPosition.BottomLeft)]
    [InlineData(3, AdPosition.BottomRight)]
    [InlineData(4, AdPosition.TopRight)]
    [InlineData(5, AdPosition.TopRight)]
    [InlineData(-1, AdPosition.TopRight)]
    public void Large_banner_position_indexes(int index, AdPosition expected)
    {
        using var run = Run();
        var banner = new AdmobMonetization("banner-unit", "big-unit", 320, 50, 300, 250) { BigBannerPositionIndex = 1 };
        banner.AssignBigBannerPoition();
        banner.ShowBigBanner();
        run.Seconds(0.2);

        banner.BigBannerPositionIndex = index;
        banner.ChangePositionBigBanner();

        var shown = Assert.Single(run.Sim.VisibleBanners());
        Assert.Equal((expected, 300, 250, "big-unit"), (shown.Position, shown.WidthDp, shown.HeightDp, shown.Unit));
    }

    [Fact]
    public void Before_the_first_show_hiding_and_moving_do_nothing_and_the_view_is_made_once()
    {
        using var run = Run();
        var banner = new AdmobMonetization("banner-unit", "big-unit", 320, 50, 300, 250);
        banner.HideBanner();
        banner.BannerPositionIndex = 2;
        banner.ChangePositionBanner();
        Assert.Empty(run.SdkLines("banner#"));

        banner.ShowBanner();
        run.Seconds(0.2);
        // Index 2 was set but never assigned before the view was made, so the banner appears at
        // its default, BottomCenter.
        Assert.Equal(AdPosition.BottomCenter, Assert.Single(run.Sim.VisibleBanners()).Position);

        banner.HideBanner();
        Assert.Empty(run.Sim.VisibleBanners());
        // Assigning a position counts only when the view is created. This view already exists, so
        // showing it again keeps BottomCenter; moving it would take ChangePositionBanner.
        banner.BannerPositionIndex = 0;
        banner.AssignBannerPoition();
        banner.ShowBanner();
        Assert.Equal(AdPosition.BottomCenter, Assert.Single(run.Sim.VisibleBanners()).Position);
        Assert.Single(run.SdkLines(" create "));
        Assert.Single(run.SdkLines(" load "));
    }
}
