using System.Numerics;

namespace Escape.Platform.Rendering.Modelling;

/// <summary>
/// Triangles as loose corners, each turned to face the way it is told is out, then welded into a mesh whose normals
/// are smooth across edges flatter than a given angle and hard across sharper ones. Texture coordinates are
/// projected along each face's main axis, one unit a metre, so surfaces tile at the same density on every part.
/// </summary>
internal sealed class FacetList
{
    readonly List<Vector3> _corners = new();
    readonly List<Color> _colors = new();
    bool _hasColors;

    public int TriangleCount => _corners.Count / 3;

    /// <summary>Adds a triangle whose front faces <paramref name="outward"/>; one with no area is dropped.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color? color = null)
    {
        var cross = Vector3.Cross(b - a, c - a);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        _corners.Add(a); _corners.Add(b); _corners.Add(c);
        var k = color ?? Color.White;
        _colors.Add(k); _colors.Add(k); _colors.Add(k);
        if (color is not null) _hasColors = true;
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color? color = null)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
    }

    /// <summary>
    /// The welded mesh. A corner's normal is the area-weighted mean of the faces at its position whose normals are
    /// within <paramref name="smoothDegrees"/> of its own face's (0 gives every face its own normal).
    /// </summary>
    public Mesh ToMesh(string name, float smoothDegrees)
    {
        var count = _corners.Count / 3;
        var faceNormals = new Vector3[count];
        var byPosition = new Dictionary<(int, int, int), List<int>>();
        for (var f = 0; f < count; f++)
        {
            var a = _corners[f * 3];
            faceNormals[f] = Vector3.Cross(_corners[f * 3 + 1] - a, _corners[f * 3 + 2] - a); // length is twice the area
            for (var k = 0; k < 3; k++)
            {
                var key = Key(_corners[f * 3 + k]);
                if (!byPosition.TryGetValue(key, out var list)) byPosition[key] = list = new List<int>();
                list.Add(f);
            }
        }
        var cos = MathF.Cos(smoothDegrees * MathF.PI / 180f);
        var data = new MeshData();
        var welded = new Dictionary<(int, int, int, int, int, int, int), int>();
        for (var f = 0; f < count; f++)
        {
            var own = Vector3.Normalize(faceNormals[f]);
            var ids = new int[3];
            for (var k = 0; k < 3; k++)
            {
                var p = _corners[f * 3 + k];
                var n = own;
                if (smoothDegrees > 0)
                {
                    // Each face counts by its angle at this corner, so how a quad was split does not tilt the normal.
                    var sum = Vector3.Zero;
                    foreach (var g in byPosition[Key(p)])
                    {
                        var gn = Vector3.Normalize(faceNormals[g]);
                        if (Vector3.Dot(gn, own) >= cos - 1e-5f) sum += gn * CornerAngle(g, p);
                    }
                    if (sum.LengthSquared() > 1e-20f) n = Vector3.Normalize(sum);
                }
                var uv = Project(p, own);
                var color = _colors[f * 3 + k];
                var pk = Key(p);
                var wk = (pk.Item1, pk.Item2, pk.Item3, (int)MathF.Round(n.X * 1000), (int)MathF.Round(n.Y * 1000), (int)MathF.Round(n.Z * 1000),
                    HashCode.Combine(uv, color));
                if (!welded.TryGetValue(wk, out var id))
                {
                    id = data.Vertex(p, n, uv, _hasColors ? color : null);
                    welded[wk] = id;
                }
                ids[k] = id;
            }
            data.Triangle(ids[0], ids[1], ids[2]);
        }
        return data.ToMesh(name);
    }

    /// <summary>The angle of face <paramref name="face"/> at its corner that lies at <paramref name="p"/>.</summary>
    float CornerAngle(int face, Vector3 p)
    {
        var key = Key(p);
        for (var k = 0; k < 3; k++)
        {
            if (Key(_corners[face * 3 + k]) != key) continue;
            var here = _corners[face * 3 + k];
            var a = Vector3.Normalize(_corners[face * 3 + (k + 1) % 3] - here);
            var b = Vector3.Normalize(_corners[face * 3 + (k + 2) % 3] - here);
            return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        }
        return 0;
    }

    static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    /// <summary>The two coordinates across the face's main axis, so a texture lies flat on it.</summary>
    static Vector2 Project(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z);
        return a.X >= a.Z ? new Vector2(p.Z, -p.Y) : new Vector2(p.X, -p.Y);
    }
}
