/*
 * Compiles the depth-only program once in the constructor; a caller then runs Begin with a light's
 * view-projection and draws instanced meshes through InstanceLocation while the program is still
 * bound.
 */
using System.Numerics;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>The shadow maps' program: instanced meshes seen from a light, depth only. The instance matrix sits where
/// the lit programs have it (<see cref="LitShader.InstanceAttribute"/>).</summary>
internal sealed class DepthShader : IDisposable
{
    /// <summary>
    /// A mat4 attribute takes four consecutive locations, so the instance matrix fills 4 to 7.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// Empty because the depth test writes the fragment's depth without any shader output.
    /// </summary>
    const string Fragment = """
        #version 330
        void main() {}
        """;

    readonly int _viewProj;

    public DepthShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the depth shader did not compile");
        InstanceLocation = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // Also catches a missing attribute, which is reported as -1.
        if (InstanceLocation != LitShader.InstanceAttribute) throw new InvalidOperationException("the depth shader's instance matrix is out of place");
        _viewProj = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewProj");
    }

    public Shader Shader { get; }
    public int InstanceLocation { get; }

    public void Begin(in Matrix4x4 viewProj)
    {
        Rlgl.EnableShader(Shader.Id);
        // System.Numerics keeps translation in the fourth row, raylib in the fourth column, hence
        // the transpose.
        if (_viewProj >= 0) Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(viewProj));
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
