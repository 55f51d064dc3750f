using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The meshes one shadow map is drawn from, grouped by mesh alone (depth needs no material or light), so that each
/// mesh is one instanced call. Refilled for every map drawn; holds nothing of a scene between draws.
/// </summary>
internal sealed class ShadowCasters
{
    (int MeshId, int Index)[] _order = new (int, int)[256];
    Mesh?[] _meshes = new Mesh?[256];
    Matrix4x4[] _worlds = new Matrix4x4[256];
    Matrix4x4[] _sorted = new Matrix4x4[256];
    int _count;

    /// <summary>Triangles of the casters last drawn.</summary>
    public long Triangles { get; private set; }

    public void Add(Mesh mesh, in Matrix4x4 world)
    {
        if (_count == _meshes.Length)
        {
            Array.Resize(ref _meshes, _count * 2);
            Array.Resize(ref _worlds, _count * 2);
            Array.Resize(ref _sorted, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _meshes[_count] = mesh;
        _worlds[_count] = world;
        _order[_count] = (mesh.Id, _count);
        _count++;
    }

    /// <summary>Draws the casters with the bound depth program, one call per mesh, and lets go of them.</summary>
    public void Draw(GpuMeshCache gpu, long frame, int instanceLocation)
    {
        _order.AsSpan(0, _count).Sort();
        for (var i = 0; i < _count; i++) _sorted[i] = _worlds[_order[i].Index];
        long triangles = 0;
        for (var start = 0; start < _count;)
        {
            var mesh = _meshes[_order[start].Index]!;
            var end = start + 1;
            while (end < _count && _order[end].MeshId == _order[start].MeshId) end++;
            gpu.Get(mesh, frame).DrawInstanced(_sorted.AsSpan(start, end - start), frame, instanceLocation);
            triangles += (long)mesh.TriangleCount * (end - start);
            start = end;
        }
        Triangles = triangles;
        Array.Clear(_meshes, 0, _count);
        _count = 0;
    }
}
