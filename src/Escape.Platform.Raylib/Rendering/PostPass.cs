using System.Numerics;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The finish over the 3D picture, before the interface: a vignette (the corners darkened) and film grain, drawn as
/// one blended rectangle over the window, so it needs no copy of the picture. The blend keeps the picture times the
/// rectangle's alpha and adds its colour: the alpha carries the vignette and the darker half of the grain, the colour
/// a faint lift of the blacks by the lighter half. The grain moves with the seed it is given (the runtime's clock).
/// </summary>
internal sealed class PostPass : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string FragmentSource = """
        #version 330
        uniform vec2 resolution;
        uniform float seed;
        uniform float grain;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        void main()
        {
            vec2 d = gl_FragCoord.xy / resolution - 0.5;
            d.x *= resolution.x / resolution.y;
            // Untouched in the middle, a quarter darker in the far corners.
            float vignette = 1.0 - 0.26 * smoothstep(0.35, 0.95, length(d));
            float n = hash(gl_FragCoord.xy + vec2(seed * 61.7, seed * 23.3));
            finalColor = vec4(vec3(grain * 0.035 * n), vignette * (1.0 - grain * (1.0 - n)));
        }
        """;

    // Blend factors: the picture times the source alpha, plus the source colour.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlFuncAdd = 0x8006;

    Shader _shader;
    bool _hasShader;
    int _resolutionLoc, _seedLoc, _grainLoc;

    /// <summary>Grain strength, the share by which it may darken a pixel.</summary>
    public const float Grain = 0.09f;

    /// <summary>
    /// Darkens the corners of the picture drawn so far (a window of <paramref name="width"/> by <paramref name="height"/>
    /// screen units) and, when <paramref name="grain"/> is set, adds grain that changes with <paramref name="seed"/>.
    /// </summary>
    public void Draw(int width, int height, float seed, bool grain)
    {
        if (width <= 0 || height <= 0) return;
        EnsureShader();
        Rlgl.DrawRenderBatchActive();
        // The fragment's place is in the window's pixels, which a high-density display has more of than screen units.
        var pixels = new Vector2(Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), Math.Max(1, Raylib_cs.Raylib.GetRenderHeight()));
        Raylib_cs.Raylib.SetShaderValue(_shader, _resolutionLoc, pixels, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(_shader, _seedLoc, seed, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_shader, _grainLoc, grain ? Grain : 0f, ShaderUniformDataType.Float);
        Rlgl.SetBlendFactors(GlOne, GlSrcAlpha, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib_cs.Raylib.BeginShaderMode(_shader);
        Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndBlendMode();
    }

    void EnsureShader()
    {
        if (_hasShader) return;
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _resolutionLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "resolution");
        _seedLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "seed");
        _grainLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "grain");
        _hasShader = true;
    }

    public void Dispose()
    {
        if (_hasShader) Raylib_cs.Raylib.UnloadShader(_shader);
        _hasShader = false;
    }
}
