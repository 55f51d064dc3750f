using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>The geometry sliders and scrollbars share: which axis a direction runs along and where a pointer falls on it.</summary>
internal static class SlideAxis
{
    public static int Axis(SlideDirection d) => d is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;
    public static bool Reversed(SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>The pointer's position across <paramref name="area"/> along the direction, 0 at its start and 1 at its end (not clamped).</summary>
    public static bool Fraction(RectTransform area, Vector2 screen, SlideDirection d, out float fraction)
    {
        fraction = 0;
        if (!UiLayout.TryResolve(area, out var m, out var min, out var size) || !Matrix3x2.Invert(m, out var inv)) return false;
        var p = Vector2.Transform(screen, inv);
        var axis = Axis(d);
        var length = axis == 0 ? size.X : size.Y;
        if (length <= 0) return false;
        fraction = ((axis == 0 ? p.X - min.X : p.Y - min.Y)) / length;
        if (Reversed(d)) fraction = 1 - fraction;
        return true;
    }

    /// <summary>Whether a navigation step runs along the direction, and +1 or -1 for growing or shrinking the value.</summary>
    public static int StepSign(SlideDirection d, MoveDirection move)
    {
        var sign = (Axis(d), move) switch
        {
            (0, MoveDirection.Right) or (1, MoveDirection.Up) => 1,
            (0, MoveDirection.Left) or (1, MoveDirection.Down) => -1,
            _ => 0,
        };
        return Reversed(d) ? -sign : sign;
    }

    public static void Place(RectTransform rt, int axis, float from, float to)
    {
        var min = rt.AnchorMin;
        var max = rt.AnchorMax;
        if (axis == 0) { min.X = from; max.X = to; min.Y = 0; max.Y = 1; }
        else { min.Y = from; max.Y = to; min.X = 0; max.X = 1; }
        rt.AnchorMin = min;
        rt.AnchorMax = max;
    }
}
