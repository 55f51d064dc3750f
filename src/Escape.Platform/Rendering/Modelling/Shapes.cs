using System.Collections.Concurrent;
using System.Numerics;

namespace Escape.Platform.Rendering.Modelling;

/// <summary>
/// Closed meshes made from measurements: rounded and bevelled boxes, extruded outlines, lathed profiles and sweeps
/// along a path. Each is built at its real size (scaling one afterwards would stretch its rounding) and has
/// outward front faces and normals smooth or hard by angle. The same measurements give the same shared mesh, so
/// pieces made of them batch together.
/// </summary>
public static class Shapes
{
    static readonly ConcurrentDictionary<string, Mesh> Made = new();

    /// <summary>The mesh made once for <paramref name="key"/>; later calls with the key get the same instance.</summary>
    public static Mesh Shared(string key, Func<Mesh> make) => Made.GetOrAdd(key, _ => make());

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin whose edges and corners are rounded to
    /// <paramref name="radius"/> in <paramref name="segments"/> steps; one step is a bevel with hard edges.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 2) =>
        Shared($"rbox {size} {radius} {segments}", () => MakeRoundedBox(size, radius, Math.Max(1, segments)));

    /// <summary>A box with its edges cut at 45 degrees, <paramref name="bevel"/> deep, and hard edges.</summary>
    public static Mesh BevelBox(Vector3 size, float bevel) => Shared($"bbox {size} {bevel}", () => MakeBevelBox(size, bevel));

