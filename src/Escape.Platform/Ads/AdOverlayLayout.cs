namespace Escape.Platform.Ads;

/// <summary>
/// Where the ad overlay puts things in a window of a given size, shared by the drawer and its click test so
/// that what is drawn is what is hit. Ad sizes are in density-independent units; a window
/// <see cref="ReferenceHeightDp"/> units tall stands for a phone held sideways.
/// </summary>
public static class AdOverlayLayout
{
    public const float ReferenceHeightDp = 480f;
    const float MinScale = 0.5f;

    /// <summary>Window pixels per ad-size unit.</summary>
    public static float Scale(int screenWidth, int screenHeight) => Math.Max(MinScale, screenHeight / ReferenceHeightDp);

    /// <summary>A banner's rectangle at its position; shrunk, keeping its shape, when wider or taller than the window.</summary>
    public static AdRect Banner(AdPosition position, int widthDp, int heightDp, int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        float w = Math.Max(0, widthDp) * scale, h = Math.Max(0, heightDp) * scale;
        if (w > screenWidth && w > 0) { h *= screenWidth / w; w = screenWidth; }
        if (h > screenHeight && h > 0) { w *= screenHeight / h; h = screenHeight; }
        var x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => screenWidth - w,
            _ => (screenWidth - w) / 2f,
        };
        var y = position is AdPosition.TopLeft or AdPosition.TopCenter or AdPosition.TopRight ? 0f : screenHeight - h;
        return new AdRect(x, y, w, h);
    }

    public static AdRect Banner(in VisibleBanner b, int screenWidth, int screenHeight) =>
        Banner(b.Position, b.WidthDp, b.HeightDp, screenWidth, screenHeight);

    /// <summary>The close control: a square in the top-right corner.</summary>
    public static AdRect CloseButton(int screenWidth, int screenHeight)
    {
        var s = Scale(screenWidth, screenHeight);
        float size = 40 * s, margin = 14 * s;
        return new AdRect(screenWidth - margin - size, margin, size, size);
    }

    /// <summary>The skip control of a rewarded video: bottom right, above the progress bar.</summary>
    public static AdRect SkipButton(int screenWidth, int screenHeight)
    {
        var s = Scale(screenWidth, screenHeight);
        float w = 110 * s, h = 36 * s, margin = 14 * s;
        var bar = ProgressBar(screenWidth, screenHeight);
        return new AdRect(screenWidth - margin - w, bar.Y - margin - h, w, h);
    }

    /// <summary>The progress bar of a rewarded video, along the bottom edge.</summary>
    public static AdRect ProgressBar(int screenWidth, int screenHeight)
    {
        var s = Scale(screenWidth, screenHeight);
        float margin = 14 * s, h = 8 * s;
        return new AdRect(margin, screenHeight - margin - h, Math.Max(0, screenWidth - 2 * margin), h);
    }

    /// <summary>The "Test Ad" badge of a full-screen test ad, top left.</summary>
    public static AdRect TestBadge(int screenWidth, int screenHeight)
    {
        var s = Scale(screenWidth, screenHeight);
        return new AdRect(14 * s, 14 * s, 96 * s, 28 * s);
    }

    /// <summary>The control under a click, counting only the controls the ad offers now.</summary>
    public static AdOverlayControl HitTest(FullScreenAd ad, float x, float y, int screenWidth, int screenHeight)
    {
        if (ad.CanClose && CloseButton(screenWidth, screenHeight).Contains(x, y)) return AdOverlayControl.Close;
        if (ad.CanSkip && SkipButton(screenWidth, screenHeight).Contains(x, y)) return AdOverlayControl.Skip;
        return AdOverlayControl.None;
    }

    /// <summary>The banner under a click, topmost (newest) first; null when none.</summary>
    public static VisibleBanner? BannerAt(IReadOnlyList<VisibleBanner> banners, float x, float y, int screenWidth, int screenHeight)
    {
        for (var i = banners.Count - 1; i >= 0; i--)
            if (Banner(banners[i], screenWidth, screenHeight).Contains(x, y)) return banners[i];
        return null;
    }
}
