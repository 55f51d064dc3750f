/*
 * Holds the night pictures as lazily painted sprites behind static properties. The field
 * initialisers merely wrap painting lambdas; Once makes each a thread-safe Lazy and hands it to
 * SpritePrewarm, and the lambda runs when its Value is first read. Most lambdas draw on a
 * PixelPainter, where a later shape covers an earlier one, so the order of calls is part of each
 * picture. Hills and LitWindow hold the drawing that several pictures or windows share.
 */
using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Game.Content.Sprites;

/// <summary>
/// The painted night the menus and loading screens stand in front of: sky, moon, stars, hills, pines, the house
/// with its lit windows, the fence and the pursuer by the trees. Silhouettes in blue-black with warm window light;
/// each picture is painted once per process.
/// </summary>
public static class NightScenery
{
    /// <summary>
    /// GameIcon paints its tile, ground and house from SkyTop, SkyBottom, NearHill and Silhouette
    /// too, so a change to one of these four also changes the icon.
    /// </summary>
    public static readonly Color SkyTop = Color.FromHex(0x05080F);
    public static readonly Color SkyBottom = Color.FromHex(0x1C2B45);
    /// <summary>Tints of the white pictures (hills and pines): hazier with distance.</summary>
    public static readonly Color FarHill = Color.FromHex(0x121C2E);
    public static readonly Color FarPine = Color.FromHex(0x0F1726);
    public static readonly Color NearHill = Color.FromHex(0x0A0F19);
    public static readonly Color Silhouette = Color.FromHex(0x070A11);
    static readonly Color WindowLight = Color.FromHex(0xFFC46B);
    static readonly Color WindowDim = Color.FromHex(0x8A5A2A);

    static readonly Lazy<Sprite> SkySprite = Once(() =>
    {
        var s = Sprite.Gradient(8, 256, SkyTop, SkyBottom);
        s.Name = "night-sky";
        return s;
    });

    static readonly Lazy<Sprite> HorizonSprite = Once(() =>
    {
        // Both ends carry their own alpha, 0 and 0.55, so the band fades out at one end instead of
        // ending in an edge.
        var s = Sprite.Gradient(8, 128, Color.FromHex(0x2A3D5E).WithAlpha(0f), Color.FromHex(0x3B4F73).WithAlpha(0.55f));
        s.Name = "night-horizon";
        return s;
    });

    static readonly Lazy<Sprite> StarSprite = Once(() =>
    {
        var s = Sprite.Circle(16, Color.White, softness: 7f);
        s.Name = "night-star";
        return s;
    });

    static readonly Lazy<Sprite> MoonSprite = Once(() =>
    {
        var p = new PixelPainter(320, 320);
        var c = new Vector2(160, 160);
        // Radius 158 about the centre of a 320 pixel picture ends 2 pixels short of the sides, so
        // the halo is not cut off. The disc goes over it, and the four spots after that lie wholly
        // inside the disc's 70 pixel radius.
        p.Glow(c, 158, Color.FromHex(0xBFD2FF).WithAlpha(0.35f));
        p.Circle(c, 70, Color.FromHex(0xF3EEDC));
        p.Circle(c + new Vector2(-22, -18), 14, Color.FromHex(0xDCD5BF));
        p.Circle(c + new Vector2(24, 10), 19, Color.FromHex(0xE2DBC6));
        p.Circle(c + new Vector2(-6, 32), 9, Color.FromHex(0xD8D0B8));
        p.Circle(c + new Vector2(30, -30), 7, Color.FromHex(0xDCD5BF));
        return p.ToSprite("night-moon");
    });

    /// <summary>
    /// Amplitude 70 about row 150 keeps the far ridge between rows 80 and 220; the near one, 40
    /// about 190, stays between 150 and 230. Both fit the 256 rows.
    /// </summary>
    static readonly Lazy<Sprite> FarHillsSprite = Once(() => Hills("night-far-hills", 0.9f, 3.1f, 70, 150));
    static readonly Lazy<Sprite> NearHillsSprite = Once(() => Hills("night-near-hills", 1.7f, 0.4f, 40, 190));

