using System.Diagnostics;
using System.Numerics;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Scenes;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Ui;
using Escape.Platform.Storage;

namespace Escape.Bench.Suites;

/// <summary>
/// Level 1 of the gameplay scene with the player walking through the house (from the bedroom down the stairs, through the living
/// room to the study desk, and back to the front door) through the simulated input, the pursuer on patrol: frame time and bytes allocated per
/// frame while walking, headless (logic and physics) and, when there is a display, in the window at 1280x720 with
/// the 3D view and the interface drawn. The route is played a few times to warm up and then several times over, the scene
/// reloaded between plays; only the walking frames count (not the opening cinematic or the reloads).
/// </summary>
public sealed class GameplayFrameSuite : IBenchSuite
{
    const int Plays = 6;
    // Enough frames for the tiered compiler to settle before anything is counted.
    const int WarmUpPlays = 3;

    static readonly Vector3[][] Legs =
    [
        [new(-2.4f, 0, 5.2f), new(-0.8f, 0, 5.65f), new(-0.8f, 0, 0.3f), new(-1.6f, 0, -2f), new(-4.6f, 0, -1.4f), new(-5f, 0, 1.2f), new(-4.75f, 0, 4.1f)],
        [new(-5f, 0, 1.2f), new(-4.6f, 0, -1.4f), new(-1.6f, 0, -2f), new(0f, 0, -2.6f), new(-0.4f, 0, -4.3f)],
    ];

    public string Name => "gameplay-frame";

    public void Run(BenchOutput output)
    {
        // Logging is left out of the figures: the pointer highlight writes a line on every frame its ray meets something.
        Log.MinimumLevel = LogLevel.Warning;
        Settings.Current = SettingsStore.InMemory();
        AnalyticsService.Current = new MemoryAnalytics();
        LaunchOptions.Current = new LaunchOptions { Level = 1, Headless = true, Seed = 5 };

        var headless = new Runtime(Catalog());
        headless.Start();
        var (times, bytes) = Measure(headless, dt => headless.Step(dt));
        headless.Stop();
        output.Print("gameplay-frame", Figures(times, bytes, "headless"));

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.Print("gameplay-frame-window", new Dictionary<string, object> { ["skipped"] = "no display; run under xvfb-run" });
            return;
        }
        NativeAllocator.Tune();
        LaunchOptions.Current = new LaunchOptions { Level = 1, Seed = 5 };
        using var host = new WindowHost(new WindowOptions { VSync = false, PauseOnFocusLoss = false, Title = "gameplay-frame", Width = 1280, Height = 720 });
        // No ad overlay: a full-screen ad at a level's end would hold the frames (ads never show while walking).
        var windowed = new Runtime(Catalog());
        windowed.AddSystem(host.Renderer);
        using var ui = new RaylibUiRenderer(host.Renderer.Textures);
        host.AddInterfaceDrawer(ui);
        windowed.Start();
        var (frameTimes, frameBytes) = Measure(windowed, dt => host.Frame(windowed, dt));
        windowed.Stop();
        var figures = Figures(frameTimes, frameBytes, "window 1280x720");
        figures["fps_at_median"] = Math.Round(1000.0 / Stats.Percentile(frameTimes, 50), 1);
        figures["objects_drawn"] = host.Renderer.LastDrawnObjects;
        figures["batches"] = host.Renderer.LastBatchCount;
        output.Print("gameplay-frame-window", figures);
    }

    static SceneCatalog Catalog() => new SceneCatalog().Add(GamePlayScene.SceneName, GamePlayScene.Build).Add("MainMenu", () => { });

    static Dictionary<string, object> Figures(List<double> times, List<long> bytes, string where) => new()
    {
        ["where"] = where,
        ["median_ms"] = Math.Round(Stats.Percentile(times, 50), 3),
        ["p95_ms"] = Math.Round(Stats.Percentile(times, 95), 3),
        ["mean_ms"] = Math.Round(times.Average(), 3),
        ["median_bytes_per_frame"] = Stats.Percentile(bytes.Select(b => (double)b).ToList(), 50),
        ["mean_bytes_per_frame"] = Math.Round(bytes.Average(), 1),
        ["frames"] = times.Count,
    };

    /// <summary>Plays the route <see cref="Plays"/> times after the warm-up plays; returns the walking frames' times and bytes.</summary>
    static (List<double> Times, List<long> Bytes) Measure(Runtime runtime, Action<double> frame)
    {
        const double dt = 1.0 / 60;
        var times = new List<double>(Plays * 600);
        var bytes = new List<long>(Plays * 600);
        var input = Input.Simulated;
        var sw = new Stopwatch();
        for (var play = 0; play < WarmUpPlays + Plays; play++)
        {
            if (play > 0)
            {
                input.ReleaseAll();
                SceneManager.LoadScene(GamePlayScene.SceneName);
            }
            for (var i = 0; i < 3; i++) frame(dt);
            var director = GamePlayHandler.instance!;
            while (!director.Player.ActiveSelf) frame(dt);
            input.HoldButton(InputBindings.Run);
            var measuring = play >= WarmUpPlays;
            var body = director.Player.Transform;
            var screen = UIManager.instance!;
            foreach (var leg in Legs)
            {
                foreach (var target in leg)
                {
                    for (var guard = 0; guard < 1200 && Flat(target - body.Position).Length() > 0.3f && !screen.LevelCompletePanel.ActiveSelf; guard++)
                    {
                        Steer(input, body, target);
                        var before = GC.GetAllocatedBytesForCurrentThread();
                        sw.Restart();
                        frame(dt);
                        var elapsed = sw.Elapsed.TotalMilliseconds;
                        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                        if (!measuring) continue;
                        times.Add(elapsed);
                        bytes.Add(allocated);
                    }
                }
                input.ReleaseAxis(InputBindings.Vertical);
                input.ReleaseAxis(InputBindings.LookX);
                input.TapKey(Key.E);
                for (var i = 0; i < 75; i++) frame(dt);
            }
        }
        input.ReleaseAll();
        return (times, bytes);
    }

    /// <summary>Turns towards the point and walks on once roughly facing it.</summary>
    static void Steer(SimulatedInput input, Transform body, Vector3 target)
    {
        var to = Flat(target - body.Position);
        var error = MathF.Atan2(to.X, to.Z) * Math3D.Rad2Deg - body.EulerAngles.Y;
        while (error > 180f) error -= 360f;
        while (error < -180f) error += 360f;
        input.HoldAxis(InputBindings.LookX, Math.Clamp(error, -9f, 9f));
        input.HoldAxis(InputBindings.Vertical, MathF.Abs(error) < 30f ? 1f : 0f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
