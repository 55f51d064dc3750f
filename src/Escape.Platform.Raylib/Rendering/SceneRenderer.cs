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
/// <item>the camera, and what can be seen (<see cref="VisibleSet"/>: culled by bounding sphere and by the cells seen
///   through open openings, its bounds kept in its own cache), each mesh at the level of detail its size on screen calls
///   for and specks left out (<see cref="DetailPolicy"/>);</item>
/// <item>the frame's lighting and the cells each light reaches (<see cref="LightChooser.Prepare"/>);</item>
/// <item>shadow maps (<see cref="ShadowPass"/>: the sun, the torch and the nearest lamps, each drawn only when due and
///   sampled from the next frame), none at the low quality;</item>
/// <item>batches (<see cref="BatchBuilder"/>: each visible mesh's lights chosen, then grouped by mesh, material, lights and
///   whether the sun's map covers it);</item>
/// <item>the draw pass (<see cref="DrawPass"/>): opaque near to far, see-through far to near, sprites, into the window or,
///   at a render scale below 1, into a texture of that fraction of its size;</item>
/// <item>the pass over the finished picture (<see cref="UpscalePass"/>): the texture stretched over the window and
///   sharpened, so that the interface drawn next is at full resolution, then the vignette and grain (not at the low
///   quality);</item>
/// <item>every so often, what has gone undrawn for a while is released.</item>
/// </list>
/// Before all of it, a surface texture painted since the last frame is uploaded (one a frame), so they are all made
/// before a level needs them.
/// A pass that needs the frame's visible set before the main pass goes with the shadow pass, before the batches; one that
/// works on the finished picture goes into <see cref="UpscalePass"/>. After the first frames of a scene it allocates
/// nothing per frame.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderSystem, IDisposable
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
    readonly ShadowPass _shadows = new();
    readonly UpscalePass _upscale = new();
    readonly DynamicResolution _dynamic = new();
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

    /// <summary>
    /// True when the view's scale follows the player's wishes (the program's window): at most
    /// <see cref="DisplayPreferences.RenderScale"/>, lowered automatically while <see cref="RenderScaleSetting.Automatic"/>;
    /// otherwise it is <see cref="FixedScale"/> (tests and benchmarks, 1 unless they ask).
    /// </summary>
    public bool FollowsScaleSetting
    {
        get => _followsScaleSetting;
        set
        {
            _followsScaleSetting = value;
            // A settings screen offers the choice only where it changes something.
            if (value) DisplayPreferences.RenderScaleSupported = true;
        }
    }

    bool _followsScaleSetting;

    /// <summary>The fraction of the window the view is drawn at when the setting is not followed.</summary>
    public float FixedScale { get; set; } = 1f;

    /// <summary>The fraction of the window the last frame's view was drawn at.</summary>
    public float LastScale { get; private set; } = 1f;

    /// <summary>
    /// When set, frames show how many times each pixel was shaded (grey steps over black) instead of the lit scene,
    /// and <see cref="LastOverdraw"/> is measured.
    /// </summary>
    public bool OverdrawView { get; set; }

    /// <summary>Fragments shaded per pixel of the window in the last overdraw frame (sprites left out).</summary>
    public double LastOverdraw { get; private set; }

    /// <summary>Local lights shaded per pixel of the window in the last overdraw frame, summed over its fragments.</summary>
    public double LastLightsPerPixel { get; private set; }

    /// <summary>A shown frame's whole time, start to start, for the automatic render scale.</summary>
    public void RecordFrameTime(double milliseconds)
    {
        if (FollowsScaleSetting && RenderScaleSetting.Automatic) _dynamic.Record(milliseconds);
    }

    /// <summary>
    /// The largest fraction of the window the view is drawn at in <see cref="RenderQuality.Low"/>, chosen or fixed
    /// scale alike: the low quality trades a softer 3D picture for time (the interface stays at full resolution).
    /// </summary>
    public float LowQualityScale { get; set; } = 0.75f;

    float ChooseScale(RenderQuality quality)
    {
        if (OverdrawView) return 1f;
        var scale = ChooseScale();
        return quality == RenderQuality.Low ? Math.Clamp(MathF.Min(scale, LowQualityScale), RenderScaleSetting.MinimumScale, 1f) : scale;
    }

    float ChooseScale()
    {
        if (!FollowsScaleSetting) return Math.Clamp(FixedScale, RenderScaleSetting.MinimumScale, 1f);
        var chosen = Math.Clamp(DisplayPreferences.RenderScale, RenderScaleSetting.MinimumScale, 1f);
        if (!RenderScaleSetting.Automatic)
        {
            _dynamic.Reset();
            return chosen;
        }
        return MathF.Min(chosen, _dynamic.Scale);
    }

    /// <summary>The camera the last frame was drawn through, or null when no camera was usable.</summary>
    public Camera? LastCamera { get; private set; }

    void IRenderSystem.Render() => Draw();

    /// <summary>
    /// Before the first frame, while <paramref name="keepGoing"/> holds (the first scene is being built elsewhere):
    /// uploads the surface textures as their paint finishes, so that frame does not.
    /// </summary>
    public void PrepareWhile(Func<bool> keepGoing)
    {
        const int PollMilliseconds = 2;
        while (keepGoing() && !_textures.SurfacesReady)
            if (!_textures.UploadReadySurface()) _textures.WaitForPaint(PollMilliseconds);
    }

    /// <summary>Clears to the camera's background and draws the scene; with no usable camera, clears to black.</summary>
    public void Draw()
    {
        _frameNumber++;
        _textures.FrameNumber = _frameNumber;
        _textures.UploadReadySurface();
        var cam = Camera.Current;
        // Another camera than the last frame's (or none then) is a cut: the stretch shows no picture of the old view.
        var cut = !ReferenceEquals(cam, LastCamera);
        LastCamera = cam;
        if (cam is null)
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            _visible.Clear();
            _batches.Clear();
            Publish();
            return;
        }
        var width = Raylib_cs.Raylib.GetRenderWidth();
        var height = Raylib_cs.Raylib.GetRenderHeight();
        var quality = Quality ?? DisplayPreferences.Quality;
        LastQuality = quality;
        LastScale = ChooseScale(quality);

        var aspect = height > 0 ? (float)width / height : 1f;
        var viewProj = cam.ViewProjection(aspect);
        var camPos = cam.Transform.Position;

        var pictureHeight = height * LastScale;
        _visible.Gather(cam, viewProj, camPos, LevelOfDetail ? DetailPolicy.For(quality, (int)pictureHeight) : DetailPolicy.Full(pictureHeight * 0.5f));
        _lights.Prepare(viewProj, camPos, _visible.Cells);
        // Shadow maps go to targets of their own, so before the view's target is bound.
        _shadows.Prepare(_lights, _visible, _gpu, camPos, _frameNumber, enabled: quality != RenderQuality.Low && !OverdrawView);
        _upscale.Begin(width, height, LastScale, cut);
        Raylib_cs.Raylib.ClearBackground(OverdrawView ? Raylib_cs.Color.Black : ToRl(cam.BackgroundColor));
        _batches.Build(_visible, _lights, _gpu, _frameNumber, cam.Orthographic ? null : camPos, _shadows);
        _pass.SurfaceTerms = quality != RenderQuality.Low;
        _upscale.Finish = !OverdrawView && quality != RenderQuality.Low;
        _upscale.Sharpen = quality != RenderQuality.Low;
        _upscale.Grain = _upscale.Finish;
        _upscale.GrainSeed = (float)(Time.RealTimeExact % 1000.0);
        if (OverdrawView)
        {
            _pass.DrawOverdraw(_batches, _lights, _gpu, _frameNumber);
            (LastOverdraw, LastLightsPerPixel) = ReadOverdraw();
        }
        else
        {
            _pass.Draw(_batches, _visible.Sprites, _lights, _gpu, cam, _frameNumber, _shadows);
        }
        _upscale.End(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Publish();
        _gpu.UploadAhead(RenderRegistry.MeshRenderers, _frameNumber);
        _textures.UploadSpritesAhead(RenderRegistry.SpriteRenderers);
        EvictUnused();
    }

    /// <summary>
    /// Whether small detail is drawn plainer or left out where it cannot be seen, as the quality says
    /// (<see cref="DetailPolicy"/>); off, every mesh is drawn whole however small it is (comparisons, tests).
    /// </summary>
    public bool LevelOfDetail { get; set; } = true;

    /// <summary>Mesh renderers in view left out of the last frame for being too small to see.</summary>
    public int LastTooSmall { get; private set; }

    /// <summary>The quality drawn at when set (tests, benchmarks); otherwise the player's <see cref="DisplayPreferences.Quality"/>.</summary>
    public RenderQuality? Quality { get; set; }

    /// <summary>The quality the last frame was drawn at.</summary>
    public RenderQuality LastQuality { get; private set; } = RenderQuality.Default;

    /// <summary>Shadow maps drawn in the last frame, and the lights (the sun counted) whose shadows it sampled.</summary>
    public int LastShadowMapsDrawn => _shadows.LastMapsDrawn;

    public int LastShadowedLights => _shadows.LastShadowedLights;

    /// <summary>Triangles drawn into shadow maps in the last frame.</summary>
    public long LastShadowTriangles => _shadows.LastTriangles;

    void Publish()
    {
        LastDrawnObjects = _visible.MeshCount;
        LastTooSmall = _visible.TooSmallCount;
        LastTriangleCount = _visible.TriangleCount;
        LastSpriteCount = _visible.Sprites.Count;
        LastCellsSeen = _visible.CellsSeen;
        LastBatchCount = _batches.Count;
        LastLightSlots = _batches.LightSlots;
    }

    /// <summary>
    /// Every so often, lets go of the GPU meshes and sprite textures that the last frames did not draw and that no
    /// renderer that could be drawn holds.
    /// </summary>
    void EvictUnused()
    {
        if (_frameNumber % EvictAfterFrames != 0) return;
        var oldest = _frameNumber - EvictAfterFrames;
        _gpu.EvictUnusedSince(oldest, RenderRegistry.MeshRenderers, _frameNumber);
        _textures.EvictSpritesUnusedSince(oldest, RenderRegistry.SpriteRenderers);
    }

    /// <summary>
    /// From the overdraw picture so far: the mean red over the step one fragment adds (fragments per pixel), and the
    /// mean green above it over the step one light adds (lights per pixel).
    /// </summary>
    static (double Fragments, double Lights) ReadOverdraw()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var pixels = (long)image.Width * image.Height;
            if (pixels == 0 || image.Data is null) return (0, 0);
            var p = (byte*)image.Data;
            long red = 0, green = 0;
            for (long i = 0; i < pixels; i++)
            {
                red += p[i * 4];
                green += p[i * 4 + 1] - p[i * 4];
            }
            return (red / (double)pixels / OverdrawShader.Step, green / (double)pixels / OverdrawShader.LightStep);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    internal bool Holds(Mesh mesh) => _gpu.Holds(mesh);

    /// <summary>True when the last frame drew <paramref name="mesh"/> (itself, not another level of detail of it).</summary>
    internal bool Drew(Mesh mesh) => _batches.Draws(mesh);

    internal bool HoldsBatchOf(Platform.Rendering.Material material) => _batches.HoldsBatchOf(material);

    /// <summary>New lit programs made in one frame at most; 0 (the default) for no limit. See <see cref="DrawPass.CompilesPerFrame"/>.</summary>
    public int ProgramCompilesPerFrame
    {
        get => _pass.CompilesPerFrame;
        set => _pass.CompilesPerFrame = value;
    }

    /// <summary>How often the opaque pass is handed to the rasteriser; see <see cref="DrawPass.FlushEveryTriangles"/>.</summary>
    internal int FlushEveryTriangles
    {
        get => _pass.FlushEveryTriangles;
        set => _pass.FlushEveryTriangles = value;
    }

    /// <summary>Lit programs compiled so far (one per light layout met).</summary>
    internal int ProgramCount => _pass.ProgramCount;

    internal static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _gpu.Dispose();
        _pass.Dispose();
        _shadows.Dispose();
        _upscale.Dispose();
        if (_ownsTextures) _textures.Dispose();
    }
}
