using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Paints the procedural surface textures: tileable RGBA images whose brightness averages a little under white,
/// so that the material colour shows through as authored. The same kind always gives the same pixels.
/// </summary>
internal static class SurfacePatterns
{
    public const int Size = 256;

    public static byte[] Paint(SurfaceTexture kind)
    {
        var buf = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var u = x / (float)Size;
                var v = y / (float)Size;
                var (r, g, b) = kind switch
                {
                    SurfaceTexture.Wood => Wood(u, v),
                    SurfaceTexture.Plaster => Gray(0.86f + 0.08f * Fbm(u * 16, v * 16, 16, 4) - 0.05f * Fbm(u * 4, v * 4, 4, 2)),
                    SurfaceTexture.Grass => Grass(u, v),
                    SurfaceTexture.Stone => Stone(u, v),
                    SurfaceTexture.Metal => Metal(u, v),
                    SurfaceTexture.Brick => Brick(u, v),
                    SurfaceTexture.Tiles => Tiles(u, v),
                    SurfaceTexture.Fabric => Fabric(x, y, u, v),
                    SurfaceTexture.Dirt => Dirt(u, v),
                    SurfaceTexture.Roof => Roof(u, v),
                    _ => (1f, 1f, 1f),
                };
                var i = (y * Size + x) * 4;
                buf[i] = ToByte(r); buf[i + 1] = ToByte(g); buf[i + 2] = ToByte(b); buf[i + 3] = 255;
            }
        return buf;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
    static (float, float, float) Gray(float v) => (v, v, v);
    static float Frac(float v) => v - MathF.Floor(v);

    // Board after board along v, grain running along u.
    static (float, float, float) Wood(float u, float v)
    {
        const int boards = 4;
        var row = (int)MathF.Floor(v * boards);
        var inRow = Frac(v * boards);
        var shift = Hash(row, 7) * 3f;
        var tone = 0.78f + 0.16f * Hash(row, 3);
        var grain = MathF.Sin((inRow * 6f + Fbm(u * 2f + shift, inRow * 2f, 2, 3) * 5f) * MathF.PI * 2f) * 0.5f + 0.5f;
        var fine = Fbm(u * 64f, v * 8f, 64, 2);
        var l = tone * (0.82f + 0.12f * grain + 0.08f * fine);
        var gap = inRow < 0.025f || inRow > 0.975f ? 0.45f : 1f;
        // Board ends, staggered from row to row.
        var end = Frac(u + Hash(row, 11)) < 0.006f ? 0.5f : 1f;
        l *= gap * end;
        return (l * 1.02f, l * 0.98f, l * 0.94f);
    }

    static (float, float, float) Grass(float u, float v)
    {
        var blades = Fbm(u * 64f, v * 64f, 64, 3);
        var patches = Fbm(u * 6f, v * 6f, 6, 3);
        var l = 0.7f + 0.25f * blades;
        return (l * (0.9f + 0.2f * patches), l * (1f + 0.05f * patches), l * (0.85f - 0.1f * patches));
    }

    // Irregular flagstones: the distance to the two nearest cell centres makes the joints.
    static (float, float, float) Stone(float u, float v)
    {
        const int cells = 5;
        var (d1, d2, id) = Voronoi(u * cells, v * cells, cells);
        var joint = Math.Clamp((d2 - d1) * 8f, 0f, 1f);
        var tone = 0.72f + 0.2f * Hash(id, 5);
        var grit = Fbm(u * 48f, v * 48f, 48, 3);
        var l = tone * (0.85f + 0.2f * grit);
        l = l * (0.45f + 0.55f * joint);
        return (l, l * 0.98f, l * 0.95f);
    }

    static (float, float, float) Metal(float u, float v)
    {
        var brushed = Fbm(u * 2f, v * 128f, 2, 3);
        var wear = Fbm(u * 8f, v * 8f, 8, 4);
        var l = 0.8f + 0.12f * brushed - 0.1f * MathF.Max(0f, wear - 0.55f);
        return (l * 0.98f, l, l * 1.03f);
    }

    static (float, float, float) Brick(float u, float v)
    {
        const int rows = 8;
        const int perRow = 4;
        var row = (int)MathF.Floor(v * rows);
        var inRow = Frac(v * rows);
        var offset = row % 2 == 0 ? 0f : 0.5f;
        var col = (int)MathF.Floor(u * perRow + offset);
        var inCol = Frac(u * perRow + offset);
        var mortar = inRow < 0.08f || inCol < 0.04f;
        if (mortar) return Gray(0.75f + 0.1f * Fbm(u * 64, v * 64, 64, 2));
        var tone = 0.7f + 0.25f * Hash(row * 17 + col % perRow, 9);
        var l = tone * (0.85f + 0.15f * Fbm(u * 32f, v * 32f, 32, 3));
        return (l, l * 0.93f, l * 0.9f);
    }

    static (float, float, float) Tiles(float u, float v)
    {
        const int n = 4;
        var iu = Frac(u * n);
        var iv = Frac(v * n);
        var grout = iu < 0.03f || iv < 0.03f || iu > 0.97f || iv > 0.97f;
        if (grout) return Gray(0.55f);
        var tone = 0.88f + 0.08f * Hash((int)(u * n) * 13 + (int)(v * n), 2);
        return Gray(tone * (0.96f + 0.04f * Fbm(u * 32, v * 32, 32, 2)));
    }

    static (float, float, float) Fabric(int x, int y, float u, float v)
    {
        var warp = (x / 2 + y / 2) % 2 == 0;
        var thread = warp ? 0.92f : 0.8f;
        var l = thread * (0.9f + 0.1f * Fbm(u * 32f, v * 32f, 32, 2));
        return Gray(l);
    }

    static (float, float, float) Dirt(float u, float v)
    {
        var a = Fbm(u * 8f, v * 8f, 8, 5);
        var specks = Hash((int)(u * 256) * 257 + (int)(v * 256), 1) > 0.93f ? 0.75f : 1f;
        var l = (0.7f + 0.3f * a) * specks;
        return (l, l * 0.93f, l * 0.85f);
    }

    // Overlapping shingle rows with a dark lower edge.
    static (float, float, float) Roof(float u, float v)
    {
        const int rows = 8;
        var row = (int)MathF.Floor(v * rows);
        var inRow = Frac(v * rows);
        var offset = row % 2 == 0 ? 0f : 0.5f;
        var inCol = Frac(u * 6f + offset);
        var shade = 0.6f + 0.4f * inRow;
        var edge = inCol < 0.04f ? 0.6f : 1f;
        var tone = 0.8f + 0.15f * Hash(row * 31 + (int)(u * 6f + offset), 4);
        var l = tone * shade * edge * (0.9f + 0.1f * Fbm(u * 40, v * 40, 40, 2));
        return (l, l * 0.95f, l * 0.93f);
    }

    // ---- noise: periodic so that every texture tiles ----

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

    static float Lattice(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        return Hash(x * 7919 + y * 104729, seed);
    }

    static float ValueNoise(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Lattice(x0, y0, period, seed);
        var b = Lattice(x0 + 1, y0, period, seed);
        var c = Lattice(x0, y0 + 1, period, seed);
        var d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of value noise, 0 to 1, repeating every <paramref name="period"/> units at the base octave.</summary>
    static float Fbm(float x, float y, int period, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(x, y, Math.Max(1, period), o + 1);
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2; period *= 2;
        }
        return sum / norm;
    }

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
