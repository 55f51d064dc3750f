using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Game.Content.Sprites;

/// <summary>
/// The game's own icon, for the window and the desktop entry: the house at night on a rounded dark-blue tile, one
/// window lit, the moon above and two red eyes watching from the dark. Painted in code like every other picture, at
/// any size; RGBA rows from the top.
/// </summary>
public static class GameIcon
{
    /// <summary>Pixels a side for the window and the desktop entry.</summary>
    public const int Size = 256;

    public static byte[] Paint(int size)
    {
        var p = new PixelPainter(size, size);
        var k = size / 256f;
        Vector2 P(float x, float y) => new(x * k, y * k);

        // The tile: night sky darkening upwards.
        for (var band = 0; band < 64; band++)
        {
            var t = band / 63f;
            var c = Color.Lerp(NightScenery.SkyTop, NightScenery.SkyBottom, t);
            p.Fill(q => q.Y >= band * size / 64f && q.Y <= (band + 1) * size / 64f + 1 && InTile(q, size), c, Vector2.Zero, new Vector2(size));
        }
        p.Glow(P(182, 66), 64 * k, Color.FromHex(0xBFD2FF).WithAlpha(0.35f));
        p.Circle(P(182, 66), 30 * k, Color.FromHex(0xF3EEDC));
        p.Circle(P(172, 58), 6 * k, Color.FromHex(0xDCD5BF));
        p.Circle(P(192, 74), 8 * k, Color.FromHex(0xE2DBC6));

        // Ground, then the house: walls, roof, chimney, and one window lit.
        p.Fill(q => q.Y >= 206 * k && InTile(q, size), NightScenery.NearHill, Vector2.Zero, new Vector2(size));
        var dark = NightScenery.Silhouette;
        p.Rect(P(62, 126), P(170, 210), dark);
        p.Polygon([P(46, 132), P(116, 76), P(186, 132)], dark);
        p.Rect(P(146, 84), P(162, 118), dark);
        p.Glow(P(96, 152), 34 * k, Color.FromHex(0xFFC46B).WithAlpha(0.35f));
        p.RoundRect(P(84, 140), P(108, 166), 2 * k, Color.FromHex(0xFFC46B));
        p.Rect(P(95, 140), P(97, 166), dark);
        p.Rect(P(84, 152), P(108, 154), dark);
        p.Rect(P(128, 170), P(146, 210), Color.FromHex(0x8A5A2A));

        // Watching from the dark, right of the house.
        p.Circle(P(206, 170), 5 * k, Color.FromHex(0xFF3B2F));
        p.Circle(P(222, 170), 5 * k, Color.FromHex(0xFF3B2F));
        return p.ToRgba();
    }

    static bool InTile(Vector2 q, int size)
    {
        var r = size * 0.18f;
        var cx = Math.Clamp(q.X, r, size - r);
        var cy = Math.Clamp(q.Y, r, size - r);
        return Vector2.DistanceSquared(q, new Vector2(cx, cy)) <= r * r;
    }
}