    static readonly Lazy<Sprite> PineSprite = Once(() =>
    {
        var p = new PixelPainter(256, 512);
        p.Rect(new(118, 420), new(138, 512), Color.White);
        // Six tiers, each 120 tall but starting 62 below the last, so they overlap without gaps.
        // The last spans rows 330 to 450, covering the trunk's top at 420, and is 125 to each side
        // of x = 128, which just fits the 256 pixel width.
        for (var i = 0; i < 6; i++)
        {
            var top = 20 + i * 62f;
            var half = 40 + i * 17f;
            p.Polygon([new(128, top), new(128 + half, top + 120), new(128 - half, top + 120)], Color.White);
        }
        return p.ToSprite("night-pine");
    });

    static readonly Lazy<Sprite> HouseSprite = Once(() =>
    {
        var p = new PixelPainter(720, 520);
        // Main body, roof, the side wing and the chimney.
        p.Rect(new(120, 220), new(560, 520), Silhouette);
        p.Polygon([new(90, 230), new(340, 60), new(590, 230)], Silhouette);
        // The chimney's foot at row 170 lies below the roof's slope, which is at about row 128 to
        // 155 here, so no gap shows between them.
        p.Rect(new(440, 70), new(480, 170), Silhouette);
        p.Rect(new(560, 320), new(700, 520), Silhouette);
        p.Polygon([new(548, 330), new(630, 270), new(712, 330)], Silhouette);
        // Porch roof and posts.
        p.Polygon([new(250, 400), new(430, 400), new(450, 420), new(230, 420)], Silhouette);
        // Windows: two lit upstairs, one dim, the attic and the wing.
        LitWindow(p, new(170, 260), new(240, 340), WindowLight);
        LitWindow(p, new(440, 260), new(510, 340), WindowDim);
        LitWindow(p, new(310, 150), new(370, 200), WindowLight);
        LitWindow(p, new(600, 380), new(660, 440), WindowDim);
        LitWindow(p, new(170, 400), new(230, 470), WindowDim);
        // The door, ajar: a strip of light.
        p.Rect(new(318, 430), new(362, 520), Color.FromHex(0x1A1208));
        // Laid over the dark door and 2 pixels short of its right and top edges, so a thin dark
        // rim stays round the light.
        p.Rect(new(352, 432), new(360, 520), WindowLight.WithAlpha(0.9f));
        return p.ToSprite("night-house");
    });

    static readonly Lazy<Sprite> FenceSprite = Once(() =>
    {
        var p = new PixelPainter(1024, 128);
        p.Rect(new(0, 52), new(1024, 60), Silhouette);
        p.Rect(new(0, 92), new(1024, 100), Silhouette);
        // Pickets are 16 wide with 20 between them. The last starts at x = 1014 and would end at
        // 1030; the painter clips it at the picture's edge.
        for (var x = 6f; x < 1024; x += 36)
        {
            // At most 3 pixels either way, and applied to the top points alone, so the feet stay
            // evenly spaced. A sine of x gives the same fence on each run.
            var lean = MathF.Sin(x * 0.37f) * 3;
            p.Polygon([new(x + lean, 28), new(x + 8 + lean, 16), new(x + 16 + lean, 28), new(x + 16, 128), new(x, 128)], Silhouette);
        }
        return p.ToSprite("night-fence");
    });

    static readonly Lazy<Sprite> PursuerSprite = Once(() =>
    {
        var p = new PixelPainter(160, 480);
        var dark = Color.FromHex(0x030407);
        p.Ellipse(new(80, 60), new(26, 34), 0, dark);
        // The point (80, 320) between the feet is the notch that parts the legs.
        p.Polygon([new(52, 92), new(108, 92), new(124, 300), new(112, 470), new(92, 470), new(80, 320), new(68, 470), new(48, 470), new(36, 300)], dark);
        // Long arms hanging past the knees.
        p.Line(new(56, 108), new(30, 330), 14, dark);
        p.Line(new(104, 108), new(132, 330), 14, dark);
        // The eyes come after the head, which would otherwise cover them, and the small bright
        // cores come after both glows, since the glows overlap.
        p.Glow(new(70, 58), 16, Color.FromHex(0xFF3B2E).WithAlpha(0.9f));
        p.Glow(new(92, 58), 16, Color.FromHex(0xFF3B2E).WithAlpha(0.9f));
        p.Circle(new(70, 58), 3.2f, Color.FromHex(0xFFD0C0));
        p.Circle(new(92, 58), 3.2f, Color.FromHex(0xFFD0C0));
        return p.ToSprite("night-pursuer");
    });

