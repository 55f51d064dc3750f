using System.Numerics;
using Escape.Platform.Tests.Engine;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.UI;

public class ImageFillTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_is_kept_between_0_and_1(float set, float expected)
    {
        using var f = new EngineFixture();
        var image = new Escape.Platform.Engine.GameObject("i", rect: true).AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0f, 0f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 3f, 0f, 0f, 100f, 40f)]
    public void Linear_fills_keep_the_part_next_to_their_origin(FillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h)
    {
        var (min, size, uvMin, uvMax) = ImageFill.Linear(Vector2.Zero, new(100, 40), amount, method, origin);
        Assert.Equal(new Vector2(x, y), min);
        Assert.Equal(new Vector2(w, h), size);
        // The sprite window matches the part of the rectangle drawn, so the picture is cut, not squeezed.
        Assert.Equal(new Vector2(x / 100, y / 40), uvMin);
        Assert.Equal(new Vector2((x + w) / 100, (y + h) / 40), uvMax);
    }

    static float Area(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var j = (i + 1) % p.Length;
            a += p[i].X * p[j].Y - p[j].X * p[i].Y;
        }
        return MathF.Abs(a) / 2;
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_radial_fill_of_a_square_covers_the_swept_share_of_it(float amount)
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        var n = ImageFill.Radial(new(-50, -50), new(100, 100), amount, FillOrigin.Bottom, clockwise: true, points);
        var fan = points[..n];
        // Angles up to 45 degrees from the start edge cover a triangle; past that the share of the area differs
        // from the share of the angle only between corners, so check the exact values at the corners and halves.
        if (amount is 0.125f or 0.25f or 0.5f or 1f) Assert.Equal(10000 * amount, Area(fan), 1);
        else Assert.InRange(Area(fan), 5000, 7500);
        Assert.Equal(Vector2.Zero, fan[0]);
        Assert.True(Vector2.Distance(new Vector2(0, -50), fan[1]) < 1e-3f); // starts at the middle of the bottom edge
    }

    [Theory]
    [InlineData(true, -1)]   // clockwise from the bottom goes to the left first
    [InlineData(false, 1)]
    public void Radial_fills_sweep_the_way_they_are_told(bool clockwise, int side)
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        var n = ImageFill.Radial(new(-50, -50), new(100, 100), 0.25f, FillOrigin.Bottom, clockwise, points);
        foreach (var p in points[..n]) Assert.True(p.X * side >= -1e-3f);
        Assert.Equal(0, ImageFill.Radial(Vector2.Zero, new(10, 10), 0f, FillOrigin.Top, true, points));
    }
}
