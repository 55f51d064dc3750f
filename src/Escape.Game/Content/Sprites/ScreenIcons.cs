/*
 * Paints shapes in code onto pixel canvases and hands the results out as sprites through static
 * properties. The static set-up only creates the lazies; a drawing runs when its lazy is first
 * read. Make also registers each lazy it creates with SpritePrewarm, whose worker threads may read
 * it before a screen does, so a paint callback can run on any thread and works only on the painter
 * it is given. Coordinates are pixels with y growing downwards, and call order matters: later
 * shapes cover earlier ones, and erasing cuts only what is already there.
 */
using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Game.Content.Sprites;

/// <summary>
/// The pictures of the menus and loading screens. Icons are white on clear, 128 pixels square, so an image's colour
/// tints them; the coin and the running figure carry their own colours. Each is painted the first time it is asked
/// for and then shared by every screen of the process.
/// </summary>
public static class ScreenIcons
{
    /// <summary>
    /// The shapes use literal coordinates for this size, so changing it alone would crop or pad the
    /// icons, not scale them.
    /// </summary>
    const int S = 128;
    static readonly Color W = Color.White;

    static readonly Lazy<Sprite> PlayIcon = Make("icon-play", p =>
        p.Polygon([new(44, 28), new(104, 64), new(44, 100)], W));

    static readonly Lazy<Sprite> GearIcon = Make("icon-settings", p =>
    {
        var c = new Vector2(64, 64);
        p.Fill(q =>
        {
            var d = q - c;
            var r = d.Length();
            // Radius 22 bounds the hole, 22 to 40 is the solid body, and only 40 to 54 depends on
            // the angle.
            if (r < 22) return false;
            if (r <= 40) return true;
            if (r > 54) return false;
            // Eight teeth, each a little under half of its slice of the turn.
            var a = MathF.Atan2(d.Y, d.X) / (MathF.PI * 2) * 8;
            // One unit of a is one 45-degree slice, and a tooth covers 0.2 either side of each
            // whole number, 18 degrees in all. At 50 degrees a is 1.11, inside a tooth; at 60 it
            // is 1.33, a gap. The jump from 4 to -4 at the left falls on whole numbers, so that
            // tooth stays unbroken.
            return MathF.Abs(a - MathF.Round(a)) < 0.2f;
        }, W, Vector2.Zero, new Vector2(S));
    });

    static readonly Lazy<Sprite> InfoIcon = Make("icon-info", p =>
    {
        p.Ring(new(64, 64), 46, 56, W);
        p.Circle(new(64, 38), 8, W);
        p.RoundRect(new(57, 54), new(71, 94), 6, W);
    });

    static readonly Lazy<Sprite> ExitIcon = Make("icon-exit", p =>
    {
        // A door frame open on the right, and an arrow leaving through it.
        p.RoundRect(new(22, 18), new(76, 110), 8, W);
        // Leaves a frame 10 pixels thick. Both erasures must precede the arrow, which crosses the
        // areas they clear.
        p.EraseRoundRect(new(32, 28), new(66, 100), 3);
        p.Erase(q => q.X > 60 && q.Y > 46 && q.Y < 82, new(60, 46), new(80, 82));
        p.Line(new(48, 64), new(100, 64), 12, W);
        p.Polygon([new(92, 44), new(116, 64), new(92, 84)], W);
    });

    static readonly Lazy<Sprite> SpeakerIcon = Make("icon-sound-on", p =>
    {
        Speaker(p);
        // The arcs face right. At 45 degrees the inner one starts near x = 58 + 30 × 0.71 = 79,
        // clear of the cone's edge at 70.
        p.Ring(new(58, 64), 30, 38, W, -45, 45);
        p.Ring(new(58, 64), 46, 54, W, -45, 45);
    });

    static readonly Lazy<Sprite> SpeakerOffIcon = Make("icon-sound-off", p =>
    {
        Speaker(p);
        p.Line(new(80, 48), new(108, 80), 10, W);
        p.Line(new(108, 48), new(80, 80), 10, W);
    });

