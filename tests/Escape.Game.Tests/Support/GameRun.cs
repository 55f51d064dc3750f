using Escape.Platform.Ads;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Game.Tests.Support;

/// <summary>
/// One headless run of a small catalog of scenes the test builds in code, first scene first, with an in-memory
/// settings store (or the one given) and an in-memory analytics service. Nothing runs until the test steps: the first frame builds the first scene,
/// the second starts its components. Frames are 1/60 s.
/// </summary>
public sealed class GameRun : IDisposable
{
    public Runtime Runtime { get; }
    public SettingsStore Store { get; }
    public MemoryAnalytics Analytics { get; } = new();

    public GameRun(params (string Name, Action Build)[] scenes) : this(SettingsStore.InMemory(), scenes) { }

    public GameRun(SettingsStore store, params (string Name, Action Build)[] scenes) : this(Catalog(scenes), store) { }

    /// <summary>A run of a whole catalog (the game's own, say), first scene first.</summary>
    public GameRun(SceneCatalog catalog, SettingsStore? store = null)
    {
        Store = store ?? SettingsStore.InMemory();
        Settings.Current = Store;
        AnalyticsService.Current = Analytics;
        Runtime = new Runtime(catalog);
        Runtime.Start();
    }

    static SceneCatalog Catalog((string Name, Action Build)[] scenes)
    {
        var catalog = new SceneCatalog();
        foreach (var (name, build) in scenes) catalog.Add(name, build);
        if (catalog.Count == 0) catalog.Add("Empty", () => { });
        return catalog;
    }

    /// <summary>
    /// Steps frames of 1/60 s. When the simulated ad networks are running, each frame lets their SDK thread deliver
    /// what the frame asked of it before the next frame begins, as it would within a real frame's time; simulated
    /// frames take microseconds, and without the wait a test would depend on that thread's timing.
    /// </summary>
    public void Frames(int n = 1)
    {
        for (var i = 0; i < n && !Runtime.HasQuit; i++)
        {
            Runtime.Step(1.0 / 60);
            Runtime.GetSystem<AdSimulation>()?.WaitForNotifications(TimeSpan.FromSeconds(10));
        }
    }

    public void Seconds(double s) => Frames((int)Math.Round(s * 60));

    public string ActiveScene => Runtime.ActiveScene.Name;

    /// <summary>Every line logged since the run started.</summary>
    public IReadOnlyList<LogEntry> Log => Escape.Platform.Engine.Log.Entries;

    /// <summary>The messages of one level, in order.</summary>
    public List<string> Lines(LogLevel level) => Log.Where(e => e.Level == level).Select(e => e.Message).ToList();

    /// <summary>Runs the quit sequence (OnApplicationQuit, then everything is destroyed).</summary>
    public void Quit() => Application.QuitNowFromHost();

    public void Dispose()
    {
        Runtime.Stop();
        Settings.Reset();
        AnalyticsService.Reset();
    }
}
