using System.Numerics;

namespace Escape.Platform.Rendering;

/// <summary>
/// A picture described in code: a shape, its colours and its size in pixels, or a caller's RGBA buffer.
/// Their pixels never change, so drawers may cache one texture per sprite (by <see cref="Id"/>).
/// Shapes are drawn white-on-clear by default so that an image or renderer colour tints them.
/// </summary>
public sealed class Sprite
{
    static int _nextId;
    byte[]? _pixels;

    Sprite(SpriteShape shape, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a sprite is at least 1x1 pixels");
        Shape = shape;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per sprite in a process; texture caches key on it.</summary>
    public int Id { get; }

    public string Name { get; set; } = "";
    public SpriteShape Shape { get; }
    public int Width { get; }
    public int Height { get; }
    public Color Color { get; private init; } = Color.White;
    public Color SecondColor { get; private init; } = Color.White;
    public GradientDirection Direction { get; private init; }

    /// <summary>Corner radius in pixels (rounded rectangles).</summary>
    public float CornerRadius { get; private init; }

    /// <summary>Width in pixels of the soft edge; 1 is a crisp anti-aliased edge.</summary>
    public float Softness { get; private init; } = 1f;

    /// <summary>World units per pixel are 1 / this when the sprite is drawn in a scene.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Pivot as a fraction of the size, (0,0) bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// Pixels from each edge (left, bottom, right, top) that keep their size when the sprite is stretched
    /// (nine-slice); zero means stretch everything. Rounded rectangles set it to their corner radius plus softness.
    /// </summary>
    public Vector4 Border { get; set; }

    /// <summary>The size in world units at scale 1.</summary>
    public Vector2 BoundsSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public static Sprite Solid(Color color, int width = 4, int height = 4) =>
        new(SpriteShape.Solid, width, height) { Color = color };

    public static Sprite RoundedRectangle(int width, int height, float cornerRadius, Color? color = null, float softness = 1f)
    {
        var r = Math.Clamp(cornerRadius, 0f, Math.Min(width, height) / 2f);
        var s = Math.Max(1f, softness);
        var b = MathF.Min(MathF.Ceiling(r + s), MathF.Floor(Math.Min(width, height) / 2f));
        return new Sprite(SpriteShape.RoundedRectangle, width, height)
        {
            Color = color ?? Color.White,
            CornerRadius = r,
            Softness = s,
            Border = new Vector4(b, b, b, b),
        };
    }

    public static Sprite Circle(int diameter, Color? color = null, float softness = 1f) =>
        new(SpriteShape.Circle, diameter, diameter) { Color = color ?? Color.White, Softness = Math.Max(1f, softness) };

    public static Sprite Gradient(int width, int height, Color first, Color second, GradientDirection direction = GradientDirection.Vertical) =>
        new(SpriteShape.Gradient, width, height) { Color = first, SecondColor = second, Direction = direction };

    /// <summary>
    /// A white disc one unit across whose alpha falls from the middle to nothing at the rim: the soft halo drawn
    /// additively around lamps, windows and the moon.
    /// </summary>
    public static Sprite Glow(int size = 64)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(MathF.Pow(1f - d, 2.2f) * 255);
            }
        var s = FromPixels(size, size, px);
        s.Name = "Glow";
        s.PixelsPerUnit = size;
        return s;
    }

    /// <summary>A sprite over a copy of <paramref name="rgba"/>: 4 bytes a pixel, rows from the top.</summary>
    public static Sprite FromPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width}x{height} sprite needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        return new Sprite(SpriteShape.Pixels, width, height) { _pixels = rgba.ToArray() };
    }

    /// <summary>The sprite's pixels, RGBA with straight alpha, rows from the top. Made once and kept.</summary>
    public ReadOnlySpan<byte> GetPixels() => _pixels ??= Rasterize();

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        var p = GetPixels();
        var i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    byte[] Rasterize()
    {
        var buf = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = PixelAt(x + 0.5f, y + 0.5f);
                var i = (y * Width + x) * 4;
                buf[i] = c.R8; buf[i + 1] = c.G8; buf[i + 2] = c.B8; buf[i + 3] = c.A8;
            }
        return buf;
    }

    Color PixelAt(float px, float py)
    {
        switch (Shape)
        {
            case SpriteShape.RoundedRectangle:
                {
                    // Signed distance to the rounded box, negative inside.
                    float hx = Width / 2f, hy = Height / 2f;
                    var qx = MathF.Abs(px - hx) - (hx - CornerRadius);
                    var qy = MathF.Abs(py - hy) - (hy - CornerRadius);
                    var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                    var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - CornerRadius;
                    return Color.WithAlpha(Color.A * Coverage(d));
                }
            case SpriteShape.Circle:
                {
                    var r = Width / 2f;
                    var d = MathF.Sqrt((px - r) * (px - r) + (py - r) * (py - r)) - r;
                    return Color.WithAlpha(Color.A * Coverage(d));
                }
            case SpriteShape.Gradient:
                {
                    var t = Direction switch
                    {
                        GradientDirection.Horizontal => Width == 1 ? 0f : (px - 0.5f) / (Width - 1),
                        GradientDirection.Radial => Math.Clamp(
                            MathF.Sqrt(Sq((px - Width / 2f) / (Width / 2f)) + Sq((py - Height / 2f) / (Height / 2f))) / MathF.Sqrt(2f), 0f, 1f),
                        _ => Height == 1 ? 0f : (py - 0.5f) / (Height - 1),
                    };
                    return Color.Lerp(Color, SecondColor, t);
                }
            default:
                return Color;
        }
    }

    static float Sq(float v) => v * v;

    // A pixel half inside the edge is half covered; the soft band is Softness pixels wide.
    float Coverage(float signedDistance)
    {
        // A soft edge is pulled inwards so that its fade ends at the sprite's border instead of being cut there.
        var d = signedDistance + (Softness - 1f) * 0.5f;
        var t = Math.Clamp(0.5f - d / Softness, 0f, 1f);
        return Softness <= 1.5f ? t : t * t * (3f - 2f * t);
    }
}