    static Mesh MakeBevelBox(Vector3 size, float bevel)
    {
        var half = size / 2;
        bevel = MathF.Max(1e-4f, MathF.Min(bevel, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) - 1e-4f));
        var inner = half - new Vector3(bevel);
        // Each corner of the inner box sprouts three points, one along each axis: the faces, the cut edges and the
        // corner triangles are the quads and triangles between them.
        Vector3 Point(Vector3 corner, int axis)
        {
            var c = corner * inner;
            return axis switch { 0 => c + new Vector3(corner.X * bevel, 0, 0), 1 => c + new Vector3(0, corner.Y * bevel, 0), _ => c + new Vector3(0, 0, corner.Z * bevel) };
        }
        var facets = new FacetList();
        float[] signs = [-1, 1];
        foreach (var x in signs)
            foreach (var y in signs)
                foreach (var z in signs)
                {
                    var k = new Vector3(x, y, z);
                    facets.Triangle(Point(k, 0), Point(k, 1), Point(k, 2), k);
                }
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        {
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            foreach (var s in signs)
            {
                var n = axes[a] * s;
                // The face: the four corners on this side, each at its point along the face's own axis.
                facets.Quad(Point(n - u - v, a), Point(n + u - v, a), Point(n + u + v, a), Point(n - u + v, a), n);
                // The cut edges running along u, between this face and the faces across v: over the three axes
                // that takes every pair of faces once.
                foreach (var t in signs)
                {
                    var e = n + v * t;
                    facets.Quad(Point(e - u, a), Point(e + u, a), Point(e + u, (a + 2) % 3), Point(e - u, (a + 2) % 3), e);
                }
            }
        }
        return facets.ToMesh("Bevelled box", 30);
    }

    static Mesh MakeRoundedBox(Vector3 size, float radius, int segments)
    {
        var half = size / 2;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z))));
        var inner = half - new Vector3(radius);
        var facets = new FacetList();
        // Each face is a grid whose lines sit where the rounding bends, pushed onto the rounded surface:
        // a point q on the box goes to its nearest point c in the inner box, plus radius along q - c.
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
            foreach (var sign in new[] { -1f, 1f })
            {
                var n = axes[a] * sign;
                var u = axes[(a + 1) % 3];
                var v = axes[(a + 2) % 3];
                var us = Steps(Component(inner, u), radius, segments);
                var vs = Steps(Component(inner, v), radius, segments);
                Vector3 At(float su, float sv)
                {
                    var q = n * Component(half, n) + u * su + v * sv;
                    var c = Vector3.Clamp(q, -inner, inner);
                    var d = q - c;
                    return d.LengthSquared() > 1e-12f ? c + Vector3.Normalize(d) * radius : q;
                }
                for (var i = 0; i + 1 < us.Length; i++)
                    for (var j = 0; j + 1 < vs.Length; j++)
                    {
                        Vector3 p00 = At(us[i], vs[j]), p10 = At(us[i + 1], vs[j]), p11 = At(us[i + 1], vs[j + 1]), p01 = At(us[i], vs[j + 1]);
                        var outward = (p00 + p10 + p11 + p01) / 4 - Vector3.Clamp((p00 + p10 + p11 + p01) / 4, -inner, inner);
                        if (outward.LengthSquared() < 1e-12f) outward = n;
                        facets.Quad(p00, p10, p11, p01, outward);
                    }
            }
        return facets.ToMesh("Rounded box", segments == 1 ? 30 : 60);
    }

    static float Component(Vector3 v, Vector3 axis) => MathF.Abs(Vector3.Dot(v, axis));

    /// <summary>Grid lines across one face: the rounding's steps at each end (tangent-spaced) and the flat between.</summary>
    static float[] Steps(float inner, float radius, int segments)
    {
        var list = new List<float>();
        for (var k = segments; k >= 0; k--) list.Add(-inner - radius * MathF.Tan(MathF.PI / 4 * k / segments));
        for (var k = 0; k <= segments; k++) list.Add(inner + radius * MathF.Tan(MathF.PI / 4 * k / segments));
        return list.ToArray();
    }

    /// <summary>
    /// <paramref name="outline"/> (in X and Y) pulled <paramref name="depth"/> along Z, centred on Z = 0, with both
    /// ends closed. Side edges flatter than <paramref name="smoothDegrees"/> are smooth, so a round outline reads round.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, float smoothDegrees = 40, string name = "Extrusion")
    {
        var ccw = Outline.CounterClockwise(outline);
        var facets = new FacetList();
        var z0 = -depth / 2;
        var z1 = depth / 2;
        for (var i = 0; i < ccw.Length; i++)
        {
            var a = ccw[i];
            var b = ccw[(i + 1) % ccw.Length];
            var e = b - a;
            var outward = new Vector3(e.Y, -e.X, 0);
            facets.Quad(new Vector3(a, z0), new Vector3(b, z0), new Vector3(b, z1), new Vector3(a, z1), outward);
        }
        foreach (var (a, b, c) in Outline.Triangulate(ccw))
        {
            facets.Triangle(new Vector3(ccw[a], z0), new Vector3(ccw[b], z0), new Vector3(ccw[c], z0), -Vector3.UnitZ);
            facets.Triangle(new Vector3(ccw[a], z1), new Vector3(ccw[b], z1), new Vector3(ccw[c], z1), Vector3.UnitZ);
        }
        return facets.ToMesh(name, smoothDegrees);
    }

    /// <summary>
    /// <paramref name="profile"/> turned about the Y axis in <paramref name="segments"/> steps: each point is
    /// (radius, height), listed from the bottom up. An end away from the axis is closed with a flat disc.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 16, float smoothDegrees = 50, string name = "Lathe")
    {
        if (profile.Count < 2) throw new ArgumentException("a profile needs two points or more", nameof(profile));
        var facets = new FacetList();
        Vector3 At(Vector2 p, int s)
        {
            var a = s * MathF.Tau / segments;
            return new Vector3(MathF.Cos(a) * p.X, p.Y, MathF.Sin(a) * p.X);
        }
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var p = profile[i];
            var q = profile[i + 1];
            for (var s = 0; s < segments; s++)
            {
                var mid = (s + 0.5f) * MathF.Tau / segments;
                var radial = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));
                // Out of the surface in the (radius, height) plane: the profile's direction turned a quarter.
                var outward = radial * (q.Y - p.Y) + Vector3.UnitY * (p.X - q.X);
                facets.Quad(At(p, s), At(p, s + 1), At(q, s + 1), At(q, s), outward);
            }
        }
        Cap(profile[0], -Vector3.UnitY);
        Cap(profile[^1], Vector3.UnitY);
        return facets.ToMesh(name, smoothDegrees);

        void Cap(Vector2 end, Vector3 outward)
        {
            if (end.X < 1e-5f) return;
            var centre = new Vector3(0, end.Y, 0);
            for (var s = 0; s < segments; s++) facets.Triangle(centre, At(end, s), At(end, s + 1), outward);
        }
    }

    /// <summary>
    /// <paramref name="section"/> (a closed outline, X across and Y up the path's frame) carried along
    /// <paramref name="path"/>, turning with it without twisting; both ends are closed.
    /// </summary>
    public static Mesh Sweep(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> section, float smoothDegrees = 50, string name = "Sweep")
    {
        if (path.Count < 2) throw new ArgumentException("a path needs two points or more", nameof(path));
        var ccw = Outline.CounterClockwise(section);
        var rings = new Vector3[path.Count][];
        var tangents = new Vector3[path.Count];
        for (var i = 0; i < path.Count; i++)
        {
            var ahead = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
            tangents[i] = Vector3.Normalize(ahead);
        }
        // A frame carried along the path: each step turns the last one by the least that lines it up with the tangent.
        var up = MathF.Abs(tangents[0].Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var side = Vector3.Normalize(Vector3.Cross(up, tangents[0]));
        up = Vector3.Cross(tangents[0], side);
        for (var i = 0; i < path.Count; i++)
        {
            if (i > 0)
            {
                side = Vector3.Normalize(side - tangents[i] * Vector3.Dot(side, tangents[i]));
                up = Vector3.Cross(tangents[i], side);
            }
            rings[i] = ccw.Select(p => path[i] + side * p.X + up * p.Y).ToArray();
        }
        var facets = new FacetList();
        for (var i = 0; i + 1 < path.Count; i++)
            for (var k = 0; k < ccw.Length; k++)
            {
                var k1 = (k + 1) % ccw.Length;
                var centre = (path[i] + path[i + 1]) / 2;
                var outward = (rings[i][k] + rings[i][k1] + rings[i + 1][k] + rings[i + 1][k1]) / 4 - centre;
                facets.Quad(rings[i][k], rings[i][k1], rings[i + 1][k1], rings[i + 1][k], outward);
            }
        foreach (var (a, b, c) in Outline.Triangulate(ccw))
        {
            facets.Triangle(rings[0][a], rings[0][b], rings[0][c], -tangents[0]);
            facets.Triangle(rings[^1][a], rings[^1][b], rings[^1][c], tangents[^1]);
        }
        return facets.ToMesh(name, smoothDegrees);
    }
}
