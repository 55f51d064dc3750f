using System.Numerics;

namespace Escape.Platform.Engine;

/// <summary>
/// The transform of an interface element. Anchors and pivot are fractions of the parent's rectangle
/// (0,0 bottom-left, 1,1 top-right); <see cref="AnchoredPosition"/> is the pivot's offset from the anchor
/// reference point in canvas pixels; <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// The inherited local position is kept in canvas pixels too (X and Y of the pivot relative to the parent's pivot),
/// so position tweens written for plain transforms move interface elements as expected.
/// The UI layer resolves rectangles; this class only stores the layout values.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Pivot offset from the anchor reference point, in canvas pixels. Stored as the local position's X and Y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>Sets anchors to stretch over the whole parent with no margins.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}