    static readonly Lazy<Sprite> MusicIcon = Make("icon-music-on", Note);

    static readonly Lazy<Sprite> MusicOffIcon = Make("icon-music-off", p =>
    {
        Note(p);
        // The 22-pixel cut is wider than the 10-pixel stroke drawn next, leaving a clear gap of
        // about 6 pixels each side; without it the white slash would merge with the white note.
        p.EraseLine(new(20, 18), new(108, 110), 22);
        p.Line(new(22, 20), new(106, 108), 10, W);
    });

    static readonly Lazy<Sprite> LockIcon = Make("icon-lock", p =>
    {
        // Angles 180 to 360 are the upper half, since y grows downwards. The two rectangles carry
        // its ends down to y = 62, overlapping the body that starts at 58.
        p.Ring(new(64, 52), 20, 31, W, 180, 360);
        p.Rect(new(33, 52), new(44, 62), W);
        p.Rect(new(84, 52), new(95, 62), W);
        p.RoundRect(new(26, 58), new(102, 112), 12, W);
        p.EraseCircle(new(64, 80), 8);
        // The keyhole's slot widens downwards: its half-width grows from 4 at y = 80 to about 6.2
        // at y = 98.
        p.Erase(q => q.Y > 80 && q.Y < 98 && MathF.Abs(q.X - 64) < 4 + (q.Y - 80) * 0.12f, new(56, 80), new(72, 98));
    });

    static readonly Lazy<Sprite> BackIcon = Make("icon-back", p =>
    {
        p.Line(new(40, 64), new(100, 64), 14, W);
        p.Line(new(36, 64), new(64, 36), 14, W);
        p.Line(new(36, 64), new(64, 92), 14, W);
    });

    static readonly Lazy<Sprite> HomeIcon = Make("icon-home", p =>
    {
        p.Polygon([new(64, 18), new(112, 60), new(100, 60), new(100, 108), new(28, 108), new(28, 60), new(16, 60)], W);
        p.EraseRoundRect(new(54, 74), new(74, 108), 3);
    });

    static readonly Lazy<Sprite> KeyIcon = Make("icon-key", p =>
    {
        p.Ring(new(40, 64), 12, 26, W);
        p.Line(new(62, 64), new(112, 64), 12, W);
        p.Line(new(96, 64), new(96, 84), 10, W);
        p.Line(new(110, 64), new(110, 80), 10, W);
    });

    static readonly Lazy<Sprite> CoinIcon = Make("icon-coin", p =>
    {
        var c = new Vector2(64, 64);
        p.Circle(c, 56, Color.FromHex(0xB9761A));
        // Smaller by 4 and raised by 3, this disc leaves 7 pixels of the dark one showing at the
        // bottom and 1 at the top, which reads as thickness.
        p.Circle(c + new Vector2(0, -3), 52, Color.FromHex(0xF6C14B));
        p.Ring(c, 38, 44, Color.FromHex(0xD99A2B));
        Star(p, c, 26, 11, Color.FromHex(0xFFF1B8));
        p.Ring(c + new Vector2(-4, -6), 46, 50, Color.FromHex(0xFFE39A).WithAlpha(0.7f), 200, 280);
    });

    /// <summary>
    /// A five-pointed star reaches 54 above its centre but only about 44 below, so the centre sits
    /// slightly under the middle.
    /// </summary>
    static readonly Lazy<Sprite> StarIcon = Make("icon-star", p => Star(p, new(64, 66), 54, 23, W));

