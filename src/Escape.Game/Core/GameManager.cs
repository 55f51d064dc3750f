using Escape.Game.Ads;
using Escape.Platform.Engine;

namespace Escape.Game.Core;

/// <summary>
/// The game state that passes from screen to screen, kept for the whole run by the one registered component,
/// and the scene change every screen asks for. It is placed in the start-up scene; no code creates one.
///
/// Execution order: <see cref="Awake"/> registers the component (or removes a second one's object at once);
/// nothing else happens in the lifecycle. The screen hooks live in the other half of this class.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>Chosen level, from 1; level N uses entry N−1 of the level table. Starts valid even when a scene leaves it alone.</summary>
    public int levelSelected = 1;
    public bool MainToLevel;
    public bool forLevelWatchVideo;
    public int selectedCarIndex;
    public int selectedMode;
    public bool Freemode;
    public bool gameIsPaused;
    public bool soundStatus = true;
    public bool musicStatus = true;
    /// <summary>Set by level selection; read and cleared by the in-between loading screen, which then loads gameplay.</summary>
    public bool forGameplayLoading;
    public int controls;
    /// <summary>The ad settings record, the same object the remote refresh fills; the screen hooks read its switches. The scene sets it.</summary>
    public MonetizationData MData = null!;

    [ResetOnRunStart] public static GameManager? instance;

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

    /// <summary>
    /// Loads the named scene in place of the loaded ones at the start of the next frame. Names match without regard to
    /// letter case, which is what lets the restart button's "Gameplay" reach "GamePlay".
    /// </summary>
    public void ChangeScene(string SceneName)
    {
        SceneManager.LoadScene(SceneName);
    }
}
