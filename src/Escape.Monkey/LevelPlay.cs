using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Scenes;
using Escape.Platform.Ads;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Storage;

namespace Escape.Monkey;

/// <summary>
/// One level of the real gameplay scene played headless, as the command line's <c>--level</c> starts it, with an
/// in-memory settings store and analytics; frames of 1/60 s. The level bots play it: <see cref="PlayRoute"/> the
/// level's route, carefully or carelessly, and <see cref="StandStill"/> a player who does nothing.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    readonly Runtime _runtime;

    public LevelPlay(int level, int seed = 7)
    {
        Level = level;
        Settings.Current = SettingsStore.InMemory();
        AnalyticsService.Current = new MemoryAnalytics();
        LaunchOptions.Current = new LaunchOptions { Level = level, Headless = true, Seed = seed };
        _runtime = new Runtime(new SceneCatalog().Add(GamePlayScene.SceneName, GamePlayScene.Build).Add("MainMenu", () => { }));
        _runtime.Start();
        Frames(2);
    }

    public int Level { get; }

    /// <summary>The level's time limit, seconds.</summary>
    public float Limit => GamePlayHandler.instance!.CurrentLevel.Time;

    public void Frame()
    {
        _runtime.Step(RouteBot.Frame);
        // What the frame asked of the simulated ad networks is delivered before the next, so runs repeat.
        AdSimulation.Active?.WaitForNotifications(TimeSpan.FromSeconds(10));
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs until the opening cinematic has handed the scene to the player.</summary>
    public void FinishOpening()
    {
        var limit = UIManager.instance!.cinematicLength + 1.0;
        for (var waited = 0.0; !GamePlayHandler.instance!.Player.ActiveSelf; waited += RouteBot.Frame)
        {
            if (waited > limit) throw new RouteBotException("the opening cinematic did not hand over to the player");
            Frame();
        }
        Frames(2);
    }

    public RouteBot Bot() => new(Frame);

    /// <summary>
    /// Plays the level's route from the end of the opening, running, until the level-complete panel shows (or, for
    /// a careless bot, until he catches it). Returns the bot, whose <see cref="RouteBot.Elapsed"/> is the time taken.
    /// </summary>
    public RouteBot PlayRoute(bool careless = false, Action<RouteBot>? trace = null)
    {
        FinishOpening();
        var bot = Bot();
        bot.EverySecond = trace;
        bot.Careless = careless;
        bot.ExpectCatch = careless;
        bot.Running = true;
        LevelRoutes.For(Level).Play(bot);
        bot.WaitUntil("the level-complete panel shows", () => RouteBot.Finished || careless && RouteBot.Caught, 12);
        RouteBot.ReleaseAll();
        return bot;
    }

    /// <summary>Stands at the start for <paramref name="seconds"/> after the opening; true when never caught.</summary>
    public bool StandStill(double seconds)
    {
        FinishOpening();
        for (var t = 0.0; t < seconds; t += RouteBot.Frame)
        {
            Frame();
            if (RouteBot.Caught) return false;
        }
        return true;
    }

    public void Dispose()
    {
        Input.Simulated.ReleaseAll();
        _runtime.Stop();
        Settings.Reset();
        AnalyticsService.Reset();
        LaunchOptions.Current = new LaunchOptions();
    }
}
