using System.Numerics;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The pass over the finished 3D picture: when the view is drawn at a fraction of the window, it is drawn into a
/// texture of that size, then stretched over the window through a five-tap sharpening filter, before the interface is
/// drawn at full resolution on top. Two such textures take turns: a frame stretches the picture the frame before drew,
/// one frame late, because stretching the one just drawn makes the main thread wait until the rasteriser has finished
/// it, which cost more than the smaller picture saved. The first frame after a cut (<see cref="Begin"/>'s
/// <c>cut</c>) or a change of size stretches its own picture and waits. At full scale the view goes straight to the window and this pass does nothing (a
/// round trip through a texture costs a software rasteriser about a sixth of a frame). Then, at any scale, the finish
/// (<see cref="PostPass"/>: vignette and grain) goes over the window's picture, before the interface.
/// </summary>
internal sealed class UpscalePass : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The sharpening undoes some of the blur of stretching: the centre against its four neighbours one source texel away.
    const string FragmentSource = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float sharpness;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            vec3 n = texture(texture0, uv + vec2(0.0, texel.y)).rgb + texture(texture0, uv - vec2(0.0, texel.y)).rgb
                   + texture(texture0, uv + vec2(texel.x, 0.0)).rgb + texture(texture0, uv - vec2(texel.x, 0.0)).rgb;
            finalColor = vec4(clamp(c + sharpness * (c - n * 0.25), 0.0, 1.0), 1.0);
        }
        """;

    // The plain stretch: bilinear filtering alone, opaque whatever alpha the picture was left with.
    const string PlainFragmentSource = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, uv).rgb, 1.0); }
        """;

    readonly PostPass _post = new();
    readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    int _current;
    bool _hasTarget;
    // True when the other texture holds the previous frame's finished picture, of the current size and view.
    bool _hasPrevious;
    Shader _shader, _plain;
    bool _hasShader;
    int _texelLoc, _sharpnessLoc;
    bool _drawing;

    /// <summary>Whether the finish is drawn at all (the vignette), and with grain; set for each frame.</summary>
    public bool Finish { get; set; }

    public bool Grain { get; set; }

    /// <summary>Whether the stretch sharpens (five reads a window pixel) or only filters (one); set for each frame.</summary>
    public bool Sharpen { get; set; } = true;

    /// <summary>Moves the grain: the runtime's clock, so a paused game's grain holds still.</summary>
    public float GrainSeed { get; set; }

    /// <summary>True while the frame's 3D drawing goes into the texture.</summary>
    public bool Active => _drawing;

    public int Width => _hasTarget ? _targets[0].Texture.Width : 0;
    public int Height => _hasTarget ? _targets[0].Texture.Height : 0;

    /// <summary>
    /// Sends the 3D drawing that follows into a texture of <paramref name="scale"/> times the window's drawing size;
    /// at a scale of 1 (or close to it) the drawing goes to the window as it is. <paramref name="cut"/> says the view
    /// is not the one of the frame before (another camera), so the previous picture must not be shown.
    /// </summary>
    public void Begin(int renderWidth, int renderHeight, float scale, bool cut)
    {
        _drawing = false;
        if (cut) _hasPrevious = false;
        if (scale >= 0.99f || renderWidth <= 0 || renderHeight <= 0)
        {
            _hasPrevious = false;
            return;
        }
        var w = Math.Max(16, (int)MathF.Round(renderWidth * scale));
        var h = Math.Max(16, (int)MathF.Round(renderHeight * scale));
        if (!_hasTarget || _targets[0].Texture.Width != w || _targets[0].Texture.Height != h)
        {
            Unload();
            for (var i = 0; i < _targets.Length; i++)
            {
                _targets[i] = Raylib_cs.Raylib.LoadRenderTexture(w, h);
                Raylib_cs.Raylib.SetTextureFilter(_targets[i].Texture, TextureFilter.Bilinear);
            }
            _hasTarget = true;
            _hasPrevious = false;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(_targets[_current]);
        _drawing = true;
    }

    /// <summary>Ends the 3D drawing and, when it went into the texture, stretches it over the window; then the finish.</summary>
    public void End(int screenWidth, int screenHeight)
    {
        Stretch(screenWidth, screenHeight);
        if (Finish) _post.Draw(screenWidth, screenHeight, GrainSeed, Grain);
    }

    void Stretch(int screenWidth, int screenHeight)
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib_cs.Raylib.EndTextureMode();
        EnsureShader();
        var source = _targets[_hasPrevious ? 1 - _current : _current];
        // The picture just drawn is the one the next frame shows.
        _current = 1 - _current;
        _hasPrevious = true;
        var w = source.Texture.Width;
        var h = source.Texture.Height;
        Raylib_cs.Raylib.SetShaderValue(_shader, _texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // Stronger the more the picture is stretched.
        var stretch = (float)screenHeight / h;
        Raylib_cs.Raylib.SetShaderValue(_shader, _sharpnessLoc, Math.Clamp((stretch - 1f) * 0.9f, 0f, 0.8f), ShaderUniformDataType.Float);
        Raylib_cs.Raylib.BeginShaderMode(Sharpen ? _shader : _plain);
        // The picture covers the window and is opaque: written over it without blending, which would read every
        // window pixel back first.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        Raylib_cs.Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenWidth, screenHeight),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    void EnsureShader()
    {
        if (_hasShader) return;
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _plain = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, PlainFragmentSource);
        _texelLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "texel");
        _sharpnessLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "sharpness");
        _hasShader = true;
    }

    public void Dispose()
    {
        _post.Dispose();
        Unload();
        if (_hasShader)
        {
            Raylib_cs.Raylib.UnloadShader(_shader);
            Raylib_cs.Raylib.UnloadShader(_plain);
        }
        _hasShader = false;
    }

    void Unload()
    {
        if (!_hasTarget) return;
        foreach (var target in _targets) Raylib_cs.Raylib.UnloadRenderTexture(target);
        _hasTarget = _hasPrevious = false;
        _current = 0;
    }
}
