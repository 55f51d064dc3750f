using Escape.Faults;
using Escape.Game.Core;
using Escape.Game.Scenes;
using Escape.Game.Tests.Ads;
using Escape.Game.Tests.Flow;
using Escape.Game.Tests.Support;
using Escape.Platform.Ads;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Storage;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Faults;

/// <summary>
/// The whole game under one fault switch, as the desktop program sets it up: launch options through
/// <see cref="FaultSetup"/>, the data folder's write gate handed to its writers, a settings file in a data folder of its own that already holds some progress, and the
/// real analytics client writing into that folder (and sending, quickly, to the collector address the faults
/// chose). Buttons are clicked at their centres. <see cref="QuitAndReadProgress"/> ends the game as a player closing
/// it would and reads back what is on disk.
/// </summary>
internal sealed class FaultedGame : IDisposable
{
    public const string Progress = """{"coins":900,"AllVehicles":[{"isUnlocked":true,"price":0},{"isUnlocked":false,"price":1500}],"LevelCompleted":3}""";

    readonly FaultSetup _setup;
    readonly MemoryLogSink _log = new();
    readonly AnalyticsClient _analytics;
    IDisposable? _vanished;
    readonly AllPlacementsDocument? _allPlacements;
    bool _closed;

    public FaultedGame(Fault fault)
    {
        Folder = Directory.CreateTempSubdirectory("escape-fault-").FullName;
        SettingsPath = Path.Combine(Folder, SettingsStore.DefaultFileName);
        var first = SettingsStore.Open(SettingsPath);
        first.SetString(PersistentDataManager.Key, Progress);
        Assert.True(first.Save());
        FileBefore = File.ReadAllBytes(SettingsPath);

        var faults = new FaultSet([fault]);
        _setup = FaultSetup.Apply(new LaunchOptions { Seed = 31 }, faults);
        LaunchOptions.Current = _setup.Launch;
        // Where the fault leaves the ad settings to the remote document, every placement is on, so each fault shows
        // on every kind of ad.
        if (string.IsNullOrEmpty(_setup.Launch.AdSettingsUrl)) _allPlacements = new AllPlacementsDocument();
        Log.AddSink(_log);
        var writes = DiskFaults.WriteGate(faults, Folder);
        var store = SettingsStore.Open(SettingsPath, writes);
        Run = new GameRun(GameScenes.Catalog(), store);
        _analytics = new AnalyticsClient(new AnalyticsOptions
        {
            DataFolder = Folder,
            CollectorUrl = _setup.Launch.AnalyticsUrl,
            SendInterval = TimeSpan.FromMilliseconds(50),
            FirstRetryDelay = TimeSpan.FromMilliseconds(50),
            MaxRetryDelay = TimeSpan.FromMilliseconds(200),
            ShutdownGrace = TimeSpan.FromMilliseconds(500),
            Writes = writes,
        });
        AnalyticsService.Current = _analytics;
        if (fault == Fault.DataFolderGone) _vanished = DiskFaults.Vanish(Folder);
    }

    public string Folder { get; }
    public string SettingsPath { get; }
    public byte[] FileBefore { get; }
    public GameRun Run { get; }
    public FaultServer? Server => _setup.Server;

    public AdSimulation Ads => AdSimulation.Active ?? throw new InvalidOperationException("no ad simulation in the run");
    public string Scene => Run.ActiveScene;

    public void Seconds(double s) => Run.Seconds(s);

    public List<string> Lines(LogLevel level) => _log.Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public void ToMainMenu()
    {
        Assert.True(Run.Runtime.RunUntil(() => Scene == SceneNames.MainMenu, 12), "the main menu did not come");
        Run.Frames(2);
    }

    public void Click(string path)
    {
        Input.Simulated.Click(GameFlow.Find(path));
        Run.Frames(2);
    }

    public string Banners() => string.Join(" ", Ads.VisibleBanners().OrderByDescending(b => b.HeightDp)
        .Select(b => $"{(b.HeightDp >= 250 ? "large" : "banner")}@{b.Position}"));

    public string Coins => GameFlow.Find("Canvas/Coin Balance/Coins").GetComponent<Text>()!.Content;

    /// <summary>Quits as a player closing the game does, lets analytics finish, brings a vanished folder back and reads the file.</summary>
    public (GameData Record, byte[] File) QuitAndReadProgress()
    {
        Run.Quit();
        Close();
        var bytes = File.ReadAllBytes(SettingsPath);
        return (GameDataJson.Read(SettingsStore.Open(SettingsPath).GetString(PersistentDataManager.Key))!, bytes);
    }

    void Close()
    {
        if (_closed) return;
        _closed = true;
        Run.Dispose();
        AnalyticsService.Reset();
        _analytics.Dispose();
        _vanished?.Dispose();
    }

    public void Dispose()
    {
        Close();
        _setup.Dispose();
        _allPlacements?.Dispose();
        Log.RemoveSink(_log);
        LaunchOptions.Current = new();
        Settings.Reset();
        Directory.Delete(Folder, recursive: true);
    }
}
