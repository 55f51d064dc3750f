using Escape.Game.Core;
using Escape.Game.Scenes;
using Escape.Game.Tests.Ads;
using Escape.Game.Tests.Support;
using Escape.Platform.Ads;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Storage;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Flow;

/// <summary>
/// The game's own catalog in a headless run, started from the start-up scene, over simulated ad networks whose
/// loads take 0.3 s. Analytics events land in <see cref="Events"/> as "design NAME" and "progression STATUS NAME".
/// Buttons are pressed the way a player presses them: a simulated click at their centre. With
/// <c>allPlacements</c> the remote ad settings switch every placement on; otherwise the shipped document applies.
/// </summary>
internal sealed class GameFlow : IDisposable
{
    readonly AllPlacementsDocument? _allPlacements;

    public GameFlow(SettingsStore? store = null, bool allPlacements = false)
    {
        if (allPlacements) _allPlacements = new AllPlacementsDocument();
        Run = new GameRun(GameScenes.Catalog(), store);
        AnalyticsService.Current = new JournalAnalytics(Events);
        Sim = Run.Runtime.AddSystem(new AdSimulation(new AdSimulationSettings { LatencySeconds = 0.3 }));
    }

    public GameRun Run { get; }
    public AdSimulation Sim { get; }
    public List<string> Events { get; } = new();

    public string Scene => Run.ActiveScene;
    public GameManager Game => GameManager.instance!;

    public void Frames(int n = 1) => Run.Frames(n);
    public void Seconds(double s) => Run.Seconds(s);

    /// <summary>Runs until the scene is <paramref name="name"/>; false if that takes longer than <paramref name="maxSeconds"/>.</summary>
    public bool RunUntilScene(string name, double maxSeconds = 30) => Run.Runtime.RunUntil(() => Scene == name, maxSeconds);

    /// <summary>From the first frame to the main menu: the start-up screen's ten seconds and the load.</summary>
    public void ToMainMenu()
    {
        Assert.True(RunUntilScene(SceneNames.MainMenu, 11));
        Frames(2);
    }

    /// <summary>The object at <paramref name="path"/>: a root object's name, then child names separated by '/'.</summary>
    public static GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Runtime.Current!.Objects.FirstOrDefault(o => o.Name == parts[0] && o.Transform.Parent is null && !o.IsDestroyed)
            ?? Runtime.Current.Objects.FirstOrDefault(o => o.Name == parts[0] && !o.IsDestroyed && o.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no object '{parts[0]}'");
        if (parts.Length == 1) return root;
        return root.Transform.Find(parts[1])?.GameObject ?? throw new InvalidOperationException($"no object '{path}'");
    }

    /// <summary>Clicks the named button at its centre and runs until the click has landed.</summary>
    public void Click(string path)
    {
        Input.Simulated.Click(Find(path));
        Frames(2);
    }

    /// <summary>The banners on screen, largest first: "banner@TopCenter large@BottomLeft", or "" for none.</summary>
    public string Banners() => string.Join(" ", Sim.VisibleBanners().OrderByDescending(b => b.HeightDp)
        .Select(b => $"{(b.HeightDp >= 250 ? "large" : "banner")}@{b.Position}"));

    /// <summary>Closes the full-screen ad as the player would once its close control shows.</summary>
    public void CloseAd()
    {
        var ad = Sim.Showing ?? throw new InvalidOperationException("no full-screen ad is showing");
        Sim.AdvancePresentation(ad.CloseAfterSeconds + 0.1);
        Assert.True(Sim.CloseShowing());
        Sim.WaitForNotifications();
        Frames();
    }

    /// <summary>Every event since the last call, then forgets them.</summary>
    public List<string> TakeEvents()
    {
        var e = Events.ToList();
        Events.Clear();
        return e;
    }

    public void Dispose()
    {
        Run.Dispose();
        AnalyticsService.Reset();
        _allPlacements?.Dispose();
    }
}
