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
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public int SortOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidthOrHeight;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public float ConstantScale { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas rectangle in canvas units at the current screen size.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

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
