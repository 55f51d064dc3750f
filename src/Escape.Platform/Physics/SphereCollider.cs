using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the transform's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(Center);
        return WorldShape.Round(c, c, MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
