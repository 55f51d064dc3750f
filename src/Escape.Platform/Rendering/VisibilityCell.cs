using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>
/// A room of the scene for drawing: an axis-aligned box centred on the object's position. Cells are joined by
/// <see cref="CellOpening"/>s; from a camera inside a cell, the renderer draws only what lies in the cells it can see
/// through open openings. A camera in no cell stands outside, which is itself a cell joined to those whose openings
/// lead out. A scene without cells is drawn whole (culled by the view alone).
/// </summary>
public sealed class VisibilityCell : Component
{
    /// <summary>Size of the box in world units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Min => Transform.Position - Size * 0.5f;
    public Vector3 Max => Transform.Position + Size * 0.5f;

    public bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        RenderRegistry.Add(this);
    }
}