    /// <summary>The running figure with a torch that crosses the start-up screen.</summary>
    static readonly Lazy<Sprite> RunnerPicture = new(() =>
    {
        // Twice the side that Make uses, so this picture has its own lazy; it is not registered
        // for prewarming, and its first reader paints it.
        var p = new PixelPainter(256, 256);
        var body = Color.FromHex(0xE8E2D4);
        var beam = Color.FromHex(0xFFD27A);
        // The torch beam first, so the figure stands in front of it.
        p.Polygon([new(176, 96), new(254, 60), new(254, 150)], beam.WithAlpha(0.28f));
        // Overlaps the wider, fainter wedge, so the beam is strongest along its middle.
        p.Polygon([new(176, 96), new(254, 78), new(254, 128)], beam.WithAlpha(0.3f));
        p.Circle(new(132, 44), 20, body);
        // Torso leaning into the run.
        p.Line(new(126, 70), new(108, 140), 26, body);
        // Arms: one back, one forward holding the torch.
        p.Line(new(122, 82), new(92, 108), 13, body);
        p.Line(new(92, 108), new(74, 92), 12, body);
        p.Line(new(124, 80), new(152, 104), 13, body);
        p.Line(new(152, 104), new(174, 96), 12, body);
        p.RoundRect(new(166, 88), new(186, 102), 4, Color.FromHex(0x6B7380));
        p.Circle(new(184, 95), 5, beam);
        // Legs mid-stride.
        p.Line(new(108, 140), new(140, 176), 16, body);
        p.Line(new(140, 176), new(128, 222), 15, body);
        p.Line(new(128, 222), new(146, 226), 10, body);
        p.Line(new(108, 140), new(84, 182), 16, body);
        p.Line(new(84, 182), new(50, 196), 15, body);
        p.Line(new(50, 196), new(46, 212), 10, body);
        return p.ToSprite("picture-runner");
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sprite Play => PlayIcon.Value;
    public static Sprite Settings => GearIcon.Value;
    public static Sprite Info => InfoIcon.Value;
    public static Sprite Exit => ExitIcon.Value;
    public static Sprite SoundOn => SpeakerIcon.Value;
    public static Sprite SoundOff => SpeakerOffIcon.Value;
    public static Sprite MusicOn => MusicIcon.Value;
    public static Sprite MusicOff => MusicOffIcon.Value;
    public static Sprite Lock => LockIcon.Value;
    public static Sprite Back => BackIcon.Value;
    public static Sprite Home => HomeIcon.Value;
    public static Sprite Key => KeyIcon.Value;
    public static Sprite Coin => CoinIcon.Value;
    public static Sprite Star5 => StarIcon.Value;
    public static Sprite Runner => RunnerPicture.Value;

    /// <summary>
    /// Register returns the lazy it was given, so the field and the prewarm list share one object.
    /// One thread paints while other readers wait, and an exception from the painting is kept and
    /// thrown again on later reads.
    /// </summary>
    static Lazy<Sprite> Make(string name, Action<PixelPainter> paint) => SpritePrewarm.Register(new(() =>
    {
        var p = new PixelPainter(S, S);
        paint(p);
        return p.ToSprite(name);
    }, LazyThreadSafetyMode.ExecutionAndPublication));

    static void Speaker(PixelPainter p)
    {
        p.RoundRect(new(18, 48), new(42, 80), 4, W);
        p.Polygon([new(36, 48), new(70, 22), new(70, 106), new(36, 80)], W);
    }

    static void Note(PixelPainter p)
    {
        // Each stem ends at the height of its head's centre, with its right edge 17 pixels from
        // that centre, the head's half-length, so the two join.
        p.Ellipse(new(40, 94), new(17, 12), -20, W);
        p.Ellipse(new(92, 82), new(17, 12), -20, W);
        p.Rect(new(48, 30), new(57, 94), W);
        p.Rect(new(100, 18), new(109, 82), W);
        p.Polygon([new(48, 30), new(109, 16), new(109, 34), new(48, 48)], W);
    }

    static void Star(PixelPainter p, Vector2 c, float outer, float inner, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts straight up and steps 36 degrees, alternating tips and notches. For StarIcon,
            // i = 0 gives (64, 12), the top tip, and i = 1 lies at -54 degrees on the inner
            // radius.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        p.Polygon(pts, color);
    }
}
