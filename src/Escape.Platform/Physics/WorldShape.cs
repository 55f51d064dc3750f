using System.Numerics;

namespace Escape.Platform.Physics;

/// <summary>
/// A collider's shape in world space, with its axis-aligned bounds. Spheres and capsules are a core segment
/// (a single point for a sphere) swept by a radius; boxes are a centre, three unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 Min, Max;

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Round,
            A = a,
            B = b,
            Radius = radius,
            Center = (a + b) * 0.5f,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            A = center,
            B = center,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Half = half,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public readonly Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    public readonly float HalfAlong(int i) => i switch { 0 => Half.X, 1 => Half.Y, _ => Half.Z };

    /// <summary>The smallest distance from the middle of the shape to its surface; bodies sub-step by it.</summary>
    public readonly float Thickness => Kind == ShapeKind.Round ? Radius : MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z));

    public void Translate(Vector3 d)
    {
        A += d;
        B += d;
        Center += d;
        Min += d;
        Max += d;
    }

    public readonly WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.Translate(d);
        return s;
    }

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    /// <summary>A point given in the box's own frame (relative to its centre), in world space.</summary>
    public readonly Vector3 BoxToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 WorldToBox(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirectionToBox(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));
}
