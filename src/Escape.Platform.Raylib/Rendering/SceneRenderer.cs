using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Raylib_cs;
using Camera = Escape.Platform.Rendering.Camera;
using Color = Escape.Platform.Rendering.Color;
using Mesh = Escape.Platform.Rendering.Mesh;
using Material = Escape.Platform.Rendering.Material;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Draws the 3D scene through the current camera into the frame the window host has begun. It only reads the scene:
/// visible mesh renderers are gathered into batches by mesh, material and 20-unit square of the ground plan, and each
/// batch is drawn instanced with the lit shader and the up to eight lights that reach it; opaque batches first, then see-through ones far to near, then sprites. After the first frames of a
/// scene it allocates nothing per frame. GPU meshes unused for a while are released.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderSystem, IDisposable
{
    /// <summary>How many frames something may go undrawn before it is released; tests shorten it.</summary>
    internal int EvictAfterFrames { get; set; } = 600;
    const float LightCellSize = 20f;

    readonly LitShader _shader;
    readonly TextureCache _textures;
    readonly bool _ownsTextures;
    readonly Dictionary<long, MeshBatch> _batches = new();
    readonly List<MeshBatch> _opaque = new();
    readonly List<MeshBatch> _transparent = new();
    readonly Dictionary<Mesh, GpuMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();
    readonly FrameLighting _frame = new();
    readonly BatchLights _allLights = new(16);
    readonly BatchLights _batchLights = new(Light.MaxLocalLights);
    readonly BatchLights _uploadedLights = new(Light.MaxLocalLights);
    readonly int[] _pick = new int[Light.MaxLocalLights];
    readonly float[] _pickScore = new float[Light.MaxLocalLights];
    readonly List<SpriteRenderer> _sprites = new();
    readonly SpriteDrawer _spriteDrawer;
    long _frameNumber;

    /// <param name="textures">A cache to share with the UI drawer; the renderer makes its own when none is given.</param>
    public SceneRenderer(TextureCache? textures = null)
    {
        _shader = new LitShader();
        _ownsTextures = textures is null;
        _textures = textures ?? new TextureCache();
        _spriteDrawer = new SpriteDrawer(_textures);
    }

    public TextureCache Textures => _textures;

    /// <summary>Batches drawn in the last frame (one draw call each).</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastDrawnObjects { get; private set; }

    /// <summary>The camera the last frame was drawn through, or null when no camera was usable.</summary>
    public Camera? LastCamera { get; private set; }

    void IRenderSystem.Render() => Draw();

    /// <summary>Clears to the camera's background and draws the scene; with no usable camera, clears to black.</summary>
    public void Draw()
    {
        _frameNumber++;
        _textures.FrameNumber = _frameNumber;
        var cam = Camera.Current;
        LastCamera = cam;
        if (cam is null)
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            LastBatchCount = LastDrawnObjects = 0;
            return;
        }
        Raylib_cs.Raylib.ClearBackground(ToRl(cam.BackgroundColor));

        var width = Raylib_cs.Raylib.GetRenderWidth();
        var height = Raylib_cs.Raylib.GetRenderHeight();
        var aspect = height > 0 ? (float)width / height : 1f;
        var viewProj = cam.ViewProjection(aspect);
        var camPos = cam.Transform.Position;

        Gather(cam, viewProj, camPos);
        PrepareLighting(viewProj, camPos);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Meshes wind their front faces the other way round from the GPU's default, as seen through this projection.
        Rlgl.SetCullFace(0);
        _shader.Begin();
        _shader.SetFrame(_frame);
        _uploadedLights.Count = -1;
        Rlgl.ActiveTextureSlot(0);
        // Near to far, so that hidden surfaces behind are rejected before they are shaded.
        _opaque.Sort(static (a, b) => a.SortDistance.CompareTo(b.SortDistance));
        foreach (var b in _opaque) DrawBatch(b);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.SortDistance.CompareTo(a.SortDistance));
            Rlgl.DisableDepthMask();
            foreach (var b in _transparent) DrawBatch(b);
            Rlgl.EnableDepthMask();
        }
        _shader.End();
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(1);

        if (_sprites.Count > 0) _spriteDrawer.Draw(_sprites, cam, viewProj, camPos);
        Rlgl.DisableDepthTest();
        EvictUnused();
    }

    void Gather(Camera cam, Matrix4x4 viewProj, Vector3 camPos)
    {
        foreach (var b in _opaque) b.Count = 0;
        foreach (var b in _transparent) b.Count = 0;
        _opaque.Clear();
        _transparent.Clear();
        var frustum = Frustum.From(viewProj);
        var drawn = 0;
        var renderers = RenderRegistry.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || !r.IsVisible || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            var version = r.Transform.Version;
            if (r.CachedVersion != version || !ReferenceEquals(r.CachedMesh, mesh))
            {
                var world = r.Transform.LocalToWorldMatrix;
                var b = mesh.Bounds;
                var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                    MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
                r.CachedWorld = world;
                r.CachedCentre = Vector3.Transform(b.Center, world);
                r.CachedRadius = b.Extents.Length() * scale;
                r.CachedMesh = mesh;
                r.CachedVersion = version;
            }
            var centre = r.CachedCentre;
            var radius = r.CachedRadius;
            if (!frustum.SphereVisible(centre, radius)) continue;


            var material = r.Material;
            // Batches are split by area as well, so that each draws with the lights near it rather than all of them.
            var cell = (((int)MathF.Floor(centre.X / LightCellSize) & 0x3FF) << 10) | ((int)MathF.Floor(centre.Z / LightCellSize) & 0x3FF);
            var key = ((long)(mesh.Id & 0xFFFFF) << 40) | ((long)(material.Id & 0xFFFFF) << 20) | (uint)cell;
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new MeshBatch(mesh, material);
                _batches[key] = batch;
            }
            if (batch.Count == 0)
            {
                (material.IsTransparent ? _transparent : _opaque).Add(batch);
                batch.SortDistance = float.MaxValue;
                batch.LastUsedFrame = _frameNumber;
            }
            batch.SortDistance = MathF.Min(batch.SortDistance, Vector3.Distance(centre, camPos));
            batch.Add(r.CachedWorld, centre, radius);
            drawn++;
        }
        LastDrawnObjects = drawn;
        LastBatchCount = _opaque.Count + _transparent.Count;

        _sprites.Clear();
        var sprites = RenderRegistry.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not null && s.IsVisible && cam.DrawsLayer(s.GameObject.Layer)) _sprites.Add(s);
        }
    }

    void DrawBatch(MeshBatch b)
    {
        var mat = b.Material;
        var textured = mat.Texture != SurfaceTexture.None;
        if (textured) Rlgl.EnableTexture(_textures.Surface(mat.Texture).Id);
        else Rlgl.DisableTexture();
        _shader.SetMaterial(mat.Color.ToVector4(), mat.Emission.ToVector3(), mat.Tiling, Math.Clamp(mat.Specular, 0f, 1f), textured, mat.Unlit);
        if (!_gpu.TryGetValue(b.Mesh, out var gpu))
        {
            gpu = new GpuMesh(b.Mesh, _shader.InstanceLocation);
            _gpu[b.Mesh] = gpu;
        }
        gpu.LastUsedFrame = _frameNumber;
        PickLights(b);
        if (!_batchLights.SameAs(_uploadedLights))
        {
            _shader.SetLights(_batchLights);
            _uploadedLights.Count = 0;
            for (var i = 0; i < _batchLights.Count; i++) _uploadedLights.CopyFrom(_batchLights, i);
        }
        gpu.DrawInstanced(b.Transforms, b.Count, _frameNumber);
    }

    // The shader's display gamma is 2, so linear light is the square of the colour.
    static Vector3 Linear(Color c, float intensity) => new Vector3(c.R * c.R, c.G * c.G, c.B * c.B) * intensity;

    void PrepareLighting(Matrix4x4 viewProj, Vector3 camPos)
    {
        var f = _frame;
        f.ViewProjection = viewProj;
        f.CameraPosition = camPos;
        var ambient = Linear(RenderSettings.AmbientLight, RenderSettings.AmbientIntensity);
        f.AmbientSky = ambient;
        f.AmbientGround = ambient * 0.55f;
        f.Fog = RenderSettings.Fog
            ? new Vector4(RenderSettings.FogColor.R, RenderSettings.FogColor.G, RenderSettings.FogColor.B, MathF.Max(RenderSettings.FogDensity, 0f))
            : Vector4.Zero;

        f.SunColor = Vector3.Zero;
        var sunFound = false;
        _allLights.Count = 0;
        var lights = RenderRegistry.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsLit) continue;
            if (l.Type == LightType.Directional)
            {
                if (sunFound) continue;
                sunFound = true;
                f.SunDirection = Vector3.Normalize(l.Transform.Forward);
                f.SunColor = Linear(l.Color, l.Intensity);
                continue;
            }
            var cosOuter = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Math3D.Deg2Rad);
            _allLights.Add(
                new Vector4(l.Transform.Position, MathF.Max(l.Range, 1e-3f)),
                new Vector4(Linear(l.Color, l.Intensity), l.Type == LightType.Spot ? 2f : 1f),
                new Vector4(l.Transform.Forward, cosOuter));
        }
    }

    /// <summary>The lights whose reach touches the batch's box, nearest first when more than the shader takes.</summary>
    void PickLights(MeshBatch b)
    {
        var picked = 0;
        var all = _allLights;
        for (var i = 0; i < all.Count; i++)
        {
            var pr = all.PosRange[i];
            var p = new Vector3(pr.X, pr.Y, pr.Z);
            var d = Vector3.Distance(Vector3.Clamp(p, b.BoundsMin, b.BoundsMax), p);
            if (d >= pr.W) continue;
            if (picked < _pick.Length)
            {
                _pick[picked] = i;
                _pickScore[picked] = d;
                picked++;
                continue;
            }
            var worst = 0;
            for (var k = 1; k < picked; k++) if (_pickScore[k] > _pickScore[worst]) worst = k;
            if (d < _pickScore[worst])
            {
                _pick[worst] = i;
                _pickScore[worst] = d;
            }
        }
        // Keep the frame's order, so that neighbouring batches with the same lights need no new upload.
        Array.Sort(_pick, 0, picked);
        _batchLights.Count = 0;
        for (var k = 0; k < picked; k++) _batchLights.CopyFrom(all, _pick[k]);
    }

    /// <summary>
    /// Every so often, lets go of what the last frames did not draw: GPU meshes, batches (which hold their mesh and
    /// material) and sprite textures. Scenes make new meshes, materials and sprites each time they load, so without
    /// this every reload would leave the previous one's behind.
    /// </summary>
    void EvictUnused()
    {
        if (_frameNumber % EvictAfterFrames != 0) return;
        var oldest = _frameNumber - EvictAfterFrames;
        foreach (var (key, batch) in _batches)
            if (batch.LastUsedFrame < oldest) _evictKeys.Add(key);
        foreach (var key in _evictKeys) _batches.Remove(key);
        _evictKeys.Clear();
        foreach (var (mesh, gpu) in _gpu)
            if (gpu.LastUsedFrame < oldest) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            _gpu[mesh].Dispose();
            _gpu.Remove(mesh);
        }
        _evict.Clear();
        _textures.EvictSpritesUnusedSince(oldest);
    }

    readonly List<long> _evictKeys = new();

    internal bool Holds(Mesh mesh) => _gpu.ContainsKey(mesh);

    internal bool HoldsBatchOf(Material material)
    {
        foreach (var b in _batches.Values) if (ReferenceEquals(b.Material, material)) return true;
        return false;
    }

    internal static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var g in _gpu.Values) g.Dispose();
        _gpu.Clear();
        _shader.Dispose();
        if (_ownsTextures) _textures.Dispose();
    }
}