    static readonly Lazy<Sprite> ShadeSprite = Once(() =>
    {
        var s = Sprite.Solid(Color.White);
        s.Name = "night-shade";
        return s;
    });

    static readonly Lazy<Sprite> MistSprite = Once(() =>
    {
        var p = new PixelPainter(512, 128);
        // The centres are 56 apart and the radius is 90, so neighbouring glows merge into one
        // uneven band, thicker where they overlap.
        for (var i = 0; i < 9; i++)
            p.Glow(new Vector2(30 + i * 56, 70 + MathF.Sin(i * 1.7f) * 14), 90, Color.FromHex(0x9FB3D6).WithAlpha(0.16f));
        return p.ToSprite("night-mist");
    });

    public static Sprite Sky => SkySprite.Value;
    public static Sprite Horizon => HorizonSprite.Value;
    public static Sprite Star => StarSprite.Value;
    public static Sprite Moon => MoonSprite.Value;
    /// <summary>White: tint with <see cref="FarHill"/>.</summary>
    public static Sprite FarHills => FarHillsSprite.Value;
    /// <summary>White: tint with <see cref="NearHill"/>.</summary>
    public static Sprite NearHills => NearHillsSprite.Value;
    /// <summary>White: tint with <see cref="FarPine"/> or <see cref="Silhouette"/>.</summary>
    public static Sprite Pine => PineSprite.Value;
    public static Sprite House => HouseSprite.Value;
    public static Sprite Fence => FenceSprite.Value;
    public static Sprite Pursuer => PursuerSprite.Value;
    public static Sprite Mist => MistSprite.Value;

    /// <summary>Plain white, for veils over the scenery.</summary>
    public static Sprite Shade => ShadeSprite.Value;

    /// <summary>
    /// With this mode one thread paints while others asking for the same sprite wait. An exception
    /// from the lambda is kept and thrown again on later reads, so a failed picture is not retried.
    /// </summary>
    static Lazy<Sprite> Once(Func<Sprite> make) => SpritePrewarm.Register(new(make, LazyThreadSafetyMode.ExecutionAndPublication));

    static void LitWindow(PixelPainter p, Vector2 min, Vector2 max, Color light)
    {
        // A 70 pixel wide window gets a 77 pixel halo, which reaches past the pane. Glow also
        // colours transparent pixels, so a window set too near a wall's edge would leave light
        // hanging outside the house.
        p.Glow((min + max) / 2, (max.X - min.X) * 1.1f, light.WithAlpha(0.25f));
        p.Rect(min, max, light);
        // Muntins: a cross of the frame.
        var mid = (min + max) / 2;
        p.Rect(new(mid.X - 3, min.Y), new(mid.X + 3, max.Y), Silhouette);
        p.Rect(new(min.X, mid.Y - 3), new(max.X, mid.Y + 3), Silhouette);
    }

    static Sprite Hills(string name, float frequency, float phase, float amplitude, float baseline)
    {
        const int w = 1024, h = 256;
        var p = new PixelPainter(w, h);
        p.Fill(q =>
        {
            // Maps the width to one full turn, so frequency is the number of main waves across the
            // picture.
            var x = q.X / w * MathF.PI * 2;
            // The weights 0.6 and 0.4 sum to 1, so the ridge stays within amplitude of baseline;
            // subtracting raises it, as Y runs down. For the far hills at x = 0 the sum is about
            // -0.31, so the ridge is at 150 + 22 = row 172.
            var top = baseline - amplitude * (0.6f * MathF.Sin(x * frequency + phase) + 0.4f * MathF.Sin(x * frequency * 2.3f + phase * 1.7f));
            return q.Y >= top;
        }, Color.White, Vector2.Zero, new Vector2(w, h));
        return p.ToSprite(name);
    }
}
