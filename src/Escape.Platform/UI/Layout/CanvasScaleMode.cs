namespace Escape.Platform.UI;

/// <summary>How a canvas turns the screen size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="Canvas.ConstantScale"/>: one canvas unit is that many pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>A blend of the width and height ratios to the reference resolution, on a logarithmic scale, by
    /// <see cref="Canvas.MatchWidthOrHeight"/> (0 follows the width, 1 the height, 0.5 halfway).</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two ratios: the whole reference area always fits on the screen.</summary>
    Fit,
}
