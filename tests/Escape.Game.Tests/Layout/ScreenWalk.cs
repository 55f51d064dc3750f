using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Flow;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Layout;

/// <summary>
/// A walk through every screen of the game's catalog and every panel a player can open on it, calling a look at each
/// state it reaches, with its entrances over and any full-screen ad put away. Panels are found, not listed: on each
/// screen the walk presses every button showing, two presses deep (the screen loaded afresh before each way in), and
/// keeps what opens without leaving the screen; the gameplay screen's outcome panels, which the level's events open
/// rather than a button, are opened through the screen controller as those events do. A press that ends the run (the
/// exit panel's Quit) starts a new one.
/// </summary>
internal sealed class ScreenWalk(bool allPlacements) : IDisposable
{
    GameFlow _flow = new(allPlacements: allPlacements);
    readonly HashSet<string> _states = new();

    public GameFlow Flow => _flow;

    /// <summary>The states looked at, by the presses that reached them.</summary>
    public List<string> Visited { get; } = new();

    public void Dispose() => _flow.Dispose();

    public void Walk(Action<string> look)
    {
        // The start-up screen once its placement has run at three seconds and its entrances are over.
        _flow.Seconds(4);
        Look(look, "FirstLoading");
        _flow.ToMainMenu();
        Explore(look, SceneNames.MainMenu, [], depth: 2);

        Reach(SceneNames.MainMenu, []);
        _flow.Click("Canvas/Main/Play Button");
        _flow.Frames(1);
        DismissAds();
        Assert.Equal(SceneNames.SecondLoading, _flow.Scene);
        _flow.Seconds(1.5);
        Look(look, SceneNames.SecondLoading);
        Assert.True(_flow.RunUntilScene(SceneNames.LevelSelector, 4));
        Explore(look, SceneNames.LevelSelector, [], depth: 1);

        Explore(look, SceneNames.GamePlay, [], depth: 2);
        foreach (var (name, open) in OutcomePanels)
        {
            Reach(SceneNames.GamePlay, []);
            open(UIManager.instance!);
            Settle();
            Look(look, $"GamePlay > {name}");
        }
    }

    static readonly (string Name, Action<UIManager> Open)[] OutcomePanels =
    [
        ("level failed", s => s.OnShowLevelFailPanel()),
        ("level complete", s => s.OnShowLevelCompletePanel()),
        ("continue offer", s => s.WatchVideoPanel()),
        ("keypad", s =>
        {
            s.PlayerUI.SetActive(false);
            s.keyPadpanal.SetActive(true);
        }),
    ];

    void Look(Action<string> look, string state)
    {
        Visited.Add(state);
        look(state);
    }

    void Explore(Action<string> look, string scene, List<string> path, int depth)
    {
        if (!Reach(scene, path)) return;
        if (!_states.Add(scene + "|" + StateKey())) return;
        Look(look, string.Join(" > ", [scene, .. path]));
        if (depth == 0) return;
        foreach (var button in Buttons())
        {
            if (!Reach(scene, path)) return;
            var screen = UIManager.instance;
            if (!Press(button) || _flow.Scene != scene || UIManager.instance != screen) continue;
            Explore(look, scene, [.. path, button], depth - 1);
        }
    }

    /// <summary>The scene loaded afresh (after the opening cinematic, for gameplay) and the path's buttons pressed.</summary>
    bool Reach(string scene, List<string> path)
    {
        if (_flow.Run.Runtime.HasQuit)
        {
            _flow.Dispose();
            _flow = new GameFlow(allPlacements: allPlacements);
            _flow.ToMainMenu();
        }
        if (scene == SceneNames.GamePlay) _flow.Game.levelSelected = 1;
        _flow.Game.ChangeScene(scene);
        _flow.Frames(3);
        if (_flow.Scene != scene) return false;
        if (scene == SceneNames.GamePlay)
            Assert.True(_flow.Run.Runtime.RunUntil(() => UIManager.instance!.PlayerUI.ActiveSelf, 30), "the opening cinematic did not end");
        Settle();
        foreach (var button in path)
            if (!Press(button) || _flow.Scene != scene) return false;
        return true;
    }

    bool Press(string path)
    {
        var target = Runtime.Current!.Objects.FirstOrDefault(o => !o.IsDestroyed && o.ActiveInHierarchy && ScreenElements.PathOf(o) == path);
        if (target is null) return false;
        Input.Simulated.Click(target);
        _flow.Frames(2);
        Settle();
        return !_flow.Run.Runtime.HasQuit;
    }

    /// <summary>Lets entrances finish and puts away any full-screen ad as its player would.</summary>
    void Settle()
    {
        for (var i = 0; i < 3; i++)
        {
            DismissAds();
            _flow.Seconds(0.4);
        }
        DismissAds();
    }

    void DismissAds()
    {
        for (var guard = 0; guard < 4 && _flow.Sim.Showing is { } ad; guard++)
        {
            _flow.Sim.AdvancePresentation(Math.Max(ad.CloseAfterSeconds, ad.DurationSeconds) + 0.1);
            if (!_flow.Sim.CloseShowing()) _flow.Sim.SkipShowing();
            _flow.Sim.WaitForNotifications();
            _flow.Frames();
        }
    }

    /// <summary>The buttons a player can press now, by path.</summary>
    static List<string> Buttons() => UiRegistry.RootCanvases.ToList()
        .SelectMany(c => UiRegistry.Resolve(c).Nodes.ToArray())
        .Where(n => n.Interactable && n.GameObject.GetComponent<Button>() is { IsShown: true, Interactable: true })
        .Select(n => ScreenElements.PathOf(n.GameObject)).Distinct().ToList();

    /// <summary>What is open: the controls showing.</summary>
    static string StateKey() => string.Join(";", Buttons().Order(StringComparer.Ordinal));
}
