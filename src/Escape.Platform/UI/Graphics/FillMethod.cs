namespace Escape.Platform.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left or right edge across.</summary>
    Horizontal,
    /// <summary>From the bottom or top edge up or down.</summary>
    Vertical,
    /// <summary>A sector swept around the centre, starting at the middle of one edge.</summary>
    Radial360,
}
