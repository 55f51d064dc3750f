namespace Escape.Platform.Ads;

/// <summary>The six places a banner can sit on the screen, on both simulated networks.</summary>
public enum AdPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
