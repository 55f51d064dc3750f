/*
 * Builds the scenes that gameplay tests run in and keeps references to their parts for the tests
 * to act on and inspect. The constructor creates the run with its scene callbacks, starts the
 * persistent objects, then changes to "GamePlay", where BuildGamePlay creates the components and
 * calls BuildInterface and BuildCharacters to wire them. Ads and analytics write to one shared
 * list, so their relative order can be checked. Tests then usually call FinishCinematic, drive the
 * run and read panels, journal or log. Disposing the stage disposes its run.
 */
using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Ads;
using Escape.Game.Tests.Support;
using Escape.Platform.Analytics;
using Escape.Platform.Audio;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Gameplay;

/// <summary>
/// A small gameplay scene wired the way the real one is, with the fewest objects that exercise the gameplay
/// components: a start-up scene with the persistent pieces (game state, saved progress, analytics, a recording
/// mediation manager), then "GamePlay" with a nine-level table, an opening cinematic of
/// <see cref="CinematicSeconds"/> per level, the player (motor, first-person controller, reach volume), the pursuer
/// far away on its patrol, the second enemy, and the interface as plain objects with texts.
///
/// The ad calls and analytics events land in <see cref="Journal"/> in order. The screen starts before the level
/// director, as the real scene arranges it. Construction runs until the gameplay components have started; the
/// cinematic is then still playing.
/// </summary>
internal sealed class GameplayStage : IDisposable
{
    /// <summary>
    /// Serves as the time of the last keyframe of each opening cinematic and as the base of the
    /// wait in FinishCinematic, so the two stay in step when it changes.
    /// </summary>
    public const double CinematicSeconds = 2.0;
    public const double EndCinematicSeconds = 4.5;
    /// <summary>
    /// Sizes the cinematics, start poses, items and level table, all indexed by level minus one.
    /// BuildGamePlay gives enemy data to level 9 by its literal number, so lowering this count
    /// would drop that case.
    /// </summary>
    public const int LevelCount = 9;
    public const string KeypadCode = "5836";
    /// <summary>
    /// Well out of the way: the nearest start pose, level 9 at (90, 1, 0), is about 228 units from
    /// here. It still lies over the floor, which reaches 500 units each way from the origin.
    /// </summary>
    public static readonly Vector3 PursuerHome = new(200f, 1f, 200f);

    /// <summary>
    /// Kept in a field, like the time limit, because BuildGamePlay runs as a scene callback and
    /// takes no arguments.
    /// </summary>
    readonly Action<GameplayStage>? _extra;
    readonly float _timeLimit;

    public GameplayStage(int level, float timeLimit = 300f, int levelCompleted = 0, Action<GameplayStage>? extra = null)
    {
        _extra = extra;
        _timeLimit = timeLimit;
        // Must be set before the run is created, since the start-up callback hands it to the
        // PersistentDataManager.
        Progress = new GameData { coins = 10, LevelCompleted = levelCompleted };
        Run = new GameRun(("Startup", () => BuildStartup(level)), ("MainMenu", () => { }), ("GamePlay", BuildGamePlay));
        // Set before the first frames run, so that events sent from then on reach the journal. It
        // is static state, so the stage built last receives the events.
        AnalyticsService.Current = new JournalAnalytics(Journal);
        // These frames bring up the start-up scene, on whose GameManager instance the scene change
        // below depends. The two after the change let the gameplay components start.
        Run.Frames(2);
        GameManager.instance!.ChangeScene("GamePlay");
        Run.Frames(2);
    }

    public GameRun Run { get; }
    public List<string> Journal { get; } = new();
    public GameData Progress { get; }

