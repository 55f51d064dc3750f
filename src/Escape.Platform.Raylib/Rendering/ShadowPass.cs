using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Shadow maps for the few lights that matter in view, drawn between the batches and the draw pass. It chooses the
/// sun (over its <see cref="Light.ShadowArea"/>), the nearest shadow-casting spot light (the torch in the hand) and
/// the two nearest shadow-casting lamps whose light reaches a cell in view, and tells the light chooser which map each
/// has. On a software rasteriser a map costs twice: drawing it, and sampling it on every pixel the light falls on; and
/// a map sampled in the frame that drew it makes shading wait for it. So:
/// <list type="bullet">
/// <item>every map is sampled from the frame after it was drawn (<see cref="ShadowMap"/> keeps two);</item>
/// <item>the sun's and the lamps' maps hold only what stands still (whose transform has not changed for
///   <see cref="StillFrames"/> frames), and are drawn again only when that changes (a door comes to rest, the pursuer
///   stops or sets off, something comes or goes), at most every <see cref="SunEvery"/> and <see cref="LampEvery"/>
///   frames, and one of them a frame; so a room costs only the lookups while its lamp stands still, even with the
///   pursuer walking through it;</item>
/// <item>a spot light moves with the player, so its map is drawn every frame, small, with everything in its beam,
///   moving or not: the torch is what throws the pursuer's shadow;</item>
/// <item>a lamp's map is kept while another lamp is chosen, so walking back into a room draws nothing.</item>
/// </list>
/// A point light's map looks straight down from it through a wide view: lamps hang from ceilings and stand on tables,
/// and what they shadow is below them.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    public const int SunSize = 1024, SpotSize = 512, PointSize = 1024;
    public const int SunSlot = 0, SpotSlot = 1, FirstPointSlot = 2;
    const int PointMaps = 3, MaxLamps = 2;
    const float PointFieldOfView = 160f;

    /// <summary>Fewest frames between two draws of a map whose light stands still.</summary>
    public const int SunEvery = 8, LampEvery = 3;

    /// <summary>Frames a caster's transform must stay unchanged before the cached maps take it in.</summary>
    public const int StillFrames = 30;

    // What each caster (by its place in the registry) was last seen at, and the frame it last moved in.
    MeshRenderer?[] _seen = new MeshRenderer?[256];
    int[] _seenVersion = new int[256];
    long[] _movedFrame = new long[256];

    readonly ShadowMap?[] _slots = new ShadowMap?[FirstPointSlot + PointMaps];
    readonly Matrix4x4[] _viewProj = new Matrix4x4[FirstPointSlot + PointMaps];
    readonly Frustum[] _frustum = new Frustum[FirstPointSlot + PointMaps];
    readonly ulong[] _reach = new ulong[FirstPointSlot + PointMaps];
    readonly long[] _signature = new long[FirstPointSlot + PointMaps];
    readonly bool[] _active = new bool[FirstPointSlot + PointMaps];
    readonly Vector3[] _position = new Vector3[FirstPointSlot + PointMaps];
    readonly Quaternion[] _rotation = new Quaternion[FirstPointSlot + PointMaps];
    readonly float[] _bias = new float[FirstPointSlot + PointMaps];
    readonly int[] _lampPick = new int[MaxLamps];
    readonly ShadowCasters _casters = new();
    DepthShader? _depth;
    Bounds _sunArea;
    bool _sunReady, _sunCasts;

    /// <summary>Maps drawn in the last frame.</summary>
    public int LastMapsDrawn { get; private set; }

    /// <summary>Triangles drawn into shadow maps in the last frame.</summary>
    public long LastTriangles { get; private set; }

    /// <summary>Shadowed lights sampled in the last frame, the sun counted.</summary>
    public int LastShadowedLights { get; private set; }

    public ShadowMap Map(int slot) => _slots[slot]!;

    /// <summary>The sun's map when it can be sampled this frame.</summary>
    public ShadowMap? Sun => _sunReady ? _slots[SunSlot] : null;

    /// <summary>
    /// True for an object wholly inside the scene's cells when the sun casts shadows: the shell around the cells (walls,
    /// floors, roofs) stops it there, as walls stop lamps, so such an object takes no sunlight and needs no lookup.
    /// </summary>
    public bool SunShut(ulong cells) => _sunCasts && cells != 0 && (cells & CellVisibility.OutsideMask) == 0;

    /// <summary>True when a world box lies where the sun's map can be sampled this frame.</summary>
    public bool SunReaches(Vector3 min, Vector3 max)
    {
        if (!_sunReady) return false;
        var a = _sunArea;
        return min.X <= a.Max.X && max.X >= a.Min.X && min.Y <= a.Max.Y && max.Y >= a.Min.Y && min.Z <= a.Max.Z && max.Z >= a.Min.Z;
    }

    /// <summary>
    /// Chooses the frame's shadowed lights, marks their maps in <paramref name="lights"/> (those drawn in an earlier
    /// frame) and draws the maps that are due. With <paramref name="enabled"/> off (the low quality), nothing is
    /// shadowed and the maps let go of their lights.
    /// </summary>
    public void Prepare(LightChooser lights, VisibleSet visible, GpuMeshCache gpu, Vector3 camPos, long frame, bool enabled)
    {
        LastMapsDrawn = 0;
        LastTriangles = 0;
        LastShadowedLights = 0;
        _sunReady = false;
        _sunCasts = lights.Sun is { Shadows: true } && visible.Cells.Active;
        Array.Clear(_active);
        if (!enabled || !GlExtras.CanCompareDepth)
        {
            foreach (var map in _slots) map?.Release();
            Array.Clear(_seen);
            return;
        }
        foreach (var map in _slots) map?.BeginFrame();
        ChooseSun(lights, frame);
        ChooseSpot(lights, camPos, frame);
        ChooseLamps(lights, visible.Cells, camPos, frame);
        // A kept map whose light is gone from the scene lets go of it.
        for (var s = FirstPointSlot; s < _slots.Length; s++)
            if (_slots[s] is { Light: { } l } m && (!l.IsLit || l.IsDestroyed)) m.Release();

        Signatures(visible, frame);
        Draw(visible, gpu, frame);
    }

    void ChooseSun(LightChooser lights, long frame)
    {
        var sun = lights.Sun;
        if (sun is null || !sun.Shadows || sun.ShadowArea.Extents == Vector3.Zero)
        {
            _slots[SunSlot]?.Release();
            return;
        }
        var map = _slots[SunSlot] ??= new ShadowMap(SunSize);
        if (!ReferenceEquals(map.Light, sun)) map.Assign(sun);
        map.ChosenFrame = frame;
        _sunArea = sun.ShadowArea;
        var rotation = sun.Transform.Rotation;
        var view = ShadowMap.View(_sunArea.Center, rotation);
        // The area's box in the light's view, deepened towards the light so that what stands above it casts too.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var a = _sunArea;
            var corner = new Vector3((k & 1) == 0 ? a.Min.X : a.Max.X, (k & 2) == 0 ? a.Min.Y : a.Max.Y, (k & 4) == 0 ? a.Min.Z : a.Max.Z);
            var p = Vector3.Transform(corner, view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        min.Z -= 20f;
        _viewProj[SunSlot] = view * ShadowMap.Orthographic(min, max);
        _frustum[SunSlot] = Frustum.From(_viewProj[SunSlot]);
        _reach[SunSlot] = ulong.MaxValue;
        _position[SunSlot] = _sunArea.Center;
        _rotation[SunSlot] = rotation;
        // About four centimetres of depth, whatever the box's depth.
        _bias[SunSlot] = 0.04f / MathF.Max(max.Z - min.Z, 1f);
        _active[SunSlot] = true;
        if (map.Ready)
        {
            _sunReady = true;
            LastShadowedLights++;
        }
    }

    void ChooseSpot(LightChooser lights, Vector3 camPos, long frame)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights.FrameLight(i);
            if (!l.Shadows || l.Type != LightType.Spot) continue;
            var d = Vector3.DistanceSquared(l.Transform.Position, camPos);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        if (best < 0)
        {
            _slots[SpotSlot]?.Release();
            return;
        }
        var light = lights.FrameLight(best);
        var map = _slots[SpotSlot] ??= new ShadowMap(SpotSize);
        if (!ReferenceEquals(map.Light, light)) map.Assign(light);
        map.ChosenFrame = frame;
        var rotation = light.Transform.Rotation;
        _position[SpotSlot] = light.Transform.Position;
        _rotation[SpotSlot] = rotation;
        _viewProj[SpotSlot] = ShadowMap.View(_position[SpotSlot], rotation) *
            ShadowMap.Perspective(MathF.Min(light.SpotAngle + 8f, 170f), 0.1f, MathF.Max(light.Range, 0.2f));
        _frustum[SpotSlot] = Frustum.From(_viewProj[SpotSlot]);
        _reach[SpotSlot] = lights.ReachOf(best);
        _bias[SpotSlot] = 0.00008f;
        _active[SpotSlot] = true;
        if (!map.Ready) return;
        lights.ShadowMapOf[best] = SpotSlot;
        LastShadowedLights++;
    }

    void ChooseLamps(LightChooser lights, CellVisibility cells, Vector3 camPos, long frame)
    {
        var picked = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights.FrameLight(i);
            if (!l.Shadows || l.Type != LightType.Point) continue;
            if (cells.Active && (lights.ReachOf(i) & cells.SeenMask) == 0) continue;
            var d = Vector3.DistanceSquared(l.Transform.Position, camPos);
            if (picked < MaxLamps)
            {
                _lampPick[picked++] = i;
                continue;
            }
            var worst = 0;
            for (var k = 1; k < picked; k++)
                if (Vector3.DistanceSquared(lights.FrameLight(_lampPick[k]).Transform.Position, camPos) >
                    Vector3.DistanceSquared(lights.FrameLight(_lampPick[worst]).Transform.Position, camPos)) worst = k;
            if (d < Vector3.DistanceSquared(lights.FrameLight(_lampPick[worst]).Transform.Position, camPos)) _lampPick[worst] = i;
        }
        // First mark the lamps that keep their maps, so that a newly chosen one never takes a map chosen this frame.
        for (var k = 0; k < picked; k++)
        {
            var l = lights.FrameLight(_lampPick[k]);
            for (var s = FirstPointSlot; s < _slots.Length; s++)
                if (_slots[s] is { } m && ReferenceEquals(m.Light, l)) m.ChosenFrame = frame;
        }
        for (var k = 0; k < picked; k++)
        {
            var index = _lampPick[k];
            var light = lights.FrameLight(index);
            var slot = SlotFor(light, frame);
            var map = _slots[slot]!;
            _position[slot] = light.Transform.Position;
            _rotation[slot] = Quaternion.Identity;
            // Looking down, up the map towards +Z.
            _viewProj[slot] = ShadowMap.View(_position[slot], Math3D.LookRotation(-Vector3.UnitY, Vector3.UnitZ)) *
                ShadowMap.Perspective(PointFieldOfView, 0.2f, MathF.Max(light.Range, 0.4f));
            _frustum[slot] = Frustum.From(_viewProj[slot]);
            _reach[slot] = lights.ReachOf(index);
            _bias[slot] = 0.0002f;
            _active[slot] = true;
            if (!map.Ready) continue;
            lights.ShadowMapOf[index] = slot;
            LastShadowedLights++;
        }
    }

    /// <summary>The lamp's map, or a free one, or the one chosen longest ago, handed to it.</summary>
    int SlotFor(Light light, long frame)
    {
        var oldest = -1;
        for (var s = FirstPointSlot; s < _slots.Length; s++)
        {
            var m = _slots[s];
            if (m is not null && ReferenceEquals(m.Light, light)) return s;
            if (m is null)
            {
                _slots[s] = new ShadowMap(PointSize);
                oldest = s;
                break;
            }
            if (m.ChosenFrame != frame && (oldest < 0 || m.ChosenFrame < _slots[oldest]!.ChosenFrame)) oldest = s;
        }
        var map = _slots[oldest]!;
        map.Assign(light);
        map.ChosenFrame = frame;
        return oldest;
    }

    bool Casts(MeshRenderer r) => r.Mesh is not null && r.CastShadows && r.IsVisible && !r.Material.IsTransparent;

    /// <summary>
    /// Notes which casters moved, and for each cached map in use, a number standing for what casts into it: every
    /// still caster in its view and in a cell its light reaches, with the version of its transform.
    /// </summary>
    void Signatures(VisibleSet visible, long frame)
    {
        Array.Clear(_signature);
        var renderers = RenderRegistry.MeshRenderers;
        var bounds = visible.Bounds;
        var cells = visible.Cells;
        if (_seen.Length < renderers.Count)
        {
            var size = Math.Max(renderers.Count, _seen.Length * 2);
            Array.Resize(ref _seen, size);
            Array.Resize(ref _seenVersion, size);
            Array.Resize(ref _movedFrame, size);
        }
        // Places the registry no longer fills let go of their renderers.
        Array.Clear(_seen, renderers.Count, _seen.Length - renderers.Count);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r))
            {
                _seen[i] = null;
                continue;
            }
            ref readonly var b = ref bounds.Get(i, r, r.Mesh!, cells);
            if (!ReferenceEquals(_seen[i], r))
            {
                // First seen: taken as still, so that a level's first maps hold all of it.
                _seen[i] = r;
                _seenVersion[i] = b.Version;
                _movedFrame[i] = long.MinValue / 2;
            }
            else if (_seenVersion[i] != b.Version)
            {
                _seenVersion[i] = b.Version;
                _movedFrame[i] = frame;
            }
            if (frame - _movedFrame[i] <= StillFrames) continue;
            for (var s = 0; s < _slots.Length; s++)
            {
                if (!_active[s] || s == SpotSlot || !Reaches(s, in b)) continue;
                _signature[s] = (_signature[s] * 1_000_003) ^ ((long)i << 32 | (uint)b.Version) ^ b.MeshId;
            }
        }
    }

    bool Reaches(int slot, in BoundsCache.Entry b) =>
        (b.Cells == 0 || (b.Cells & _reach[slot]) != 0) && _frustum[slot].SphereVisible(b.Centre, b.Radius);

    /// <summary>
    /// Draws the maps that are due: the spot's every frame, a map never drawn, one whose light moved, and one of those
    /// whose casters changed, once enough frames have passed since it was drawn.
    /// </summary>
    void Draw(VisibleSet visible, GpuMeshCache gpu, long frame)
    {
        var refresh = -1;
        for (var s = 0; s < _slots.Length; s++)
        {
            var map = _slots[s];
            if (!_active[s] || map is null) continue;
            var moved = map.DrawnFrame < 0 || Vector3.DistanceSquared(map.DrawnPosition, _position[s]) > 1e-6f ||
                MathF.Abs(Quaternion.Dot(map.DrawnRotation, _rotation[s])) < 0.999999f;
            if (s == SpotSlot || moved)
            {
                DrawMap(s, visible, gpu, frame);
                continue;
            }
            if (map.DrawnCasters == _signature[s] || frame - map.DrawnFrame < (s == SunSlot ? SunEvery : LampEvery)) continue;
            if (refresh < 0 || map.DrawnFrame < _slots[refresh]!.DrawnFrame) refresh = s;
        }
        if (refresh >= 0) DrawMap(refresh, visible, gpu, frame);
    }

    void DrawMap(int slot, VisibleSet visible, GpuMeshCache gpu, long frame)
    {
        var renderers = RenderRegistry.MeshRenderers;
        var bounds = visible.Bounds;
        var cells = visible.Cells;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r)) continue;
            ref readonly var b = ref bounds.Get(i, r, r.Mesh!, cells);
            var still = frame - _movedFrame[i] > StillFrames;
            // A depth map has no use for bevels and roundings: the plainer mesh throws the same shadow.
            if ((still || slot == SpotSlot) && Reaches(slot, in b)) _casters.Add(r.Mesh!.AtDetail(1), b.World);
        }
        _depth ??= new DepthShader();
        _slots[slot]!.Draw(_viewProj[slot], _bias[slot], _casters, _depth, gpu, frame, _signature[slot], _position[slot], _rotation[slot]);
        LastMapsDrawn++;
        LastTriangles += _casters.Triangles;
    }

    public void Dispose()
    {
        for (var s = 0; s < _slots.Length; s++)
        {
            _slots[s]?.Dispose();
            _slots[s] = null;
        }
        _depth?.Dispose();
        _depth = null;
    }
}
