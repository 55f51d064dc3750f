using System.Numerics;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Scenes;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Physics;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Raylib.Ui;
using Escape.Platform.Rendering;
using Raylib_cs;
using Camera = Escape.Platform.Rendering.Camera;
using Color = Escape.Platform.Rendering.Color;

namespace Escape.Bench.Suites;

/// <summary>
/// Every level of the gameplay scene in the window at 1280x720, wired as the program wires it (renderer, interface),
/// each through four fixed views: the player standing at the start, the player turning on the spot, the longest room
/// (the hall, end to end) and the grounds (the front yard towards the house). The opening is skipped (run at a high
/// time scale), and for the measurement the player is untouchable (the hunters' catch zones are off) and the countdown
/// cannot run out, so no catch camera or outcome panel is ever measured. A screenshot ends each view, and the view is
/// checked: the camera drawn through is the one meant and no outcome panel shows. Interleaved with each view, a plain
/// Raylib loop draws one full-screen quad with a three-light per-pixel shader: the floor of a lit frame on this
/// rasteriser. One line per level: median and 95th percentile of whole frames (present included) and of the work
/// before the present, objects, triangles, draw calls, lights, sprites and cells seen per frame, the floor and the ratio to it.
/// The overdraw (fragments shaded per pixel, from one frame of the overdraw view at each view's end) is printed too,
/// and from the same frame the local lights shaded per pixel (the floor's are 3). frames_allocating counts the measured
/// frames that allocated anything, of bytes_per_frame's. cpu_ms and floor_cpu_ms are the whole process's CPU time per
/// frame (every thread, the rasteriser's included) of the level and of the floor, and cpu_ratio the one over the other:
/// on a shared machine they move less with the load than wall times do. main_cpu_ms and floor_main_cpu_ms are the
/// main thread's own CPU time per frame: the submission the rasteriser waits for, and what sets the frame on an idle machine.
/// BENCH_FLUSH_TRIANGLES sets how many triangles the opaque pass submits between hand-overs (0: once, halfway).
/// BENCH_RENDER_SCALE draws the 3D view at that fraction of the window (1 by default; the low quality draws at most at its own
/// lower scale, which BENCH_LOW_SCALE sets). BENCH_QUALITY=low draws at the low
/// quality (no shadow maps, no finish); the default quality otherwise. Each line gives the quality, the shadow maps drawn
/// and the shadowed lights sampled per frame.
/// BENCH_SHOTS names the screenshot folder (a temporary one otherwise); BENCH_LEVELS a list such as "1,3"; BENCH_FRAMES
/// the frames measured per view. BENCH_DETAIL=full draws every mesh whole however small (levels of detail and the
/// leaving out of specks off), for comparison; too_small counts the renderers in view left out per frame.
/// Needs a display (run under xvfb-run).
/// </summary>
public sealed class LevelsRenderSuite : IBenchSuite
{
    const double Dt = 1.0 / 60;

    public string Name => "levels-render";