    /// <summary>
    /// The fields from here on are filled by the scene callbacks, not by the constructor body. The
    /// null-forgiving values only hold until "GamePlay" has been built.
    /// </summary>
    public UIManager Screen = null!;
    public GamePlayHandler Director = null!;
    public TimerScript Timer = null!;
    public Text TimerText = null!;
    public Text ObjectiveText = null!;
    public InputField Keypad = null!;
    public GameObject Player = null!;
    public CharacterMotor PlayerMotor = null!;
    public FirstPersonController Controller = null!;
    public GameObject Vesker = null!;
    public MeleeAI VeskerAI = null!;
    public LevelFailTrigger CatchZone = null!;
    public GameObject CatchCamera = null!;
    public GameObject Enemy = null!;
    public GameObject EnemyWaypoints = null!;
    public GameObject NextButton = null!;
    public GameObject[] Items = [];
    public GameObject[] StartPoses = [];
    /// <summary>
    /// Takes the level number counted from 1; 0 or a number above LevelCount is out of range.
    /// </summary>
    public GameObject Cinematic(int level) => Screen.timeLines[level - 1];
    /// <summary>A point <paramref name="metres"/> straight ahead of the level's start pose, where the player faces.</summary>
    public Vector3 Ahead(int level, float metres) =>
        StartPoses[level - 1].Transform.Position + StartPoses[level - 1].Transform.Forward * metres;
    public AudioClip Music = null!, CatchMusic = null!, Click = null!;

    public int Level => GameManager.instance!.levelSelected;
    public string ActiveScene => Run.ActiveScene;

    void BuildStartup(int level)
    {
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        // Chosen here, in the start-up scene, so that it is in place before the gameplay scene is
        // built.
        game.levelSelected = level;
        game.MData = AdRecords.AllOn();
        new GameObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = Progress;
        new GameObject("GameAnalyticsManager").AddComponent<Escape.Game.Analytics.GameAnalyticsManager>();
        var ads = new GameObject("MonetizationManager").AddComponent<RecordingMonetizationManager>();
        // The same list that the analytics journal writes to, which is what gives ad calls and
        // events a common order.
        ads.Journal = Journal;
        ads.MData = game.MData;
    }

    void BuildGamePlay()
    {
        var clips = new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>();
        clips.BackgroundMusic = Music = TestClips.Tone("BackgroundMusic", 0.1, 44100);
        clips.Fire = CatchMusic = TestClips.Tone("Fire", 0.1, 44100);
        clips.GenericButtonClip = Click = TestClips.Tone("GenericButtonClip", 0.1, 44100);

        // The screen first: its cinematic wait must end before the director's in the same frame.
        var screenObject = new GameObject("UIManager");
        Screen = screenObject.AddComponent<UIManager>();
        var directorObject = new GameObject("GamePlayHandler");
        Director = directorObject.AddComponent<GamePlayHandler>();
        var timerObject = new GameObject("Timer");
        Timer = timerObject.AddComponent<TimerScript>();

        var mainCamera = new GameObject("CinematicCamera");
        mainCamera.AddComponent<Camera>().Depth = 5;
        Screen.mainCamera = mainCamera;
        // One inactive cinematic per level, all moving the same camera object. Their last keyframe
        // at CinematicSeconds sets how long they take.
        Screen.timeLines = Enumerable.Range(1, LevelCount).Select(n =>
        {
            var cinematic = new GameObject($"Cinematic{n}");
            var player = cinematic.AddComponent<CinematicPlayer>();
            player.Target = mainCamera.Transform;
            player.AddKeyframe(0, new Vector3(0f, 8f, -10f), Vector3.Zero);
            player.AddKeyframe(CinematicSeconds, new Vector3(0f, 2f, -3f), Vector3.Zero);
            cinematic.SetActive(false);
            return cinematic;
        }).ToArray();

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at -0.5, which puts the walking surface at height 0.
        floor.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);

        // Both helpers assign members of Screen and Director, and this one also of Timer, so those
        // components must exist by now.
        BuildInterface(timerObject);
        BuildCharacters();

        // Position and heading both differ by level, so a test can tell from the player's pose
        // which level was used: level 3 starts at (30, 1, 0) turned by 60 degrees.
        StartPoses = Enumerable.Range(1, LevelCount).Select(n =>
        {
            var pose = new GameObject($"Start{n}");
            pose.Transform.Position = new Vector3(n * 10f, 1f, 0f);
            pose.Transform.Rotation = Math3D.Euler(0f, n * 20f, 0f);
            return pose;
        }).ToArray();
        Items = Enumerable.Range(1, LevelCount).Select(n => Inactive($"Item{n}")).ToArray();
        var enemyPose = new GameObject("EnemyStart");
        enemyPose.Transform.Position = new Vector3(-150f, 1f, 150f);
        enemyPose.Transform.Rotation = Math3D.Euler(0f, 45f, 0f);
        EnemyWaypoints = Inactive("EnemyWaypoints");

