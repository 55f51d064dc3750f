using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The renderers of one frame that share a mesh, a material and the lights that reach them: their model matrices,
/// drawn in one call. Batches are pooled by the renderer and filled afresh every frame; their matrices lie side by
/// side in one array of the frame (<see cref="BatchBuilder"/>'s), which grows only when a frame shows more renderers
/// than any before it, so a steady frame allocates nothing however the batches fall.
/// </summary>
internal sealed class MeshBatch
{
    public Mesh? Mesh;
    public Material? Material;
    Matrix4x4[] _frame = [];
    int _first;

    public int Count { get; private set; }

    /// <summary>The instances' model matrices.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => _frame.AsSpan(_first, Count);

    /// <summary>The frame's lights that reach the instances, one bit per light in the frame's list.</summary>
    public ulong LightMask;

    /// <summary>Distance from the camera to the nearest instance: opaque batches draw near to far, see-through ones far to near.</summary>
    public float SortDistance;

    /// <summary>Whether the instances lie where the sun's shadow map reaches.</summary>
    public bool SunShadow;

    /// <summary>Whether the instances lie wholly inside cells, where a shadow-casting sun cannot reach.</summary>
    public bool SunShut;

    /// <summary>Starts the batch; its matrices go into <paramref name="frame"/> from <paramref name="first"/> on.</summary>
    public void Reset(Mesh mesh, Material? material, ulong lightMask, Matrix4x4[] frame, int first, bool sunShadow = false, bool sunShut = false)
    {
        SunShut = sunShut;
        Mesh = mesh;
        Material = material;
        LightMask = lightMask;
        _frame = frame;
        _first = first;
        SunShadow = sunShadow;
        Count = 0;
        SortDistance = float.MaxValue;
    }

    /// <summary>Lets go of the mesh and material, so that a pooled batch keeps nothing of a scene alive.</summary>
    public void Release()
    {
        Mesh = null;
        Material = null;
        _frame = [];
        Count = 0;
    }

    /// <summary>Adds an instance; the builder leaves room for every instance of the batch after its first.</summary>
    public void Add(in Matrix4x4 m, float distance)
    {
        _frame[_first + Count++] = m;
        if (distance < SortDistance) SortDistance = distance;
    }
}
