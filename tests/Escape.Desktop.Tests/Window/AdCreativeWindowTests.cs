/*
 * Checks that neighbouring turns of one ad unit give different creatives, and that drawing banners
 * settles to no managed allocation. For the latter, a nested overlay is added to the window's host
 * and measures around its own draw calls, so the rest of the frame is not counted.
 */
using Escape.Platform.Ads;
using Escape.Platform.Raylib.Ads;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Ui;

namespace Escape.Desktop.Tests.Window;

public sealed partial class ShowcaseWindowTests
{
    [Theory]
    [InlineData("")]
    [InlineData("banner")]
    [InlineData("ca-app-pub-test/interstitial")]
    [InlineData("rewardedVideo")]
    public void Two_ads_in_a_row_of_one_unit_show_different_creatives(string unit)
    {
        // Compares twelve neighbouring pairs, turns 0 and 1 up to 11 and 12.
        for (var turn = 0; turn < 12; turn++)
            Assert.NotSame(AdCreative.For(unit, turn), AdCreative.For(unit, turn + 1));
    }

    sealed class Banners(AdOverlayDrawer drawer, VisibleBanner[] banners) : IOverlayDrawer
    {
        public long Allocated;
        public int Frames;
        public bool On = true;

        public void DrawOverlay(int screenWidth, int screenHeight)
        {
            if (!On) return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var b in banners) drawer.DrawBanner(b, AdOverlayLayout.Banner(b, screenWidth, screenHeight));
            // The first three frames are warm-up and go uncounted, so 20 frames give 17 measured
            // ones.
            if (++Frames > 3) Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [WindowFact]
    public void Drawing_banners_allocates_nothing_once_they_have_been_seen()
    {
        using var fonts = new UiFonts();
        var overlay = new Banners(new AdOverlayDrawer(fonts),
        [
            new(1, AdNetworkKind.Mobile, "banner-unit", AdPosition.BottomCenter, 320, 50, true),
            new(2, AdNetworkKind.Placements, "banner", AdPosition.TopRight, 300, 250, true),
            new(3, AdNetworkKind.Mobile, "banner-unit", AdPosition.TopLeft, 320, 50, false),
        ]);
        window.Host!.AddOverlay(overlay);
        for (var i = 0; i < 20; i++) window.Host.Frame(window.Runtime!, 1.0 / 60);
        // The host keeps its overlays; this one stops before its fonts go.
        overlay.On = false;
        // Without this check, an overlay that was never drawn would pass with zero bytes.
        Assert.True(overlay.Frames >= 20);
        Assert.Equal(0, overlay.Allocated);
    }
}
