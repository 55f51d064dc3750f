using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Camera = Escape.Platform.Rendering.Camera;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// What the camera can see this frame: the mesh renderers and scene sprites whose bounding sphere meets the view
/// (kept in <see cref="BoundsCache"/> for meshes) and that lie in a cell the camera sees through open openings
/// (<see cref="CellVisibility"/>), less what is too small to see, each mesh at the level of detail its size on screen
/// calls for (<see cref="DetailPolicy"/>). Filled afresh every frame; reads the scene only.
/// </summary>
internal sealed class VisibleSet
{
    readonly BoundsCache _bounds = new();
    readonly CellVisibility _cells = new();
    VisibleMesh[] _meshes = new VisibleMesh[256];
    readonly List<SpriteRenderer> _sprites = new();

    public int MeshCount { get; private set; }

    /// <summary>Triangles of the visible meshes.</summary>
    public long TriangleCount { get; private set; }

    public Span<VisibleMesh> Meshes => _meshes.AsSpan(0, MeshCount);

    /// <summary>The most meshes a frame can hold without growing: at least every renderer there is.</summary>
    public int Capacity => _meshes.Length;

    public List<SpriteRenderer> Sprites => _sprites;

    /// <summary>Every mesh renderer's world matrix, box and cells, by its place in the registry; the shadow pass reads them too.</summary>
    public BoundsCache Bounds => _bounds;

    /// <summary>Cells seen in the frame (the outside counted); 0 in a scene without cells.</summary>
    public int CellsSeen => _cells.SeenCount;

    /// <summary>The scene's cells as the last walk found them.</summary>
    public CellVisibility Cells => _cells;

    /// <summary>Renderers left out of the last frame for being too small to see.</summary>
    public int TooSmallCount { get; private set; }

    /// <summary>
    /// Fills the set for the view; <paramref name="detail"/> says which level of each mesh is drawn and which objects are
    /// too small to draw at all.
    /// </summary>
    public void Gather(Camera cam, in Matrix4x4 viewProj, Vector3 camPos, in DetailPolicy detail)
    {
        Clear();
        var frustum = Frustum.From(viewProj);
        _cells.Walk(camPos, viewProj);
        long triangles = 0;
        var tooSmall = 0;
        var tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * Math3D.Deg2Rad);
        var renderers = RenderRegistry.MeshRenderers;
        // Room for every renderer there is, so that a view showing more than any before does not grow it mid-play.
        if (_meshes.Length < renderers.Count) _meshes = new VisibleMesh[Math.Max(renderers.Count, _meshes.Length * 2)];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || !r.IsVisible || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            ref var b = ref _bounds.Get(i, r, mesh, _cells);
            if (!frustum.SphereVisible(b.Centre, b.Radius) || !_cells.Visible(b.Cells, b.BoxMin, b.BoxMax)) continue;

            var distance = Vector3.Distance(b.Centre, camPos);
            var screenSize = cam.Orthographic
                ? b.Radius / MathF.Max(cam.OrthographicSize, 1e-3f)
                : b.Radius / (MathF.Max(distance, 1e-3f) * tanHalf);
            if (detail.CullPixels > 0 && !GivesLight(r.Material))
            {
                var pixels = screenSize * detail.HalfHeightPixels;
                b.TooSmall = pixels < (b.TooSmall ? detail.CullPixels * DetailPolicy.Hysteresis : detail.CullPixels);
                if (b.TooSmall)
                {
                    tooSmall++;
                    continue;
                }
            }
            // Pixels a world unit covers at the mesh's nearest point: what its left-out detail would be drawn over.
            var pixelsPerUnit = cam.Orthographic
                ? detail.HalfHeightPixels / MathF.Max(cam.OrthographicSize, 1e-3f)
                : detail.HalfHeightPixels / (MathF.Max(distance - b.Radius, cam.NearClipPlane) * tanHalf);
            var drawn = mesh.AtDetail(detail.Level(b.Scale, pixelsPerUnit));

            ref var v = ref _meshes[MeshCount++];
            v.Mesh = drawn;
            v.Material = r.Material;
            v.World = b.World;
            v.BoxMin = b.BoxMin;
            v.BoxMax = b.BoxMax;
            v.Cells = b.Cells;
            v.Distance = distance;
            v.ScreenSize = screenSize;
            triangles += drawn.TriangleCount;
        }
        TooSmallCount = tooSmall;
        _bounds.Trim(renderers.Count);
        TriangleCount = triangles;

        var sprites = RenderRegistry.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not { } sprite || !s.IsVisible || !cam.DrawsLayer(s.GameObject.Layer)) continue;
            SpriteSphere(s, sprite, out var centre, out var radius);
            if (!frustum.SphereVisible(centre, radius)) continue;
            var half = new Vector3(radius);
            if (_cells.Active && !_cells.Visible(_cells.Membership(centre - half, centre + half), centre - half, centre + half)) continue;
            _sprites.Add(s);
        }
    }

    /// <summary>Whether a material shows by its own light, so that even a speck of it counts in the dark.</summary>
    static bool GivesLight(Material material) =>
        material.Unlit || material.Emission.R + material.Emission.G + material.Emission.B > 0f;

    /// <summary>The sphere around a sprite's quad as the sprite drawer places it.</summary>
    static void SpriteSphere(SpriteRenderer s, Sprite sprite, out Vector3 centre, out float radius)
    {
        var m = s.Transform.LocalToWorldMatrix;
        var size = sprite.BoundsSize;
        var local = new Vector3((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y, 0);
        centre = Vector3.Transform(local, m);
        var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length());
        radius = 0.5f * size.Length() * scale;
    }

    /// <summary>Lets go of the last frame's renderers, so that nothing of a scene is held between frames.</summary>
    public void Clear()
    {
        Array.Clear(_meshes, 0, MeshCount);
        MeshCount = 0;
        TriangleCount = 0;
        TooSmallCount = 0;
        _sprites.Clear();
    }
}
