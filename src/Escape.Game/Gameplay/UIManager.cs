using System.Collections;
using BrontelMonetization;
using Escape.Game.Analytics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// The screen controller of the gameplay scene: runs the level's opening cinematic, then hands the scene to the
/// player; owns the player interface and the panels over it; carries out level complete, level fail, the
/// rewarded continue, pause and the keypad. The screen's state is the set of visible panels and the time scale;
/// no outcome checks it, so a second call repeats every step, with one exception: once the player is caught
/// (<see cref="PlayerCaught"/>) the level can only fail, so the complete panel and the continue offer stay away.
///
/// Execution order: <see cref="Awake"/> registers the screen and connects the game state's reward hook to it
/// (<see cref="OnDestroy"/> disconnects it); <see cref="Start"/> starts the cinematic, the cinematic
/// wait and the objective timer. The object carrying this component must stay active through pause, the offer and
/// the outcome panels: deactivating it would stop the cinematic wait. Delayed outcome calls fire in game time.
/// </summary>
public sealed class UIManager : Behaviour
{
    const float OutcomeDelay = 3f;
    const float ObjectiveShownFor = 5f;
    const float ContinueSeconds = 80f;
    const string CaughtLine = "He caught you.";
    const string OutOfTimeLine = "You ran out of time.";

    [ResetOnRunStart] public static UIManager? instance;

    public GameObject LevelCompletePanel = null!;
    public GameObject LevelFailPanel = null!;
    public GameObject PauseMenuPanel = null!;
    public GameObject WatchVideoPannel = null!;
    /// <summary>Holder whose first child carries the objective's text.</summary>
    public GameObject Objectives = null!;
    /// <summary>The object carrying the countdown.</summary>
    public GameObject TimerObject = null!;
    /// <summary>Overlay shown while the caught player waits for the fail panel.</summary>
    public GameObject deathpanal = null!;
    /// <summary>The in-play interface: on-screen controls and buttons.</summary>
    public GameObject PlayerUI = null!;
    public GameObject keyPadpanal = null!;
    /// <summary>Opening cinematics, one per level, each with a cinematic player.</summary>
    public GameObject[] timeLines = [];
    /// <summary>Objectives panel, shown on request.</summary>
    public GameObject objectivePanal = null!;
    public GameObject interactButton = null!;
    public GameObject interactButtonTwo = null!;
    public GameObject interactButtonThree = null!;
    /// <summary>Seconds of the current level's opening cinematic, stored when the screen starts.</summary>
    public double cinematicLength;
    /// <summary>The cinematic's camera object, switched off when the cinematic ends.</summary>
    public GameObject mainCamera = null!;
    /// <summary>The run's shared progress record.</summary>
    public GameData Gdata = null!;
    /// <summary>The keypad's entry field.</summary>
    public InputField inputField = null!;
    /// <summary>The code the keypad accepts, exactly as typed.</summary>
    public string keyPadCode = "5836";
    /// <summary>The fail panel's line that says what happened: caught, or out of time.</summary>
    public Text? failReason;
    /// <summary>The line on the continue offer that answers the watch button when no video comes.</summary>
    public Text? offerLine;
    /// <summary>Raised after the keypad has accepted its code; the scene binds what the code unlocks.</summary>
    public event Action? CodeAccepted;

    /// <summary>True from the moment a catch zone takes the player until the scene is left.</summary>
    public bool IsCaught { get; private set; }

    /// <summary>True once the fail or the complete panel has shown: the level is over, whatever happens behind it.</summary>
    public bool OutcomeShown { get; private set; }

    /// <summary>Game time at which the opening handed the scene to the player; NaN until then.</summary>
    public float ControlBeganAt { get; private set; } = float.NaN;

    /// <summary>True while the level's opening cinematic plays, before the scene is the player's.</summary>
    public bool InOpening { get; private set; }

    // The level whose opening was last shown in this run: playing it again skips its opening.
    [ResetOnRunStart] static int _openingShownFor;
    Coroutine? _opening;
    bool _retry;

    // Authored with the scene; no code reads them.
    public GameObject? PauseObject;
    public GameObject? MiniMapCanvas;
    public GameObject? MiniMapEventSystem;
    public GameObject? ObjectiveImage;
    public GameObject? HealthBar;
    public GameObject? VehicleCanvas;
    public GameObject? VehicleCamera;
    public GameObject? Car;
    public GameObject? HintButton;

    static int LevelNumber => GameManager.instance!.levelSelected;

    static void ButtonClick() =>
        Singleton<SoundManager>.Instance!.PlayEffect(AudioClipsSource.Instance!.GenericButtonClip);

    static void StopMusic() =>
        Singleton<SoundManager>.Instance!.StopBackgroundMusic(AudioClipsSource.Instance!.BackgroundMusic);

