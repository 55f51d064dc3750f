using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle) tinted by its colour. Filled images draw only the part given by
/// <see cref="FillAmount"/>, which is kept between 0 and 1.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Left for horizontal fills; for vertical ones Bottom or Top; radial fills start at the middle of this edge.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 draws nothing of a filled image, 1 all of it; values outside are clamped, and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel for the border of a sliced image.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;
}
