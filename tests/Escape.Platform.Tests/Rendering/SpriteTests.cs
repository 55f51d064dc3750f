/*
 * Checks generated sprites by sampling single pixels at places where the expected value can be
 * worked out by hand, and checks the ids, borders and world sizes derived from them.
 */
using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Tests.Rendering;

public class SpriteTests
{
    [Fact]
    public void Rounded_rectangle_is_clear_in_its_corners_and_solid_inside()
    {
        // The border asserted at the end is 13 on each side, one pixel more than the radius of 12.
        var s = Sprite.RoundedRectangle(64, 32, 12, Color.White);
        Assert.Equal(0, s.GetPixel(0, 0).A8);
        Assert.Equal(0, s.GetPixel(63, 31).A8);
        Assert.Equal(255, s.GetPixel(32, 16).A8);
        Assert.Equal(255, s.GetPixel(32, 0).A8); // the straight edge is covered to the last row
        Assert.Equal(255, s.GetPixel(0, 16).A8);
        // The corner keeps its size when the sprite is stretched.
        Assert.Equal(new Vector4(13, 13, 13, 13), s.Border);
    }

    [Fact]
    public void Soft_edges_fade_gradually()
    {
        var s = Sprite.RoundedRectangle(100, 100, 10, Color.Black, softness: 20);
        // Walks inward from the left edge along the middle row, away from the corners, so only the
        // 20-pixel fade affects alpha: near clear at column 0 and about half at column 10.
        var alphas = Enumerable.Range(0, 20).Select(x => s.GetPixel(x, 50).A).ToArray();
        for (var i = 1; i < alphas.Length; i++) Assert.True(alphas[i] >= alphas[i - 1]);
        Assert.InRange(alphas[0], 0f, 0.1f);
        Assert.InRange(alphas[10], 0.3f, 0.7f);
    }

    [Fact]
    public void Circle_gradient_and_pixels()
    {
        var c = Sprite.Circle(32);
        Assert.Equal(0, c.GetPixel(1, 1).A8);
        Assert.Equal(255, c.GetPixel(16, 16).A8);

        var g = Sprite.Gradient(2, 11, Color.Black, Color.White);
        Assert.Equal(Color.Black, g.GetPixel(0, 0));
        Assert.Equal(Color.White, g.GetPixel(1, 10));
        // Row 5 of rows 0 to 10 is halfway, and 0.5 * 255 = 127.5 rounds to 128.
        Assert.Equal(128, g.GetPixel(0, 5).R8);

        byte[] rgba = [1, 2, 3, 4, 5, 6, 7, 8];
        var p = Sprite.FromPixels(2, 1, rgba);
        rgba[0] = 99; // the sprite keeps its own copy
        Assert.Equal(1, p.GetPixels()[0]);
        // A 2 by 2 sprite needs 16 bytes at four per pixel, and the array has 8.
        Assert.Throws<ArgumentException>(() => Sprite.FromPixels(2, 2, rgba));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Solid(Color.White, 0, 4));
    }

    [Fact]
    public void Sprites_have_distinct_ids_and_world_bounds_from_pixels_per_unit()
    {
        var a = Sprite.Solid(Color.White, 200, 100);
        var b = Sprite.Solid(Color.White, 200, 100);
        b.PixelsPerUnit = 50;
        Assert.NotEqual(a.Id, b.Id);
        // 200 by 100 pixels measure 2 by 1 units at the default scale of 100 pixels per unit;
        // halving that to 50 doubles both sides.
        Assert.Equal(new Vector2(2, 1), a.BoundsSize);
        Assert.Equal(new Vector2(4, 2), b.BoundsSize);
    }
}
