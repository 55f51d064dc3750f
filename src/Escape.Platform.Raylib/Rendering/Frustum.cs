/*
 * Tests bounding spheres against planes that From extracts from a view-projection matrix;
 * SphereVisible rejects a sphere once it lies wholly behind one plane.
 */
using System.Numerics;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>The six planes of a view-projection, for dropping objects wholly outside the view.</summary>
internal struct Frustum
{
    /// <summary>
    /// Normals point into the view, so a plane's dot product with a point is positive inside.
    /// </summary>
    Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum From(Matrix4x4 m)
    {
        // Row-vector convention: clip = p * M, so each plane combines the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Each sum or difference restates a clip test: x >= -w becomes c4 + c1. Near uses c4 + c3,
        // which assumes clip depth from -w to w.
        return new Frustum
        {
            _left = Normalize(c4 + c1),
            _right = Normalize(c4 - c1),
            _bottom = Normalize(c4 + c2),
            _top = Normalize(c4 - c2),
            _near = Normalize(c4 + c3),
            _far = Normalize(c4 - c3),
        };
    }

    static Vector4 Normalize(Vector4 p)
    {
        // Unit normals make the plane result a true distance, comparable with a radius.
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l < 1e-12f ? p : p / l;
    }

    /// <summary>
    /// With radius 2, a centre 1.5 behind the plane stays, since -1.5 is not below -2.
    /// </summary>
    static bool Outside(Vector4 plane, Vector3 c, float r) => plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W < -r;

    public readonly bool SphereVisible(Vector3 centre, float radius) =>
        !(Outside(_left, centre, radius) || Outside(_right, centre, radius) || Outside(_bottom, centre, radius) ||
          Outside(_top, centre, radius) || Outside(_near, centre, radius) || Outside(_far, centre, radius));
}
