using Escape.Platform.Rendering;
using Raylib_cs;
using Camera = Escape.Platform.Rendering.Camera;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Draws the frame's batches and sprites into the current target: opaque batches near to far, handed to the
/// rasteriser in parts as they are submitted, see-through ones far to near without writing depth, then scene sprites.
/// Each batch is one instanced call with the lit program made for its light layout and the shadow maps its lights have.
/// </summary>
internal sealed class DrawPass : IDisposable
{
    readonly LitShaderSet _programs = new();
    readonly TextureCache _textures;
    readonly SpriteDrawer _sprites;
    OverdrawShader? _overdraw;
    LitShader? _bound;

    public DrawPass(TextureCache textures)
    {
        _textures = textures;
        _sprites = new SpriteDrawer(textures);
    }

    /// <summary>
    /// The opaque pass is handed to the rasteriser each time this many triangles have been submitted since the last
    /// hand-over, so that its threads shade while this thread submits the rest; 0 hands over once, halfway.
    /// </summary>
    public int FlushEveryTriangles { get; set; } = 6000;

    /// <summary>
    /// New lit programs compiled in one frame at most (0: no limit). Compiling costs a software rasteriser tens of
    /// milliseconds each, and a level's first frame meets a dozen layouts: with a limit, a batch whose program is not
    /// made yet is drawn with the largest made so far that takes part of its lights, and the rest are made over the
    /// next frames, while the opening plays.
    /// </summary>
    public int CompilesPerFrame { get; set; }

    /// <summary>
    /// Whether materials that ask for tone variation, relief or wetness get them (set for each frame); the low quality
    /// draws every surface without them.
    /// </summary>
    public bool SurfaceTerms { get; set; } = true;

    int _compiled;
    long _compileFrame = -1;
    ShadowPass? _shadows;
    readonly uint[] _unitTexture = new uint[LitShader.FirstLocalShadowUnit + ShadowLayout.MaxLocal];
    readonly BatchLights _partLights = new(LitShader.MaxLights);

    /// <summary>Hand-overs in the last frame's opaque pass.</summary>
    public int LastFlushes { get; private set; }

    /// <summary>Lit programs compiled so far (one per light layout met).</summary>
    public int ProgramCount => _programs.Count;

    public void Draw(BatchBuilder batches, List<SpriteRenderer> sprites, LightChooser lights, GpuMeshCache gpu, Camera cam, long frame,
        ShadowPass? shadows = null)
    {
        _shadows = shadows;
        Array.Fill(_unitTexture, 0u);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Meshes wind their front faces the other way round from the GPU's default, as seen through this projection.
        Rlgl.SetCullFace(0);
        Rlgl.ActiveTextureSlot(0);
        _bound = null;
        var opaque = batches.Opaque;
        var flushAt = opaque.Count / 2;
        var every = FlushEveryTriangles;
        long pending = 0;
        var flushes = 0;
        for (var i = 0; i < opaque.Count; i++)
        {
            pending += DrawBatch(opaque[i], lights, gpu, frame);
            // A software rasteriser starts on the pixels only when the drawing is flushed: handing over what is
            // submitted so far lets its threads shade it while this thread prepares the rest.
            if (every > 0 ? pending >= every && i < opaque.Count - 1 : i == flushAt)
            {
                GlExtras.Flush();
                pending = 0;
                flushes++;
            }
        }
        LastFlushes = flushes;
        var transparent = batches.Transparent;
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var b in transparent) DrawBatch(b, lights, gpu, frame);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableShader();
        _bound = null;
        UnbindShadowMaps();
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(1);
        _shadows = null;

