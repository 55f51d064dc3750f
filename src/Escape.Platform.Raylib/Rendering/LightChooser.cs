using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Color = Escape.Platform.Rendering.Color;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The frame's lighting and which lights reach each object. On a software rasteriser every light costs on every
/// pixel it is applied to, so each object gets only the up to eight point and spot lights whose reach touches its
/// world box (nearest first), in a cell the light can reach (walls stop light), and for a mesh whose normals all point
/// one way, only those in front of it. The choice is
/// a mask over the frame's lights, so objects lit alike can share a batch.
/// </summary>
internal sealed class LightChooser
{
    // Lights are told apart by one bit each in a batch's key.
    const int MaxFrameLights = 64;

    readonly BatchLights _allLights = new(16);
    readonly List<Light> _lightOrder = new();
    readonly bool[] _lightIsSpot = new bool[MaxFrameLights];
    readonly ulong[] _lightReach = new ulong[MaxFrameLights];
    readonly Light?[] _frameLights = new Light?[MaxFrameLights];

    /// <summary>The shadow map of each of the frame's lights (its slot in the shadow pass), or -1; set by the shadow pass.</summary>
    public readonly int[] ShadowMapOf = new int[MaxFrameLights];
    readonly int[] _pick = new int[Light.MaxLocalLights];
    readonly float[] _pickScore = new float[Light.MaxLocalLights];
    Vector3 _sortCamera;
    Comparison<Light>? _byCameraDistance;

    /// <summary>The view and scene-wide lighting of the frame, as the lit shader takes it.</summary>
    public FrameLighting Frame { get; } = new();

    /// <summary>The lights of one batch, filled by <see cref="Decode"/>.</summary>
    public BatchLights Batch { get; } = new(Light.MaxLocalLights);

    /// <summary>The shadow maps of the batch's first shadowed spot lights, then of its first shadowed point lights, as
    /// <see cref="Decode"/> left them.</summary>
    public int[] BatchShadowMaps { get; } = new int[Light.MaxLocalLights];

    /// <summary>Shadowed spot and point lights at the head of each kind in <see cref="Batch"/>.</summary>
    public int BatchShadowedSpots { get; private set; }

    public int BatchShadowedPoints { get; private set; }

    /// <summary>The frame's point and spot lights, in the order of the masks.</summary>
    public int Count => _allLights.Count;

    /// <summary>The light behind a mask bit; valid until the next <see cref="Prepare"/>.</summary>
    public Light FrameLight(int index) => _frameLights[index]!;

    /// <summary>The cells the light of a mask bit reaches.</summary>
    public ulong ReachOf(int index) => _lightReach[index];

    /// <summary>The directional light of the frame, if any.</summary>
    public Light? Sun { get; private set; }

    // The shader's display gamma is 2, so linear light is the square of the colour.
    static Vector3 Linear(Color c, float intensity) => new Vector3(c.R * c.R, c.G * c.G, c.B * c.B) * intensity;

    /// <summary>Reads the frame's ambient, fog, sun and local lights from the scene, and the cells each light reaches.</summary>
    public void Prepare(in Matrix4x4 viewProj, Vector3 camPos, CellVisibility cells)
    {
        var f = Frame;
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
        Sun = null;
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
                Sun = l;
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
        Array.Clear(_frameLights);
        for (var i = 0; i < _lightOrder.Count; i++)
        {
            var l = _lightOrder[i];
            _frameLights[i] = l;
            ShadowMapOf[i] = -1;
            var cosOuter = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Math3D.Deg2Rad);
            var spot = l.Type == LightType.Spot;
            _lightIsSpot[i] = spot;
            _lightReach[i] = cells.Reach(l.Transform.Position);
            _allLights.Add(
                new Vector4(l.Transform.Position, MathF.Max(l.Range, 1e-3f)),
                new Vector4(Linear(l.Color, l.Intensity), spot ? 2f : 1f),
                new Vector4(l.Transform.Forward, cosOuter));
        }
        _lightOrder.Clear();
    }

    /// <summary>
    /// The lights whose reach touches a world box, nearest first when more than the shader takes, as a mask. When all
    /// of the object's surface faces one way (<paramref name="facing"/> is not zero, in the world), lights behind the
    /// box's frontmost plane across that way are left out: they light none of it. So are lights that reach none of the
    /// object's <paramref name="cells"/> (0 when the scene has no cells). Then the lights are limited by their share of
    /// the screen: an object covering little of it (<paramref name="screenSize"/>, its radius over half the view's
    /// height) keeps only its strongest few, and none keeps a light giving it less than a twentieth of its strongest.
    /// </summary>
    public ulong Choose(Vector3 min, Vector3 max, Vector3 facing, ulong cells, float screenSize = 1f)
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
            if (cells != 0 && (_lightReach[i] & cells) == 0) continue;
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
        // The light each gives at the box's nearest point, as the shader's falloff has it, times its brightness.
        var strongest = 0f;
        for (var k = 0; k < picked; k++)
        {
            var pr = all.PosRange[_pick[k]];
            var c = all.ColorType[_pick[k]];
            var x2 = _pickScore[k] * _pickScore[k] / (pr.W * pr.W);
            var falloff = MathF.Max(1f - x2, 0f);
            _pickScore[k] = (0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z) * falloff * falloff / (1f + 8f * x2);
            strongest = MathF.Max(strongest, _pickScore[k]);
        }
        var keep = screenSize < 0.02f ? 2 : screenSize < 0.06f ? 4 : limit;
        var mask = 0UL;
        for (var n = 0; n < keep; n++)
        {
            var best = -1;
            for (var k = 0; k < picked; k++)
                if (_pickScore[k] >= 0f && (best < 0 || _pickScore[k] > _pickScore[best])) best = k;
            if (best < 0 || _pickScore[best] < strongest * 0.05f) break;
            mask |= 1UL << _pick[best];
            _pickScore[best] = -1f;
        }
        return mask;
    }

    /// <summary>
    /// Fills <see cref="Batch"/> from a mask: spot lights first, then point lights, each kind with its shadowed lights
    /// (those given a shadow map) at its head, otherwise in the frame's order.
    /// </summary>
    /// <returns>The number of spot lights.</returns>
    public int Decode(ulong mask)
    {
        var batch = Batch;
        batch.Count = 0;
        var shadowed = 0;
        BatchShadowedSpots = Take(mask, spot: true, shadowed: true, ref shadowed);
        Take(mask, spot: true, shadowed: false, ref shadowed);
        var spots = batch.Count;
        BatchShadowedPoints = Take(mask, spot: false, shadowed: true, ref shadowed);
        Take(mask, spot: false, shadowed: false, ref shadowed);
        return spots;
    }

    int Take(ulong mask, bool spot, bool shadowed, ref int shadowSlot)
    {
        var taken = 0;
        for (var m = mask; m != 0; m &= m - 1)
        {
            var i = BitOperations.TrailingZeroCount(m);
            if (_lightIsSpot[i] != spot || ShadowMapOf[i] >= 0 != shadowed) continue;
            Batch.CopyFrom(_allLights, i);
            if (shadowed) BatchShadowMaps[shadowSlot++] = ShadowMapOf[i];
            taken++;
        }
        return taken;
    }
}
