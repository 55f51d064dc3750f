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

    static Sprite Paint(int index)
    {
        var p = new PixelPainter(512, 256);
        var underside = Color.FromHex(0x9AA6C2);
        var body = Color.FromHex(0xD4DCEC);
        var puffs = Shapes[index];
        // A faint haze around the heap, the darker underside, the body lifted off it, then moonlight on the tops.
        foreach (var (x, y, r) in puffs) p.Glow(new Vector2(x, y), r * 1.45f, body.WithAlpha(0.22f));
        foreach (var (x, y, r) in puffs) p.Circle(new Vector2(x, y + r * 0.1f), r, underside);
        foreach (var (x, y, r) in puffs) p.Circle(new Vector2(x, y - r * 0.12f), r * 0.86f, body);
        foreach (var (x, y, r) in puffs) p.Glow(new Vector2(x - r * 0.2f, y - r * 0.35f), r * 0.8f, Color.White.WithAlpha(0.45f));
        // A flat bottom, as clouds have.
        p.Erase(q => q.Y > 205, new Vector2(0, 205), new Vector2(512, 256));
        return p.ToSprite("night-cloud-" + index);
    }
}
