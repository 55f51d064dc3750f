using System.Numerics;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: per-pixel diffuse and Blinn-Phong specular from the ambient light, one
/// directional light and up to eight point or spot lights, an emissive term and exponential fog. Colours come in
/// display space and are lit in (nearly) linear light, taking display gamma as 2. Instances carry their model matrix as a vertex attribute.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 viewProj;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // For a turn times a scale, the inverse transpose is the model matrix over the squared scale: no inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(scale2, vec3(1e-8)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = viewProj * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 tiling;
        uniform float specularStrength;
        uniform int useTexture;
        uniform int unlit;
        uniform vec3 cameraPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColorType[8];
        uniform vec4 lightDirection[8];
        uniform vec4 fogColorDensity;
        out vec4 finalColor;

        // Gamma 2 instead of 2.2: a square and a square root cost far less than pow on a software rasteriser.
        vec3 toLinear(vec3 c) { return c * c; }

        void main()
        {
            vec4 tex = useTexture == 1 ? texture(texture0, fragTexCoord * tiling) : vec4(1.0);
            vec4 surface = colDiffuse * fragColor * tex;
            if (unlit == 1) { finalColor = surface; return; }

            vec3 albedo = toLinear(surface.rgb);
            vec3 n = normalize(fragNormal);
            vec3 toEye = cameraPos - fragPosition;
            float eyeDistance = length(toEye);
            vec3 v = toEye / max(eyeDistance, 1e-4);
            float shininess = mix(16.0, 96.0, specularStrength);

            // Sky light from above, a darker bounce from below.
            vec3 diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);

            vec3 sl = -sunDirection;
            float sd = max(dot(n, sl), 0.0);
            diffuse += sunColor * sd;
            if (sd > 0.0) specular += sunColor * pow(max(dot(n, normalize(sl + v)), 0.0), shininess);

            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float dist = length(d);
                float range = lightPosRange[i].w;
                if (dist >= range) continue;
                vec3 l = d / max(dist, 1e-4);
                float x = dist / range;
                // Bright near the light, smoothly nothing at its range.
                float falloff = clamp(1.0 - x * x, 0.0, 1.0);
                float att = falloff * falloff / (1.0 + 8.0 * x * x);
                if (lightColorType[i].w > 1.5)
                {
                    float c = dot(-l, lightDirection[i].xyz);
                    att *= smoothstep(lightDirection[i].w, mix(lightDirection[i].w, 1.0, 0.5), c);
                }
                float nl = max(dot(n, l), 0.0);
                vec3 lc = lightColorType[i].rgb * att;
                diffuse += lc * nl;
                if (nl > 0.0) specular += lc * pow(max(dot(n, normalize(l + v)), 0.0), shininess);
            }

            vec3 color = albedo * diffuse + specular * specularStrength + toLinear(emission);
            if (fogColorDensity.a > 0.0)
            {
                float f = exp(-fogColorDensity.a * eyeDistance);
                color = mix(toLinear(fogColorDensity.rgb), color, f);
            }
            // A soft shoulder keeps hot spots under a torch from clipping flat.
            color = color / (1.0 + 0.12 * max(max(color.r, color.g), color.b));
            finalColor = vec4(sqrt(max(color, vec3(0.0))), surface.a);
        }
        """;

    public Shader Shader { get; }
    public int InstanceLocation { get; }

    readonly int _viewProj, _colDiffuse, _emission, _tiling, _specular, _useTexture, _unlit, _cameraPos;
    readonly int _ambientSky, _ambientGround, _sunDirection, _sunColor, _lightCount, _lightPosRange, _lightColorType, _lightDirection, _fog, _texture0;

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
        InstanceLocation = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        int U(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);
        _viewProj = U("viewProj"); _colDiffuse = U("colDiffuse"); _emission = U("emission"); _tiling = U("tiling");
        _specular = U("specularStrength"); _useTexture = U("useTexture"); _unlit = U("unlit"); _cameraPos = U("cameraPos");
        _ambientSky = U("ambientSky"); _ambientGround = U("ambientGround"); _sunDirection = U("sunDirection"); _sunColor = U("sunColor");
        _lightCount = U("lightCount"); _lightPosRange = U("lightPosRange[0]"); _lightColorType = U("lightColorType[0]");
        _lightDirection = U("lightDirection[0]"); _fog = U("fogColorDensity"); _texture0 = U("texture0");
    }

    public void Begin() => Rlgl.EnableShader(Shader.Id);
    public void End() => Rlgl.DisableShader();

    static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }

    /// <summary>Per-frame values; the shader must be bound.</summary>
    public void SetFrame(in FrameLighting f)
    {
        // The engine's row-vector matrix transposed is the column-vector matrix the shader multiplies with.
        if (_viewProj >= 0) Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(f.ViewProjection));
        Set(_cameraPos, f.CameraPosition);
        Set(_ambientSky, f.AmbientSky);
        Set(_ambientGround, f.AmbientGround);
        Set(_sunDirection, f.SunDirection);
        Set(_sunColor, f.SunColor);
        Set(_fog, f.Fog);
        Set(_texture0, 0);
    }

    /// <summary>The point and spot lights for the next batches; the shader must be bound.</summary>
    public void SetLights(BatchLights l)
    {
        Set(_lightCount, l.Count);
        if (l.Count == 0) return;
        fixed (Vector4* p = l.PosRange) Rlgl.SetUniform(_lightPosRange, p, (int)ShaderUniformDataType.Vec4, l.Count);
        fixed (Vector4* p = l.ColorType) Rlgl.SetUniform(_lightColorType, p, (int)ShaderUniformDataType.Vec4, l.Count);
        fixed (Vector4* p = l.Direction) Rlgl.SetUniform(_lightDirection, p, (int)ShaderUniformDataType.Vec4, l.Count);
    }

    /// <summary>Per-batch material values; the shader must be bound.</summary>
    public void SetMaterial(Vector4 color, Vector3 emission, Vector2 tiling, float specular, bool textured, bool unlit)
    {
        Set(_colDiffuse, color);
        Set(_emission, emission);
        Set(_tiling, tiling);
        Set(_specular, specular);
        Set(_useTexture, textured ? 1 : 0);
        Set(_unlit, unlit ? 1 : 0);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
