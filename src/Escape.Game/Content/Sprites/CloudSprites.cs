using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Game.Content.Sprites;

/// <summary>
/// Six night clouds for the loading screens' sky: soft heaps of puffs, moonlit on top and darker below, each its own
/// shape. White-grey so a renderer colour can tint them; painted once per process.
/// </summary>
public static class CloudSprites
{
    public const int Count = 6;

    // Puffs of each cloud as (x, y, radius) in a 512x256 picture, y down; listed from the back.
    static readonly (float X, float Y, float R)[][] Shapes =
    [
        [(150, 170, 62), (235, 130, 88), (330, 150, 70), (395, 178, 48), (100, 190, 40)],
        [(120, 175, 50), (200, 150, 72), (290, 120, 84), (370, 160, 60)],
        [(180, 160, 70), (270, 140, 74), (345, 176, 46), (120, 186, 38)],
        [(100, 186, 42), (170, 164, 58), (250, 150, 64), (330, 164, 56), (400, 186, 40)],
        [(200, 150, 82), (300, 168, 62), (130, 180, 46)],
        [(140, 176, 54), (215, 140, 70), (285, 112, 80), (360, 146, 66), (420, 180, 42)],
    ];

    static readonly Lazy<Sprite>[] Sprites = Enumerable.Range(0, Count)
        .Select(i => new Lazy<Sprite>(() => Paint(i), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    public static Sprite Get(int index) => Sprites[index].Value;

    /// <summary>How far the haze reaches round a puff, in radii, and the rows kept clear above it.</summary>
    const float HazeReach = 1.45f, Haze = 6f;

    static Sprite Paint(int index)
    {
        var p = new PixelPainter(512, 256);
        var underside = Color.FromHex(0x9AA6C2);
        var body = Color.FromHex(0xD4DCEC);
        // The haze round the tallest puff would reach past the picture's top and be cut off in a straight line there:
        // the heap is lowered until it fits.
        var lower = Math.Max(0f, Haze - Shapes[index].Min(s => s.Y - s.R * HazeReach));
        var puffs = Shapes[index].Select(s => (s.X, s.Y + lower, s.R)).ToArray();
        // A faint haze around the heap, the darker underside, the body lifted off it, then moonlight on the tops.
        foreach (var (x, y, r) in puffs) p.Glow(new Vector2(x, y), r * HazeReach, body.WithAlpha(0.22f));
        foreach (var (x, y, r) in puffs) p.Circle(new Vector2(x, y + r * 0.1f), r, underside);
        foreach (var (x, y, r) in puffs) p.Circle(new Vector2(x, y - r * 0.12f), r * 0.86f, body);
        foreach (var (x, y, r) in puffs) p.Glow(new Vector2(x - r * 0.2f, y - r * 0.35f), r * 0.8f, Color.White.WithAlpha(0.45f));
        // A flat bottom, as clouds have, fading over a few rows so that it draws no seam.
        p.FadeBelow(192 + lower, 216 + lower);
        return p.ToSprite("night-cloud-" + index);
    }
}
