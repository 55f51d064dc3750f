using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>
/// A doorway, a stairwell or any gap joining two cells (or a cell and the outside): a rectangle of
/// <see cref="Size"/> in the object's local XY plane, centred on it. With a <see cref="Door"/> it is open only while
/// the door stands turned from its closed pose; without one it is always open. A closed opening hides what lies
/// behind it, unless another way shows it.
/// </summary>
public sealed class CellOpening : Component
{
    /// <summary>Rotations of the door's hinge within this many degrees of closed count as closed.</summary>
    public const float ClosedWithinDegrees = 1f;

    /// <summary>One side; null means the outside.</summary>
    public VisibilityCell? From { get; set; }

    /// <summary>The other side; null means the outside.</summary>
    public VisibilityCell? To { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The door's hinge, whose local rotation is the identity when closed; null for an opening with no door.</summary>
    public Transform? Door { get; set; }

    public bool IsOpen
    {
        get
        {
            if (Door is null || !EngineObject.IsAlive(Door.GameObject) || !Door.GameObject.ActiveInHierarchy) return true;
            var q = Door.LocalRotation;
            var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Math3D.Rad2Deg;
            return angle > ClosedWithinDegrees;
        }
    }

    /// <summary>The rectangle's corners in the world.</summary>
    public void Corners(Span<Vector3> corners)
    {
        var m = Transform.LocalToWorldMatrix;
        var hx = Size.X * 0.5f;
        var hy = Size.Y * 0.5f;
        corners[0] = Vector3.Transform(new Vector3(-hx, -hy, 0), m);
        corners[1] = Vector3.Transform(new Vector3(hx, -hy, 0), m);
        corners[2] = Vector3.Transform(new Vector3(hx, hy, 0), m);
        corners[3] = Vector3.Transform(new Vector3(-hx, hy, 0), m);
    }

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        RenderRegistry.Add(this);
    }
}
