/*
 * Picks a control's tint by its selection state and scales it by one shared multiplier.
 */
using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>The tints a control multiplies its target graphic's colour by, one per <see cref="SelectionState"/>.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1f)
{
    /// <summary>
    /// Start from this, not `default(ColorBlock)`, whose multiplier is 0 and makes every tint's
    /// alpha 0.
    /// </summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(1.08f, 1.08f, 1.08f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(1.04f, 1.04f, 1.04f),
        new Color(0.62f, 0.62f, 0.62f, 0.55f));

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Selected => Selected,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        // Only alpha is clamped here: with a multiplier of 2, the default disabled alpha 0.55
        // becomes 1.1, then 1.
        return (c * ColorMultiplier) with { A = Math.Clamp(c.A * ColorMultiplier, 0f, 1f) };
    }
}
