using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>The renderers of one frame that share a mesh and a material: their model matrices, drawn in one call.</summary>
internal sealed class MeshBatch(Mesh mesh, Material material)
{
    public readonly Mesh Mesh = mesh;
    public readonly Material Material = material;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    /// <summary>The last frame the batch drew in; batches of materials gone with their scene are dropped after a while.</summary>
    public long LastUsedFrame;

    /// <summary>Distance from the camera to the nearest instance: opaque batches draw near to far, see-through ones far to near.</summary>
    public float SortDistance;

    /// <summary>The box around every instance's bounding sphere, for choosing the lights that reach the batch.</summary>
    public Vector3 BoundsMin, BoundsMax;

    public void Add(in Matrix4x4 m, Vector3 centre, float radius)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        var r = new Vector3(radius);
        if (Count == 0)
        {
            BoundsMin = centre - r;
            BoundsMax = centre + r;
        }
        else
        {
            BoundsMin = Vector3.Min(BoundsMin, centre - r);
            BoundsMax = Vector3.Max(BoundsMax, centre + r);
        }
        Transforms[Count++] = m;
    }
}
