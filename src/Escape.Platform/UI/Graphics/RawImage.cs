using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>A texture drawn as is over the rectangle, through a window of it given in texture coordinates.</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }

    /// <summary>The part of the texture shown: x and y from the bottom-left, width and height, all 0 to 1.</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);
}
