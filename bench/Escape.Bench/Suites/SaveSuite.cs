/*
 * Times saving and loading progress against a settings file in a throwaway folder. Run installs
 * that store, boots a one-scene runtime to get a live manager, and passes each operation to
 * Measure, which warms up, times the rounds and prints percentiles. The store and the game data
 * are shared statics, so the store goes in before the first save and is reset at the end.
 */
using System.Diagnostics;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Bench.Suites;

/// <summary>
/// The saved-progress round on a real settings file: SaveData (text, durable replace, read-back and log line), which
/// runs on the game's thread at every level completion, and LoadData.
/// </summary>
public sealed class SaveSuite : IBenchSuite
{
    public string Name => "save";

    public void Run(BenchOutput output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "escape-bench-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Settings.Current = SettingsStore.Open(Path.Combine(folder, SettingsStore.DefaultFileName));
            var runtime = new Runtime(new SceneCatalog().Add("Startup", () =>
                new GameObject("PersistentData").AddComponent<PersistentDataManager>().gameData = GameDataAsset.Shared));
            runtime.Start();
            // The scene is built during a frame, not by Start, so the manager's instance can only
            // be read after this.
            runtime.RunFrames(2);
            var manager = PersistentDataManager.instance!;

            Measure(output, "save-data", 200, i =>
            {
                // Cycles 1 to 9 (i = 8 gives 9, i = 9 gives 1), so consecutive saves carry
                // different data.
                GameDataAsset.Shared.LevelCompleted = i % 9 + 1;
                manager.SaveData();
            });
            Measure(output, "load-data", 2000, _ => manager.LoadData());
            runtime.Stop();
        }
        finally
        {
            Settings.Reset();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static void Measure(BenchOutput output, string name, int rounds, Action<int> round)
    {
        // Untimed rounds keep first-call compilation out of the figures.
        for (var i = 0; i < 20; i++) round(i);
        var times = new double[rounds];
        var sw = new Stopwatch();
        for (var i = 0; i < rounds; i++)
        {
            sw.Restart();
            round(i);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        output.Print(name, new Dictionary<string, object>
        {
            ["rounds"] = rounds,
            ["median_ms"] = Math.Round(Stats.Percentile(times, 50), 3),
            ["p95_ms"] = Math.Round(Stats.Percentile(times, 95), 3),
        });
    }
}
