using System.Numerics;
using System.Runtime.CompilerServices;
using Escape.Platform.Rendering;

namespace Escape.Game.Content.Sprites;

/// <summary>
/// Paints a picture in code from filled shapes, anti-aliased by sampling edge pixels 4x4 times, and turns it into a
/// sprite. Coordinates are pixels with Y down, as the sprite's rows run. Shapes are laid one over another in the
/// order painted; <see cref="Erase"/> cuts holes.
/// </summary>
internal sealed class PixelPainter
{
    const int Samples = 4;
    readonly int _width, _height;
    // Premultiplied colour and alpha per pixel.
    readonly Vector4[] _pixels;

    public PixelPainter(int width, int height)
    {
        _width = width;
        _height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width => _width;
    public int Height => _height;

    /// <summary>Lays <paramref name="color"/> over every part of the box where <paramref name="inside"/> holds.</summary>
    public void Fill(Func<Vector2, bool> inside, Color color, Vector2 boxMin, Vector2 boxMax)
    {
        Paint(inside, boxMin, boxMax, (ref Vector4 px, float cover) =>
        {
            var a = color.A * cover;
            px = new Vector4(color.R * a, color.G * a, color.B * a, a) + px * (1 - a);
        });
    }

    /// <summary>Clears every part of the box where <paramref name="inside"/> holds.</summary>
    public void Erase(Func<Vector2, bool> inside, Vector2 boxMin, Vector2 boxMax) =>
        Paint(inside, boxMin, boxMax, (ref Vector4 px, float cover) => px *= 1 - cover);

    /// <summary>Fades the picture out downwards: untouched above row <paramref name="from"/>, gone below row
    /// <paramref name="to"/>, smoothly between, so a cut edge draws no line.</summary>
    public void FadeBelow(float from, float to)
    {
        for (var y = 0; y < _height; y++)
        {
            var t = Math.Clamp((y + 0.5f - from) / MathF.Max(1e-3f, to - from), 0f, 1f);
            if (t <= 0) continue;
            var keep = 1 - t * t * (3 - 2 * t);
            for (var x = 0; x < _width; x++) _pixels[y * _width + x] *= keep;
        }
    }

    delegate void Blend(ref Vector4 pixel, float coverage);

    void Paint(Func<Vector2, bool> inside, Vector2 boxMin, Vector2 boxMax, Blend blend)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(boxMin.X));
        var y0 = Math.Max(0, (int)MathF.Floor(boxMin.Y));
        var x1 = Math.Min(_width - 1, (int)MathF.Ceiling(boxMax.X));
        var y1 = Math.Min(_height - 1, (int)MathF.Ceiling(boxMax.Y));
        if (x1 < x0 || y1 < y0) return;
        // Rows are independent, and the shapes' tests read nothing but their arguments. The painting runs while the
        // program starts, so its loops are compiled optimised at once rather than left unoptimised until start-up calms.
        Parallel.For(y0, y1 + 1, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (var x = x0; x <= x1; x++)
            {
                var cover = Coverage(inside, x, y);
                if (cover > 0) blend(ref _pixels[y * _width + x], cover);
            }
        });
    }

    /// <summary>How much of pixel (x, y) the shape covers. A pixel whose corners and centre agree lies wholly inside
    /// or outside (every shape is wider than a pixel); only pixels on an edge are sampled 4x4.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Coverage(Func<Vector2, bool> inside, int x, int y)
    {
        var c = inside(new Vector2(x + 0.5f, y + 0.5f));
        if (inside(new Vector2(x, y)) == c && inside(new Vector2(x + 1, y)) == c &&
            inside(new Vector2(x, y + 1)) == c && inside(new Vector2(x + 1, y + 1)) == c)
            return c ? 1f : 0f;
        var hits = 0;
        for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
                if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) hits++;
        return hits / (float)(Samples * Samples);
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Fill(p => Vector2.DistanceSquared(p, centre) <= radius * radius, color, centre - new Vector2(radius), centre + new Vector2(radius));

    public void Ellipse(Vector2 centre, Vector2 radii, float degrees, Color color)
    {
        var (s, c) = MathF.SinCos(-degrees * MathF.PI / 180f);
        var reach = MathF.Max(radii.X, radii.Y);
        Fill(p =>
        {
            var d = p - centre;
            var u = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) / radii;
            return u.LengthSquared() <= 1;
        }, color, centre - new Vector2(reach), centre + new Vector2(reach));
    }

    /// <summary>A ring between two radii; with an arc, only the part from <paramref name="fromDegrees"/> to
    /// <paramref name="toDegrees"/> (0 to the right, counting clockwise on screen).</summary>
    public void Ring(Vector2 centre, float inner, float outer, Color color, float fromDegrees = 0, float toDegrees = 360)
    {
        Fill(p =>
        {
            var d2 = Vector2.DistanceSquared(p, centre);
            if (d2 < inner * inner || d2 > outer * outer) return false;
            if (toDegrees - fromDegrees >= 360) return true;
            var a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180f / MathF.PI;
            return InArc(a, fromDegrees, toDegrees);
        }, color, centre - new Vector2(outer), centre + new Vector2(outer));
    }

    public void Rect(Vector2 min, Vector2 max, Color color) =>
        Fill(p => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y, color, min, max);

    public void RoundRect(Vector2 min, Vector2 max, float radius, Color color) =>
        Fill(p => InRoundRect(p, min, max, radius), color, min, max);

    public void EraseRoundRect(Vector2 min, Vector2 max, float radius) => Erase(p => InRoundRect(p, min, max, radius), min, max);

    public void EraseCircle(Vector2 centre, float radius) =>
        Erase(p => Vector2.DistanceSquared(p, centre) <= radius * radius, centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var h = width / 2;
        Fill(p => SegmentDistance(p, a, b) <= h, color, Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h));
    }

    public void EraseLine(Vector2 a, Vector2 b, float width)
    {
        var h = width / 2;
        Erase(p => SegmentDistance(p, a, b) <= h, Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h));
    }

    /// <summary>A filled polygon (even-odd rule), points in order around it.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var pts = points.ToArray();
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        Fill(p => InPolygon(p, pts), color, min, max);
    }

    /// <summary>A soft round glow: full colour at the centre fading to nothing at the radius.</summary>
    public void Glow(Vector2 centre, float radius, Color color)
    {
        var x0 = Math.Max(0, (int)(centre.X - radius));
        var y0 = Math.Max(0, (int)(centre.Y - radius));
        var x1 = Math.Min(_width - 1, (int)(centre.X + radius));
        var y1 = Math.Min(_height - 1, (int)(centre.Y + radius));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (d >= 1) continue;
                var t = 1 - d;
                var a = color.A * t * t;
                ref var px = ref _pixels[y * _width + x];
                px = new Vector4(color.R * a, color.G * a, color.B * a, a) + px * (1 - a);
            }
    }

    public Sprite ToSprite(string name)
    {
        var sprite = Sprite.FromPixels(_width, _height, ToRgba());
        sprite.Name = name;
        return sprite;
    }

    /// <summary>The picture as straight (not premultiplied) RGBA bytes, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[_width * _height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            var a = Math.Clamp(p.W, 0f, 1f);
            var k = a > 1e-5f ? 1f / a : 0f;
            rgba[i * 4] = Byte(p.X * k);
            rgba[i * 4 + 1] = Byte(p.Y * k);
            rgba[i * 4 + 2] = Byte(p.Z * k);
            rgba[i * 4 + 3] = Byte(a);
        }
        return rgba;
    }

    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    static bool InArc(float degrees, float from, float to)
    {
        var a = ((degrees - from) % 360 + 360) % 360;
        return a <= to - from;
    }

    static bool InRoundRect(Vector2 p, Vector2 min, Vector2 max, float r)
    {
        if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) return false;
        var cx = Math.Clamp(p.X, min.X + r, max.X - r);
        var cy = Math.Clamp(p.Y, min.Y + r, max.Y - r);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r;
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static bool InPolygon(Vector2 p, Vector2[] pts)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
