using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Characters;

/// <summary>A part of the screen as fractions of its width and height, from the bottom-left corner (Y up), so it keeps
/// its place whatever the window's size.</summary>
public readonly record struct ScreenArea(float XMin, float YMin, float XMax, float YMax)
{
    public static ScreenArea LeftHalf => new(0f, 0f, 0.5f, 1f);
    public static ScreenArea RightHalf => new(0.5f, 0f, 1f, 1f);
    public static ScreenArea Whole => new(0f, 0f, 1f, 1f);

    /// <summary>Whether a point in screen pixels (bottom-left origin) lies in the area, edges included.</summary>
    public bool Contains(Vector2 pixel)
    {
        var x = pixel.X / Screen.Width;
        var y = pixel.Y / Screen.Height;
        return x >= XMin && x <= XMax && y >= YMin && y <= YMax;
    }

    /// <summary>The interface is laid out on a canvas 1080 units high; this many screen pixels make one of its units.</summary>
    public static float PixelsPerCanvasUnit => Screen.Height / 1080f;

    /// <summary>The area's centre in screen pixels.</summary>
    public Vector2 Center => new((XMin + XMax) * 0.5f * Screen.Width, (YMin + YMax) * 0.5f * Screen.Height);
}
