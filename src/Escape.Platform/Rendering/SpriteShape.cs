namespace Escape.Platform.Rendering;

/// <summary>How a procedural sprite's pixels are made.</summary>
public enum SpriteShape
{
    /// <summary>Every pixel the sprite's colour.</summary>
    Solid,
    /// <summary>A rectangle with rounded corners, anti-aliased; a large softness makes a drop shadow.</summary>
    RoundedRectangle,
    /// <summary>A disc filling the sprite, anti-aliased.</summary>
    Circle,
    /// <summary>A blend from the colour to the second colour along the gradient direction.</summary>
    Gradient,
    /// <summary>An RGBA pixel buffer given by the caller.</summary>
    Pixels,
}
