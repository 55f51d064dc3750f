using Escape.Platform.Rendering;
using Mesh = Escape.Platform.Rendering.Mesh;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The meshes uploaded to the GPU, each made the first time it is drawn or, a few a frame, ahead of that for every
/// renderer that could be drawn (<see cref="UploadAhead"/>), so that turning round in a level does not upload (and
/// allocate) in the middle of play. Every so often the ones neither drawn lately nor held by a renderer that could be
/// drawn are released: scenes make new meshes each time they load, so without this every reload would leave the
/// previous one's behind.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Renderers looked at, and meshes uploaded at most, per frame by <see cref="UploadAhead"/>.</summary>
    const int AheadLooks = 128, AheadUploads = 4;

    readonly Dictionary<Mesh, GpuMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();
    int _aheadCursor;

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

    /// <summary>
    /// Uploads the meshes of a few renderers that could be drawn (on an active object, enabled) and are not on the GPU
    /// yet, going on each frame from where the last stopped and round again from the start.
    /// </summary>
    public void UploadAhead(IReadOnlyList<MeshRenderer> renderers, long frame)
    {
        var uploads = 0;
        for (var looked = 0; looked < AheadLooks && looked < renderers.Count && uploads < AheadUploads; looked++)
        {
            if (_aheadCursor >= renderers.Count) _aheadCursor = 0;
            var r = renderers[_aheadCursor++];
            if (r.Mesh is not { } mesh || _gpu.ContainsKey(mesh) || !r.IsVisible) continue;
            Get(mesh, frame);
            uploads++;
        }
    }

    /// <summary>Releases the meshes last drawn before <paramref name="oldestKept"/> that no renderer that could be drawn holds.</summary>
    public void EvictUnusedSince(long oldestKept, IReadOnlyList<MeshRenderer> renderers, long frame)
    {
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i] is { Mesh: { } mesh, IsVisible: true } && _gpu.TryGetValue(mesh, out var held)) held.LastUsedFrame = frame;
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
