using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// One light's shadow map: two depth textures used in turn, so that a frame samples the one drawn earlier while the
/// other is drawn (on a software rasteriser, sampling a map in the frame that drew it makes shading wait for it). A
/// map drawn in a frame is sampled from the next one; one not drawn again goes on being sampled, with the matrix it
/// was drawn with.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    static long _stamps;

    readonly uint[] _fbo = new uint[2];
    readonly uint[] _depth = new uint[2];
    readonly Matrix4x4[] _worldToMap = new Matrix4x4[2];
    readonly long[] _stamp = new long[2];
    int _front = -1, _pending = -1;

    public ShadowMap(int size)
    {
        Size = size;
        for (var i = 0; i < 2; i++)
        {
            _fbo[i] = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(_fbo[i]);
            _depth[i] = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(_fbo[i], _depth[i], FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            Rlgl.EnableTexture(_depth[i]);
            GlExtras.MakeDepthCompare();
            Rlgl.DisableTexture();
        }
    }

    public int Size { get; }

    /// <summary>The light the map belongs to; null while free.</summary>
    public Light? Light { get; private set; }

    /// <summary>The frame the light was last chosen to cast shadows in.</summary>
    public long ChosenFrame { get; set; } = -1;

    /// <summary>The frame the map was last drawn in, and what it was drawn from.</summary>
    public long DrawnFrame { get; private set; } = -1;

    public long DrawnCasters { get; private set; }
    public Vector3 DrawnPosition { get; private set; }
    public Quaternion DrawnRotation { get; private set; }

    /// <summary>True when a map drawn in an earlier frame can be sampled.</summary>
    public bool Ready => _front >= 0;

    public uint Texture => _depth[_front];

    /// <summary>From the world to the sampled map's texture coordinates and depth (with a small bias).</summary>
    public ref readonly Matrix4x4 WorldToMap => ref _worldToMap[_front];

    /// <summary>Changes whenever the sampled texture or its matrix does.</summary>
    public long Stamp => _stamp[_front];

    /// <summary>At the start of a frame: what the last frame drew becomes what is sampled.</summary>
    public void BeginFrame()
    {
        if (_pending < 0) return;
        _front = _pending;
        _pending = -1;
    }

    /// <summary>Hands the map to another light (or none); nothing drawn for the last one is sampled again.</summary>
    public void Assign(Light? light)
    {
        Light = light;
        _front = _pending = -1;
        DrawnFrame = -1;
    }

    /// <summary>Lets go of the light without forgetting the map, so that it cannot keep a scene alive.</summary>
    public void Release() => Assign(null);

    /// <summary>
    /// Draws the casters into the texture not being sampled, as seen through <paramref name="viewProj"/>; it is sampled
    /// from the next frame.
    /// </summary>
    public void Draw(in Matrix4x4 viewProj, float depthBias, ShadowCasters casters, DepthShader depth, GpuMeshCache gpu, long frame,
        long signature, Vector3 position, Quaternion rotation)
    {
        var target = _front == 0 ? 1 : 0;
        Rlgl.DrawRenderBatchActive();
        var rt = new RenderTexture2D { Id = _fbo[target], Texture = { Width = Size, Height = Size }, Depth = { Id = _depth[target], Width = Size, Height = Size } };
        Raylib_cs.Raylib.BeginTextureMode(rt);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // As in the main pass: the meshes' front faces are GL's back faces through this projection.
        Rlgl.SetCullFace(0);
        depth.Begin(viewProj);
        casters.Draw(gpu, frame, depth.InstanceLocation);
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.EndTextureMode();

        _worldToMap[target] = viewProj * TextureSpace(depthBias);
        _stamp[target] = ++_stamps;
        _pending = target;
        DrawnFrame = frame;
        DrawnCasters = signature;
        DrawnPosition = position;
        DrawnRotation = rotation;
    }

    /// <summary>Clip space to the map's texture coordinates and depth, from -1..1 to 0..1, the depth pulled a little nearer.</summary>
    static Matrix4x4 TextureSpace(float depthBias) => new(
        0.5f, 0, 0, 0,
        0, 0.5f, 0, 0,
        0, 0, 0.5f, 0,
        0.5f, 0.5f, 0.5f - depthBias, 1);

    /// <summary>World to a light's view: the light at the origin looking along +Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>A square perspective of <paramref name="fieldOfView"/> degrees, as the camera's (GL clip space).</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float near, float far)
    {
        var ys = 1f / MathF.Tan(Math.Clamp(fieldOfView, 1f, 175f) * Math3D.Deg2Rad / 2f);
        return new Matrix4x4(
            ys, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>An orthographic box of the light's view space onto GL clip space.</summary>
    public static Matrix4x4 Orthographic(Vector3 min, Vector3 max) => new(
        2f / (max.X - min.X), 0, 0, 0,
        0, 2f / (max.Y - min.Y), 0, 0,
        0, 0, 2f / (max.Z - min.Z), 0,
        -(max.X + min.X) / (max.X - min.X), -(max.Y + min.Y) / (max.Y - min.Y), -(max.Z + min.Z) / (max.Z - min.Z), 1);

    public void Dispose()
    {
        for (var i = 0; i < 2; i++)
        {
            // Unloading the framebuffer deletes its depth texture with it.
            if (_fbo[i] != 0) Rlgl.UnloadFramebuffer(_fbo[i]);
            _fbo[i] = _depth[i] = 0;
        }
        Light = null;
    }
}
