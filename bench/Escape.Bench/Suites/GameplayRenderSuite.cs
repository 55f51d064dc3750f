using System.Diagnostics;
using System.Numerics;
using Escape.Game.Scenes;
using Escape.Platform.Engine;
using Escape.Platform.Hosting;
using Escape.Platform.Inputs;
using Escape.Platform.Raylib.Ads;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Inputs;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Raylib.Ui;
using Escape.Platform.Rendering;
using Camera = Escape.Platform.Rendering.Camera;

namespace Escape.Bench.Suites;

/// <summary>
/// The gameplay scene in the window at 1280x720, wired as the program wires it (input, ad overlay, renderer,
/// interface), on the first level: whole frames including the present (where a software rasteriser finishes the
/// frame's pixels), the work before the present, the 3D drawing and the interface drawing, and the process's CPU time
/// per frame over all threads (the rasteriser's threads included: the figure that drifts least with the host's load).
/// Measured through the player's own view at the level's start and through fixed views of the yard, the garden and
/// the upper floor over the running game. With BENCH_SHOTS set to a folder, a screenshot of each view is saved there.
/// Needs a display (run under xvfb-run).
/// </summary>
public sealed class GameplayRenderSuite : IBenchSuite
{
    const int Blocks = 6;
    const int FramesPerBlock = 60;

    public string Name => "gameplay-render";

    static readonly (string Name, Vector3 From, Vector3 At)[] Views =
    [
        ("player", default, default),
        ("front-yard", new(3, 1.7f, -24), new(0, 2.5f, -4)),
        ("garden", new(-19, 2.2f, 21), new(2, 1.5f, -6)),
        ("upstairs", new(-6, 4.7f, -4.5f), new(6, 4f, 4)),
    ];

    public void Run(BenchOutput output)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.Print("gameplay-render", new Dictionary<string, object> { ["skipped"] = "no display; run under xvfb-run" });
            return;
        }
        NativeAllocator.Tune();
        Log.MinimumLevel = LogLevel.Warning;
        var data = Path.Combine(Path.GetTempPath(), "escape-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var savedPath = Application.PersistentDataPath;
        var savedOptions = LaunchOptions.Current;
        Application.PersistentDataPath = data;
        // No ad fills: a full-screen ad would hold the game still in the middle of a measurement.
        LaunchOptions.Current = new LaunchOptions { AdFill = 0, DataFolder = data, Seed = 1, Muted = true };
        try
        {
            Measure(output);
        }
        finally
        {
            Application.PersistentDataPath = savedPath;
            LaunchOptions.Current = savedOptions;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static void Measure(BenchOutput output)
    {
        using var host = new WindowHost(new WindowOptions { VSync = false, PauseOnFocusLoss = false, Title = "gameplay-render" });
        var runtime = new Runtime(GameScenes.Catalog());
        var input = runtime.AddSystem(new InputSystem(new RaylibInputSource()));
        host.AddSuspendedPoller(input);
        AdOverlay.Attach(host, runtime);
        var render = new TimedRender(host.Renderer);
        runtime.AddSystem(render);
        using var ui = new RaylibUiRenderer(host.Renderer.Textures);
        var timedUi = new TimedOverlay(ui);
        host.AddInterfaceDrawer(timedUi);
        runtime.Start(runtime.Catalog.IndexOf(GamePlayScene.SceneName), seed: 1);
        // Through the opening cinematic to the player standing in the house, and long enough for the JIT to settle.
        for (var i = 0; i < 9 * 60; i++) host.Frame(runtime, 1.0 / 60);

        var probe = new GameObject("Bench camera");
        var cam = probe.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.NearClipPlane = 0.05f;
        cam.BackgroundColor = Color.FromHex(0x0a0e16);
        cam.Depth = 100;
        probe.SetActive(false);
        var shots = Environment.GetEnvironmentVariable("BENCH_SHOTS");
        var process = Process.GetCurrentProcess();
        var sw = new Stopwatch();
        foreach (var (name, from, at) in Views)
        {
            var player = name == "player";
            probe.SetActive(!player);
            if (!player)
            {
                probe.Transform.Position = from;
                probe.Transform.LookAt(at);
            }
            for (var i = 0; i < 30; i++) host.Frame(runtime, 1.0 / 60);
            if (!string.IsNullOrEmpty(shots))
            {
                host.RequestScreenshot(Path.Combine(shots, $"gameplay-{name}.png"));
                host.Frame(runtime, 1.0 / 60);
            }

            // Sized up front, so that the bytes counted are the frames' own.
            var frames = Blocks * FramesPerBlock;
            var frame = new List<double>(frames);
            var work = new List<double>(frames);
            var draw = new List<double>(frames);
            var uiTimes = new List<double>(frames);
            long bytes = 0;
            var cpu = TimeSpan.Zero;
            for (var b = 0; b < Blocks; b++)
            {
                process.Refresh();
                var cpuStart = process.TotalProcessorTime;
                var start = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < FramesPerBlock; i++)
                {
                    sw.Restart();
                    host.Frame(runtime, 1.0 / 60);
                    frame.Add(sw.Elapsed.TotalMilliseconds);
                    work.Add(host.LastFrameWorkMilliseconds);
                    draw.Add(render.LastMilliseconds);
                    uiTimes.Add(timedUi.LastMilliseconds);
                }
                bytes += GC.GetAllocatedBytesForCurrentThread() - start;
                process.Refresh();
                cpu += process.TotalProcessorTime - cpuStart;
            }
            var frameMedian = Stats.Percentile(frame, 50);
            output.Print(name, new Dictionary<string, object>
            {
                ["frame_median_ms"] = Math.Round(frameMedian, 2),
                ["frame_p95_ms"] = Math.Round(Stats.Percentile(frame, 95), 2),
                ["fps"] = Math.Round(1000 / frameMedian, 1),
                ["work_median_ms"] = Math.Round(Stats.Percentile(work, 50), 2),
                ["scene_draw_median_ms"] = Math.Round(Stats.Percentile(draw, 50), 2),
                ["ui_median_ms"] = Math.Round(Stats.Percentile(uiTimes, 50), 2),
                ["cpu_ms_per_frame"] = Math.Round(cpu.TotalMilliseconds / frames, 1),
                ["bytes_per_frame"] = Math.Round(bytes / (double)frames, 1),
                ["objects"] = host.Renderer.LastDrawnObjects,
                ["batches"] = host.Renderer.LastBatchCount,
                ["triangles"] = host.Renderer.LastTriangleCount,
                ["light_slots"] = host.Renderer.LastLightSlots,
                ["sprites"] = host.Renderer.LastSpriteCount,
                ["frames"] = frames,
            });
        }
        runtime.Stop();
    }

    /// <summary>The scene renderer as the runtime's render point, timed.</summary>
    sealed class TimedRender(SceneRenderer renderer) : IRenderSystem
    {
        public double LastMilliseconds;

        public void Render()
        {
            var t = Stopwatch.GetTimestamp();
            renderer.Draw();
            LastMilliseconds = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
    }

    /// <summary>The interface drawer, timed.</summary>
    sealed class TimedOverlay(IOverlayDrawer inner) : IOverlayDrawer
    {
        public double LastMilliseconds;

        public void DrawOverlay(int screenWidth, int screenHeight)
        {
            var t = Stopwatch.GetTimestamp();
            inner.DrawOverlay(screenWidth, screenHeight);
            LastMilliseconds = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
    }
}
