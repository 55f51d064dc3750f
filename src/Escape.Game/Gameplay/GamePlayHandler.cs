using System.Collections;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// The level director of the gameplay scene: holds the level table, prepares the chosen level when the scene starts
/// and, once the opening cinematic has run, applies the level's special cases and places the player. It also answers
/// the on-screen interact and pick buttons.
///
/// Execution order: <see cref="Awake"/> registers the handler; <see cref="Start"/> runs the level start and begins the
/// cinematic wait, which calls <see cref="ActivePlayer"/> in the frame the wait ends. For level 9 to keep the pursuer
/// off, the gameplay screen (<see cref="UIManager"/>) must start before this handler, so that its end of the
/// cinematic, which switches the characters on, comes first.
/// </summary>
public sealed class GamePlayHandler : Behaviour
{
    const string StartWeapon = "Sword";

    [ResetOnRunStart] public static GamePlayHandler? instance;

    public Levels[] GameLevels = [];
    /// <summary>The player character.</summary>
    public GameObject Player = null!;
    /// <summary>The second enemy, placed on level 9.</summary>
    public GameObject Enemy = null!;
    /// <summary>The pursuer, with the melee AI whose patrol levels 1 and 9 set.</summary>
    public GameObject Vesker = null!;
    /// <summary>The end cinematic started by the level-eight end trigger.</summary>
    public GameObject LevelEightEndTimeline = null!;
    /// <summary>The interactable the player faces in reach, else the last one touched or left; the interact buttons act on it.</summary>
    public GameObject? currentGameObject;
    public GameObject PlayerHands = null!;
    /// <summary>The attack control, shown by the digging zone.</summary>
    public GameObject attackButton = null!;
    public GameObject DiggingParticles = null!;
    public GameObject tourch = null!;

    // Authored with the scene; no code reads them.
    public GameObject[] AllVehicles = [];
    public GameObject? Vehicle;
    public GameObject? FireTruck;
    public GameObject? FireTruckTwo;
    public GameObject? Navigation;
    public GameObject? LevelFourEndTimeline;
    public GameObject? LevelFiveEndTimeline;
    public GameObject? LevelNineEndTimeline;
    public GameObject? ParticlePrefab;
    public GameObject? RayHitObject;
    public GameObject? TourchLight;
    public double cinematicLength;
    public int enemyDeadCount;

    Coroutine? _cinematicWait;

    static int LevelNumber => GameManager.instance!.levelSelected;

    /// <summary>The entry of the level being played, looked up afresh at each use.</summary>
    internal Levels CurrentLevel => GameLevels[LevelNumber - 1];

    /// <summary>Whether the chosen level number has an entry in the table.</summary>
    internal bool HasCurrentLevel => LevelNumber >= 1 && LevelNumber <= GameLevels.Length;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (!HasCurrentLevel)
        {
            // Reachable by the next-level button on the last level when a layout keeps it visible.
            Log.Error($"Level {LevelNumber} is not in the level table ({GameLevels.Length} levels); returning to the main menu.");
            GameManager.instance!.ChangeScene(SceneNames.MainMenu);
            return;
        }

        Singleton<SoundManager>.Instance!.PlayBackgroundMusic(AudioClipsSource.Instance!.BackgroundMusic);
        PlayerHands.SetActive(false);
        RenderSettings.Fog = false;
        Time.TimeScale = 1f;
        ActiveItems();
        _cinematicWait = StartCoroutine(Activeplayer());
        GameManager.instance!.GamePlayStart();
    }

    public void ActiveItems()
    {
        var items = CurrentLevel.ItemInLevel;
        if (items is null) return;
        foreach (var item in items)
            if (item is not null) item.SetActive(true);
    }

    IEnumerator Activeplayer()
    {
        var wait = (float)UIManager.instance!.cinematicLength;
        yield return new WaitForSeconds(wait);
        _cinematicWait = null;
        ActivePlayer();
    }

    /// <summary>The opening was skipped: the wait for it ends now, and the player is placed at once.</summary>
    internal void EndCinematicWait()
    {
        if (_cinematicWait is null) return;
        StopCoroutine(_cinematicWait);
        _cinematicWait = null;
        ActivePlayer();
    }

    void ActivePlayer()
    {
        var level = LevelNumber;
        if (level == 1)
        {
            SetPatrol(startIndex: 3);
        }
        if (level == 2)
        {
            RenderSettings.Fog = true;
        }
        if (level == 3)
        {
            PlayerHands.SetActive(true);
            ArmWithSword();
        }
        if (level == 7)
        {
            ArmWithSword();
            PlayerHands.SetActive(true);
        }
        if (level == 8)
        {
            tourch.SetActive(true);
            PlayerHands.SetActive(true);
            DiggingParticles.SetActive(false);
        }
        if (level == 9)
        {
            ActiveEnemy();
            Vesker.SetActive(false);
            SetPatrol(startIndex: 1);
        }

        var start = CurrentLevel.position.Transform;
        Player.Transform.Position = start.Position;
        Player.Transform.Rotation = start.Rotation;
    }

    // Listed order, from the given waypoint.
    void SetPatrol(int startIndex) => Vesker.GetComponent<MeleeAI>()!.SetPatrol(reversed: false, startIndex);

    static void ArmWithSword()
    {
        var weapons = WeaponManager.Instance!;
        weapons.StartWeapon = StartWeapon;
        weapons.Weapons[1].IsUsable = true;
    }

    public void ActiveEnemy()
    {
        var entry = CurrentLevel;
        if (entry.EnemyPosition is { } pose)
        {
            Enemy.Transform.Position = pose.Position;
            Enemy.Transform.Rotation = pose.Rotation;
        }
        if (entry.EnemyWayPoint is { } waypoints) waypoints.SetActive(true);
    }

    public void SetupLockedDoors()
    {
        var doors = CurrentLevel.LockedDoors;
        if (doors is null) return;
        foreach (var door in doors)
        {
            if (door is null) continue;
            if (door.GetComponent<SphereCollider>() is { } volume) volume.Enabled = false;
        }
    }

    /// <summary>Every interact button runs this; only the recorded object matters, not which button was pressed.</summary>
    public void OnInteractButton()
    {
        if (!IsAlive(currentGameObject)) return;
        var interactable = currentGameObject!.GetComponent<IInteractable>();
        if (interactable is null) return;
        interactable.Interact();
        var screen = UIManager.instance!;
        screen.interactButton.SetActive(false);
        screen.interactButtonTwo.SetActive(false);
        screen.interactButtonThree.SetActive(false);
    }

    public void PickButton() => selectionmanager.instance!.PickButton();

    // Bound by scene controls and delayed calls of earlier layouts; they have nothing left to do.
    public void SwitchButton() { }
    public void delayiteams() { }
    public void delayActivePlayer() { }
}