        if (sprites.Count > 0) _sprites.Draw(sprites, cam, lights.Frame.ViewProjection, lights.Frame.CameraPosition);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The overdraw view: the same batches in the same order, each fragment that passes the depth test adding one
    /// step of grey over black, sprites left out.
    /// </summary>
    public void DrawOverdraw(BatchBuilder batches, LightChooser lights, GpuMeshCache gpu, long frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        // Before the program is bound: changing the blend mode flushes the 2D batch, which unbinds any program.
        Rlgl.SetBlendMode(BlendMode.Additive);
        _overdraw ??= new OverdrawShader();
        _overdraw.Begin(lights.Frame.ViewProjection);
        foreach (var b in batches.Opaque) DrawCounted(b, gpu, frame);
        Rlgl.DisableDepthMask();
        foreach (var b in batches.Transparent) DrawCounted(b, gpu, frame);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    void DrawCounted(MeshBatch b, GpuMeshCache gpu, long frame)
    {
        _overdraw!.SetLights(b.Material!.Unlit ? 0 : System.Numerics.BitOperations.PopCount(b.LightMask));
        gpu.Get(b.Mesh!, frame).DrawInstanced(b.Transforms, frame, _overdraw.InstanceLocation);
    }

    /// <returns>The triangles drawn.</returns>
    long DrawBatch(MeshBatch b, LightChooser lights, GpuMeshCache gpu, long frame)
    {
        var mat = b.Material!;
        var spots = lights.Decode(b.LightMask);
        var batchLights = lights.Batch;
        var textured = mat.Texture != SurfaceTexture.None;
        var shadowed = _shadows is null || mat.Unlit ? default : new ShadowLayout(b.SunShadow && _shadows.Sun is not null,
            lights.BatchShadowedSpots, Math.Min(lights.BatchShadowedPoints, ShadowLayout.MaxLocal - lights.BatchShadowedSpots));
        var surface = new System.Numerics.Vector3(Math.Clamp(mat.Variation, 0f, 1f), Math.Max(mat.BumpHeight, 0f), Math.Clamp(mat.Wetness, 0f, 1f));
        // The surface terms cost every pixel of a program that has them, so only textured materials using one get it.
        var surfaceTerms = SurfaceTerms && textured && surface != System.Numerics.Vector3.Zero;
        var program = Program(spots, batchLights.Count - spots, lights.Frame.Fog.W > 0f, shadowed, surfaceTerms, frame);
        if (program.Spots + program.Points != batchLights.Count) batchLights = Part(batchLights, spots, program.Spots, program.Points);
        if (!ReferenceEquals(program, _bound))
        {
            program.Begin();
            _bound = program;
            // Uniforms belong to their program: each takes the frame's values the first time it draws in the frame.
            if (program.FrameSet != frame)
            {
                program.SetFrame(lights.Frame);
                program.FrameSet = frame;
            }
        }
        program.SetMaterial(mat.Color.ToVector4(), mat.Emission.ToVector3(), mat.Tiling, Math.Clamp(mat.Specular, 0f, 1f), textured, mat.Unlit, mat.WorldMapped, surface);
        program.SetLights(batchLights);
        program.SetSunShut(b.SunShut);
        if (program.Shadows.Any) BindShadowMaps(program, lights);
        if (textured) Rlgl.EnableTexture(_textures.Surface(mat.Texture).Id);
        else Rlgl.DisableTexture();
        gpu.Get(b.Mesh!, frame).DrawInstanced(b.Transforms, frame, program.InstanceLocation);
        return (long)b.Mesh!.TriangleCount * b.Count;
    }

    /// <summary>
    /// Gives the program's shadow slots their maps: the texture on the slot's unit and the matrix into it, each sent only
    /// when it changed. Leaves unit 0 active for the surface texture.
    /// </summary>
    void BindShadowMaps(LitShader program, LightChooser lights)
    {
        var layout = program.Shadows;
        if (layout.Sun) Bind(program, 0, LitShader.SunShadowUnit, _shadows!.Sun!, sun: true);
        for (var j = 0; j < layout.Spots + layout.Points; j++)
        {
            // The batch lists its shadowed spots first, then its shadowed points; the program may take fewer points.
            var listed = j < layout.Spots ? j : lights.BatchShadowedSpots + (j - layout.Spots);
            Bind(program, j + 1, LitShader.FirstLocalShadowUnit + j, _shadows!.Map(lights.BatchShadowMaps[listed]), sun: false);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    void Bind(LitShader program, int slot, int unit, ShadowMap map, bool sun)
    {
        if (_unitTexture[unit] != map.Texture)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(map.Texture);
            _unitTexture[unit] = map.Texture;
        }
        if (program.BoundShadowMaps[slot] == map.Stamp) return;
        program.BoundShadowMaps[slot] = map.Stamp;
        if (sun) program.SetSunShadow(map.WorldToMap);
        else program.SetLocalShadow(slot - 1, map.WorldToMap);
    }

    void UnbindShadowMaps()
    {
        for (var unit = 1; unit < _unitTexture.Length; unit++)
        {
            if (_unitTexture[unit] == 0) continue;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
            _unitTexture[unit] = 0;
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The batch's program, or, past this frame's compile limit, the largest compiled one within its light layout
    /// (without shadows, which then show from a later frame).
    /// </summary>
    LitShader Program(int spots, int points, bool fog, ShadowLayout shadows, bool surface, long frame)
    {
        if (_programs.Find(spots, points, fog, shadows, surface) is { } ready) return ready;
        if (frame != _compileFrame)
        {
            _compileFrame = frame;
            _compiled = 0;
        }
        // The layout without local lights is always made: every batch can fall back to it.
        if (CompilesPerFrame <= 0 || _compiled < CompilesPerFrame || (spots + points == 0 && !shadows.Any))
        {
            _compiled++;
            return _programs.Get(spots, points, fog, shadows, surface);
        }
        if (_programs.Find(spots, points, fog, default, surface) is { } unshadowed) return unshadowed;
        for (var total = spots + points - 1; total > 0; total--)
            for (var s = Math.Min(spots, total); s >= 0; s--)
            {
                var p = total - s;
                if (p <= points && _programs.Find(s, p, fog, default, surface) is { } part) return part;
            }
        return _programs.Get(0, 0, fog, default, surface);
    }

    /// <summary>The first <paramref name="keepSpots"/> spot lights and <paramref name="keepPoints"/> point lights of a batch's list.</summary>
    BatchLights Part(BatchLights all, int spots, int keepSpots, int keepPoints)
    {
        _partLights.Count = 0;
        for (var i = 0; i < keepSpots; i++) _partLights.CopyFrom(all, i);
        for (var i = 0; i < keepPoints; i++) _partLights.CopyFrom(all, spots + i);
        return _partLights;
    }

    public void Dispose()
    {
        _programs.Dispose();
        _overdraw?.Dispose();
    }
}
