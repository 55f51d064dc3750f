using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>One mesh renderer the camera can see this frame, with what the later stages need of it.</summary>
internal struct VisibleMesh
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>The mesh's box moved to the world.</summary>
    public Vector3 BoxMin, BoxMax;

    /// <summary>The cells the box belongs to (<see cref="CellVisibility.Membership"/>); 0 in a scene without cells.</summary>
    public ulong Cells;

    /// <summary>The bounding sphere's radius over half the view's height at its distance: its share of the screen.</summary>
    public float ScreenSize;

    /// <summary>From the camera to the centre of the bounding sphere.</summary>
    public float Distance;
}
