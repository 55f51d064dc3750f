using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Camera = Escape.Platform.Rendering.Camera;
using Color = Escape.Platform.Rendering.Color;
using Mesh = Escape.Platform.Rendering.Mesh;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Draws the 3D scene through the current camera into the frame the window host has begun. It only reads the scene.
/// A frame, in order:
/// <list type="number">
/// <item>the camera, and the frame's lighting (<see cref="LightChooser.Prepare"/>);</item>
/// <item>what can be seen (<see cref="VisibleSet"/>: culled by bounding sphere and by the cells seen through open
///   openings, its bounds kept in its own cache);</item>
/// <item>batches (<see cref="BatchBuilder"/>: each visible mesh's lights chosen, then grouped by mesh, material and lights);</item>
/// <item>the draw pass (<see cref="DrawPass"/>): opaque near to far, see-through far to near, sprites;</item>
/// <item>every so often, what has gone undrawn for a while is released.</item>
/// </list>
/// A pass that needs the frame's visible set before the main pass (a shadow map, for one) goes between the batches
/// and the draw pass; one that works on the finished picture goes after it. After the first frames of a scene it
/// allocates nothing per frame.
/// </summary>
public sealed class SceneRenderer : IRenderSystem, IDisposable
{
    /// <summary>How many frames something may go undrawn before it is released; tests shorten it.</summary>
    internal int EvictAfterFrames { get; set; } = 600;

    readonly TextureCache _textures;
    readonly bool _ownsTextures;
    readonly GpuMeshCache _gpu = new();
    readonly LightChooser _lights = new();
    readonly VisibleSet _visible = new();
    readonly BatchBuilder _batches = new();
    readonly DrawPass _pass;
    long _frameNumber;

    /// <param name="textures">A cache to share with the UI drawer; the renderer makes its own when none is given.</param>
    public SceneRenderer(TextureCache? textures = null)
    {
        _ownsTextures = textures is null;
        _textures = textures ?? new TextureCache();
        _pass = new DrawPass(_textures);
    }

    public TextureCache Textures => _textures;

    /// <summary>Batches drawn in the last frame (one draw call each).</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastDrawnObjects { get; private set; }

    /// <summary>Triangles of the mesh renderers drawn in the last frame.</summary>
    public long LastTriangleCount { get; private set; }

    /// <summary>Sum over the last frame's batches of the lights each was drawn with.</summary>
    public int LastLightSlots { get; private set; }

    /// <summary>Visibility cells seen in the last frame, the outside counted; 0 in a scene without cells.</summary>
    public int LastCellsSeen { get; private set; }

    /// <summary>Scene sprites drawn in the last frame.</summary>
    public int LastSpriteCount { get; private set; }

    /// <summary>The camera the last frame was drawn through, or null when no camera was usable.</summary>
    public Camera? LastCamera { get; private set; }

    void IRenderSystem.Render() => Draw();

    /// <summary>Clears to the camera's background and draws the scene; with no usable camera, clears to black.</summary>
    public void Draw()
    {
        _frameNumber++;
        _textures.FrameNumber = _frameNumber;
        var cam = Camera.Current;
        LastCamera = cam;
        if (cam is null)
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            _visible.Clear();
            _batches.Clear();
            Publish();
            return;
        }
        Raylib_cs.Raylib.ClearBackground(ToRl(cam.BackgroundColor));

        var width = Raylib_cs.Raylib.GetRenderWidth();
        var height = Raylib_cs.Raylib.GetRenderHeight();
        var aspect = height > 0 ? (float)width / height : 1f;
        var viewProj = cam.ViewProjection(aspect);
        var camPos = cam.Transform.Position;

        _lights.Prepare(viewProj, camPos);
        _visible.Gather(cam, viewProj, camPos);
        _batches.Build(_visible, _lights, _gpu, _frameNumber);
        _pass.Draw(_batches, _visible.Sprites, _lights, _gpu, cam, _frameNumber);
        Publish();
        EvictUnused();
    }

    void Publish()
    {
        LastDrawnObjects = _visible.MeshCount;
        LastTriangleCount = _visible.TriangleCount;
        LastSpriteCount = _visible.Sprites.Count;
        LastCellsSeen = _visible.CellsSeen;
        LastBatchCount = _batches.Count;
        LastLightSlots = _batches.LightSlots;
    }

    /// <summary>Every so often, lets go of the GPU meshes and sprite textures the last frames did not draw.</summary>
    void EvictUnused()
    {
        if (_frameNumber % EvictAfterFrames != 0) return;
        var oldest = _frameNumber - EvictAfterFrames;
        _gpu.EvictUnusedSince(oldest);
        _textures.EvictSpritesUnusedSince(oldest);
    }

    internal bool Holds(Mesh mesh) => _gpu.Holds(mesh);

    internal bool HoldsBatchOf(Platform.Rendering.Material material) => _batches.HoldsBatchOf(material);

    /// <summary>Lit programs compiled so far (one per light layout met).</summary>
    internal int ProgramCount => _pass.ProgramCount;

    internal static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _gpu.Dispose();
        _pass.Dispose();
        if (_ownsTextures) _textures.Dispose();
    }
}
