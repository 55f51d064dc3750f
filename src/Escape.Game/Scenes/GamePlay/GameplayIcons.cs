using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// The icons of the player interface, painted once per process as white shapes on transparency (tinted by the
/// image that shows them). Each is drawn from signed distances on a 128-pixel square, so edges stay smooth when
/// scaled; coordinates below are in that square, origin bottom-left.
/// </summary>
public static class GameplayIcons
{
    const int Size = 128;

    static readonly Lazy<Sprite> PauseIcon = Icon("icon-pause", p => Min(
        Capsule(p, new(46, 36), new(46, 92), 11),
        Capsule(p, new(82, 36), new(82, 92), 11)));

    static readonly Lazy<Sprite> ObjectiveIcon = Icon("icon-objective", p => Min(
        Min(Circle(p, new(32, 88), 8), Capsule(p, new(54, 88), new(100, 88), 6)),
        Min(Min(Circle(p, new(32, 64), 8), Capsule(p, new(54, 64), new(100, 64), 6)),
            Min(Circle(p, new(32, 40), 8), Capsule(p, new(54, 40), new(88, 40), 6)))));

    static readonly Lazy<Sprite> KeyIcon = Icon("icon-key", p => Min(
        Ring(p, new(40, 84), 20, 8),
        Min(Capsule(p, new(54, 70), new(102, 22), 7),
            Min(Capsule(p, new(86, 38), new(96, 48), 6), Capsule(p, new(74, 50), new(82, 58), 6)))));

    static readonly Lazy<Sprite> LookIcon = Icon("icon-look", p => Min(
        Ring(p, new(54, 74), 28, 8),
        Capsule(p, new(76, 52), new(102, 26), 10)));

    static readonly Lazy<Sprite> SwordIcon = Icon("icon-sword", p => Min(
        Min(Capsule(p, new(40, 40), new(104, 104), 8), Capsule(p, new(30, 62), new(62, 30), 7)),
        Capsule(p, new(24, 24), new(38, 38), 9)));

    static readonly Lazy<Sprite> ClockIcon = Icon("icon-clock", p => Min(
        Ring(p, new(64, 64), 44, 8),
        Min(Capsule(p, new(64, 64), new(64, 94), 6), Capsule(p, new(64, 64), new(86, 56), 6))));

    static readonly Lazy<Sprite> HandIcon = Icon("icon-hand", p => Min(
        RoundBox(p, new(64, 50), new(26, 26), 14),
        Min(Min(Capsule(p, new(44, 62), new(44, 98), 8), Capsule(p, new(60, 66), new(60, 106), 8)),
            Min(Capsule(p, new(76, 64), new(76, 102), 8), Capsule(p, new(90, 58), new(92, 90), 7)))));

    static readonly Lazy<Sprite> DoorIcon = Icon("icon-door", p => Min(
        MathF.Max(RoundBox(p, new(60, 64), new(30, 46), 6), -RoundBox(p, new(60, 64), new(20, 36), 3)),
        Circle(p, new(70, 62), 6)));

