using System.Numerics;

namespace Escape.Platform.Rendering.Modelling;

/// <summary>
/// Darkening baked into vertex colours when a piece is built: each vertex looks out over its half of the sky along
/// a fixed set of directions and loses light for every one that meets another part within <see cref="Radius"/>
/// (or the floor, when there is one). Corners, the undersides of shelves and feet on the floor come out darker at
/// no cost per frame.
/// </summary>
public sealed record AmbientOcclusion(float Radius = 0.35f, float Strength = 0.6f, float? FloorY = 0f)
{
    /// <summary>The usual bake for furniture standing on a floor at its origin.</summary>
    public static AmbientOcclusion Furniture { get; } = new();

    static readonly Vector3[] Directions = MakeDirections(64);

    /// <summary>Directions spread evenly over the sphere (a golden-angle spiral), fixed so bakes repeat exactly.</summary>
    static Vector3[] MakeDirections(int count)
    {
        var result = new Vector3[count];
        var golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (var i = 0; i < count; i++)
        {
            var y = 1 - (i + 0.5f) * 2 / count;
            var r = MathF.Sqrt(1 - y * y);
            result[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return result;
    }

    /// <summary>How much of a vertex's sky the boxes and floor hide, 0 (open) to 1, cosine-weighted.</summary>
    internal float Occlusion(Vector3 position, Vector3 normal, IReadOnlyList<Bounds> boxes, int ownBox)
    {
        var origin = position + normal * 0.004f;
        float total = 0, hidden = 0;
        foreach (var d in Directions)
        {
            var w = Vector3.Dot(d, normal);
            if (w <= 0.05f) continue;
            total += w;
            var blocked = FloorY is { } floor && d.Y < 0 && (origin.Y - floor) / -d.Y < Radius;
            for (var b = 0; !blocked && b < boxes.Count; b++)
                if (b != ownBox && Hits(origin, d, boxes[b], Radius)) blocked = true;
            if (blocked) hidden += w;
        }
        return total > 0 ? hidden / total : 0;
    }

    /// <summary>Whether the ray from <paramref name="o"/> along <paramref name="d"/> enters the box within <paramref name="reach"/>.</summary>
    static bool Hits(Vector3 o, Vector3 d, Bounds box, float reach)
    {
        float near = 0, far = reach;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var min = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            var max = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(dir) < 1e-8f)
            {
                if (origin < min || origin > max) return false;
                continue;
            }
            var t0 = (min - origin) / dir;
            var t1 = (max - origin) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }
}
