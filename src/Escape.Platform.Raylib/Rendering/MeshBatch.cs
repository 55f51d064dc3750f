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

    /// <summary>Distance from the camera to the first instance; see-through batches are drawn far to near.</summary>
    public float SortDistance;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = m;
    }
}
