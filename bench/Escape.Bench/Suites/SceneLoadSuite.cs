using System.Diagnostics;
using Escape.Game.Core;
using Escape.Game.Scenes;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Bench.Suites;

/// <summary>
/// How long each of the game's scenes takes to load: the frame that builds it (its objects, components and
/// Awake calls), headless, first in a fresh process (with the compiler and the content still cold) and then the
/// median of reloads. Each load starts a run at that scene, as the desktop program's --scene does. Then the frame
/// that switches from the scene to itself, without and with the collection the program makes after each load.
/// </summary>
public sealed class SceneLoadSuite : IBenchSuite
{
    const int Reloads = 7;

    public string Name => "scene-load";

    public void Run(BenchOutput output)
    {
        Log.MinimumLevel = LogLevel.Warning;
        Settings.Current = SettingsStore.InMemory();
        AnalyticsService.Current = new MemoryAnalytics();
        LaunchOptions.Current = new LaunchOptions { Headless = true, Seed = 3 };
        try
        {
            var catalog = GameScenes.Catalog().Add(WorldPreviewScene.SceneName, WorldPreviewScene.Build);
            foreach (var name in catalog.Names)
            {
                var index = catalog.IndexOf(name);
                var first = Load(catalog, index);
                var times = Enumerable.Range(0, Reloads).Select(_ => Load(catalog, index)).ToList();
                var objects = Runtime.Current?.Objects.Count ?? 0;
                var switches = Enumerable.Range(0, Reloads).Select(_ => Switch(catalog, index, collect: false)).ToList();
                var collecting = Enumerable.Range(0, Reloads).Select(_ => Switch(catalog, index, collect: true)).ToList();
                output.Print(name, new Dictionary<string, object>
                {
                    ["first_ms"] = Math.Round(first, 2),
                    ["median_ms"] = Math.Round(Stats.Percentile(times, 50), 2),
                    ["max_ms"] = Math.Round(times.Max(), 2),
                    ["switch_median_ms"] = Math.Round(Stats.Percentile(switches, 50), 2),
                    ["switch_collecting_median_ms"] = Math.Round(Stats.Percentile(collecting, 50), 2),
                    ["objects"] = objects,
                });
            }
        }
        finally
        {
            Runtime.Current?.Stop();
            Settings.Reset();
            AnalyticsService.Reset();
            LaunchOptions.Current = new();
        }
    }

    /// <summary>
    /// The frame that replaces the scene with itself once it has run a few frames: the old scene torn down, the new
    /// one built, and with <paramref name="collect"/> the full collection the desktop program makes after a load.
    /// </summary>
    static double Switch(SceneCatalog catalog, int index, bool collect)
    {
        var runtime = new Runtime(catalog) { CollectAfterLoads = collect };
        runtime.Start(index, 3);
        runtime.RunFrames(3);
        SceneManager.LoadScene(index);
        var sw = Stopwatch.StartNew();
        runtime.Step(1.0 / 60);
        return sw.Elapsed.TotalMilliseconds;
    }

    static double Load(SceneCatalog catalog, int index)
    {
        var runtime = new Runtime(catalog);
        runtime.Start(index, 3);
        var sw = Stopwatch.StartNew();
        runtime.Step(1.0 / 60);
        return sw.Elapsed.TotalMilliseconds;
    }
}
