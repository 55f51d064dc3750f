/*
 * Checks where ad overlays are drawn and which of their controls answer a click. The banner tests
 * call the layout directly with a window size, while the click test runs real simulated ads and
 * asks HitTest at different moments of the presentation. Close and skip depend on the kind of ad
 * and on how long it has been showing.
 */
using Escape.Platform.Ads;
using Escape.Platform.Ads.Mobile;

namespace Escape.Platform.Tests.Ads;

public sealed class AdOverlayLayoutTests
{
    // 960x480 is exactly the reference height: one pixel per unit.
    [Theory]
    [InlineData(AdPosition.TopLeft, 0, 0)]
    [InlineData(AdPosition.TopCenter, 320, 0)]
    [InlineData(AdPosition.TopRight, 640, 0)]
    [InlineData(AdPosition.BottomLeft, 0, 430)]
    [InlineData(AdPosition.BottomCenter, 320, 430)]
    [InlineData(AdPosition.BottomRight, 640, 430)]
    public void Banners_sit_at_their_positions(AdPosition position, float x, float y)
    {
        Assert.Equal(new AdRect(x, y, 320, 50), AdOverlayLayout.Banner(position, 320, 50, 960, 480));
    }

    [Fact]
    public void Banners_scale_with_the_window_and_shrink_to_fit_a_narrow_one()
    {
        // The scale comes from the height: 720 / 480 = 1.5, so 300x250 becomes 450x375.
        Assert.Equal(new AdRect(0, 0, 450, 375), AdOverlayLayout.Banner(AdPosition.TopLeft, 300, 250, 1280, 720));
        // Height alone would give a scale of 2 and a banner 640 wide in a window of 400. It is cut
        // to the full width instead, and the height follows in proportion: 50 * 400 / 320 = 62.5.
        var narrow = AdOverlayLayout.Banner(AdPosition.BottomRight, 320, 50, 400, 960);
        Assert.Equal(400, narrow.Width, 3);
        Assert.Equal(62.5f, narrow.Height, 3);
        Assert.Equal(960, narrow.Bottom, 3);
    }

    [Fact]
    public void Clicks_reach_only_the_controls_on_offer()
    {
        using var fx = new AdSimFixture(new AdSimulationSettings { LatencySeconds = 0, InterstitialCloseAfterSeconds = 3, RewardedVideoSeconds = 5 });
        var interstitial = new InterstitialAd("i");
        interstitial.LoadAd(new AdRequestBuilder().Build());
        fx.Frames(2);
        interstitial.Show();
        var ad = fx.Sim.Showing!;
        var close = AdOverlayLayout.CloseButton(1280, 720);
        var (cx, cy) = (close.X + close.Width / 2, close.Y + close.Height / 2);
        var skip = AdOverlayLayout.SkipButton(1280, 720);
        // A point just inside the skip button's corner is enough for a hit.
        var (sx, sy) = (skip.X + 2, skip.Y + 2);

        Assert.Equal(AdOverlayControl.None, AdOverlayLayout.HitTest(ad, cx, cy, 1280, 720));
        fx.Sim.AdvancePresentation(3);
        Assert.Equal(AdOverlayControl.Close, AdOverlayLayout.HitTest(ad, cx, cy, 1280, 720));
        // An interstitial has no skip control, even once its close button is on offer.
        Assert.Equal(AdOverlayControl.None, AdOverlayLayout.HitTest(ad, sx, sy, 1280, 720));
        fx.Sim.CloseShowing();

        var rewarded = new RewardedAd("r");
        rewarded.LoadAd(new AdRequestBuilder().Build());
        fx.Frames(2);
        rewarded.Show();
        ad = fx.Sim.Showing!;
        // A rewarded video is the other way round: skip is offered while it plays, and close
        // replaces it at the end.
        Assert.Equal(AdOverlayControl.Skip, AdOverlayLayout.HitTest(ad, sx, sy, 1280, 720));
        Assert.Equal(AdOverlayControl.None, AdOverlayLayout.HitTest(ad, cx, cy, 1280, 720));
        fx.Sim.AdvancePresentation(5);
        Assert.Equal(AdOverlayControl.None, AdOverlayLayout.HitTest(ad, sx, sy, 1280, 720));
        Assert.Equal(AdOverlayControl.Close, AdOverlayLayout.HitTest(ad, cx, cy, 1280, 720));
    }
}
