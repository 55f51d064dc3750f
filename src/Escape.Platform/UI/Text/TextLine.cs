namespace Escape.Platform.UI;

/// <summary>One laid-out line of a text: which characters, how wide, and where its top-left corner sits, measured from
/// the rectangle's top-left corner (X to the right, Y downwards), in canvas units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Y);
