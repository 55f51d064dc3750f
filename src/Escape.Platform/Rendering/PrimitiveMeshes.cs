/*
 * Builds the built-in meshes in code: positions, normals, texture coordinates and triangles. A
 * builder fills a fresh MeshData and ends with ToMesh; the round shapes are put together from
 * helpers that append a sphere band, a straight wall or a flat disc to the MeshData they are
 * given. Faces name vertices by index, so a helper notes the vertex count before adding its rings
 * and counts from there, which lets several parts share one mesh. On upright surfaces the stored v
 * is 0 at the top and 1 at the bottom.
 */
using System.Numerics;

namespace Escape.Platform.Rendering;

/// <summary>Generators of the built-in meshes (see <see cref="PrimitiveType"/> for their sizes).</summary>
internal static class PrimitiveMeshes
{
    const int Segments = 24;
    /// <summary>
    /// Bands from pole to pole, 15 degrees each. The capsule gives half to each cap, so an odd
    /// number would be rounded down there.
    /// </summary>
    const int Stacks = 12;

    public static Mesh Cube()
    {
        var m = new MeshData();
        // Each face: its normal and the direction that is "up" on it; "right" as seen from outside follows from both.
        (Vector3 N, Vector3 Up)[] faces =
        [
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            var right = Vector3.Cross(n, up); // left-handed frame: the viewer's right when looking at the face
            var c = n * 0.5f;
            // Faces share no vertices (24 in all), so normals stay flat up to the edges. On the +Z
            // face right is -X, which puts this corner at (0.5, -0.5, 0.5).
            var a = m.Vertex(c + (-right - up) * 0.5f, n, new Vector2(0, 1));
            var b = m.Vertex(c + (right - up) * 0.5f, n, new Vector2(1, 1));
            var d = m.Vertex(c + (right + up) * 0.5f, n, new Vector2(1, 0));
            var e = m.Vertex(c + (-right + up) * 0.5f, n, new Vector2(0, 0));
            m.QuadFace(a, b, d, e);
        }
        return m.ToMesh("Cube");
    }

    public static Mesh Sphere()
    {
        var m = new MeshData();
        // Height runs from -0.5 to 0.5, so y + 0.5 spreads v evenly over height, not over
        // latitude.
        AddLatLongBand(m, -90, 90, Stacks, 0f, 0.5f, (lat, y) => (y + 0.5f));
        return m.ToMesh("Sphere");
    }

    public static Mesh Capsule()
    {
        var m = new MeshData();
        // Lower cap, straight side, upper cap: the caps are half spheres shifted half a unit down and up.
        AddLatLongBand(m, -90, 0, Stacks / 2, -0.5f, 0.5f, (lat, y) => (y + 1f) / 2f);
        // The v range must meet the caps: (y + 1) / 2 gives 0.25 at y = -0.5 and 0.75 at y = 0.5.
        AddSide(m, -0.5f, 0.5f, 0.5f, v0: 0.25f, v1: 0.75f);
        AddLatLongBand(m, 0, 90, Stacks / 2, 0.5f, 0.5f, (lat, y) => (y + 1f) / 2f);
        return m.ToMesh("Capsule");
    }

    public static Mesh Cylinder()
    {
        var m = new MeshData();
        AddSide(m, -1f, 1f, 0.5f, 0f, 1f);
        // The caps bring their own rim vertices, because the wall's normals there point outwards
        // and sharing them would round off the edge.
        AddCap(m, 1f, 0.5f, Vector3.UnitY);
        AddCap(m, -1f, 0.5f, -Vector3.UnitY);
        return m.ToMesh("Cylinder");
    }

    public static Mesh Plane()
    {
        var m = new MeshData();
        const int n = 10;
        for (var z = 0; z <= n; z++)
            for (var x = 0; x <= n; x++)
                m.Vertex(new Vector3(x - n / 2f, 0, z - n / 2f), Vector3.UnitY, new Vector2(x / (float)n, 1f - z / (float)n));
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                // Rows hold n + 1 = 11 vertices, so i + n + 1 is the vertex one row further along
                // Z.
                var i = z * (n + 1) + x;
                m.QuadFace(i, i + 1, i + n + 2, i + n + 1);
            }
        return m.ToMesh("Plane");
    }

    public static Mesh Quad()
    {
        var m = new MeshData();
        var n = -Vector3.UnitZ;
        var a = m.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        var b = m.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        var c = m.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        var d = m.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        m.QuadFace(a, b, c, d);
        return m.ToMesh("Quad");
    }

    /// <summary>
    /// Unit direction on XZ: angle 0 is +Z, a quarter turn is +X.
    /// </summary>
    static Vector3 Around(float angle) => new(MathF.Sin(angle), 0, MathF.Cos(angle));

    /// <summary>A band of a sphere of <paramref name="radius"/> between two latitudes, moved up by <paramref name="yOffset"/>.</summary>
    static void AddLatLongBand(MeshData m, float latFrom, float latTo, int stacks, float yOffset, float radius, Func<float, float, float> vOf)
    {
        var start = m.Vertices.Count;
        for (var s = 0; s <= stacks; s++)
        {
            var lat = (latFrom + (latTo - latFrom) * s / stacks) * MathF.PI / 180f;
            // Runs one past the last segment: the extra vertex repeats the first position with u =
            // 1, so the last quad does not run the texture backwards to 0.
            for (var k = 0; k <= Segments; k++)
            {
                var lon = 2f * MathF.PI * k / Segments;
                var n = Around(lon) * MathF.Cos(lat) + Vector3.UnitY * MathF.Sin(lat);
                var p = n * radius + Vector3.UnitY * yOffset;
                // vOf gets the latitude in radians and the height after yOffset.
                m.Vertex(p, n, new Vector2(k / (float)Segments, 1f - vOf(lat, p.Y)));
            }
        }
        for (var s = 0; s < stacks; s++)
            for (var k = 0; k < Segments; k++)
            {
                var i = start + s * (Segments + 1) + k;
                // At a pole the ring shrinks to a point, leaving one triangle of each quad there
                // with practically no area.
                m.QuadFace(i, i + 1, i + Segments + 2, i + Segments + 1);
            }
    }

    static void AddSide(MeshData m, float y0, float y1, float radius, float v0, float v1)
    {
        var start = m.Vertices.Count;
        for (var k = 0; k <= Segments; k++)
        {
            var n = Around(2f * MathF.PI * k / Segments);
            var u = k / (float)Segments;
            m.Vertex(n * radius + Vector3.UnitY * y0, n, new Vector2(u, 1f - v0));
            m.Vertex(n * radius + Vector3.UnitY * y1, n, new Vector2(u, 1f - v1));
        }
        for (var k = 0; k < Segments; k++)
        {
            // Vertices alternate bottom, top, so the next column starts two further on.
            var i = start + k * 2;
            m.QuadFace(i, i + 2, i + 3, i + 1);
        }
    }

    static void AddCap(MeshData m, float y, float radius, Vector3 normal)
    {
        var centre = m.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = m.Vertices.Count;
        for (var k = 0; k <= Segments; k++)
        {
            var d = Around(2f * MathF.PI * k / Segments);
            // The disc fills the texture's inscribed circle: direction +Z maps to (0.5, 0), +X to
            // (1, 0.5).
            m.Vertex(d * radius + Vector3.UnitY * y, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
        }
        for (var k = 0; k < Segments; k++) m.Triangle(centre, first + k, first + k + 1);
    }
}