    static readonly int FramesPerView = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var f) && f > 0 ? f : 150;

    enum ViewKind { Standing, Turning, Fixed }

    static readonly (string Name, ViewKind Kind, Vector3 From, Vector3 At)[] Views =
    [
        ("start", ViewKind.Standing, default, default),
        ("turning", ViewKind.Turning, default, default),
        ("longest-room", ViewKind.Fixed, new(0, 1.6f, -5.6f), new(0, 1.4f, 6f)),
        ("grounds", ViewKind.Fixed, new(3, 1.7f, -24), new(0, 2.5f, -4)),
    ];

    public void Run(BenchOutput output)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.Print("levels-render", new Dictionary<string, object> { ["skipped"] = "no display; run under xvfb-run" });
            return;
        }
        NativeAllocator.Tune();
        Log.MinimumLevel = LogLevel.Warning;
        var data = Path.Combine(Path.GetTempPath(), "escape-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var shots = Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } s ? s : Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);
        var savedPath = Application.PersistentDataPath;
        var savedOptions = LaunchOptions.Current;
        Application.PersistentDataPath = data;
        // No ad fills: a full-screen ad would hold the game still in the middle of a measurement.
        LaunchOptions.Current = new LaunchOptions { AdFill = 0, Seed = 1, Level = 1 };
        try
        {
            Measure(output, shots);
        }
        finally
        {
            Application.PersistentDataPath = savedPath;
            LaunchOptions.Current = savedOptions;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static int[] Levels()
    {
        var wanted = Environment.GetEnvironmentVariable("BENCH_LEVELS");
        if (string.IsNullOrWhiteSpace(wanted)) return Enumerable.Range(1, 9).ToArray();
        return wanted.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(int.Parse).Where(n => n is >= 1 and <= 9).ToArray();
    }

    static void Measure(BenchOutput output, string shots)
    {
        using var host = new WindowHost(new WindowOptions { VSync = false, PauseOnFocusLoss = false, Title = "levels-render" });
        var runtime = new Runtime(GameScenes.Catalog());
        runtime.AddSystem(host.Renderer);
        using var ui = new RaylibUiRenderer(host.Renderer.Textures);
        host.AddInterfaceDrawer(ui);
        using var floor = new FloorLoop();
        runtime.Start(runtime.Catalog.IndexOf(GamePlayScene.SceneName), seed: 1);
        var input = Input.Simulated;

        var probe = new GameObject("Bench camera");
        EngineObject.DontDestroyOnLoad(probe);
        var cam = probe.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.NearClipPlane = 0.05f;
        cam.BackgroundColor = Color.FromHex(0x0a0e16);
        cam.Depth = 100;
        probe.SetActive(false);
        if (float.TryParse(Environment.GetEnvironmentVariable("BENCH_RENDER_SCALE"), System.Globalization.CultureInfo.InvariantCulture, out var scale))
            host.Renderer.FixedScale = scale;
        if (float.TryParse(Environment.GetEnvironmentVariable("BENCH_LOW_SCALE"), System.Globalization.CultureInfo.InvariantCulture, out var lowScale))
            host.Renderer.LowQualityScale = lowScale;
        if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_FLUSH_TRIANGLES"), out var flush)) host.Renderer.FlushEveryTriangles = flush;
        // BENCH_DETAIL=full draws every mesh whole, however small (for comparison).
        host.Renderer.LevelOfDetail = !string.Equals(Environment.GetEnvironmentVariable("BENCH_DETAIL"), "full", StringComparison.OrdinalIgnoreCase);
        host.Renderer.Quality = string.Equals(Environment.GetEnvironmentVariable("BENCH_QUALITY"), "low", StringComparison.OrdinalIgnoreCase)
            ? RenderQuality.Low
            : RenderQuality.Default;

        var first = true;
        foreach (var level in Levels())
        {
            if (!first)
            {
                GameManager.instance!.levelSelected = level;
                SceneManager.LoadScene(GamePlayScene.SceneName);
            }
            first = false;
            SkipOpening(host, runtime);
            MakeUntouchable();
            // Long enough for the JIT to settle and the level's first turn to have been drawn once.
            var warm = level == Levels()[0] ? 240 : 60;
            for (var i = 0; i < warm; i++) host.Frame(runtime, Dt);

            var sampler = FrameSampler.InMilliseconds(Views.Length * FramesPerView);
            var work = new List<double>(Views.Length * FramesPerView);
            var floorSampler = FrameSampler.InMilliseconds(Views.Length * FramesPerView);
            var viewMedians = new Dictionary<string, object>();
            double objects = 0, tooSmall = 0, triangles = 0, calls = 0, lights = 0, sprites = 0, cells = 0, overdraw = 0, lightsPerPixel = 0, maps = 0, shadowed = 0, shadowTriangles = 0, scales = 0;
            var checks = new List<string>();
            foreach (var (name, kind, from, at) in Views)
            {
                probe.SetActive(kind == ViewKind.Fixed);
                if (kind == ViewKind.Fixed)
                {
                    probe.Transform.Position = from;
                    probe.Transform.LookAt(at);
                }
                // Half a turn a second while turning: the whole room goes past in the view's frames.
                if (kind == ViewKind.Turning) input.HoldAxis(InputBindings.LookX, 3f);
                for (var i = 0; i < 20; i++) host.Frame(runtime, Dt);

                var viewStart = sampler.Times.Count;
                sampler.Run(FramesPerView, () => host.Frame(runtime, Dt), after: () =>
                {
                    work.Add(host.LastFrameWorkMilliseconds);
                    var r = host.Renderer;
                    objects += r.LastDrawnObjects;
                    tooSmall += r.LastTooSmall;
                    triangles += r.LastTriangleCount;
                    calls += r.LastBatchCount;
                    lights += r.LastLightSlots;
                    sprites += r.LastSpriteCount;
                    cells += r.LastCellsSeen;
                    maps += r.LastShadowMapsDrawn;
                    shadowed += r.LastShadowedLights;
                    shadowTriangles += r.LastShadowTriangles;
                    scales += r.LastScale;
                });
                viewMedians[name] = Math.Round(Stats.Percentile(sampler.Times.GetRange(viewStart, FramesPerView), 50), 2);

                var expected = kind == ViewKind.Fixed ? cam : GamePlayHandler.instance!.Player.GetComponentInChildren<Camera>();
                var screen = UIManager.instance!;
                if (!ReferenceEquals(host.Renderer.LastCamera, expected)) checks.Add($"{name}: drawn through {host.Renderer.LastCamera?.GameObject.Name ?? "no camera"}");
                if (screen.LevelFailPanel.ActiveSelf || screen.LevelCompletePanel.ActiveSelf) checks.Add($"{name}: an outcome panel is showing");
                host.RequestScreenshot(Path.Combine(shots, $"level{level}-{name}.png"));
                host.Frame(runtime, Dt);
                // One frame of the overdraw view, outside the figures: fragments shaded per pixel.
                host.Renderer.OverdrawView = true;
                host.RequestScreenshot(Path.Combine(shots, $"level{level}-{name}-overdraw.png"));
                host.Frame(runtime, Dt);
                overdraw += host.Renderer.LastOverdraw / Views.Length;
                lightsPerPixel += host.Renderer.LastLightsPerPixel / Views.Length;
                host.Renderer.OverdrawView = false;
                input.ReleaseAxis(InputBindings.LookX);

                floorSampler.Run(FramesPerView, floor.Frame);
            }
            probe.SetActive(false);
            var (frames, floorFrames, bytes) = (sampler.Times, floorSampler.Times, sampler.Bytes);

            var n = (double)frames.Count;
            var median = Stats.Percentile(frames, 50);
            var floorMedian = Stats.Percentile(floorFrames, 50);
            output.Print($"level {level}", new Dictionary<string, object>
            {
                ["level"] = level,
                ["median_ms"] = Math.Round(median, 2),
                ["p95_ms"] = Math.Round(Stats.Percentile(frames, 95), 2),
                ["work_ms"] = Math.Round(Stats.Percentile(work, 50), 2),
                ["work_p95_ms"] = Math.Round(Stats.Percentile(work, 95), 2),
                ["floor_ms"] = Math.Round(floorMedian, 2),
                ["ratio"] = Math.Round(median / floorMedian, 3),
                ["cpu_ms"] = Math.Round(sampler.CpuPerFrame, 2),
                ["floor_cpu_ms"] = Math.Round(floorSampler.CpuPerFrame, 2),
                ["cpu_ratio"] = Math.Round(sampler.CpuPerFrame / Math.Max(floorSampler.CpuPerFrame, 1e-6), 3),
                ["main_cpu_ms"] = Math.Round(sampler.ThreadCpuPerFrame, 2),
                ["floor_main_cpu_ms"] = Math.Round(floorSampler.ThreadCpuPerFrame, 2),
                ["objects"] = Math.Round(objects / n),
                ["too_small"] = Math.Round(tooSmall / n, 1),
                ["triangles"] = Math.Round(triangles / n),
                ["calls"] = Math.Round(calls / n),
                ["lights"] = Math.Round(lights / n),
                ["sprites"] = Math.Round(sprites / n),
                ["cells_seen"] = Math.Round(cells / n, 1),
                ["overdraw"] = Math.Round(overdraw, 2),
                ["lights_per_pixel"] = Math.Round(lightsPerPixel, 2),
                ["render_scale"] = Math.Round(scales / n, 3),
                ["quality"] = host.Renderer.LastQuality == RenderQuality.Low ? "low" : "default",
                ["shadow_maps_drawn"] = Math.Round(maps / n, 2),
                ["shadowed_lights"] = Math.Round(shadowed / n, 2),
                ["shadow_triangles"] = Math.Round(shadowTriangles / n),
                ["bytes_per_frame"] = Math.Round(bytes / n, 1),
                ["frames_allocating"] = sampler.FramesAllocating,
                ["views_median_ms"] = viewMedians,
                ["checks"] = checks.Count == 0 ? "ok" : string.Join("; ", checks),
                ["frames"] = frames.Count,
            });
        }
        output.Print("screenshots", new Dictionary<string, object> { ["folder"] = shots });
        runtime.Stop();
    }

    /// <summary>Runs the opening cinematic at a high time scale until the player is placed and in play.</summary>
    static void SkipOpening(WindowHost host, Runtime runtime)
    {
        for (var i = 0; i < 3; i++) host.Frame(runtime, Dt);
        var director = GamePlayHandler.instance!;
        Time.TimeScale = 12f;
        for (var guard = 0; guard < 2000 && !director.Player.ActiveSelf; guard++) host.Frame(runtime, Dt);
        Time.TimeScale = 1f;
        // The director places the player in the frame after the screen switches the characters on.
        for (var i = 0; i < 3; i++) host.Frame(runtime, Dt);
    }

    /// <summary>Switches off every catch zone and holds the countdown far from its end.</summary>
    static void MakeUntouchable()
    {
        foreach (var catcher in EngineObject.FindObjectsOfType<LevelFailTrigger>(includeInactive: true))
            foreach (var zone in catcher.GetComponentsInChildren<Collider>(includeInactive: true))
                if (zone.IsTrigger) zone.Enabled = false;
        foreach (var timer in EngineObject.FindObjectsOfType<TimerScript>(includeInactive: true)) timer.timeLeft = 100_000f;
    }

    /// <summary>
    /// The floor of a lit frame: a plain Raylib loop clearing the screen and drawing one quad that fills it with the
    /// lit shader and three point lights, then presenting. No scene, batching or interface code of the engine.
    /// </summary>
    sealed unsafe class FloorLoop : IDisposable
    {
        readonly LitShader _shader = new(0, 3, fog: false);
        readonly Raylib_cs.Mesh _quad = Raylib_cs.Raylib.GenMeshPlane(400, 400, 1, 1);
        readonly Raylib_cs.Material _material = Raylib_cs.Raylib.LoadMaterialDefault();
        readonly FrameLighting _lighting = new();
        readonly BatchLights _lights = new(3);
        readonly Matrix4x4[] _one = [Matrix4x4.Identity];
        readonly Matrix4x4 _view, _projection;

        public FloorLoop()
        {
            _shader.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib_cs.Raylib.GetShaderLocation(_shader.Shader, "viewProj");
            _shader.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = _shader.InstanceLocation;
            _material.Shader = _shader.Shader;
            var eye = new Vector3(0, 6, 0);
            _view = Raymath.MatrixLookAt(eye, Vector3.Zero, Vector3.UnitZ);
            var aspect = Raylib_cs.Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
            _projection = Raymath.MatrixPerspective(60 * Math3D.Deg2Rad, aspect, 0.05, 100);
            _lighting.CameraPosition = eye;
            _lighting.AmbientSky = new Vector3(0.02f, 0.03f, 0.05f);
            _lighting.AmbientGround = _lighting.AmbientSky * 0.55f;
            _lighting.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1, 0.2f));
            _lighting.SunColor = new Vector3(0.05f, 0.06f, 0.08f);
            // Three lamps whose reach covers the whole view.
            foreach (var (x, z) in new[] { (-4f, 0f), (3f, 2f), (1f, -3f) })
                _lights.Add(new Vector4(x, 1.5f, z, 40f), new Vector4(0.8f, 0.6f, 0.4f, 1f), new Vector4(0, -1, 0, 0));
        }

        public void Frame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(10, 14, 22, 255));
            Rlgl.DrawRenderBatchActive();
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixModelView(_view);
            Rlgl.SetMatrixProjection(_projection);
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            _shader.Begin();
            _shader.SetFrame(_lighting);
            _shader.SetLights(_lights);
            _shader.SetMaterial(new Vector4(0.45f, 0.5f, 0.42f, 1f), Vector3.Zero, Vector2.One, 0.2f, false, false);
            Raylib_cs.Raylib.DrawMeshInstanced(_quad, _material, _one, 1);
            _shader.End();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            Raylib_cs.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib_cs.Raylib.UnloadMesh(_quad);
            _shader.Dispose();
        }
    }
}
