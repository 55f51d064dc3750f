using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Raylib_cs;
using Camera = Escape.Platform.Rendering.Camera;
using Color = Escape.Platform.Rendering.Color;
using Material = Escape.Platform.Rendering.Material;
using Mesh = Escape.Platform.Rendering.Mesh;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Draws the 3D scene through the current camera into the frame the window host has begun. It only reads the scene.
/// On a software rasteriser the frame's cost is mostly per pixel and per light, so lights are chosen per object: each
/// visible mesh renderer gets the up to eight lights whose reach touches its box, and renderers that share a mesh, a
/// material and those lights are drawn in one instanced call with the program made for that many spot and point
/// lights. Opaque batches draw first, near to far, then see-through ones far to near, then sprites. After the first
/// frames of a scene it allocates nothing per frame. GPU meshes unused for a while are released.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderSystem, IDisposable
{
    /// <summary>How many frames something may go undrawn before it is released; tests shorten it.</summary>
    internal int EvictAfterFrames { get; set; } = 600;

    // Lights are told apart by one bit each in a batch's key.
    const int MaxFrameLights = 64;

    readonly LitShaderSet _programs = new();
    readonly TextureCache _textures;
    readonly bool _ownsTextures;
    readonly List<MeshBatch> _pool = new();
    int _poolUsed;
    readonly List<MeshBatch> _opaque = new();
    readonly List<MeshBatch> _transparent = new();
    readonly Dictionary<Mesh, GpuMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();
    readonly FrameLighting _frame = new();
    readonly BatchLights _allLights = new(16);
    readonly List<Light> _lightOrder = new();
    readonly float[] _lightDistance = new float[MaxFrameLights];
    readonly bool[] _lightIsSpot = new bool[MaxFrameLights];
    readonly BatchLights _batchLights = new(Light.MaxLocalLights);
    readonly int[] _pick = new int[Light.MaxLocalLights];
    readonly float[] _pickScore = new float[Light.MaxLocalLights];
    DrawItem[] _items = new DrawItem[256];
    int _itemCount;
    readonly List<SpriteRenderer> _sprites = new();
    readonly SpriteDrawer _spriteDrawer;
    long _frameNumber;
    LitShader? _bound;

    /// <summary>One visible renderer of the frame, keyed for grouping into batches.</summary>
    struct DrawItem
    {
        public MeshRenderer Renderer;
        public long Key;
        public ulong LightMask;
        public float Distance;
    }

    static readonly Comparison<DrawItem> ItemOrder = static (a, b) =>
    {
        var c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.LightMask.CompareTo(b.LightMask);
    };

    /// <param name="textures">A cache to share with the UI drawer; the renderer makes its own when none is given.</param>
    public SceneRenderer(TextureCache? textures = null)
    {
        _ownsTextures = textures is null;
        _textures = textures ?? new TextureCache();
        _spriteDrawer = new SpriteDrawer(_textures);
    }

    public TextureCache Textures => _textures;

    /// <summary>Batches drawn in the last frame (one draw call each).</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastDrawnObjects { get; private set; }

    /// <summary>Triangles of the mesh renderers drawn in the last frame.</summary>
    public long LastTriangleCount { get; private set; }

    /// <summary>Sum over the last frame's batches of the lights each was drawn with.</summary>
    public int LastLightSlots { get; private set; }

    /// <summary>Scene sprites drawn in the last frame.</summary>
    public int LastSpriteCount { get; private set; }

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
            LastBatchCount = LastDrawnObjects = LastSpriteCount = LastLightSlots = 0;
            LastTriangleCount = 0;
            return;
        }
        Raylib_cs.Raylib.ClearBackground(ToRl(cam.BackgroundColor));

        var width = Raylib_cs.Raylib.GetRenderWidth();
        var height = Raylib_cs.Raylib.GetRenderHeight();
        var aspect = height > 0 ? (float)width / height : 1f;
        var viewProj = cam.ViewProjection(aspect);
        var camPos = cam.Transform.Position;

        PrepareLighting(viewProj, camPos);
        Gather(cam, viewProj, camPos);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Meshes wind their front faces the other way round from the GPU's default, as seen through this projection.
        Rlgl.SetCullFace(0);
        Rlgl.ActiveTextureSlot(0);
        _bound = null;
        var slots = 0;
        // Near to far, so that hidden surfaces behind are rejected before they are shaded.
        _opaque.Sort(static (a, b) => a.SortDistance.CompareTo(b.SortDistance));
        var flushAt = _opaque.Count / 2;
        for (var i = 0; i < _opaque.Count; i++)
        {
            slots += DrawBatch(_opaque[i]);
            // A software rasteriser starts on the pixels only when the drawing is flushed: handing over the nearer
            // half lets its threads shade while this thread prepares the rest.
            if (i == flushAt) GlExtras.Flush();
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.SortDistance.CompareTo(a.SortDistance));
            Rlgl.DisableDepthMask();
            foreach (var b in _transparent) slots += DrawBatch(b);
            Rlgl.EnableDepthMask();
        }
        LastLightSlots = slots;
        Rlgl.DisableShader();
        _bound = null;
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(1);

        if (_sprites.Count > 0) _spriteDrawer.Draw(_sprites, cam, viewProj, camPos);
        Rlgl.DisableDepthTest();
        EvictUnused();
    }

    void Gather(Camera cam, Matrix4x4 viewProj, Vector3 camPos)
    {
        for (var i = 0; i < _poolUsed; i++) _pool[i].Release();
        _poolUsed = 0;
        _opaque.Clear();
        _transparent.Clear();
        _itemCount = 0;
        var frustum = Frustum.From(viewProj);
        long triangles = 0;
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
            if (!frustum.SphereVisible(r.CachedCentre, r.CachedRadius)) continue;

            if (_itemCount == _items.Length) Array.Resize(ref _items, _itemCount * 2);
            var material = r.Material;
            ref var item = ref _items[_itemCount++];
            item.Renderer = r;
            // See-through batches sort apart from opaque ones; within each, by mesh, material and lights.
            item.Key = ((material.IsTransparent ? 1L : 0L) << 62) | ((long)(mesh.Id & 0x7FFFFFFF) << 31) | (uint)(material.Id & 0x7FFFFFFF);
            if (!_gpu.TryGetValue(mesh, out var gpu))
            {
                gpu = new GpuMesh(mesh);
                _gpu[mesh] = gpu;
            }
            gpu.LastUsedFrame = _frameNumber;
            WorldBox(r.CachedWorld, mesh.Bounds, out var min, out var max);
            item.LightMask = PickLights(min, max, gpu.Facing == Vector3.Zero ? Vector3.Zero : WorldNormal(r.CachedWorld, gpu.Facing));
            item.Distance = Vector3.Distance(r.CachedCentre, camPos);
            triangles += mesh.TriangleCount;
        }
        LastDrawnObjects = _itemCount;
        LastTriangleCount = triangles;

        _items.AsSpan(0, _itemCount).Sort(ItemOrder);
        MeshBatch? batch = null;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var r = item.Renderer;
            if (batch is null || !ReferenceEquals(batch.Mesh, r.CachedMesh) || !ReferenceEquals(batch.Material, r.Material) || batch.LightMask != item.LightMask)
            {
                batch = NextBatch();
                batch.Reset(r.CachedMesh!, r.Material, item.LightMask);
                (r.Material.IsTransparent ? _transparent : _opaque).Add(batch);
            }
            batch.Add(r.CachedWorld, item.Distance);
            item.Renderer = null!;
        }
        LastBatchCount = _opaque.Count + _transparent.Count;

        _sprites.Clear();
        var sprites = RenderRegistry.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not null && s.IsVisible && cam.DrawsLayer(s.GameObject.Layer)) _sprites.Add(s);
        }
        LastSpriteCount = _sprites.Count;
    }

    MeshBatch NextBatch()
    {
        if (_poolUsed == _pool.Count) _pool.Add(new MeshBatch());
        return _pool[_poolUsed++];
    }

    /// <returns>The number of lights the batch was drawn with.</returns>
    int DrawBatch(MeshBatch b)
    {
        var mat = b.Material!;
        var mesh = b.Mesh!;
        DecodeLights(b.LightMask, out var spots);
        var textured = mat.Texture != SurfaceTexture.None;
        var program = _programs.Get(spots, _batchLights.Count - spots, _frame.Fog.W > 0f);
        if (!ReferenceEquals(program, _bound))
        {
            program.Begin();
            _bound = program;
            // Uniforms belong to their program: each takes the frame's values the first time it draws in the frame.
            if (program.FrameSet != _frameNumber)
            {
                program.SetFrame(_frame);
                program.FrameSet = _frameNumber;
            }
        }
        program.SetMaterial(mat.Color.ToVector4(), mat.Emission.ToVector3(), mat.Tiling, Math.Clamp(mat.Specular, 0f, 1f), textured, mat.Unlit);
        program.SetLights(_batchLights);
        if (textured) Rlgl.EnableTexture(_textures.Surface(mat.Texture).Id);
        else Rlgl.DisableTexture();
        var gpu = _gpu[mesh];
        gpu.DrawInstanced(b.Transforms, b.Count, _frameNumber, program.InstanceLocation);
        return _batchLights.Count;
    }

    /// <summary>Fills the batch light list from a mask: spot lights first, then point lights, each in the frame's order.</summary>
    void DecodeLights(ulong mask, out int spots)
    {
        _batchLights.Count = 0;
        for (var m = mask; m != 0; m &= m - 1)
        {
            var i = BitOperations.TrailingZeroCount(m);
            if (_lightIsSpot[i]) _batchLights.CopyFrom(_allLights, i);
        }
        spots = _batchLights.Count;
        for (var m = mask; m != 0; m &= m - 1)
        {
            var i = BitOperations.TrailingZeroCount(m);
            if (!_lightIsSpot[i]) _batchLights.CopyFrom(_allLights, i);
        }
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
        _lightOrder.Clear();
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
            _lightOrder.Add(l);
        }
        // Past the mask's width, the lights nearest the camera are the ones kept.
        if (_lightOrder.Count > MaxFrameLights)
        {
            _sortCamera = camPos;
            _lightOrder.Sort(_byCameraDistance ??= (a, b) =>
                Vector3.DistanceSquared(a.Transform.Position, _sortCamera).CompareTo(Vector3.DistanceSquared(b.Transform.Position, _sortCamera)));
            _lightOrder.RemoveRange(MaxFrameLights, _lightOrder.Count - MaxFrameLights);
        }
        _allLights.Count = 0;
        for (var i = 0; i < _lightOrder.Count; i++)
        {
            var l = _lightOrder[i];
            var cosOuter = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Math3D.Deg2Rad);
            var spot = l.Type == LightType.Spot;
            _lightIsSpot[i] = spot;
            _allLights.Add(
                new Vector4(l.Transform.Position, MathF.Max(l.Range, 1e-3f)),
                new Vector4(Linear(l.Color, l.Intensity), spot ? 2f : 1f),
                new Vector4(l.Transform.Forward, cosOuter));
        }
    }

    Vector3 _sortCamera;
    Comparison<Light>? _byCameraDistance;

    /// <summary>The box around a mesh's box moved to the world: the absolute matrix applied to the half-size.</summary>
    static void WorldBox(in Matrix4x4 world, Bounds local, out Vector3 min, out Vector3 max)
    {
        var centre = Vector3.Transform(local.Center, world);
        var e = local.Extents;
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        min = centre - half;
        max = centre + half;
    }

    /// <summary>A mesh-space normal in the world, as the shader turns it: the model matrix over the squared scale.</summary>
    static Vector3 WorldNormal(in Matrix4x4 world, Vector3 normal)
    {
        var scale2 = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        var n = Vector3.TransformNormal(normal / Vector3.Max(scale2, new Vector3(1e-8f)), world);
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    /// <summary>
    /// The lights whose reach touches a world box, nearest first when more than the shader takes, as a mask. When all
    /// of the renderer's surface faces one way (<paramref name="facing"/> is not zero), lights behind the box's
    /// frontmost plane across that way are left out: they light none of it.
    /// </summary>
    ulong PickLights(Vector3 min, Vector3 max, Vector3 facing)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // The box's lowest reach along the facing direction; a light must be beyond it to be in front of any of it.
        var front = Vector3.Dot(facing, centre) - Vector3.Dot(Vector3.Abs(facing), half);
        var picked = 0;
        var all = _allLights;
        var limit = _pick.Length;
        for (var i = 0; i < all.Count; i++)
        {
            var pr = all.PosRange[i];
            var p = new Vector3(pr.X, pr.Y, pr.Z);
            var d = Vector3.Distance(Vector3.Clamp(p, min, max), p);
            if (d >= pr.W || (facing != Vector3.Zero && Vector3.Dot(facing, p) <= front)) continue;
            if (picked < limit)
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
        var mask = 0UL;
        for (var k = 0; k < picked; k++) mask |= 1UL << _pick[k];
        return mask;
    }

    /// <summary>
    /// Every so often, lets go of what the last frames did not draw: GPU meshes and sprite textures. Scenes make new
    /// meshes and sprites each time they load, so without this every reload would leave the previous one's behind.
    /// </summary>
    void EvictUnused()
    {
        if (_frameNumber % EvictAfterFrames != 0) return;
        var oldest = _frameNumber - EvictAfterFrames;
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

    internal bool Holds(Mesh mesh) => _gpu.ContainsKey(mesh);

    internal bool HoldsBatchOf(Material material)
    {
        foreach (var b in _pool) if (ReferenceEquals(b.Material, material)) return true;
        return false;
    }

    /// <summary>Lit programs compiled so far (one per light layout met).</summary>
    internal int ProgramCount => _programs.Count;

    internal static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var g in _gpu.Values) g.Dispose();
        _gpu.Clear();
        _programs.Dispose();
        if (_ownsTextures) _textures.Dispose();
    }
}
