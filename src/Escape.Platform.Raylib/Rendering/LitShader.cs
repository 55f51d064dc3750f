using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// One program of the lit shader, made for a fixed number of spot and point lights: per-pixel diffuse and
/// Blinn-Phong specular from the ambient light, one directional light and those local lights, an emissive term and
/// exponential fog. Colours come in display space and are lit in (nearly) linear light, taking display gamma as 2.
/// Instances carry their model matrix as a vertex attribute.
/// A software rasteriser runs every instruction of a fragment shader for every pixel, branches included, and a loop
/// over a uniform count costs one pass more than it makes; so each light layout gets its own program with the lights
/// written out one after another, point lights skip the cone term that only spot lights need, and fog is compiled
/// in only where it is on.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    /// <summary>The first of the four attribute places the instance matrix takes in every program.</summary>
    public const int InstanceAttribute = 4;

    /// <summary>
    /// The vertex stage, shared with the overdraw view's program. The instance matrix has a fixed place after the four
    /// vertex attributes in every program (<see cref="InstanceAttribute"/>): a mesh's vertex array keeps where it was
    /// last pointed, and a program placing it elsewhere would point the next program's normals or colours at it.
    /// </summary>
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 viewProj;
        uniform float worldMapped;
        #ifdef SUN_SHADOW
        uniform mat4 sunShadowMatrix;
        out vec4 sunShadowCoord;
        #endif
        #ifdef LOCAL_SHADOW_0
        uniform mat4 localShadowMatrix0;
        out vec4 localShadowCoord0;
        #endif
        #ifdef LOCAL_SHADOW_1
        uniform mat4 localShadowMatrix1;
        out vec4 localShadowCoord1;
        #endif
        #ifdef LOCAL_SHADOW_2
        uniform mat4 localShadowMatrix2;
        out vec4 localShadowCoord2;
        #endif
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
            // A world-mapped surface takes its pattern from where it is, seen along the axis its face points most along.
            vec3 an = abs(fragNormal);
            vec2 worldUv = an.y >= an.x && an.y >= an.z ? world.xz : (an.x >= an.z ? vec2(world.z, -world.y) : vec2(world.x, -world.y));
            fragTexCoord = mix(vertexTexCoord, worldUv, worldMapped);
            fragColor = vertexColor;
            gl_Position = viewProj * world;
            // Looked up a little off the surface, along its normal, so that a surface does not shadow itself.
        #ifdef SUN_SHADOW
            sunShadowCoord = sunShadowMatrix * vec4(world.xyz + normalize(fragNormal) * 0.08, 1.0);
        #endif
        #ifdef LOCAL_SHADOW_0
            localShadowCoord0 = localShadowMatrix0 * vec4(world.xyz + normalize(fragNormal) * 0.035, 1.0);
        #endif
        #ifdef LOCAL_SHADOW_1
            localShadowCoord1 = localShadowMatrix1 * vec4(world.xyz + normalize(fragNormal) * 0.035, 1.0);
        #endif
        #ifdef LOCAL_SHADOW_2
            localShadowCoord2 = localShadowMatrix2 * vec4(world.xyz + normalize(fragNormal) * 0.035, 1.0);
        #endif
        }
        """;

    // Lights are packed for the shader: position and 1/range², colour times intensity (linear) and, for spots, the
    // cone as a scale and offset of the cosine (so that the smooth edge needs no division per pixel) and direction.
    const string FragmentHead = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissionLinear;
        uniform vec2 tiling;
        uniform float specularStrength;
        uniform int useTexture;
        uniform int unlit;
        // Tone variation across repeats, relief height in metres, wetness.
        uniform vec3 surfaceTerms;
        uniform vec3 cameraPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColorCone[8];
        uniform vec4 lightDirection[8];
        uniform vec4 fogColorDensity;
        #ifdef SUN_SHADOW
        in vec4 sunShadowCoord;
        uniform sampler2DShadow sunShadowMap;
        #endif
        #ifdef LOCAL_SHADOW_0
        in vec4 localShadowCoord0;
        uniform sampler2DShadow localShadowMap0;
        #endif
        #ifdef LOCAL_SHADOW_1
        in vec4 localShadowCoord1;
        uniform sampler2DShadow localShadowMap1;
        #endif
        #ifdef LOCAL_SHADOW_2
        in vec4 localShadowCoord2;
        uniform sampler2DShadow localShadowMap2;
        #endif
        out vec4 finalColor;

        // One filtered lookup: the sampler compares the four texels around the point and blends the results, an edge
        // a texel wide (a few centimetres in these maps). Four such lookups spread over a few texels looked nearly
        // the same and cost a software rasteriser as much again as everything else the shadows take.
        // Outside the map the border reads as lit.
        float shadowOrtho(sampler2DShadow map, vec4 c)
        {
            return texture(map, vec3(c.xy, min(c.z, 1.0)));
        }

        // Behind the light's plane (above a lamp, which looks down) nothing is shadowed.
        float shadowPerspective(sampler2DShadow map, vec4 c)
        {
            return c.w > 0.0 ? textureProj(map, c) : 1.0;
        }

        vec3 n;
        vec3 v;
        float shininess;
        vec3 diffuse;
        vec3 specular;

        float highlight(vec3 l, float nl)
        {
            vec3 h = l + v;
            float nh = max(dot(n, h), 0.0) * inversesqrt(max(dot(h, h), 1e-8));
            // pow(nh, shininess) near its peak, where it matters, for one exp2 instead of a log2 and an exp2.
            return nl > 0.0 ? exp2(shininess * 1.442695 * (nh - 1.0)) : 0.0;
        }

        // Bright near the light, smoothly nothing at its range.
        void pointLight(int i, float shadow)
        {
            vec3 d = lightPosRange[i].xyz - fragPosition;
            float dd = dot(d, d);
            vec3 l = d * inversesqrt(max(dd, 1e-8));
            float x2 = dd * lightPosRange[i].w;
            float falloff = clamp(1.0 - x2, 0.0, 1.0);
            vec3 lc = lightColorCone[i].rgb * (shadow * falloff * falloff / (1.0 + 8.0 * x2));
            float nl = max(dot(n, l), 0.0);
            diffuse += lc * nl;
            specular += lc * highlight(l, nl);
        }

        void spotLight(int i, float shadow)
        {
            vec3 d = lightPosRange[i].xyz - fragPosition;
            float dd = dot(d, d);
            vec3 l = d * inversesqrt(max(dd, 1e-8));
            float x2 = dd * lightPosRange[i].w;
            float falloff = clamp(1.0 - x2, 0.0, 1.0);
            float t = clamp(dot(-l, lightDirection[i].xyz) * lightDirection[i].w + lightColorCone[i].w, 0.0, 1.0);
            vec3 lc = lightColorCone[i].rgb * (shadow * falloff * falloff / (1.0 + 8.0 * x2) * (t * t * (3.0 - 2.0 * t)));
            float nl = max(dot(n, l), 0.0);
            diffuse += lc * nl;
            specular += lc * highlight(l, nl);
        }

        void main()
        {
            vec2 uv = fragTexCoord * tiling;
            vec4 tex = useTexture == 1 ? texture(texture0, uv) : vec4(1.0);
        #ifdef SURFACE
            // The texture's alpha is a slow noise; read at an odd scale and turn, it drifts across many repeats. Three
            // waves across the texture keep in its 32-texel level, read there alone: one bilinear fetch, no slopes.
            float drift = useTexture == 1 ? textureLod(texture0, mat2(0.23, -0.11, 0.11, 0.23) * uv + vec2(0.37, 0.61), 4.0).a : 0.5;
            float height = dot(tex.rgb, vec3(0.3, 0.59, 0.11));
            vec4 surface = colDiffuse * fragColor * vec4(tex.rgb * (1.0 + surfaceTerms.x * (drift - 0.5) * 1.6), 1.0);
        #else
            vec4 surface = colDiffuse * fragColor * vec4(tex.rgb, 1.0);
        #endif
            if (unlit == 1) { finalColor = surface; return; }

            n = normalize(fragNormal);
        #ifdef SURFACE
            vec3 albedo = surface.rgb * surface.rgb * (1.0 - 0.35 * surfaceTerms.z);
            // Relief from the pattern's brightness (dark is low), by its change across the pixel's neighbours: the
            // surface gradient of the height, turned into a tilt of the normal.
            vec3 dpx = dFdx(fragPosition);
            vec3 dpy = dFdy(fragPosition);
            vec3 r1 = cross(dpy, n);
            vec3 r2 = cross(n, dpx);
            float det = dot(dpx, r1);
            vec3 grad = sign(det) * (dFdx(height) * r1 + dFdy(height) * r2) * surfaceTerms.y;
            n = normalize(abs(det) * n - grad);
            // Water lies in the low parts: a wet surface's highlight is sharper there and stronger.
            shininess = mix(mix(16.0, 96.0, specularStrength), 320.0, surfaceTerms.z);
            float wetSheen = 1.0 + surfaceTerms.z * 3.0 * (1.0 - height);
        #else
            vec3 albedo = surface.rgb * surface.rgb;
            shininess = mix(16.0, 96.0, specularStrength);
            float wetSheen = 1.0;
        #endif
            vec3 toEye = cameraPos - fragPosition;
            float eye2 = dot(toEye, toEye);
            float invEye = inversesqrt(max(eye2, 1e-8));
            v = toEye * invEye;

            // Sky light from above, a darker bounce from below.
            diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            specular = vec3(0.0);
            vec3 sl = -sunDirection;
            float sd = max(dot(n, sl), 0.0);
        #ifdef SUN_SHADOW
            vec3 sun = sunColor * shadowOrtho(sunShadowMap, sunShadowCoord);
        #else
            vec3 sun = sunColor;
        #endif
            diffuse += sun * sd;
            specular += sun * highlight(sl, sd);

        """;

    const string FragmentTail = """

            vec3 color = albedo * diffuse + specular * (specularStrength * wetSheen) + emissionLinear;
        #ifdef FOG
            color = mix(fogColorDensity.rgb * fogColorDensity.rgb, color, exp(-fogColorDensity.a * eye2 * invEye));
        #endif
            // A soft shoulder keeps hot spots under a torch from clipping flat.
            color = color / (1.0 + 0.12 * max(max(color.r, color.g), color.b));
            finalColor = vec4(sqrt(max(color, vec3(0.0))), colDiffuse.a * fragColor.a);
        }
        """;

    /// <summary>
    /// The fragment shader for <paramref name="spots"/> spot lights in the first slots, then <paramref name="points"/>
    /// point lights, with or without fog, with or without the surface terms (tone variation, relief, wetness).
    /// </summary>
    internal static string FragmentSource(int spots, int points, bool fog, ShadowLayout shadows = default, bool surfaceTerms = true)
    {
        var sb = new StringBuilder(FragmentHead);
        sb.Insert(FragmentHead.IndexOf('\n') + 1, Defines(fog, shadows, surfaceTerms));
        var map = 0;
        for (var i = 0; i < spots; i++)
            sb.Append("    spotLight(").Append(i).Append(", ").Append(i < shadows.Spots ? Lookup(map++) : "1.0").Append(");\n");
        for (var i = spots; i < spots + points; i++)
            sb.Append("    pointLight(").Append(i).Append(", ").Append(i - spots < shadows.Points ? Lookup(map++) : "1.0").Append(");\n");
        sb.Append(FragmentTail);
        return sb.ToString();
    }

    static string Lookup(int map) => $"shadowPerspective(localShadowMap{map}, localShadowCoord{map})";

    /// <summary>The defines of a program; they go right after the version line, which must come first.</summary>
    static string Defines(bool fog, ShadowLayout shadows, bool surfaceTerms = false)
    {
        var sb = new StringBuilder();
        if (fog) sb.Append("#define FOG\n");
        if (surfaceTerms) sb.Append("#define SURFACE\n");
        if (shadows.Sun) sb.Append("#define SUN_SHADOW\n");
        for (var i = 0; i < shadows.Spots + shadows.Points; i++) sb.Append("#define LOCAL_SHADOW_").Append(i).Append('\n');
        return sb.ToString();
    }

    static string WithDefines(string source, string defines) => source.Insert(source.IndexOf('\n') + 1, defines);

    public Shader Shader { get; }
    public int InstanceLocation { get; }
    public int Spots { get; }
    public int Points { get; }
    public bool Fog { get; }

    /// <summary>
    /// Whether the program works out the surface terms: tone variation, relief and wetness. Without them a pixel
    /// costs a texture read and the relief's derivatives less; materials using none of them, and the low quality,
    /// are drawn so.
    /// </summary>
    public bool SurfaceTerms { get; }

    /// <summary>Which of its lights the program shadows.</summary>
    public ShadowLayout Shadows { get; }

    /// <summary>Texture units of the shadow maps: the sun's, then the local lights' in their order.</summary>
    public const int SunShadowUnit = 1, FirstLocalShadowUnit = 2;

    /// <summary>The shadow maps the program's slots were last given (by their pass's id), so unchanged ones are not sent again.</summary>
    public readonly long[] BoundShadowMaps = [-1, -1, -1, -1];
    /// <summary>The renderer's frame in which the per-frame uniforms were last set; uniforms belong to their program.</summary>
    public long FrameSet { get; set; } = -1;

    /// <summary>The lights this program holds, as uploaded.</summary>
    public BatchLights Uploaded { get; } = new(MaxLights);

    readonly int _viewProj, _colDiffuse, _emission, _tiling, _specular, _useTexture, _unlit, _cameraPos, _worldMapped, _surfaceTerms;
    readonly int _ambientSky, _ambientGround, _sunDirection, _sunColor, _lightPosRange, _lightColorCone, _lightDirection, _fog, _texture0;
    readonly Vector4[] _posRange = new Vector4[MaxLights], _colorCone = new Vector4[MaxLights], _direction = new Vector4[MaxLights];

    public LitShader(int spots, int points, bool fog, ShadowLayout shadows = default, bool surfaceTerms = true)
    {
        if (spots < 0 || points < 0 || spots + points > MaxLights) throw new ArgumentOutOfRangeException(nameof(points));
        if (shadows.Spots > spots || shadows.Points > points || shadows.Spots + shadows.Points > ShadowLayout.MaxLocal)
            throw new ArgumentOutOfRangeException(nameof(shadows));
        Spots = spots;
        Points = points;
        Fog = fog;
        Shadows = shadows;
        SurfaceTerms = surfaceTerms;
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(WithDefines(VertexSource, Defines(false, shadows)), FragmentSource(spots, points, fog, shadows, surfaceTerms));
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
        InstanceLocation = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        int U(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);
        _viewProj = U("viewProj"); _colDiffuse = U("colDiffuse"); _emission = U("emissionLinear"); _tiling = U("tiling");
        _specular = U("specularStrength"); _useTexture = U("useTexture"); _unlit = U("unlit"); _cameraPos = U("cameraPos");
        _worldMapped = U("worldMapped"); _surfaceTerms = U("surfaceTerms");
        _ambientSky = U("ambientSky"); _ambientGround = U("ambientGround"); _sunDirection = U("sunDirection"); _sunColor = U("sunColor");
        _lightPosRange = U("lightPosRange[0]"); _lightColorCone = U("lightColorCone[0]");
        _lightDirection = U("lightDirection[0]"); _fog = U("fogColorDensity"); _texture0 = U("texture0");
        _sunShadowMatrix = U("sunShadowMatrix");
        for (var i = 0; i < ShadowLayout.MaxLocal; i++) _localShadowMatrix[i] = U("localShadowMatrix" + i);
        // Samplers keep their units for the program's life.
        Rlgl.EnableShader(Shader.Id);
        Set(U("sunShadowMap"), SunShadowUnit);
        for (var i = 0; i < ShadowLayout.MaxLocal; i++) Set(U("localShadowMap" + i), FirstLocalShadowUnit + i);
        Rlgl.DisableShader();
    }

    readonly int _sunShadowMatrix;
    readonly int[] _localShadowMatrix = new int[ShadowLayout.MaxLocal];

    /// <summary>The matrix from the world to the sun's shadow map; the shader must be bound.</summary>
    public void SetSunShadow(in Matrix4x4 worldToMap)
    {
        if (_sunShadowMatrix >= 0) Rlgl.SetUniformMatrix(_sunShadowMatrix, Matrix4x4.Transpose(worldToMap));
    }

    /// <summary>The matrix from the world to the map of the program's <paramref name="slot"/>th shadowed local light.</summary>
    public void SetLocalShadow(int slot, in Matrix4x4 worldToMap)
    {
        if (_localShadowMatrix[slot] >= 0) Rlgl.SetUniformMatrix(_localShadowMatrix[slot], Matrix4x4.Transpose(worldToMap));
    }

    public void Begin() => Rlgl.EnableShader(Shader.Id);
    public void End() => Rlgl.DisableShader();

    static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }

    Vector3 _sunColorOfFrame;
    bool _sunShut;

    /// <summary>For the next batches: no sunlight at all (where the sun cannot reach), or the frame's.</summary>
    public void SetSunShut(bool shut)
    {
        if (shut == _sunShut) return;
        _sunShut = shut;
        Set(_sunColor, shut ? Vector3.Zero : _sunColorOfFrame);
    }

    /// <summary>Per-frame values; the shader must be bound.</summary>
    public void SetFrame(FrameLighting f)
    {
        _sunColorOfFrame = f.SunColor;
        _sunShut = false;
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

    /// <summary>
    /// The lights for the next batches, spots first, as many of each as the program was made for; the shader must
    /// be bound. Nothing is sent when the program already holds the same lights.
    /// </summary>
    public void SetLights(BatchLights l)
    {
        if (l.Count != Spots + Points) throw new ArgumentException("the light count does not match the program", nameof(l));
        if (l.Count == 0 || l.SameAs(Uploaded)) return;
        Uploaded.CopyAll(l);
        for (var i = 0; i < l.Count; i++)
        {
            var pr = l.PosRange[i];
            _posRange[i] = new Vector4(pr.X, pr.Y, pr.Z, 1f / (pr.W * pr.W));
            var c = l.ColorType[i];
            var d = l.Direction[i];
            if (i < Spots)
            {
                // smoothstep(outer, halfway to the axis, cos) as a clamped scale and offset of the cosine.
                var outer = d.W;
                var scale = 1f / MathF.Max((1f - outer) * 0.5f, 1e-5f);
                _colorCone[i] = new Vector4(c.X, c.Y, c.Z, -outer * scale);
                _direction[i] = new Vector4(d.X, d.Y, d.Z, scale);
            }
            else
            {
                _colorCone[i] = new Vector4(c.X, c.Y, c.Z, 0f);
                _direction[i] = new Vector4(d.X, d.Y, d.Z, 0f);
            }
        }
        fixed (Vector4* p = _posRange) Rlgl.SetUniform(_lightPosRange, p, (int)ShaderUniformDataType.Vec4, l.Count);
        fixed (Vector4* p = _colorCone) Rlgl.SetUniform(_lightColorCone, p, (int)ShaderUniformDataType.Vec4, l.Count);
        fixed (Vector4* p = _direction) Rlgl.SetUniform(_lightDirection, p, (int)ShaderUniformDataType.Vec4, l.Count);
    }

    /// <summary>
    /// Per-batch material values, colours in display space; <paramref name="surface"/> is the tone variation, the
    /// relief height in metres and the wetness. The shader must be bound.
    /// </summary>
    public void SetMaterial(Vector4 color, Vector3 emission, Vector2 tiling, float specular, bool textured, bool unlit, bool worldMapped = false, Vector3 surface = default)
    {
        Set(_worldMapped, worldMapped ? 1f : 0f);
        Set(_surfaceTerms, textured ? surface : Vector3.Zero);
        Set(_colDiffuse, color);
        Set(_emission, emission * emission);
        Set(_tiling, tiling);
        Set(_specular, specular);
        Set(_useTexture, textured ? 1 : 0);
        Set(_unlit, unlit ? 1 : 0);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