        // Each item list ends in a null, so the director also meets an empty slot. Only level 9
        // has an enemy position and waypoints; the others leave both null.
        Director.GameLevels = Enumerable.Range(1, LevelCount).Select(n => new Levels
        {
            Time = _timeLimit,
            Objective = $"Objective of level {n}",
            position = StartPoses[n - 1],
            ItemInLevel = [Items[n - 1], null],
            EnemyPosition = n == 9 ? enemyPose.Transform : null,
            EnemyWayPoint = n == 9 ? EnemyWaypoints : null,
        }).ToArray();

        // Runs last, so a test can override anything built above, for example a flag on Timer,
        // before the components have run a frame of this scene.
        _extra?.Invoke(this);
    }

    /// <summary>
    /// Creates the canvas, its panels and their children, and hands them to Screen, Timer and
    /// Director. The timer's object comes in as an argument because it is separate from the text
    /// that displays it.
    /// </summary>
    void BuildInterface(GameObject timerObject)
    {
        var canvas = new GameObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        // Panels start hidden; the two objective panels are switched on explicitly after they are
        // made.
        GameObject Panel(string name)
        {
            var panel = new GameObject(name, rect: true);
            panel.Transform.SetParent(canvas.Transform, false);
            panel.SetActive(false);
            return panel;
        }

        var playerUI = Panel("PlayerUI");
        Screen.PlayerUI = playerUI;
        // Unlike Panel, takes the parent and the starting state, so a child can be active inside a
        // panel that is still hidden.
        GameObject Child(GameObject parent, string name, bool active)
        {
            var child = new GameObject(name, rect: true);
            child.Transform.SetParent(parent.Transform, false);
            child.SetActive(active);
            return child;
        }
        Screen.interactButton = Child(playerUI, "InteractButton", false);
        Screen.interactButtonTwo = Child(playerUI, "InteractButtonTwo", false);
        Screen.interactButtonThree = Child(playerUI, "InteractButtonThree", false);
        foreach (var b in new[] { Screen.interactButton, Screen.interactButtonTwo, Screen.interactButtonThree })
            b.AddComponent<Button>();
        var attack = Child(playerUI, "AttackButton", false);
        // Sits under PlayerUI, which starts inactive, but tests read its content directly whether
        // or not it is on view.
        TimerText = Child(playerUI, "TimerText", true).AddComponent<Text>();
        Timer.text = TimerText;
        Screen.TimerObject = timerObject;

        var complete = Panel("LevelCompletePanel");
        var buttons = Child(complete, "Buttons", true);
        NextButton = Child(buttons, "NextButton", true);
        Child(buttons, "RestartButton", true);
        Screen.LevelCompletePanel = complete;
        Screen.LevelFailPanel = Panel("LevelFailPanel");
        Screen.PauseMenuPanel = Panel("PauseMenuPanel");
        Screen.WatchVideoPannel = Panel("WatchVideoPannel");
        Screen.deathpanal = Panel("DeathPanel");
        Screen.keyPadpanal = Panel("KeypadPanel");
        Keypad = Child(Screen.keyPadpanal, "CodeField", true).AddComponent<InputField>();
        Screen.inputField = Keypad;
        Screen.objectivePanal = Panel("ObjectivePanel");
        Screen.objectivePanal.SetActive(true);
        var objectives = Panel("Objectives");
        objectives.SetActive(true);
        ObjectiveText = Child(objectives, "ObjectiveText", true).AddComponent<Text>();
        Screen.Objectives = objectives;
        // The same progress that the PersistentDataManager was given, so screen and saved data
        // start from equal coins and levels.
        Screen.Gdata = Progress;
        Director.attackButton = attack;
    }

    /// <summary>
    /// Builds the player, pursuer and second enemy and hands them to Director. The player comes
    /// first because the pursuer's target and the catch zone both refer to its transform.
    /// </summary>
    void BuildCharacters()
    {
        Player = new GameObject("Player") { Tag = "Player" };
        PlayerMotor = Player.AddComponent<CharacterMotor>();
        Controller = Player.AddComponent<FirstPersonController>();
        Player.AddComponent<DiggingAttack>();
        var rig = new GameObject("CameraRig");
        rig.Transform.SetParent(Player.Transform, false);
        // Added to a start pose's height of 1, this puts the eye 1.7 above the floor.
        rig.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        rig.AddComponent<Camera>();
        Controller.CameraRig = rig.Transform;
        // The reach volume is not tagged "Player", so goal zones hear the player once, through the motor.
        var reach = new GameObject("Reach");
        reach.Transform.SetParent(Player.Transform, false);
        var volume = reach.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        // Centred on the player's origin, so anything within 1.2 units in any direction is in
        // reach, not only what lies ahead.
        volume.Radius = 1.2f;
        reach.AddComponent<PlayerManager>();
        // Switched off only after its components and children are attached.
        Player.SetActive(false);
        Director.Player = Player;

        var hands = new GameObject("PlayerHands");
        hands.Transform.SetParent(rig.Transform, false);
        Director.PlayerHands = hands;
        Director.tourch = Inactive("Torch");
        Director.DiggingParticles = new GameObject("DiggingParticles");
        var weapons = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        // The hands are usable from the start and have no model; the sword gets an inactive model
        // and no usable flag.
        weapons.AddWeapon("Hands", usable: true);
        weapons.AddWeapon("Sword", Inactive("SwordModel"));

        Vesker = new GameObject("Vesker");
        Vesker.Transform.Position = PursuerHome;
        Vesker.AddComponent<CharacterMotor>();
        VeskerAI = Vesker.AddComponent<MeleeAI>();
        VeskerAI.Target = Player.Transform;
        // Five points along X, 3 units apart, from 200 to 212. They are not children of the
        // pursuer, so they stay put while it walks.
        for (var i = 0; i < 5; i++)
        {
            var waypoint = new GameObject($"Waypoint{i}");
            waypoint.Transform.Position = PursuerHome + new Vector3(i * 3f, 0f, 0f);
            VeskerAI.Waypoints.Add(waypoint.Transform);
        }
        var zone = new GameObject("CatchZone");
        zone.Transform.SetParent(Vesker.Transform, false);
        // One unit in front of the pursuer and parented to it, so the zone moves and turns with
        // it.
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        CatchZone = zone.AddComponent<LevelFailTrigger>();
        CatchZone.target = Player.Transform;
        CatchCamera = Inactive("CatchCamera");
        // Higher than the depth of 5 given to the cinematic camera.
        CatchCamera.AddComponent<Camera>().Depth = 10;
        CatchZone.deadCame = CatchCamera;
        Vesker.SetActive(false);
        Director.Vesker = Vesker;

        Enemy = Inactive("Enemy");
        Director.Enemy = Enemy;
        var ending = Inactive("LevelEightEnd");
        var endShot = ending.AddComponent<CinematicPlayer>();
        endShot.AddKeyframe(0, new Vector3(0f, 3f, -5f), Vector3.Zero);
        endShot.AddKeyframe(EndCinematicSeconds, new Vector3(0f, 6f, -12f), Vector3.Zero);
        Director.LevelEightEndTimeline = ending;
    }

    /// <summary>
    /// Switches the object off at once, so components that callers add later, such as the catch
    /// camera's, go onto an object that is already inactive.
    /// </summary>
    public static GameObject Inactive(string name)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>Runs until the opening cinematic has ended and the player has been placed.</summary>
    public void FinishCinematic() => Run.Seconds(CinematicSeconds + 0.1);

    /// <summary>The music channel of the sound manager.</summary>
    public AudioSource MusicChannel =>
        Singleton<SoundManager>.Instance!.GetComponents<AudioSource>().Single(s => s.Name == "(AudioSource)BG");

    /// <summary>
    /// Counts saves by the opening words of their log line, so rewording that message would bring
    /// the count to zero without any save being lost.
    /// </summary>
    public int Saves => Run.Lines(LogLevel.Info).Count(l => l.StartsWith("GameData Saved In ", StringComparison.Ordinal));

    /// <summary>The analytics events of the journal (ad calls left out).</summary>
    public List<string> Events => Journal.Where(l => l.StartsWith("design ", StringComparison.Ordinal) || l.StartsWith("progression ", StringComparison.Ordinal)).ToList();

    /// <summary>Journal lines from <paramref name="mark"/> on.</summary>
    public List<string> JournalSince(int mark) => Journal.Skip(mark).ToList();

    public bool Shown(GameObject o) => o.ActiveSelf;

    public void Dispose() => Run.Dispose();
}
