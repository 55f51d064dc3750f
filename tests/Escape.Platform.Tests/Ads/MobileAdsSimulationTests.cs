/*
 * Checks the simulated mobile ad network from load to close: interstitials, rewarded videos and
 * banners. A test loads an ad, steps frames until the latency has passed, shows it, and then moves
 * the presentation on with AdvancePresentation or with frames. Ad events arrive on the SDK's own
 * thread, so Settle must come before a test reads its NotificationLog. State such as Suspended and
 * Showing is read straight after the call that changes it. Showing an ad suspends the game and
 * pauses the audio until the ad is closed, skipped or dismissed.
 */
using Escape.Platform.Ads;
using Escape.Platform.Ads.Mobile;
using Escape.Platform.Audio;

namespace Escape.Platform.Tests.Ads;

public sealed class MobileAdsSimulationTests
{
    static readonly AdRequest Request = new AdRequestBuilder().Build();

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void A_load_is_answered_after_the_latency_on_the_sdk_thread(double fill, bool filled)
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0.5, FillRate = fill });
        var log = new NotificationLog();
        var ad = new InterstitialAd("unit-a");
        ad.Loaded += log.Handler<EventArgs>("loaded");
        ad.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("failed");

        ad.LoadAd(Request);
        // 0.4 seconds is short of the 0.5 latency; the further 0.2 below passes it.
        fx.Seconds(0.4);
        fx.Settle();
        Assert.Empty(log.Names);
        Assert.False(ad.IsLoaded());

        fx.Seconds(0.2);
        fx.Settle();
        Assert.Equal([filled ? "loaded" : "failed"], log.Names);
        Assert.Equal(filled, ad.IsLoaded());
        Assert.False(log.AnyOnMainThread);
        // Handlers run on the simulation's notification thread, so a game handler that touches
        // engine state must first pass the work to the main thread.
        Assert.Equal([fx.Sim.NotificationThreadId], log.Threads);
    }

    [Fact]
    public void A_fill_rate_between_zero_and_one_fills_some_loads_and_repeats_with_the_seed()
    {
        // Builds a whole new simulation for each call, so that the two runs with seed 7 share
        // nothing but the seed.
        int Filled(int seed)
        {
            using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, FillRate = 0.5, Seed = seed });
            var ads = Enumerable.Range(0, 200).Select(i => new InterstitialAd("u" + i)).ToList();
            ads.ForEach(a => a.LoadAd(Request));
            fx.Frames(2);
            return ads.Count(a => a.IsLoaded());
        }

        var first = Filled(7);
        // With a fill rate of 0.5, about 100 of 200 loads should fill. The range is wide enough
        // for chance but rules out a simulation that fills all or none.
        Assert.InRange(first, 60, 140);
        Assert.Equal(first, Filled(7));
    }

    [Fact]
    public void An_interstitial_suspends_the_game_offers_close_after_its_wait_and_is_used_once()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, InterstitialCloseAfterSeconds = 3 });
        var log = new NotificationLog();
        var suspendedChanges = new List<bool>();
        fx.Sim.SuspendedChanged += suspendedChanges.Add;
        // A sample unit id is what makes IsTest true below; the made-up id \"live-unit\" in the
        // rewarded test gives false.
        var ad = new InterstitialAd(AdSimulationSettings.MobileSampleUnits[0]);
        ad.Opening += log.Handler<EventArgs>("opening");
        ad.Closed += log.Handler<EventArgs>("closed");
        ad.LoadAd(Request);
        fx.Frames(2);

        ad.Show();
        Assert.True(fx.Sim.Suspended);
        Assert.True(AudioSystem.Paused);
        var showing = fx.Sim.Showing!;
        Assert.Equal(FullScreenAdKind.Interstitial, showing.Kind);
        Assert.True(showing.IsTest);
        // Showing uses up the loaded ad at once, before it is closed.
        Assert.False(ad.IsLoaded());

        // Moves the ad's own clock without stepping frames. At 2.9 of 3 seconds close is refused,
        // and at 3.1 it is accepted; skip is refused because this is no rewarded video.
        fx.Sim.AdvancePresentation(2.9);
        Assert.False(fx.Sim.CloseShowing());
        Assert.False(fx.Sim.SkipShowing());
        fx.Sim.AdvancePresentation(0.2);
        Assert.True(fx.Sim.CloseShowing());
        Assert.False(fx.Sim.Suspended);
        Assert.False(AudioSystem.Paused);

        fx.Settle();
        Assert.Equal(["opening", "closed"], log.Names);
        Assert.False(log.AnyOnMainThread);
        Assert.Equal([true, false], suspendedChanges);

        // A second Show without a new load must leave the game running.
        ad.Show();
        Assert.False(fx.Sim.Suspended);
    }

    [Theory]
    [InlineData(false, new[] { "opening", "reward", "closed" })]
    [InlineData(true, new[] { "opening", "closed" })]
    public void A_rewarded_video_earns_only_when_watched_to_the_end(bool skip, string[] expected)
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, RewardedVideoSeconds = 10 });
        var log = new NotificationLog();
        var ad = new RewardedAd("live-unit");
        ad.Opening += log.Handler<EventArgs>("opening");
        ad.UserEarnedReward += log.Handler<Reward>("reward");
        ad.Closed += log.Handler<EventArgs>("closed");
        ad.LoadAd(Request);
        fx.Frames(2);
        ad.Show();
        var showing = fx.Sim.Showing!;
        Assert.False(showing.IsTest);

        fx.Sim.AdvancePresentation(5);
        Assert.Equal(0.5f, showing.Progress, 3);
        // Halfway through, a rewarded video cannot be closed. Leaving it early takes a skip, which
        // gives up the reward.
        Assert.False(fx.Sim.CloseShowing());
        if (skip)
        {
            Assert.True(fx.Sim.SkipShowing());
            // Time that passes after the skip must not earn the reward late.
            fx.Sim.AdvancePresentation(10);
        }
        else
        {
            // 5 + 5 reaches the full 10 seconds: the reward is earned, skip is withdrawn and close
            // is accepted.
            fx.Sim.AdvancePresentation(5);
            Assert.False(fx.Sim.SkipShowing());
            Assert.True(fx.Sim.CloseShowing());
        }

        Assert.False(fx.Sim.Suspended);
        fx.Settle();
        Assert.Equal(expected, log.Names);
    }

    [Fact]
    public void Enter_over_a_rewarded_video_does_not_skip_it_Esc_does_and_either_closes_it_once_watched()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, RewardedVideoSeconds = 10 });
        var first = new RewardedAd("one");
        first.LoadAd(Request);
        fx.Frames(2);
        first.Show();
        fx.Sim.AdvancePresentation(2);
        // Back set to false stands for Enter and true for Esc. Enter must do nothing here, or a
        // player pressing it by habit would lose the reward.
        Assert.False(fx.Sim.AnswerKey(back: false));
        Assert.True(fx.Sim.Suspended, "Enter skipped the video");
        Assert.True(fx.Sim.AnswerKey(back: true));
        Assert.False(fx.Sim.Suspended);

        var second = new RewardedAd("two");
        second.LoadAd(Request);
        fx.Frames(2);
        second.Show();
        fx.Sim.AdvancePresentation(10);
        // The same key that was ignored at 2 seconds closes the video once its 10 seconds are
        // over.
        Assert.True(fx.Sim.AnswerKey(back: false));
        Assert.False(fx.Sim.Suspended);
    }

    [Fact]
    public void Showing_without_an_ad_or_over_another_ad_fails_without_suspending_twice()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, AutoDismiss = true, InterstitialCloseAfterSeconds = 1 });
        var log = new NotificationLog();
        var notLoaded = new RewardedAd("r");
        notLoaded.FailedToShow += log.Handler<AdErrorEventArgs>("failed-to-show");
        notLoaded.Show();

        var first = new InterstitialAd("a");
        var second = new RewardedAd("b");
        second.FailedToShow += log.Handler<AdErrorEventArgs>("failed-to-show");
        first.LoadAd(Request);
        second.LoadAd(Request);
        fx.Frames(2);
        first.Show();
        second.Show();
        Assert.Equal("a", fx.Sim.Showing!.Unit);
        // The refused show does not use up the second ad, which stays loaded for a later try.
        Assert.True(second.IsLoaded());

        // AutoDismiss ends the ad when its one second is up, with no call to CloseShowing.
        fx.Sim.AdvancePresentation(1);
        Assert.False(fx.Sim.Suspended);
        fx.Settle();
        // One failure comes from the ad that was never loaded and one from the ad shown over
        // another.
        Assert.Equal(["failed-to-show", "failed-to-show"], log.Names);
    }

    [Fact]
    public void A_banner_appears_once_loaded_keeps_its_hidden_state_and_moves()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0.2 });
        var banner = new BannerView(AdSimulationSettings.MobileSampleUnits[2], new AdSize(300, 250), AdPosition.TopLeft);
        var hidden = new BannerView("live-banner", AdSize.Banner, AdPosition.BottomCenter);
        banner.LoadAd(Request);
        hidden.LoadAd(Request);
        hidden.Hide();
        // Neither banner has loaded yet, as no time has passed since the requests.
        Assert.Empty(fx.Sim.VisibleBanners());

        fx.Seconds(0.3);
        var visible = Assert.Single(fx.Sim.VisibleBanners());
        // Both banners are loaded by now, but the second was hidden before its load finished and
        // must stay so.
        Assert.Equal(new VisibleBanner(banner.Id, AdNetworkKind.Mobile, banner.AdUnitId, AdPosition.TopLeft, 300, 250, IsTest: true), visible);

        banner.SetPosition(AdPosition.BottomRight);
        hidden.Show();
        Assert.Equal([(AdPosition.BottomRight, true), (AdPosition.BottomCenter, false)],
            fx.Sim.VisibleBanners().Select(b => (b.Position, b.IsTest)));

        banner.Destroy();
        Assert.Equal([hidden.Id], fx.Sim.VisibleBanners().Select(b => b.Id));
    }

    [Fact]
    public void A_new_run_starts_the_networks_afresh()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0 });
        var banner = new BannerView("b", AdSize.Banner, AdPosition.TopCenter);
        banner.LoadAd(Request);
        new InterstitialAd("i").LoadAd(Request);
        fx.Frames(2);
        Assert.Single(fx.Sim.VisibleBanners());

        // Starting the runtime again keeps the same simulation installed but clears its banners
        // and its journal, so nothing leaks from one run into the next.
        fx.Runtime.Start();
        Assert.Empty(fx.Sim.VisibleBanners());
        Assert.Empty(fx.Sim.Journal);
        Assert.Same(fx.Sim, AdSimulation.Active);
    }

    [Fact]
    public void A_pause_the_host_made_outlasts_the_ad()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, InterstitialCloseAfterSeconds = 0 });
        var ad = new InterstitialAd("i");
        ad.LoadAd(Request);
        fx.Frames(2);
        // The host pauses the audio before the ad does. Closing the ad must not lift a pause that
        // was already there.
        AudioSystem.Paused = true;
        ad.Show();
        fx.Sim.CloseShowing();
        Assert.True(AudioSystem.Paused);
    }

    [Fact]
    public void Frames_stepped_under_an_ad_move_it_on_in_real_time()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, InterstitialCloseAfterSeconds = 2, AutoDismiss = true });
        var ad = new InterstitialAd("i");
        ad.LoadAd(Request);
        fx.Frames(2);
        ad.Show();
        // A game often stops its time scale while an ad is up. The ad must still count real
        // seconds: open at 1.9 and dismissed by 2.1 of its 2.
        Escape.Platform.Engine.Time.TimeScale = 0;
        fx.Seconds(1.9);
        Assert.True(fx.Sim.Suspended);
        fx.Seconds(0.2);
        Assert.False(fx.Sim.Suspended);
    }
}
