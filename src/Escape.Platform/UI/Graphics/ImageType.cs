namespace Escape.Platform.UI;

/// <summary>How an image fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's border keeps its size and the middle stretches (rounded panels).</summary>
    Sliced,
    /// <summary>Only the part given by the fill amount, method and origin is drawn (progress bars, radial timers).</summary>
    Filled,
}
