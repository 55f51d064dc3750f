using Escape.Faults;
using Escape.Game.Core;
using Escape.Game.Scenes;
using Escape.Game.Scenes.GamePlay;
using Escape.Game.Tests.Ads;
using Escape.Monkey;
using Escape.Platform.Analytics;
using Escape.Platform.Storage;

namespace Escape.Game.Tests.Monkey;

/// <summary>
/// Twenty simulated minutes of random play through the whole game, headless and fast-forwarded, with a fixed seed,
/// over a settings file on disk that starts with some progress. The run must be clean (no exception escaped or
/// caught around game code, no error line, something on screen in every frame), must have wandered (menus,
/// level selection, play, pause, ads), and must leave the saved progress at least where it was. The pause panel is
/// reached by design (each attempt at a level pauses once at a moment drawn from the seed), so the levels' layout and
/// patrols can change without this run missing it.
/// </summary>
public sealed class MonkeyRunTests : IDisposable
{
    const int Seed = 424242;
    const string StartingProgress = """{"coins":900,"AllVehicles":[{"isUnlocked":true,"price":0},{"isUnlocked":false,"price":1500}],"LevelCompleted":4}""";

    readonly string _folder = Directory.CreateTempSubdirectory("escape-monkey-").FullName;

    public void Dispose()
    {
        LaunchOptions.Current = new();
        Settings.Reset();
        AnalyticsService.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Twenty_minutes_of_random_play_stay_clean_wander_the_game_and_keep_the_progress()
    {
        var path = Path.Combine(_folder, SettingsStore.DefaultFileName);
        var store = SettingsStore.Open(path);
        store.SetString(PersistentDataManager.Key, StartingProgress);
        Assert.True(store.Save());
        Settings.Current = store;
        AnalyticsService.Current = new MemoryAnalytics();
        LaunchOptions.Current = new LaunchOptions { Headless = true, Seed = Seed };
        // Every placement on, so the wander meets full-screen ads on the way (the shipped set has few).
        using var ads = new AllPlacementsDocument();

        var report = MonkeyRunner.Run(GameScenes.Catalog, new MonkeyOptions
        {
            Seed = Seed,
            Seconds = 20 * 60,
            KeypadHint = LevelTable.KeypadCode,
        });
        var text = report.ToText(FaultSet.None);

        Assert.True(report.SimulatedSeconds >= 20 * 60, text);
        Assert.True(report.Unhandled.Count == 0, text);
        Assert.True(report.Exceptions.Count == 0, text);
        Assert.True(report.UnexplainedErrors(FaultSet.None).Count == 0, text);
        Assert.True(report.FramesWithoutScreenCount == 0, text);

        foreach (var screen in new[] { SceneNames.MainMenu, SceneNames.SecondLoading, SceneNames.LevelSelector, "GamePlay: playing", "GamePlay: paused" })
            Assert.True(report.Screens.ContainsKey(screen), $"never reached {screen}\n{text}");
        Assert.True(report.Started.Count > 0 && report.Ads.Count > 0, text);

        // Whatever happened, nothing was lost: the file is sound and the progress no lower than it started.
        var saved = GameDataJson.Read(SettingsStore.Open(path).GetString(PersistentDataManager.Key))!;
        var start = GameDataJson.Read(StartingProgress)!;
        Assert.True(saved.LevelCompleted >= start.LevelCompleted, text);
        Assert.True(saved.coins >= start.coins, text);
        Assert.Equal(GameDataJson.Write(new GameData { AllVehicles = start.AllVehicles }), GameDataJson.Write(new GameData { AllVehicles = saved.AllVehicles }));
    }
}
