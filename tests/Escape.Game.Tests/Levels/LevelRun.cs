using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Scenes;
using Escape.Game.Tests.Support;
using Escape.Monkey;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// The real gameplay scene on one level, started on its own as the command line starts it (the scene then places
/// the persistent game state, progress, analytics and ad pieces itself), with a main menu to leave to. Construction
/// runs until the level's components have started; the opening cinematic is then playing.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public LevelRun(int level, int levelCompleted = 0)
    {
        LaunchOptions.Current = new LaunchOptions { Level = level, Headless = true, Seed = 7 };
        Run = new GameRun(("GamePlay", GamePlayScene.Build), ("MainMenu", () => { }));
        Run.Frames(1);
        PersistentDataManager.instance!.gameData.LevelCompleted = levelCompleted;
        Run.Frames(1);
    }

    public GameRun Run { get; }
    public SimulatedInput Input => Escape.Platform.Inputs.Input.Simulated;

    public UIManager Screen => UIManager.instance!;
    public GamePlayHandler Director => GamePlayHandler.instance!;
    public GameObject Player => Director.Player;
    public GameObject Vesker => Director.Vesker;
    public MeleeAI VeskerAI => Vesker.GetComponent<MeleeAI>()!;
    public GameData Progress => PersistentDataManager.instance!.gameData;
    public int Level => GameManager.instance!.levelSelected;

    /// <summary>Runs until the opening cinematic has handed the scene to the player.</summary>
    public void FinishOpening()
    {
        var limit = Screen.cinematicLength + 1.0;
        var waited = 0.0;
        while (!Player.ActiveSelf && waited < limit)
        {
            Run.Frames(1);
            waited += 1.0 / 60;
        }
        Assert.True(Player.ActiveSelf, "the opening cinematic did not hand over to the player");
        Run.Frames(2);
    }

    /// <summary>A route bot stepping this run.</summary>
    public RouteBot Bot() => new(() => Run.Frames(1));

    public void Dispose()
    {
        Run.Dispose();
        LaunchOptions.Current = new LaunchOptions();
    }
}
