using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>
/// An element that draws something: an image, a raw image or a text. Its colour is multiplied by the tint of the
/// control it is the target graphic of (a button's hover and pressed looks) and by the alphas of the canvas groups
/// above it. A graphic with <see cref="RaycastTarget"/> takes the pointer: it is what a click lands on, and it hides
/// everything under it from that click.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose state tints this graphic; set when the control names it as its target.</summary>
    internal Selectable? TintSource;

    /// <summary>The control tint applied on top of <see cref="Color"/> this frame (white when none).</summary>
    public Color Tint => TintSource is { } s && !s.IsDestroyed ? s.CurrentTint : Color.White;
}
