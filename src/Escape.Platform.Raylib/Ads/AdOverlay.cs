using Escape.Platform.Ads;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Platform.Raylib.Ads;

/// <summary>
/// The simulated networks on screen: banners and large banners at their positions and sizes, and the
/// full-screen ad over everything, with its close control after the wait (interstitial) or its progress bar and
/// skip control (rewarded video), and a "Test Ad" mark on test ads. While a full-screen ad shows it holds the
/// game (<see cref="IGameSuspender"/>); each held frame it moves the ad on by the frame's real time and takes
/// the player's click, tap, Esc or Enter (<see cref="AdSimulation.AnswerKey"/>: Enter does not skip a video). Layout comes from <see cref="AdOverlayLayout"/>, so what is drawn is
/// what is hit.
/// </summary>
public sealed class AdOverlay : IOverlayDrawer, IGameSuspender, IFrameBeginSystem
{
    readonly List<VisibleBanner> _banners = new();
    readonly AdOverlayDrawer _drawer;
    bool _touching;

    AdOverlay(UiFonts fonts) => _drawer = new AdOverlayDrawer(fonts);

    /// <summary>Registers the overlay with the window and banner clicks with the run; its text is drawn in
    /// <paramref name="fonts"/>, the interface's typeface.</summary>
    public static AdOverlay Attach(WindowHost host, Runtime runtime, UiFonts fonts)
    {
        var overlay = new AdOverlay(fonts);
        host.AddOverlay(overlay);
        host.AddSuspender(overlay);
        host.AddSuspendedPoller(overlay);
        runtime.AddSystem(new AdBannerClicks());
        return overlay;
    }

    public bool SuspendsGame => AdSimulation.Active?.Suspended ?? false;

    /// <summary>Called by the host on frames it holds the game still.</summary>
    public void BeginFrame()
    {
        var sim = AdSimulation.Active;
        if (sim?.Showing is not { } ad) return;
        sim.AdvancePresentation(RL.GetFrameTime());
        if (ad.Ended) return;

        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        if (PointerPressed(out var x, out var y))
        {
            switch (AdOverlayLayout.HitTest(ad, x, y, w, h))
            {
                case AdOverlayControl.Close: sim.CloseShowing(); return;
                case AdOverlayControl.Skip: sim.SkipShowing(); return;
            }
        }
        if (RL.IsKeyPressed(KeyboardKey.Escape)) sim.AnswerKey(back: true);
        else if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) sim.AnswerKey(back: false);
    }

    bool PointerPressed(out float x, out float y)
    {
        var touches = RL.GetTouchPointCount();
        var touchStarted = touches > 0 && !_touching;
        _touching = touches > 0;
        if (touchStarted)
        {
            var t = RL.GetTouchPosition(0);
            (x, y) = (t.X, t.Y);
            return true;
        }
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            var m = RL.GetMousePosition();
            (x, y) = (m.X, m.Y);
            return true;
        }
        (x, y) = (0, 0);
        return false;
    }

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        var sim = AdSimulation.Active;
        if (sim is null) return;
        sim.CollectVisibleBanners(_banners);
        foreach (var b in _banners) _drawer.DrawBanner(b, AdOverlayLayout.Banner(b, screenWidth, screenHeight));
        if (sim.Showing is { Ended: false } ad) _drawer.DrawFullScreen(ad, screenWidth, screenHeight);
    }
}