    protected override void Awake()
    {
        instance = this;
        // A reward reported by an ad network reaches this screen through the game state.
        GameManager.WatchedVideoSuccessfully = OnWatchedVideoSuccessfully;
    }

    protected override void OnDestroy()
    {
        // A reward arriving after the level was left must not reach a screen that is gone.
        if (GameManager.WatchedVideoSuccessfully == OnWatchedVideoSuccessfully) GameManager.WatchedVideoSuccessfully = null;
    }

    protected override void Start()
    {
        // The level director sends a level beyond the table back to the main menu.
        var director = GamePlayHandler.instance!;
        if (!director.HasCurrentLevel) return;

        timeLines[LevelNumber - 1].SetActive(true);
        InOpening = true;
        _retry = _openingShownFor == LevelNumber;
        _openingShownFor = LevelNumber;
        _opening = StartCoroutine(startcourtine());
        Invoke(nameof(ObjectivePanal), ObjectiveShownFor);
        Objectives.Transform.GetChild(0).GetComponent<Text>()!.Content = director.CurrentLevel.Objective;
    }

    IEnumerator startcourtine()
    {
        cinematicLength = (float)timeLines[LevelNumber - 1].GetComponent<CinematicPlayer>()!.Duration;
        yield return new WaitForSeconds((float)cinematicLength);
        CnvasDelay();
    }

    /// <summary>A retry of the level just played skips its opening on the screen's first update (the director's wait has begun by then).</summary>
    protected override void Update()
    {
        if (!_retry) return;
        _retry = false;
        SkipOpening();
    }

    /// <summary>
    /// Ends the opening now, as its end would (Esc, Space, Enter, a tap or the gamepad's A while it plays, or a
    /// retry): the scene goes to the player, then the director places them and applies the level's special cases.
    /// </summary>
    public void SkipOpening()
    {
        if (!InOpening) return;
        StopCoroutine(_opening);
        _opening = null;
        Log.Info("opening skipped");
        CnvasDelay();
        GamePlayHandler.instance?.EndCinematicWait();
    }

    public void CnvasDelay()
    {
        InOpening = false;
        Log.Info("timelines");
        timeLines[LevelNumber - 1].SetActive(false);
        mainCamera.SetActive(false);
        PlayerUI.SetActive(true);
        var director = GamePlayHandler.instance!;
        director.Player.SetActive(true);
        director.Vesker.SetActive(true);
        director.Enemy.SetActive(true);
        ControlBeganAt = Time.GameTime;
    }

    public void OnClickObjectiveButton() => objectivePanal.SetActive(true);
    public void OnClickObjectiveCloseButton() => objectivePanal.SetActive(false);
    public void ObjectivePanal() => objectivePanal.SetActive(false);

    public void DelayOnLevelComplete() => Invoke(nameof(OnShowLevelCompletePanel), OutcomeDelay);
    public void delayOnLevelComplete(float i) => Invoke(nameof(OnShowLevelCompletePanel), i);

    public void OnShowLevelCompletePanel()
    {
        // A goal reached (or a completion still pending) after the catch: the catch decides.
        if (IsCaught)
        {
            Log.Info("Level complete refused: the player was caught");
            return;
        }
        OutcomeShown = true;
        StopPlayer();
        PersistentDataManager.instance!.SaveData();
        StopMusic();
        // The first child's first child is the next-level button: the last level has no next.
        if (LevelNumber == 9) LevelCompletePanel.Transform.GetChild(0).GetChild(0).GameObject.SetActive(false);
        PlayerUI.SetActive(false);
        objectivePanal.SetActive(false);
        LevelCompletePanel.SetActive(true);
        Time.TimeScale = 0f;
        if (LevelNumber - 1 >= Gdata.LevelCompleted)
        {
            Gdata.LevelCompleted = LevelNumber;
            PersistentDataManager.instance!.SaveData();
        }
        GameManager.instance!.LevelCompleteBigBanner(true);
        GameManager.instance!.LevelCompleteAd();
        deathpanal.SetActive(false);
    }

    public void DelayOnLevelFail() => Invoke(nameof(OnShowLevelFailPanel), OutcomeDelay);

    public void OnShowLevelFailPanel()
    {
        OutcomeShown = true;
        // The scene may run on behind the panel (after "No thanks"), but not the player: no walking or looking
        // behind it, and the mouse free for its buttons.
        StopPlayer();
        // Also silences the catch music, which plays on the same channel.
        StopMusic();
        if (failReason is not null && IsAlive(failReason)) failReason.Content = IsCaught ? CaughtLine : OutOfTimeLine;
        LevelFailPanel.SetActive(true);
        deathpanal.SetActive(false);
        Time.TimeScale = 0f;
        PlayerUI.SetActive(false);
        objectivePanal.SetActive(false);
        GameManager.instance!.LevelFailBigBanner(true);
        GameManager.instance!.LevelFailAd();
    }

