using Mesh = Escape.Platform.Rendering.Mesh;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The meshes uploaded to the GPU, each made the first time it is drawn. Every so often the ones the last frames did
/// not draw are released: scenes make new meshes each time they load, so without this every reload would leave the
/// previous one's behind.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    readonly Dictionary<Mesh, GpuMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();

    /// <summary>The mesh on the GPU, marked as used in <paramref name="frame"/>.</summary>
    public GpuMesh Get(Mesh mesh, long frame)
    {
        if (!_gpu.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _gpu[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Releases the meshes last drawn before <paramref name="oldestKept"/>.</summary>
    public void EvictUnusedSince(long oldestKept)
    {
        foreach (var (mesh, gpu) in _gpu)
            if (gpu.LastUsedFrame < oldestKept) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            _gpu[mesh].Dispose();
            _gpu.Remove(mesh);
        }
        _evict.Clear();
    }

    public bool Holds(Mesh mesh) => _gpu.ContainsKey(mesh);

    public void Dispose()
    {
        foreach (var g in _gpu.Values) g.Dispose();
        _gpu.Clear();
    }
}
