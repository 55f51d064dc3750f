namespace Escape.Platform.Rendering;

/// <summary>Which way a gradient sprite runs from its first colour to its second.</summary>
public enum GradientDirection
{
    /// <summary>Top row the first colour, bottom row the second.</summary>
    Vertical,
    /// <summary>Left column the first colour, right column the second.</summary>
    Horizontal,
    /// <summary>Centre the first colour, corners the second.</summary>
    Radial,
}
