using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z), turned with its transform. Its
/// height scales with that axis of the lossy scale and its radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>End to end, both caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            _direction = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the axis is 0 (X), 1 (Y) or 2 (Z)");
            ShapeChanged();
        }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var (along, across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            1 => (s.Y, MathF.Max(s.X, s.Z)),
            _ => (s.Z, MathF.Max(s.X, s.Y)),
        };
        var axis = _direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var radius = MathF.Abs(_radius) * across;
        var half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - radius);
        var c = t.TransformPoint(Center);
        var d = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Round(c - d, c + d, radius);
    }
}
