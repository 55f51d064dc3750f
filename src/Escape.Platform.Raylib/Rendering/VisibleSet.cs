using System.Numerics;
using Escape.Platform.Rendering;
using Camera = Escape.Platform.Rendering.Camera;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// What the camera can see this frame: the mesh renderers whose bounding sphere meets the view (kept in
/// <see cref="BoundsCache"/>) and the scene sprites it draws. Filled afresh every frame; reads the scene only.
/// </summary>
internal sealed class VisibleSet
{
    readonly BoundsCache _bounds = new();
    VisibleMesh[] _meshes = new VisibleMesh[256];
    readonly List<SpriteRenderer> _sprites = new();

    public int MeshCount { get; private set; }

    /// <summary>Triangles of the visible meshes.</summary>
    public long TriangleCount { get; private set; }

    public Span<VisibleMesh> Meshes => _meshes.AsSpan(0, MeshCount);

    public List<SpriteRenderer> Sprites => _sprites;

    public void Gather(Camera cam, in Matrix4x4 viewProj, Vector3 camPos)
    {
        Clear();
        var frustum = Frustum.From(viewProj);
        long triangles = 0;
        var renderers = RenderRegistry.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || !r.IsVisible || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            ref readonly var b = ref _bounds.Get(i, r, mesh);
            if (!frustum.SphereVisible(b.Centre, b.Radius)) continue;

            if (MeshCount == _meshes.Length) Array.Resize(ref _meshes, MeshCount * 2);
            ref var v = ref _meshes[MeshCount++];
            v.Mesh = mesh;
            v.Material = r.Material;
            v.World = b.World;
            v.BoxMin = b.BoxMin;
            v.BoxMax = b.BoxMax;
            v.Distance = Vector3.Distance(b.Centre, camPos);
            triangles += mesh.TriangleCount;
        }
        _bounds.Trim(renderers.Count);
        TriangleCount = triangles;

        var sprites = RenderRegistry.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not null && s.IsVisible && cam.DrawsLayer(s.GameObject.Layer)) _sprites.Add(s);
        }
    }

    /// <summary>Lets go of the last frame's renderers, so that nothing of a scene is held between frames.</summary>
    public void Clear()
    {
        Array.Clear(_meshes, 0, MeshCount);
        MeshCount = 0;
        TriangleCount = 0;
        _sprites.Clear();
    }
}
