using System.Runtime.CompilerServices;
using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Paints the procedural surface textures: tileable RGBA images whose brightness averages a little under white, so
/// that the material colour shows through as authored. Dark is low: the lit shader reads relief from the colour's
/// brightness, so joints, gaps and grooves are painted darker than what stands proud. The alpha channel holds a slow,
/// tileable noise of its own that the shader samples at another scale to vary the tone across repeats.
/// The same kind always gives the same pixels; rows are independent, so a kind can be painted on several threads.
/// Every method is compiled optimised from its first call: the painting runs while the program starts, when the
/// runtime would otherwise run it unoptimised (it tiers code up only once start-up's compiling has calmed down), at a
/// few times the cost.
/// </summary>
internal static class SurfacePatterns
{
    /// <summary>
    /// Texels along each side. A metre of wall or floor gets 500 to 900 of them at the world's tilings, about a
    /// texel a screen pixel at arm's length.
    /// </summary>
    public const int Size = 512;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Paint(SurfaceTexture kind)
    {
        var buf = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++) PaintRow(kind, y, buf);
        return buf;
    }

    /// <summary>Paints row <paramref name="y"/> of <paramref name="kind"/> into <paramref name="buf"/> (Size² RGBA).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PaintRow(SurfaceTexture kind, int y, byte[] buf)
    {
        for (var x = 0; x < Size; x++)
        {
            var u = x / (float)Size;
            var v = y / (float)Size;
            var (r, g, b) = kind switch
            {
                SurfaceTexture.Wood => Wood(u, v),
                SurfaceTexture.Plaster => Plaster(u, v),
                SurfaceTexture.Grass => Grass(u, v),
                SurfaceTexture.Stone => Stone(u, v),
                SurfaceTexture.Metal => Metal(u, v),
                SurfaceTexture.Brick => Brick(u, v),
                SurfaceTexture.Tiles => Tiles(u, v),
                SurfaceTexture.Fabric => Fabric(x, y, u, v),
                SurfaceTexture.Dirt => Dirt(u, v),
                SurfaceTexture.Roof => Roof(u, v),
                SurfaceTexture.Concrete => Concrete(u, v),
                SurfaceTexture.Wallpaper => Wallpaper(u, v),
                SurfaceTexture.Bark => Bark(u, v),
                _ => (1f, 1f, 1f),
            };
            var i = (y * Size + x) * 4;
            buf[i] = ToByte(r); buf[i + 1] = ToByte(g); buf[i + 2] = ToByte(b);
            buf[i + 3] = kind == SurfaceTexture.None ? (byte)255 : Drift.Value[y * Size + x];
        }
    }

    // The slow noise of the alpha channel, the same for every kind: painted once.
    static readonly Lazy<byte[]> Drift = new(() =>
    {
        var a = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                a[y * Size + x] = ToByte(Fbm(x * 3f / Size, y * 3f / Size, 3, 3, 3, 40));
        return a;
    });

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Gray(float v) => (v, v, v);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Frac(float v) => v - MathF.Floor(v);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    // Floorboards along u, four to a repeat, their ends staggered. Grain in rings pulled along the board, fine fibres,
    // a knot or two, and wear: a paler, flatter patch where feet go, and scratches across it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Wood(float u, float v)
    {
        const int boards = 4;
        var row = (int)MathF.Floor(v * boards);
        var inRow = Frac(v * boards);
        var shift = Hash(row, 7) * 3f;
        var tone = 0.8f + 0.14f * Hash(row, 3);
        var warp = Fbm(u * 2f + shift, v * 2f, 2, 2, 3, 1) * 5f;
        var rings = MathF.Sin((inRow * 7f + warp) * MathF.PI * 2f) * 0.5f + 0.5f;
        rings = MathF.Pow(rings, 3f);
        var fibres = Fbm(u * 96f, v * 6f, 96, 6, 2, 5);
        // Knots: a dark eye with the rings bending round it, one or two a board.
        var knot = 0f;
        for (var k = 0; k < 2; k++)
        {
            var ku = Hash(row * 5 + k, 13);
            var kv = 0.25f + 0.5f * Hash(row * 5 + k, 17);
            var du = Frac(u - ku + 0.5f) - 0.5f;
            var d = MathF.Sqrt(du * du * 36f + (inRow - kv) * (inRow - kv) * 9f);
            knot = MathF.Max(knot, Smooth(0.22f, 0.02f, d) * (Hash(row * 5 + k, 19) > 0.35f ? 1f : 0f));
        }
        var l = tone * (0.8f + 0.1f * rings + 0.1f * fibres) * (1f - 0.45f * knot);
        // Worn finish: paler and with less grain where walked, scratched across.
        var wear = Smooth(0.5f, 0.75f, Fbm(u * 3f, v * 3f, 3, 3, 4, 9));
        var scratch = Fbm(u * 3f, v * 160f, 3, 160, 2, 11) > 0.78f ? 1f : 0f;
        l = l * (1f - 0.4f * wear) + wear * (0.4f * tone * 0.95f + 0.06f * scratch);
        var gap = Smooth(0f, 0.03f, inRow) * Smooth(1f, 0.97f, inRow);
        // Board ends, staggered from row to row, with a pair of nail heads beside each.
        var endU = Frac(u + Hash(row, 11));
        var end = Smooth(0f, 0.004f, endU) * Smooth(1f, 0.996f, endU);
        var nail = 1f;
        foreach (var nv in (ReadOnlySpan<float>)[0.3f, 0.7f])
        {
            var nu = (endU < 0.5f ? endU : endU - 1f) * Size;
            var dn = MathF.Sqrt((nu - 6f) * (nu - 6f) + (inRow - nv) * (inRow - nv) * (Size / boards) * (Size / boards));
            nail = MathF.Min(nail, 0.55f + 0.45f * Smooth(0.8f, 2.2f, dn));
        }
        l *= (0.35f + 0.65f * gap * end) * nail;
        var warm = 1f - 0.25f * wear;
        return (l * (1f + 0.04f * warm), l * 0.97f, l * (0.92f + 0.04f * wear));
    }

    // Trowelled plaster: broad soft unevenness, finer grain, a few faint marks.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Plaster(float u, float v)
    {
        var broad = Fbm(u * 4f, v * 4f, 4, 4, 3, 1);
        var grain = Fbm(u * 48f, v * 48f, 48, 48, 3, 2);
        var strokes = Fbm(u * 6f + 0.5f * Fbm(u * 3f, v * 3f, 3, 3, 2, 4), v * 20f, 6, 20, 2, 3);
        var l = 0.84f + 0.06f * broad + 0.08f * grain + 0.04f * (strokes - 0.5f);
        return (l, l * 0.99f, l * 0.97f);
    }

    // Blades: fine streaks across a coarse clumping, a few dark roots and bare patches.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Grass(float u, float v)
    {
        var blades = Fbm(u * 96f, v * 96f, 96, 96, 2, 1);
        var streak = Fbm(u * 160f, v * 40f, 160, 40, 2, 2);
        var clumps = Fbm(u * 8f, v * 8f, 8, 8, 3, 3);
        var patches = Fbm(u * 4f, v * 4f, 4, 4, 3, 4);
        var l = 0.6f + 0.22f * blades + 0.16f * streak * clumps;
        var bare = Smooth(0.62f, 0.78f, patches);
        return (l * (0.88f + 0.2f * patches + 0.25f * bare), l * (1f - 0.1f * bare), l * (0.8f - 0.05f * patches + 0.1f * bare));
    }

    // Irregular flagstones: the distance to the two nearest cell centres, wobbled by noise, makes the joints; each
    // stone has its tone, grit and pits, and its edges are worn round.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Stone(float u, float v)
    {
        const int cells = 5;
        var wu = u + 0.015f * (Fbm(u * 12f, v * 12f, 12, 12, 2, 7) - 0.5f);
        var wv = v + 0.015f * (Fbm(u * 12f + 5, v * 12f, 12, 12, 2, 8) - 0.5f);
        var (d1, d2, id) = Voronoi(wu * cells, wv * cells, cells);
        var edge = d2 - d1;
        var joint = Smooth(0.02f, 0.14f, edge);
        var tone = 0.7f + 0.22f * Hash(id, 5);
        var grit = Fbm(u * 64f, v * 64f, 64, 64, 3, 9);
        var pits = Fbm(u * 96f, v * 96f, 96, 96, 1, 10) < 0.22f ? 0.8f : 1f;
        var rounded = 0.85f + 0.15f * Smooth(0.05f, 0.3f, edge);
        var l = tone * (0.82f + 0.22f * grit) * pits * rounded;
        var jointFill = 0.3f + 0.1f * grit;
        l = jointFill + (l - jointFill) * joint;
        var hue = Hash(id, 6) - 0.5f;
        return (l * (1f + 0.05f * hue), l * 0.98f, l * (0.95f - 0.05f * hue));
    }

    // Brushed steel with scratches and a little rust where the wear is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Metal(float u, float v)
    {
        var brushed = Fbm(u * 2f, v * 192f, 2, 192, 3, 1);
        var wear = Fbm(u * 8f, v * 8f, 8, 8, 4, 2);
        var scratches = Fbm(u * 128f, v * 4f, 128, 4, 2, 3) > 0.8f ? 0.08f : 0f;
        var rust = Smooth(0.62f, 0.75f, wear) * Fbm(u * 40f, v * 40f, 40, 40, 2, 4);
        var l = 0.8f + 0.1f * brushed + scratches - 0.12f * MathF.Max(0f, wear - 0.55f);
        return (l * (0.98f + 0.15f * rust), l * (1f - 0.1f * rust), l * (1.03f - 0.3f * rust));
    }

    // Courses of bricks, half a brick offset each course, with recessed (so darker) rough mortar, chipped edges and
    // each brick's own tone and speckle.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Brick(float u, float v)
    {
        const int rows = 8;
        const int perRow = 4;
        var row = (int)MathF.Floor(v * rows);
        var inRow = Frac(v * rows);
        var offset = row % 2 == 0 ? 0f : 0.5f;
        var col = (int)MathF.Floor(u * perRow + offset);
        var inCol = Frac(u * perRow + offset);
        var chip = 0.04f * Fbm(u * 64f, v * 64f, 64, 64, 2, 3);
        var dy = MathF.Min(inRow, 1f - inRow) - chip;
        var dx = (MathF.Min(inCol, 1f - inCol) - chip) * 0.5f;
        var face = Smooth(0.03f, 0.07f, MathF.Min(dx, dy));
        var grit = Fbm(u * 96f, v * 96f, 96, 96, 2, 5);
        var mortar = 0.5f + 0.12f * grit;
        var id = row * 17 + ((col % perRow) + perRow) % perRow;
        var tone = 0.72f + 0.22f * Hash(id, 9);
        var speck = Hash((int)(u * Size) * 613 + (int)(v * Size), 2) > 0.97f ? 0.8f : 1f;
        var l = tone * (0.82f + 0.12f * Fbm(u * 32f, v * 32f, 32, 32, 3, 6) + 0.08f * grit) * speck;
        var burnt = Hash(id, 12);
        var (r, g, b) = (l, l * (0.92f - 0.04f * burnt), l * (0.88f - 0.06f * burnt));
        return (mortar + (r - mortar) * face, mortar * 0.98f + (g - mortar * 0.98f) * face, mortar * 0.95f + (b - mortar * 0.95f) * face);
    }

    // Square tiles in grout, each a shade of its own, glazed with a fine crazing and the odd chipped corner.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Tiles(float u, float v)
    {
        const int n = 4;
        var iu = Frac(u * n);
        var iv = Frac(v * n);
        var edge = MathF.Min(MathF.Min(iu, 1f - iu), MathF.Min(iv, 1f - iv));
        var tile = Smooth(0.02f, 0.035f, edge);
        var id = (int)(u * n) * 13 + (int)(v * n);
        var tone = 0.88f + 0.08f * Hash(id, 2);
        var (d1, d2, _) = Voronoi(u * 24f, v * 24f, 24);
        var craze = Smooth(0f, 0.05f, d2 - d1);
        var l = tone * (0.95f + 0.04f * Fbm(u * 32f, v * 32f, 32, 32, 2, 3)) * (0.97f + 0.03f * craze);
        var grout = 0.45f + 0.08f * Fbm(u * 128f, v * 128f, 128, 128, 1, 4);
        return Gray(grout + (l - grout) * tile);
    }

    // A plain weave: warp and weft threads crossing every two texels, with a soft fuzz and slubs along the threads.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Fabric(int x, int y, float u, float v)
    {
        var warp = ((x >> 1) + (y >> 1)) % 2 == 0;
        var across = warp ? Frac(x / 2f) : Frac(y / 2f);
        var thread = (warp ? 0.92f : 0.8f) * (0.85f + 0.15f * MathF.Sin(across * MathF.PI));
        var slub = warp ? Fbm(u * 4f, v * 128f, 4, 128, 2, 2) : Fbm(u * 128f, v * 4f, 128, 4, 2, 3);
        var l = thread * (0.86f + 0.1f * Fbm(u * 32f, v * 32f, 32, 32, 2, 1) + 0.08f * slub);
        return Gray(l);
    }

    // Soil in clods with small pale stones and dark roots.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Dirt(float u, float v)
    {
        var a = Fbm(u * 8f, v * 8f, 8, 8, 5, 1);
        var (d1, _, id) = Voronoi(u * 40f, v * 40f, 40);
        var pebble = Hash(id, 3) > 0.8f ? Smooth(0.3f, 0.15f, d1) : 0f;
        var root = Smooth(0.47f, 0.5f, Fbm(u * 10f, v * 10f, 10, 10, 3, 4)) * Smooth(0.53f, 0.5f, Fbm(u * 10f, v * 10f, 10, 10, 3, 4));
        var specks = Hash((int)(u * Size) * 257 + (int)(v * Size), 1) > 0.93f ? 0.75f : 1f;
        var l = (0.62f + 0.35f * a) * specks * (1f - 0.35f * root);
        l = l + (0.9f - l) * pebble;
        return (l, l * (0.93f + 0.04f * pebble), l * (0.85f + 0.1f * pebble));
    }

    // Overlapping shingle rows: each shingle darkens to the lip of the one above, has its tone, grain and, here and
    // there, moss.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Roof(float u, float v)
    {
        const int rows = 8;
        var row = (int)MathF.Floor(v * rows);
        var inRow = Frac(v * rows);
        var offset = row % 2 == 0 ? 0f : 0.5f;
        var inCol = Frac(u * 6f + offset);
        var id = row * 31 + (int)MathF.Floor(u * 6f + offset) % 6;
        var lip = 0.06f * Hash(id, 8);
        var shade = 0.5f + 0.5f * Smooth(0f, 0.85f, inRow - lip);
        var side = Smooth(0f, 0.03f, inCol) * Smooth(1f, 0.97f, inCol);
        var tone = 0.78f + 0.18f * Hash(id, 4);
        var grain = Fbm(u * 96f, v * 12f, 96, 12, 2, 2);
        var l = tone * shade * (0.45f + 0.55f * side) * (0.86f + 0.14f * grain);
        var moss = Smooth(0.6f, 0.75f, Fbm(u * 5f, v * 5f, 5, 5, 4, 6)) * Fbm(u * 64f, v * 64f, 64, 64, 2, 7);
        return (l * (1f - 0.3f * moss), l * (0.95f + 0.1f * moss), l * (0.93f - 0.3f * moss));
    }

    // Poured concrete: a soft mottling, pores, rust-brown and damp stains, and hairline cracks.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Concrete(float u, float v)
    {
        var mottle = Fbm(u * 6f, v * 6f, 6, 6, 4, 1);
        var fine = Fbm(u * 80f, v * 80f, 80, 80, 2, 2);
        var pore = Hash((int)(u * Size) * 389 + (int)(v * Size), 3) > 0.985f ? 0.7f : 1f;
        var stain = Smooth(0.6f, 0.8f, Fbm(u * 3f, v * 3f, 3, 3, 3, 4));
        var crackField = Fbm(u * 5f, v * 5f, 5, 5, 4, 5);
        var crack = 1f - 0.45f * Smooth(0.012f, 0f, MathF.Abs(crackField - 0.5f)) * Smooth(0.4f, 0.6f, Fbm(u * 2f, v * 2f, 2, 2, 2, 6));
        var l = (0.78f + 0.12f * mottle + 0.08f * fine) * pore * crack * (1f - 0.18f * stain);
        return (l * (1f + 0.03f * stain), l, l * (0.98f - 0.04f * stain));
    }

    // Wallpaper in faded stripes with a small diamond motif down the wide ones, a paper grain, seams a roll apart and
    // a soft yellowing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Wallpaper(float u, float v)
    {
        const int stripes = 8;
        var s = Frac(u * stripes);
        var wide = s < 0.62f;
        var band = wide ? 0.9f : 0.78f;
        var pin = Smooth(0.02f, 0f, MathF.Abs(s - 0.66f)) + Smooth(0.02f, 0f, MathF.Abs(s - 0.96f));
        var mu = MathF.Abs(s - 0.31f) / 0.31f;
        var mv = MathF.Abs(Frac(v * 12f) - 0.5f) * 2f;
        var motif = wide ? Smooth(0.55f, 0.45f, mu * 0.9f + mv * 0.5f) : 0f;
        var grain = Fbm(u * 128f, v * 128f, 128, 128, 2, 1);
        var fade = Fbm(u * 3f, v * 3f, 3, 3, 3, 2);
        var seam = Smooth(0.003f, 0f, MathF.Min(u, 1f - u));
        var l = (band - 0.12f * motif - 0.1f * pin) * (0.93f + 0.05f * grain) * (0.92f + 0.1f * fade) * (1f - 0.25f * seam);
        return (l * (1.02f + 0.03f * fade), l, l * (0.93f - 0.04f * fade));
    }

    // Bark: deep fissures between long plates along v, the plates cracked across now and then.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float, float, float) Bark(float u, float v)
    {
        var ridge = Fbm(u * 10f + 0.4f * Fbm(u * 4f, v * 2f, 4, 2, 2, 2), v * 1f, 10, 1, 3, 1);
        var fissure = 1f - MathF.Abs(ridge - 0.5f) * 2f;
        var plate = Smooth(0.25f, 0.75f, fissure);
        var across = Smooth(0.05f, 0f, MathF.Abs(Fbm(u * 12f, v * 12f, 12, 12, 2, 3) - 0.5f));
        var fine = Fbm(u * 64f, v * 24f, 64, 24, 2, 4);
        var l = (0.35f + 0.55f * plate) * (0.85f + 0.15f * fine) * (1f - 0.3f * across * plate);
        return (l, l * 0.92f, l * 0.85f);
    }

    // ---- noise: periodic so that every texture tiles ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Hash(int n, int seed)
    {
        unchecked
        {
            var h = (uint)(n * 374761393 + seed * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>
    /// Octaves of value noise, 0 to 1. The caller scales u and v by whole numbers <paramref name="px"/> and
    /// <paramref name="py"/> (plus any offset) and passes them as the periods, so every octave wraps at 0..1 and the
    /// texture tiles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Fbm(float x, float y, int px, int py, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        px = Math.Max(1, px);
        py = Math.Max(1, py);
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(x, y, px, py, seed * 16 + o + 1);
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2; px *= 2; py *= 2;
        }
        return sum / norm;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float ValueNoise(float x, float y, int px, int py, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int xa = Wrap(x0, px), xb = Wrap(x0 + 1, px), ya = Wrap(y0, py) * 104729, yb = Wrap(y0 + 1, py) * 104729;
        var a = Hash(xa * 7919 + ya, seed);
        var b = Hash(xb * 7919 + ya, seed);
        var c = Hash(xa * 7919 + yb, seed);
        var d = Hash(xb * 7919 + yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Wrap(int i, int period) => ((i % period) + period) % period;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float D1, float D2, int Id) Voronoi(float x, float y, int period)
    {
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        float d1 = 9, d2 = 9;
        var id = 0;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                var wx = ((gx % period) + period) % period;
                var wy = ((gy % period) + period) % period;
                var cell = wx * 131 + wy;
                var px = gx + 0.15f + 0.7f * Hash(cell, 21);
                var py = gy + 0.15f + 0.7f * Hash(cell, 22);
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < d1) { d2 = d1; d1 = d; id = cell; }
                else if (d < d2) d2 = d;
            }
        return (d1, d2, id);
    }
}
