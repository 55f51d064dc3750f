using Escape.Game.Core;
using Escape.Game.Scenes;
using Escape.Platform.Engine;

namespace Escape.Desktop;

/// <summary>
/// The menu, the in-between loading screen and level selection read the game state, saved progress, ads and
/// analytics that the start-up scene creates, so when one of them is asked for on the command line the run starts
/// in the start-up scene and moves on to it once that scene's components have started, asking for the first ads on
/// the way as the start-up screen would have. The start-up screen's own timers go with its scene. Gameplay sets up
/// what it needs when it is the first scene, and the look-only scenes need nothing: those start directly.
/// </summary>
internal sealed class StartupDetour : IRunLifetimeSystem
{
    readonly int _startup;
    readonly int _target;
    bool _done;

    StartupDetour(int startup, int target)
    {
        _startup = startup;
        _target = target;
    }

    /// <summary>The build index the run starts at to reach <paramref name="asked"/>: the start-up scene's, with the
    /// detour added to <paramref name="runtime"/>, or <paramref name="asked"/> itself.</summary>
    public static int Arrange(Runtime runtime, int asked)
    {
        var catalog = runtime.Catalog;
        var startup = catalog.IndexOf(StartupLoadingScene.SceneName);
        var name = catalog.NameAt(asked);
        if (startup < 0 || asked == startup || GameScenes.Catalog().IndexOf(name) < 0
            || string.Equals(name, SceneNames.GamePlay, StringComparison.OrdinalIgnoreCase)) return asked;
        runtime.AddSystem(new StartupDetour(startup, asked));
        return startup;
    }

    public void RunStarted(Runtime runtime)
    {
        // Events are cleared when a run starts, so this is the first moment to listen.
        if (!_done) SceneManager.SceneLoaded += OnLoaded;
    }

    public void RunStopped() => SceneManager.SceneLoaded -= OnLoaded;

    void OnLoaded(Scene scene)
    {
        if (scene.BuildIndex != _startup) return;
        _done = true;
        SceneManager.SceneLoaded -= OnLoaded;
        // Made after the scene's own components, so it starts after them, the persistent ones included.
        new GameObject("Startup Detour").AddComponent<MoveOn>().Target = _target;
    }

    sealed class MoveOn : Behaviour
    {
        public int Target;

        protected override void Start()
        {
            GameManager.instance!.LoadAds();
            SceneManager.LoadScene(Target);
            Log.Info($"the start-up scene has made the game state; on to '{Runtime.Current!.Catalog.NameAt(Target)}'");
        }
    }
}
