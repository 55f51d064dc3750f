using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>
/// The root of an interface drawn over the screen. Its rectangle is the whole screen in canvas units: the screen's
/// pixels divided by <see cref="ScaleFactor"/>, which by default scales a layout authored for 1920x1080 by the
/// log-average of the width and height ratios (match 0.5): at 1280x720 one canvas unit is 2/3 of a pixel, on a square
/// window the layout keeps the same size in both directions and may overflow the sides. <see cref="CanvasScaleMode.Fit"/>
/// keeps the whole reference area visible instead. Canvases draw in ascending <see cref="SortOrder"/>, then in creation
/// order; the elements of one canvas in hierarchy order, so later siblings are drawn over and hit before earlier ones.
/// The canvas object's own position, rotation and scale are not used. A canvas below another canvas is laid out as a
/// plain element of the outer one.
/// <para>A canvas that keeps clear of covers (<see cref="KeepClearOfCovers"/>) takes as its rectangle the largest
/// part of the screen the banners leave free (<see cref="ScreenCovers"/>) rather than the whole screen, and draws
/// smaller than its scale mode says when that part is smaller than <see cref="MinimumSize"/>; its elements are laid
/// out in that rectangle, so anchoring to its edges and centre keeps them out from under the banners.</para>
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public int SortOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidthOrHeight;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public float ConstantScale { get; set; } = 1f;

    /// <summary>Lay out in the part of the screen that banners leave free; off by default.</summary>
    public bool KeepClearOfCovers { get; set; }

    /// <summary>Canvas units the layout needs at least in each direction (zero: no need); where the screen, or its
    /// free part, is smaller, the canvas draws smaller so the layout still fits.</summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            ScreenArea(out var scale);
            return scale;
        }
    }

    /// <summary>The canvas rectangle in canvas units at the current screen size.</summary>
    public Vector2 Size
    {
        get
        {
            var area = ScreenArea(out var scale);
            return new Vector2(area.Width, area.Height) / scale;
        }
    }

    /// <summary>Where the canvas lies on the screen now (window pixels, origin top-left) and its pixels per unit.</summary>
    public Ads.AdRect ScreenArea(out float scale)
    {
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var baseScale = ScaleFor(w, h);
        if (KeepClearOfCovers) return ScreenCovers.FreeArea(w, h, MinimumSize, baseScale, out scale);
        scale = baseScale;
        if (MinimumSize.X > 0) scale = MathF.Min(scale, w / MinimumSize.X);
        if (MinimumSize.Y > 0) scale = MathF.Min(scale, h / MinimumSize.Y);
        return new Ads.AdRect(0, 0, w, h);
    }

    /// <summary>True when no canvas is above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        var rx = ReferenceResolution.X > 0 ? w / ReferenceResolution.X : 1f;
        var ry = ReferenceResolution.Y > 0 ? h / ReferenceResolution.Y : 1f;
        var scale = ScaleMode switch
        {
            CanvasScaleMode.ConstantPixelSize => ConstantScale,
            CanvasScaleMode.Fit => MathF.Min(rx, ry),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
        return float.IsFinite(scale) && scale > 1e-4f ? scale : 1f;
    }

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        UiRegistry.Add(this);
    }
}