    public void WatchVideoPanel()
    {
        if (IsCaught) return;
        Log.Info("Rewarded Panel Active");
        PlayerUI.SetActive(false);
        objectivePanal.SetActive(false);
        WatchVideoPannel.SetActive(true);
        if (offerLine is not null && IsAlive(offerLine)) offerLine.Content = "";
        Time.TimeScale = 0f;
        deathpanal.SetActive(false);
    }

    /// <summary>
    /// The catch zone calls this before its own sequence: the player stands still (no move, look or attack, and with
    /// the player interface gone no interact or pick), the countdown stops, and from now on nothing completes the
    /// level. Returns false when the player was already caught, so a second catch adds nothing.
    /// </summary>
    public bool PlayerCaught()
    {
        // Behind an outcome panel the level is already decided: no catch plays over it.
        if (IsCaught || OutcomeShown) return false;
        IsCaught = true;
        objectivePanal.SetActive(false); // the catch close-up and the fail panel show with nothing over them
        StopPlayer();
        if (TimerObject.GetComponent<TimerScript>() is { } timer) timer.LevelCompleteOrFailed = true;
        return true;
    }

    /// <summary>The player's controller off: no move, look or attack, and a captured mouse let go.</summary>
    void StopPlayer()
    {
        var director = GamePlayHandler.instance;
        if (director is null || !IsAlive(director.Player)) return;
        if (director.Player.GetComponent<FirstPersonController>() is { } controller) controller.Enabled = false;
    }

    /// <summary>
    /// The watch button: asks the ads for a rewarded video, and when none comes on screen says so at once on the offer,
    /// which stays for another try or "No thanks".
    /// </summary>
    public void WatchRewardedVideo()
    {
        GameManager.instance!.RewardedAd();
        if (offerLine is null || !IsAlive(offerLine)) return;
        var mediation = MonetizationManager.instance;
        if (mediation is not null && IsAlive(mediation) && mediation.RewardedVideoShown)
        {
            offerLine.Content = "";
            return;
        }
        var off = mediation is not null && IsAlive(mediation) && mediation.MData is { RewardedVideo: false };
        offerLine.Content = off
            ? "No videos can be shown right now."
            : "No video is ready right now. Try again in a moment.";
        Log.Info("Rewarded video not available");
    }

    /// <summary>An ad network reported the reward: the level resumes with a fresh allowance on the countdown.</summary>
    public void OnWatchedVideoSuccessfully()
    {
        Time.TimeScale = 1f;
        Log.Info("Watch Video Successfully");
        var timer = TimerObject.GetComponent<TimerScript>()!;
        timer.timeLeft = ContinueSeconds;
        timer.clock = false;
        WatchVideoPannel.SetActive(false);
        PlayerUI.SetActive(true);
    }

    public void nothanks()
    {
        ButtonClick();
        WatchVideoPannel.SetActive(false);
        OnShowLevelFailPanel();
        // The scene keeps running behind the fail panel.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Pauses the level. Once he has caught the player (or an outcome panel shows) there is nothing left to pause:
    /// the press is ignored, as the pause button has gone with the player interface.
    /// </summary>
    public void PauseButton()
    {
        if (IsCaught || OutcomeShown)
        {
            Log.Info("Pause ignored: the level is decided");
            return;
        }
        ButtonClick();
        Time.TimeScale = 0f;
        PauseMenuPanel.SetActive(true);
        PlayerUI.SetActive(false);
        GameManager.instance!.PauseBigBanner(true);
        GameManager.instance!.PauseBtnAd();
    }

    public void ResumeButton()
    {
        GameManager.instance!.PauseBigBanner(false);
        Time.TimeScale = 1f;
        PlayerUI.SetActive(true);
        PauseMenuPanel.SetActive(false);
        ButtonClick();
    }

    // The scene change happens at the next frame, so each click sounds from the scene being left.
    public void RestartButton()
    {
        GameManager.instance!.ChangeScene("Gameplay");
        ButtonClick();
    }

    public void MainMenuButton()
    {
        GameManager.instance!.ChangeScene(SceneNames.MainMenu);
        ButtonClick();
    }

    public void NextButton()
    {
        GameManager.instance!.levelSelected++;
        GameManager.instance!.ChangeScene(SceneNames.GamePlay);
        ButtonClick();
        GameAnalyticsManager.instance!.GA_NextLevel();
    }

    public void ConfimCode()
    {
        if (!string.Equals(inputField.Text, keyPadCode, StringComparison.Ordinal)) return;
        Log.Info("Working");
        keyPadpanal.SetActive(false);
        CodeAccepted?.Invoke();
    }

    public void CloseConfirmedPanal()
    {
        keyPadpanal.SetActive(false);
        PlayerUI.SetActive(true);
    }
}
