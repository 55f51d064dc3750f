using Escape.Platform.Ads;
using Escape.Platform.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Platform.Raylib.Ads;

/// <summary>Passes a click on a banner to its network (the banner's landing page opens and closes), at the start of each game frame.</summary>
internal sealed class AdBannerClicks : IFrameBeginSystem
{
    readonly List<VisibleBanner> _banners = new();

    public void BeginFrame()
    {
        var sim = AdSimulation.Active;
        if (sim is null || sim.Suspended || !RL.IsMouseButtonPressed(MouseButton.Left)) return;
        sim.CollectVisibleBanners(_banners);
        if (_banners.Count == 0) return;
        var m = RL.GetMousePosition();
        if (AdOverlayLayout.BannerAt(_banners, m.X, m.Y, RL.GetScreenWidth(), RL.GetScreenHeight()) is { } hit)
            sim.ClickBanner(hit.Id);
    }
}
