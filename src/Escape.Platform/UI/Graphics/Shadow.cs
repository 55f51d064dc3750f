using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>A soft shadow drawn under its element's graphic: the element's rectangle, rounded, blurred and offset.</summary>
public sealed class Shadow : UiBehaviour
{
    public Color Color { get; set; } = UiTheme.ShadowColor;

    /// <summary>In canvas units; down and to the right is (x > 0, y &lt; 0).</summary>
    public Vector2 Offset { get; set; } = new(0, -10);

    /// <summary>How far the blur reaches beyond the rectangle, in canvas units.</summary>
    public float Softness { get; set; } = 28f;

    /// <summary>The rounding of the shadow's corners, in canvas units; match the element's own.</summary>
    public float CornerRadius { get; set; } = UiTheme.PanelRadius;
}
