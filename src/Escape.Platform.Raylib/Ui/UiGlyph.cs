using System.Numerics;

namespace Escape.Platform.Raylib.Ui;

/// <summary>One character of a font atlas: its rectangle in the atlas (x, y, width, height, padding included), where that
/// rectangle sits from the pen (X right, Y down from the line's top), and the pen's advance, all in atlas pixels.</summary>
internal readonly record struct UiGlyph(Vector4 Source, Vector2 Offset, float Advance, bool Blank);
