using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>A box turned with its transform, its size scaled by the transform's lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local space; negative scale or size flip nothing.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}
