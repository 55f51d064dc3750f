using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The renderers of one frame that share a mesh, a material and the lights that reach them: their model matrices,
/// drawn in one call. Batches are pooled by the renderer and filled afresh every frame.
/// </summary>
internal sealed class MeshBatch
{
    public Mesh? Mesh;
    public Material? Material;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    /// <summary>The frame's lights that reach the instances, one bit per light in the frame's list.</summary>
    public ulong LightMask;

    /// <summary>Distance from the camera to the nearest instance: opaque batches draw near to far, see-through ones far to near.</summary>
    public float SortDistance;

    public void Reset(Mesh mesh, Material material, ulong lightMask)
    {
        Mesh = mesh;
        Material = material;
        LightMask = lightMask;
        Count = 0;
        SortDistance = float.MaxValue;
    }

    /// <summary>Lets go of the mesh and material, so that a pooled batch keeps nothing of a scene alive.</summary>
    public void Release()
    {
        Mesh = null;
        Material = null;
        Count = 0;
    }

    public void Add(in Matrix4x4 m, float distance)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = m;
        if (distance < SortDistance) SortDistance = distance;
    }
}
