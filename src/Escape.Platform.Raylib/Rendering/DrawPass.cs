using Escape.Platform.Rendering;
using Raylib_cs;
using Camera = Escape.Platform.Rendering.Camera;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Draws the frame's batches and sprites into the current target: opaque batches near to far, handed to the
/// rasteriser in parts as they are submitted, see-through ones far to near without writing depth, then scene sprites.
/// Each batch is one instanced call with the lit program made for its light layout.
/// </summary>
internal sealed class DrawPass : IDisposable
{
    readonly LitShaderSet _programs = new();
    readonly TextureCache _textures;
    readonly SpriteDrawer _sprites;
    LitShader? _bound;

    public DrawPass(TextureCache textures)
    {
        _textures = textures;
        _sprites = new SpriteDrawer(textures);
    }

    /// <summary>Lit programs compiled so far (one per light layout met).</summary>
    public int ProgramCount => _programs.Count;

    public void Draw(BatchBuilder batches, List<SpriteRenderer> sprites, LightChooser lights, GpuMeshCache gpu, Camera cam, long frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Meshes wind their front faces the other way round from the GPU's default, as seen through this projection.
        Rlgl.SetCullFace(0);
        Rlgl.ActiveTextureSlot(0);
        _bound = null;
        var opaque = batches.Opaque;
        var flushAt = opaque.Count / 2;
        for (var i = 0; i < opaque.Count; i++)
        {
            DrawBatch(opaque[i], lights, gpu, frame);
            // A software rasteriser starts on the pixels only when the drawing is flushed: handing over the nearer
            // half lets its threads shade while this thread prepares the rest.
            if (i == flushAt) GlExtras.Flush();
        }
        var transparent = batches.Transparent;
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var b in transparent) DrawBatch(b, lights, gpu, frame);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableShader();
        _bound = null;
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(1);

        if (sprites.Count > 0) _sprites.Draw(sprites, cam, lights.Frame.ViewProjection, lights.Frame.CameraPosition);
        Rlgl.DisableDepthTest();
    }

    void DrawBatch(MeshBatch b, LightChooser lights, GpuMeshCache gpu, long frame)
    {
        var mat = b.Material!;
        var spots = lights.Decode(b.LightMask);
        var batchLights = lights.Batch;
        var textured = mat.Texture != SurfaceTexture.None;
        var program = _programs.Get(spots, batchLights.Count - spots, lights.Frame.Fog.W > 0f);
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
        program.SetMaterial(mat.Color.ToVector4(), mat.Emission.ToVector3(), mat.Tiling, Math.Clamp(mat.Specular, 0f, 1f), textured, mat.Unlit);
        program.SetLights(batchLights);
        if (textured) Rlgl.EnableTexture(_textures.Surface(mat.Texture).Id);
        else Rlgl.DisableTexture();
        gpu.Get(b.Mesh!, frame).DrawInstanced(b.Transforms, b.Count, frame, program.InstanceLocation);
    }

    public void Dispose() => _programs.Dispose();
}
