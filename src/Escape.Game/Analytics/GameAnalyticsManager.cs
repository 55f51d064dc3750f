using System.Globalization;
using Escape.Game.Core;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;

namespace Escape.Game.Analytics;

/// <summary>
/// Reports the player's way through the game: screens entered, play started and paused, and how levels end. Each
/// report is a design event and a progression event with fixed names; the level ones carry the chosen level.
/// It is placed in the start-up scene and kept for the whole run.
///
/// Execution order: <see cref="Awake"/> registers the component (or removes a second one's object at once);
/// <see cref="Start"/> initialises the analytics service. The reports are called by the screen hooks.
/// </summary>
public sealed class GameAnalyticsManager : Behaviour
{
    [ResetOnRunStart] public static GameAnalyticsManager? instance;

    /// <summary>The chosen level as text, refreshed before every level report.</summary>
    public string LevelSelectedInString = "";

    static IAnalyticsService Service => AnalyticsService.Current;

    protected override void Awake()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (instance == this) Service.Initialize();
    }

    public void GA_FirstLoading() => Screen("First Loading", "First Loading");
    public void GA_MainMenu() => Screen("Main Menu", "Main Menu");
    public void GA_SecondLoading() => Screen("Second Loading", "Second Loading");
    public void GA_CharacterSelection() => Screen("Character Selection", "Character Selection");
    public void GA_LevelSelection() => Screen("Level Selection", "Level Selection");
    public void GA_GamePaused() => Screen("GamePaused", "Game Paused");

    public void GA_GamePlay()
    {
        ConvertLevelInString();
        Screen("Game Play Start", "Gameplay Start");
    }

    public void GA_LevelComplete()
    {
        ConvertLevelInString();
        Service.NewDesignEvent("Level Completed:", GameManager.instance!.levelSelected);
        Service.NewProgressionEvent(ProgressionStatus.Complete, LevelSelectedInString);
    }

    public void GA_LevelFail()
    {
        ConvertLevelInString();
        Service.NewDesignEvent("Level Fail", GameManager.instance!.levelSelected);
        Service.NewProgressionEvent(ProgressionStatus.Fail, LevelSelectedInString);
    }

    /// <summary>Called after the next-level button has advanced the level, so it names the level about to be played.</summary>
    public void GA_NextLevel()
    {
        ConvertLevelInString();
        Service.NewProgressionEvent(ProgressionStatus.Complete, "Next Button For Level ", LevelSelectedInString);
        Service.NewDesignEvent("Next Button For Level Pressed");
    }

    public void ConvertLevelInString()
    {
        LevelSelectedInString = GameManager.instance!.levelSelected.ToString(CultureInfo.InvariantCulture);
    }

    static void Screen(string designEvent, string progression)
    {
        Service.NewDesignEvent(designEvent);
        Service.NewProgressionEvent(ProgressionStatus.Start, progression);
    }
}
