using System.Numerics;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The overdraw view's program: every fragment that passes the depth test adds one step of grey, so the picture's
/// brightness counts how many times each pixel was shaded, and a step of green for each local light it was shaded
/// with, so the green counts the lights each pixel paid for. Drawn with additive blending over black.
/// </summary>
internal sealed class OverdrawShader : IDisposable
{
    /// <summary>The grey one fragment adds, out of 255.</summary>
    public const int Step = 8;

    /// <summary>The green one light of one fragment adds, out of 255, on top of the grey.</summary>
    public const int LightStep = 4;

    const string Fragment = """
        #version 330
        uniform float lights;
        out vec4 finalColor;
        void main() { finalColor = vec4(8.0 / 255.0, (8.0 + 4.0 * lights) / 255.0, 8.0 / 255.0, 1.0); }
        """;

    readonly int _viewProj;
    readonly int _lights;

    public OverdrawShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.VertexSource, Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the overdraw shader did not compile");
        InstanceLocation = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _viewProj = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewProj");
        _lights = Raylib_cs.Raylib.GetShaderLocation(Shader, "lights");
    }

    public Shader Shader { get; }
    public int InstanceLocation { get; }

    public void Begin(in Matrix4x4 viewProj)
    {
        Rlgl.EnableShader(Shader.Id);
        if (_viewProj >= 0) Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(viewProj));
    }

    /// <summary>The local lights the next draws are shaded with.</summary>
    public unsafe void SetLights(int count)
    {
        float value = count;
        if (_lights >= 0) Rlgl.SetUniform(_lights, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