    static readonly Lazy<Sprite> GearIcon = Icon("icon-use", p =>
    {
        var d = Ring(p, new(64, 64), 28, 10);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = Min(d, Capsule(p, new Vector2(64, 64) + dir * 36, new Vector2(64, 64) + dir * 46, 8));
        }
        return d;
    });

    /// <summary>A wardrobe: its outline, the split between its two doors, slats across their upper halves, two knobs.</summary>
    static readonly Lazy<Sprite> HideIcon = Icon("icon-hide", p =>
    {
        var body = MathF.Max(RoundBox(p, new(64, 64), new(36, 50), 6), -RoundBox(p, new(64, 64), new(28, 42), 3));
        var d = Min(body, Capsule(p, new(64, 22), new(64, 106), 3.5f));
        for (var y = 76f; y <= 98f; y += 11f)
            d = Min(d, Min(Capsule(p, new(40, y), new(56, y), 3f), Capsule(p, new(72, y), new(88, y), 3f)));
        return Min(d, Min(Circle(p, new(57, 56), 4.5f), Circle(p, new(71, 56), 4.5f)));
    });

    /// <summary>Something to search: a chest of drawers, its top drawer pulled out a little, a pull on each.</summary>
    static readonly Lazy<Sprite> SearchIcon = Icon("icon-search", p =>
    {
        var body = MathF.Max(RoundBox(p, new(64, 52), new(40, 32), 6), -RoundBox(p, new(64, 52), new(32, 24), 3));
        var d = Min(body, Capsule(p, new(30, 52), new(98, 52), 3.5f));
        d = Min(d, MathF.Max(RoundBox(p, new(64, 96), new(44, 14), 5), -RoundBox(p, new(64, 96), new(36, 7), 2)));
        d = Min(d, Min(Capsule(p, new(54, 96), new(74, 96), 4.5f), Min(Capsule(p, new(54, 68), new(74, 68), 4.5f), Capsule(p, new(54, 36), new(74, 36), 4.5f))));
        return Min(d, Min(Capsule(p, new(32, 20), new(32, 12), 5f), Capsule(p, new(96, 20), new(96, 12), 5f)));
    });

    /// <summary>A way out: an open door frame with an arrow leaving it to the right.</summary>
    static readonly Lazy<Sprite> LeaveIcon = Icon("icon-leave", p =>
    {
        var frame = MathF.Max(RoundBox(p, new(46, 64), new(26, 46), 5), -RoundBox(p, new(46, 64), new(18, 38), 2));
        // The frame is open where the arrow passes.
        frame = MathF.Max(frame, -RoundBox(p, new(72, 64), new(10, 12), 1));
        var shaft = Capsule(p, new(50, 64), new(96, 64), 7);
        var head = Triangle(p, new(116, 64), new(92, 88), new(92, 40));
        return Min(frame, Min(shaft, head));
    });

    static readonly Lazy<Sprite> RestartIcon = Icon("icon-restart", p =>
    {
        var c = new Vector2(64, 64);
        var v = p - c;
        var angle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        var arc = MathF.Abs(v.Length() - 36) - 7;
        if (angle > 40 && angle < 100) arc = MathF.Max(arc, 4);
        var tip = Triangle(p, new(86, 104), new(104, 76), new(74, 76));
        return Min(arc, tip);
    });

    static readonly Lazy<Sprite> HomeIcon = Icon("icon-home", p => Min(
        Triangle(p, new(64, 106), new(108, 64), new(20, 64)),
        MathF.Max(RoundBox(p, new(64, 46), new(32, 26), 3), -RoundBox(p, new(64, 38), new(10, 18), 2))));

    static readonly Lazy<Sprite> NextIcon = Icon("icon-next", p => Min(
        Triangle(p, new(40, 104), new(40, 24), new(94, 64)),
        Capsule(p, new(100, 28), new(100, 100), 7)));

    static readonly Lazy<Sprite> VideoIcon = Icon("icon-video", p => MathF.Max(
        RoundBox(p, new(64, 64), new(50, 36), 12),
        -Triangle(p, new(52, 84), new(52, 44), new(84, 64))));

    static readonly Lazy<Sprite> StarIcon = Icon("icon-star", p =>
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 54f : 23f;
            pts[i] = new Vector2(64 + MathF.Cos(a) * r, 60 + MathF.Sin(a) * r);
        }
        return Polygon(p, pts);
    });

    static readonly Lazy<Sprite> StickRing = Icon("stick-ring", p => Ring(p, new(64, 64), 60, 2.5f));

    static readonly Lazy<Sprite> Vignette = new(() => Shade("vignette", 0.25f));

    /// <summary>Only the outer edge: the middle of the view stays clear for the player to see by.</summary>
    static readonly Lazy<Sprite> DangerShade = new(() => Shade("danger-edge", 0.55f));

    /// <summary>A glow along one edge only, deepest at its middle: which side the danger is on.</summary>
    static readonly Lazy<Sprite> LeftGlow = new(() => EdgeGlow("danger-left", (u, v) => (u, v)));
    static readonly Lazy<Sprite> RightGlow = new(() => EdgeGlow("danger-right", (u, v) => (1f - u, v)));
    static readonly Lazy<Sprite> BottomGlow = new(() => EdgeGlow("danger-behind", (u, v) => (1f - v, u)));

    /// <summary>
    /// White, opaque at the edge the mapping puts at <c>across = 0</c> and clear a third of the way in, fading
    /// towards the two ends of that edge. <paramref name="map"/> turns the pixel's (u, v), 0 to 1 with v from the
    /// top row, into (across, along).
    /// </summary>
    static Sprite EdgeGlow(string name, Func<float, float, (float Across, float Along)> map)
    {
        const int n = 128;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var (across, along) = map((x + 0.5f) / n, (y + 0.5f) / n);
                var depth = Math.Clamp(1f - across / 0.34f, 0f, 1f);
                var middle = 1f - MathF.Pow(MathF.Abs(along * 2f - 1f), 2.5f) * 0.7f;
                var i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(depth * depth * middle * 255);
            }
        var s = Sprite.FromPixels(n, n, px);
        s.Name = name;
        return s;
    }

    /// <summary>White, clear inside <paramref name="clearTo"/> of the way to the corners and deepening to them.</summary>
    static Sprite Shade(string name, float clearTo)
    {
        const int n = 128;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var u = (x + 0.5f) / n * 2 - 1;
                var v = (y + 0.5f) / n * 2 - 1;
                var r = MathF.Sqrt(u * u + v * v) / MathF.Sqrt(2);
                var a = Math.Clamp((r - clearTo) / (1f - clearTo), 0f, 1f);
                var i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * a * 255);
            }
        var s = Sprite.FromPixels(n, n, px);
        s.Name = name;
        return s;
    }

    // An eye, wide: a lens where two circles overlap, and its pupil. The outline and the pupil make the icon; the
    // solid lens without the pupil is what fills while he is making the player out.
    static float EyeLens(Vector2 p) => MathF.Max(Circle(p, new(64, 28), 60), Circle(p, new(64, 100), 60));

    static readonly Lazy<Sprite> EyeIcon = Icon("icon-eye", p => Min(MathF.Abs(EyeLens(p)) - 5, Circle(p, new(64, 64), 14)));

    static readonly Lazy<Sprite> EyeFillIcon = Icon("icon-eye-fill", p => MathF.Max(EyeLens(p) + 4, -(Circle(p, new(64, 64), 14) - 4)));

    /// <summary>
    /// A boot's print, toe up, soft-edged so it reads as a smudge rather than a symbol: the ball of the foot, a
    /// narrower waist and the heel. The right foot is the left one mirrored.
    /// </summary>
    static float Print(Vector2 p)
    {
        var ball = Ellipse(p, new(60, 86), new(21, 28));
        var heel = Ellipse(p, new(66, 30), new(16, 19));
        var waist = Capsule(p, new(61, 72), new(66, 36), 11);
        return SmoothMin(SmoothMin(ball, waist, 8f), heel, 6f);
    }

    /// <summary>The print a little smaller than the square, leaving room for its halo.</summary>
    static float SmallPrint(Vector2 p) => Print((p - new Vector2(64, 64)) * 1.2f + new Vector2(64, 64)) / 1.2f;

    static readonly Lazy<Sprite> LeftPrint = new(() => Haloed("step-left", SmallPrint));
    static readonly Lazy<Sprite> RightPrint = new(() => Haloed("step-right", p => SmallPrint(new Vector2(Size - p.X, p.Y))));

    /// <summary>
    /// A soft white shape over a faint dark halo, so it reads on a lit wall as well as in the dark. The image's tint
    /// colours the shape (its colour multiplies white) and leaves the halo dark.
    /// </summary>
    static Sprite Haloed(string name, Func<Vector2, float> distance, float softness = 7f, float halo = 14f, float haloAlpha = 0.4f)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var shape = Math.Clamp(0.5f - d / softness, 0f, 1f);
                var shade = haloAlpha * MathF.Pow(Math.Clamp(1f - d / halo, 0f, 1f), 1.5f);
                // The shape laid over its halo.
                var a = shape + shade * (1f - shape);
                var white = a > 0f ? shape / a : 0f;
                var i = ((Size - 1 - y) * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = (byte)MathF.Round(white * 255);
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        var s = Sprite.FromPixels(Size, Size, px);
        s.Name = name;
        return s;
    }

    /// <summary>Three soft arcs opening upwards from the bottom middle: a sound going out, pointed with the image's rotation.</summary>
    static readonly Lazy<Sprite> PulseArcs = Icon("sound-pulse", p =>
    {
        var from = new Vector2(64, 14);
        var v = p - from;
        // Keep within 50 degrees either side of straight up.
        var cut = MathF.Abs(MathF.Atan2(v.X, v.Y)) * 180f / MathF.PI - 50f;
        var d = Min(Min(Ring(p, from, 30, 6), Ring(p, from, 60, 6)), Ring(p, from, 92, 6));
        return MathF.Max(d, cut * 0.9f);
    }, softness: 5f);

    public static Sprite Pause => PauseIcon.Value;
    public static Sprite Objective => ObjectiveIcon.Value;
    public static Sprite Key => KeyIcon.Value;
    public static Sprite Look => LookIcon.Value;
    public static Sprite Sword => SwordIcon.Value;
    public static Sprite Clock => ClockIcon.Value;
    public static Sprite Hand => HandIcon.Value;
    public static Sprite Door => DoorIcon.Value;
    public static Sprite Use => GearIcon.Value;
    public static Sprite Hide => HideIcon.Value;
    public static Sprite Search => SearchIcon.Value;
    public static Sprite Leave => LeaveIcon.Value;
    public static Sprite Restart => RestartIcon.Value;
    public static Sprite Home => HomeIcon.Value;
    public static Sprite Next => NextIcon.Value;
    public static Sprite Video => VideoIcon.Value;
    public static Sprite Star => StarIcon.Value;
    public static Sprite Eye => EyeIcon.Value;
    public static Sprite EyeFill => EyeFillIcon.Value;

    /// <summary>A thin circle: the edge of the move stick.</summary>
    public static Sprite StickEdge => StickRing.Value;

    /// <summary>Clear in the middle, darkening to the edges: tinted red, the caught player's view.</summary>
    public static Sprite EdgeShade => Vignette.Value;
    public static Sprite DangerEdge => DangerShade.Value;
    public static Sprite DangerLeft => LeftGlow.Value;
    public static Sprite DangerRight => RightGlow.Value;
    public static Sprite DangerBehind => BottomGlow.Value;
    public static Sprite StepLeft => LeftPrint.Value;
    public static Sprite StepRight => RightPrint.Value;
    public static Sprite SoundPulse => PulseArcs.Value;

    /// <summary>An icon from its signed distance; <paramref name="softness"/> widens the edge's fade, in pixels.</summary>
    static Lazy<Sprite> Icon(string name, Func<Vector2, float> distance, float softness = 1f) => new(() =>
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var a = Math.Clamp(0.5f - d / softness, 0f, 1f);
                // Rows are stored top first.
                var i = ((Size - 1 - y) * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        var s = Sprite.FromPixels(Size, Size, px);
        s.Name = name;
        return s;
    });

    static float Min(float a, float b) => MathF.Min(a, b);

    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>Near enough a distance for an ellipse this round: exact on its axes, close between.</summary>
    static float Ellipse(Vector2 p, Vector2 c, Vector2 r) => ((p - c) / r).Length() * MathF.Min(r.X, r.Y) - MathF.Min(r.X, r.Y);

    /// <summary>The union of two shapes with the seam rounded over <paramref name="k"/> pixels.</summary>
    static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Span<Vector2> pts = [a, b, c];
        return Polygon(p, pts);
    }

    /// <summary>Signed distance to a simple polygon (negative inside).</summary>
    static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}
