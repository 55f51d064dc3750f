using System.Numerics;

namespace Escape.Platform.UI;

/// <summary>
/// The part of a filled image that is drawn, in the image's own space. Horizontal and vertical fills are a
/// sub-rectangle with the matching window of the sprite; a radial fill is a fan around the centre that sweeps
/// <c>amount × 360°</c> from the middle of the origin edge, its angles measured as if the rectangle were square.
/// </summary>
public static class ImageFill
{
    /// <summary>The filled sub-rectangle and its texture window (0..1, from the bottom-left corner of the sprite).</summary>
    public static (Vector2 Min, Vector2 Size, Vector2 UvMin, Vector2 UvMax) Linear(Vector2 min, Vector2 size, float amount,
        FillMethod method, FillOrigin origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (method == FillMethod.Vertical)
        {
            if (origin == FillOrigin.Top)
            {
                min.Y += size.Y * (1 - amount);
                uvMin.Y = 1 - amount;
            }
            else uvMax.Y = amount;
            size.Y *= amount;
        }
        else
        {
            if (origin == FillOrigin.Right)
            {
                min.X += size.X * (1 - amount);
                uvMin.X = 1 - amount;
            }
            else uvMax.X = amount;
            size.X *= amount;
        }
        return (min, size, uvMin, uvMax);
    }

    /// <summary>Most points <see cref="Radial"/> writes.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>
    /// Writes the fan's points into <paramref name="points"/>: the centre, then the rim from the start of the sweep to
    /// its end, through the corners it passes. Returns how many (0 when nothing is filled).
    /// </summary>
    public static int Radial(Vector2 min, Vector2 size, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        var centre = min + size / 2;
        var half = size / 2;
        Vector2 Rim(float degrees)
        {
            var r = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
            d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + d * half;
        }

        var a0 = origin switch { FillOrigin.Bottom => -90f, FillOrigin.Right => 0f, FillOrigin.Top => 90f, _ => 180f };
        var dir = clockwise ? -1f : 1f;
        var a1 = a0 + dir * amount * 360f;
        var n = 0;
        points[n++] = centre;
        points[n++] = Rim(a0);
        var corner = dir > 0 ? 45f + 90f * (MathF.Floor((a0 - 45f) / 90f) + 1) : 45f + 90f * (MathF.Ceiling((a0 - 45f) / 90f) - 1);
        while (dir > 0 ? corner < a1 : corner > a1)
        {
            points[n++] = Rim(corner);
            corner += dir * 90f;
        }
        points[n++] = Rim(a1);
        return n;
    }
}
