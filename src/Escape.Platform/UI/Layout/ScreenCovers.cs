using System.Numerics;
using Escape.Platform.Ads;

namespace Escape.Platform.UI;

/// <summary>
/// The parts of the window that something drawn over the interface covers, or is about to cover: the ad banners,
/// from the moment a screen asks for one until it is hidden (a banner that is still loading already has its
/// place, so nothing moves when it arrives). A canvas that keeps clear of them (<see cref="Canvas.KeepClearOfCovers"/>)
/// lays itself out in the free rectangle <see cref="FreeArea"/> picks. Rectangles are window pixels, origin
/// top-left, as the overlays draw them.
/// </summary>
public static class ScreenCovers
{
    const int MaxCovers = 8;
    static readonly List<AdRect> Covers = new();
    static readonly List<VisibleBanner> Banners = new();
    static readonly float[] Xs = new float[2 + 2 * MaxCovers];
    static readonly float[] Ys = new float[2 + 2 * MaxCovers];

    /// <summary>Fills <paramref name="into"/> with what covers a window of this size now.</summary>
    public static void Collect(List<AdRect> into, int screenWidth, int screenHeight)
    {
        into.Clear();
        if (AdSimulation.Active is not { } sim) return;
        lock (Banners)
        {
            sim.CollectBannerSpaces(Banners);
            foreach (var b in Banners)
            {
                var r = AdOverlayLayout.Banner(b, screenWidth, screenHeight);
                if (r.Width >= 1 && r.Height >= 1) into.Add(r);
            }
        }
    }

    /// <summary>
    /// The free rectangle (window pixels, origin top-left) in which a layout that needs <paramref name="minimumSize"/>
    /// canvas units shows largest, drawn at no more than <paramref name="maxScale"/> pixels a unit: of the largest
    /// rectangles between the covers and the window's edges, the one that lets the layout keep the biggest scale,
    /// then the one with the most room. The whole window when nothing covers it, or when the covers leave no room.
    /// </summary>
    public static AdRect FreeArea(int screenWidth, int screenHeight, Vector2 minimumSize, float maxScale, out float scale)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        var whole = new AdRect(0, 0, w, h);
        lock (Covers)
        {
            Collect(Covers, screenWidth, screenHeight);
            if (Covers.Count == 0)
            {
                scale = ScaleIn(whole, minimumSize, maxScale);
                return whole;
            }
            var nx = 0;
            var ny = 0;
            Xs[nx++] = 0;
            Xs[nx++] = w;
            Ys[ny++] = 0;
            Ys[ny++] = h;
            for (var i = 0; i < Covers.Count && i < MaxCovers; i++)
            {
                var c = Covers[i];
                Xs[nx++] = Math.Clamp(c.X, 0, w);
                Xs[nx++] = Math.Clamp(c.Right, 0, w);
                Ys[ny++] = Math.Clamp(c.Y, 0, h);
                Ys[ny++] = Math.Clamp(c.Bottom, 0, h);
            }

            var best = whole;
            var bestScale = -1f;
            var bestArea = -1f;
            // Every rectangle between two cover or window edges that no cover overlaps; the largest free
            // rectangles are among them.
            for (var a = 0; a < nx; a++)
                for (var b = 0; b < nx; b++)
                {
                    if (Xs[b] <= Xs[a]) continue;
                    for (var c = 0; c < ny; c++)
                        for (var d = 0; d < ny; d++)
                        {
                            if (Ys[d] <= Ys[c]) continue;
                            var r = new AdRect(Xs[a], Ys[c], Xs[b] - Xs[a], Ys[d] - Ys[c]);
                            if (Overlaps(r, Covers)) continue;
                            var s = ScaleIn(r, minimumSize, maxScale);
                            var area = r.Width * r.Height;
                            if (s > bestScale + 1e-5f || (MathF.Abs(s - bestScale) <= 1e-5f && area > bestArea))
                            {
                                best = r;
                                bestScale = s;
                                bestArea = area;
                            }
                        }
                }
            if (bestScale <= 0)
            {
                scale = ScaleIn(whole, minimumSize, maxScale);
                return whole;
            }
            scale = bestScale;
            return best;
        }
    }

    static float ScaleIn(AdRect r, Vector2 minimumSize, float maxScale)
    {
        var s = maxScale;
        if (minimumSize.X > 0) s = MathF.Min(s, r.Width / minimumSize.X);
        if (minimumSize.Y > 0) s = MathF.Min(s, r.Height / minimumSize.Y);
        return s;
    }

    static bool Overlaps(AdRect r, List<AdRect> covers)
    {
        foreach (var c in covers)
            if (r.X < c.Right && c.X < r.Right && r.Y < c.Bottom && c.Y < r.Bottom) return true;
        return false;
    }
}
