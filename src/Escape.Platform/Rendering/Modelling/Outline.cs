using System.Numerics;

namespace Escape.Platform.Rendering.Modelling;

/// <summary>Flat outlines for extrusions and sweeps: closed polygons listed counter-clockwise (X right, Y up).</summary>
public static class Outline
{
    /// <summary>A rectangle centred on the origin.</summary>
    public static Vector2[] Rectangle(float width, float height) =>
    [
        new(-width / 2, -height / 2), new(width / 2, -height / 2), new(width / 2, height / 2), new(-width / 2, height / 2),
    ];

    /// <summary>A circle of <paramref name="segments"/> sides.</summary>
    public static Vector2[] Circle(float radius, int segments)
    {
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>A rectangle whose corners are quarter circles of <paramref name="radius"/>.</summary>
    public static Vector2[] RoundedRectangle(float width, float height, float radius, int cornerSegments)
    {
        radius = MathF.Min(radius, MathF.Min(width, height) / 2 - 1e-4f);
        var points = new List<Vector2>();
        var centres = new[]
        {
            new Vector2(width / 2 - radius, -height / 2 + radius), new Vector2(width / 2 - radius, height / 2 - radius),
            new Vector2(-width / 2 + radius, height / 2 - radius), new Vector2(-width / 2 + radius, -height / 2 + radius),
        };
        for (var c = 0; c < 4; c++)
            for (var i = 0; i <= cornerSegments; i++)
            {
                var a = (c - 1) * MathF.PI / 2 + i * MathF.PI / 2 / cornerSegments;
                points.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        return points.ToArray();
    }

    /// <summary>Twice the signed area: positive when the points run counter-clockwise.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>The points counter-clockwise, reversed when they were given the other way.</summary>
    internal static Vector2[] CounterClockwise(IReadOnlyList<Vector2> points)
    {
        var copy = points.ToArray();
        if (SignedArea2(copy) < 0) Array.Reverse(copy);
        return copy;
    }

    /// <summary>Triangles of a simple polygon (counter-clockwise) by clipping ears: concave outlines too.</summary>
    internal static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> ccw)
    {
        var result = new List<(int, int, int)>();
        var left = Enumerable.Range(0, ccw.Count).ToList();
        var guard = 0;
        while (left.Count > 3 && guard++ < ccw.Count * ccw.Count)
        {
            var clipped = false;
            for (var i = 0; i < left.Count; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                Vector2 a = ccw[ia], b = ccw[ib], c = ccw[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // a reflex or flat corner is no ear
                var inside = false;
                foreach (var j in left)
                    if (j != ia && j != ib && j != ic && InTriangle(ccw[j], a, b, c)) { inside = true; break; }
                if (inside) continue;
                result.Add((ia, ib, ic));
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon: what is left stays open rather than looping
        }
        if (left.Count == 3) result.Add((left[0], left[1], left[2]));
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
