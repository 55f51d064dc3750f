/*
 * Assembles the playable level scene in code. Build resets the global render state, creates the
 * world, the characters, the interface and the panels, and then hands nearly all of them to the
 * level table. After that it fills the public fields of the screen, the director, the cameras and
 * the warning cues, so those components depend on this wiring for their references. Bind runs last
 * and connects buttons and shortcuts to the screen, the director and the keypad, with Click
 * supplying the sound for handlers written inline. Children looked up by name and arrays read by
 * index must match what the builders produce.
 */
using Escape.Game.Audio;
using Escape.Game.Content;
using Escape.Game.Content.Audio;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.GamePlay;
using Escape.Game.Scenes.Screens;
using Escape.Game.Scenes.World;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes;

/// <summary>
/// The "GamePlay" scene: the one world with every level's items, the player, the two hunters, the player
/// interface and the panels, the level director, the gameplay screen and the pointer highlight, wired together.
/// Every load builds all nine levels switched off; the level director switches on the chosen one.
///
/// The screen's object is created before the director's, so the screen starts first: its end of the opening
/// cinematic switches the characters on in the same frame as, and before, the director places the player and
/// applies the level's special cases (level 9 switches the pursuer off again). The screen, the director and the
/// countdown sit on objects that stay active through pause, the offer and the outcome panels.
/// </summary>
public static class GamePlayScene
{
    public const string SceneName = SceneNames.GamePlay;

    public static void Build()
    {
        ScreenPalette.Install();
        // Comes before the rest because later steps read what it may create: Gdata below is taken
        // from PersistentDataManager.instance. The returned flag is ignored, since the scene is
        // built the same way in both cases.
        StandaloneStart.EnsurePersistentPieces();
        // These settings are global, so they are cleared before the night palette and the fog
        // values are applied; a reset placed after those lines would undo them.
        RenderSettings.Reset();
        Palette.ApplyNight(fog: false);
        // A grey-blue mist that reads as fog at night; the sky takes its colour while it is on.
        RenderSettings.FogColor = Color.FromHex(0x2a3242);
        RenderSettings.FogDensity = 0.085f;
        var palette = new Palette();
        var world = WorldBuilder.Build(palette);
        GameAudioClips.Fill(new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>());

        var screen = new GameObject("GameScreen").AddComponent<UIManager>();
        var director = new GameObject("LevelDirector").AddComponent<GamePlayHandler>();
        var highlight = new GameObject("PointerHighlight").AddComponent<selectionmanager>();

        // Props of the world that levels use but that stand there on every level.
        var generator = Figures.Generator("Generator", null, world.GeneratorSpot, palette);
        // Only the first child of the generator gets the tag, so the order in which
        // Figures.Generator adds its children matters here.
        generator.Transform.GetChild(0).GameObject.Tag = "Selectable";
        var heap = Figures.DigHeap("Dig heap", null, world.DigSpot + new System.Numerics.Vector3(0f, 0.1f, 0f), palette);
        heap.AddComponent<DigBurst>();

        var cinematic = new GameObject("CinematicCamera");
        var cinematicCamera = cinematic.AddComponent<Camera>();
        cinematicCamera.FieldOfView = 60f;
        cinematicCamera.NearClipPlane = 0.05f;
        cinematicCamera.Depth = 10f;
        cinematicCamera.BackgroundColor = Color.FromHex(0x0a0e16);
        cinematic.AddComponent<Platform.Audio.AudioListener>();

        var player = PlayerRig.Build(palette);
        // The player is built first because both pursuers take its root transform. This one stands
        // at waypoint index 2, raised by 0.12, and is given start index 3, one past the point it
        // stands on. The waypoint list therefore needs at least three entries, or the index
        // throws.
        var vesker = PursuerSetup.Vesker(palette, player.Root.Transform, world.Navigation, world.VeskerWaypoints, world.VeskerWaypoints[2].Position + new System.Numerics.Vector3(0f, 0.12f, 0f), startIndex: 3);
        var enemy = PursuerSetup.Enemy(palette, player.Root.Transform, world.Navigation, world.EnemyWaypoints);
        var hud = PlayerUiBuilder.Build();
        var panels = PanelsBuilder.Build();
        // The level table receives the finished player, pursuers, interface, cinematic transform
        // and dig heap through one context, so it can only be built after all of them. What it
        // returns (levels, openings, ending, keypad) is shared out to the director, the screen and
        // Bind below.
        var levels = LevelTable.Build(new LevelContext(palette, world, player, vesker, enemy, hud, cinematic.Transform, heap));
        LockedDoors.Build(world, hud.Notice);
        player.Root.GetComponent<WeaponSwing>()!.notice = hud.Notice;

        director.GameLevels = levels.Levels;
        director.Player = player.Root;
        director.Enemy = enemy.Root;
        director.Vesker = vesker.Root;
        director.LevelEightEndTimeline = levels.Ending;
        director.PlayerHands = player.Hands;
        director.attackButton = hud.AttackButton;
        director.DiggingParticles = levels.DiggingParticles;
        director.tourch = player.Torch;

        screen.LevelCompletePanel = panels.LevelCompletePanel;
        screen.LevelFailPanel = panels.LevelFailPanel;
        screen.PauseMenuPanel = panels.PausePanel;
        screen.WatchVideoPannel = panels.WatchVideoPanel;
        screen.Objectives = panels.Objectives;
        screen.TimerObject = player.Countdown.GameObject;
        screen.deathpanal = panels.DeathOverlay;
        screen.PlayerUI = hud.Root;
        screen.keyPadpanal = panels.KeypadPanel;
        screen.timeLines = levels.Openings;
        screen.objectivePanal = panels.ObjectivePanel;
        // The screen has three separate fields rather than an array, so the interface must supply
        // at least three interact buttons. Bind loops over the whole array instead, and a fourth
        // button would be clickable yet unknown to the screen.
        screen.interactButton = hud.InteractButtons[0].GameObject;
        screen.interactButtonTwo = hud.InteractButtons[1].GameObject;
        screen.interactButtonThree = hud.InteractButtons[2].GameObject;
        screen.mainCamera = cinematic;
        // Falls back to the shared asset both when there is no persistent manager and when the
        // manager holds no data.
        screen.Gdata = PersistentDataManager.instance?.gameData ?? GameDataAsset.Shared;
        screen.inputField = panels.KeypadField;
        screen.offerLine = panels.OfferLine;
        screen.failReason = panels.FailReason;
        screen.keyPadCode = LevelTable.KeypadCode;

        player.Countdown.text = hud.Countdown;
        var mouseHint = hud.Root.AddComponent<MouseLookHint>();
        mouseHint.controller = player.Controller;
        // Looked up by object name under the interface root; renaming that child in the builder
        // makes this line throw while the scene is being built.
        mouseHint.hint = hud.Root.Transform.Find("MouseHint")!.GameObject;

        var closer = player.Camera.GameObject.AddComponent<LookCloser>();
        closer.view = player.Camera;
        closer.pickButton = hud.PickButton;

        highlight.playerCamera = player.Camera;
        highlight.mask = GameplayLayers.HighlightMask;
        highlight.highlightMaterial = new Material("Highlight") { Color = Color.FromHex(0xffd680), Emission = Color.FromHex(0xb07818), Specular = 0.6f };
        highlight.changeMaterial = new Material("Arrow lit") { Color = Color.FromHex(0x9af0ff), Emission = Color.FromHex(0x30a8c8), Specular = 0.4f };

        var sky = new GameObject("Sky").AddComponent<FogSky>();
        // The ending's camera is searched with inactive objects included, because the levels are
        // built switched off and a plain search could miss it. All three cameras are listed so
        // that the sky follows whichever view is in use.
        sky.cameras = [player.Camera, cinematicCamera, levels.Ending.GetComponentInChildren<Camera>(includeInactive: true)!];
        sky.sky = world.Root.Transform.Find("Night sky")?.GameObject;

        var fear = new GameObject("DangerCue");
        var cue = fear.AddComponent<DangerCue>();
        cue.player = player.Root;
        // The pursuers go in the order Vesker, then Enemy. The spotting cue below reuses this same
        // array, and the step marks build their own from PursuerCues in the same order.
        cue.hunters = [vesker.Root.GetComponent<PursuerSight>()!, enemy.Root.GetComponent<PursuerSight>()!];
        cue.vignette = hud.DangerEdge;
        cue.sides = hud.DangerSides;
        cue.heartbeat = fear.AddComponent<Platform.Audio.AudioSource>();
        cue.heartbeat.PlayOnAwake = false;

        var notice = fear.AddComponent<SpottingCue>();
        notice.player = player.Root;
        notice.hunters = cue.hunters;
        notice.eye = hud.Root.Transform.Find("SpottingEye")!.GetComponent<Image>()!;
        notice.fill = notice.eye.Transform.Find("Fill")!.GetComponent<Image>()!;
        notice.rise = fear.AddComponent<Platform.Audio.AudioSource>();
        notice.rise.PlayOnAwake = false;

        var marks = fear.AddComponent<StepMarks>();
        marks.player = player.Root;
        marks.hunters = [vesker.Root.GetComponent<PursuerCues>()!, enemy.Root.GetComponent<PursuerCues>()!];
        var shown = hud.Root.Transform.Find("StepMarks")!;
        // Collects the images named Step0, Step1 and so on up to StepMarkCount - 1. The count
        // comes from the interface builder, so both sides agree on how many exist; a missing name
        // throws here rather than during play.
        marks.marks = Enumerable.Range(0, PlayerUiBuilder.StepMarkCount).Select(i => shown.Find("Step" + i)!.GetComponent<Image>()!).ToArray();
        marks.pulse = shown.Find("SoundPulse")!.GetComponent<Image>()!;
        marks.leftFoot = GameplayIcons.StepLeft;
        marks.rightFoot = GameplayIcons.StepRight;

        Bind(screen, director, hud, panels, levels.Keypad);
    }

    /// <summary>
    /// Connects input to behaviour once every object exists. Gameplay actions go to the director,
    /// panel flow goes to the screen, and only small panel swaps and keypad typing are handled
    /// inline.
    /// </summary>
    static void Bind(UIManager screen, GamePlayHandler director, HudParts hud, PanelParts panels, KeypadTerminal keypad)
    {
        foreach (var b in hud.InteractButtons) b.OnClick.AddListener(director.OnInteractButton);
        hud.PickButton.OnClick.AddListener(director.PickButton);
        hud.PauseButton.OnClick.AddListener(screen.PauseButton);
        hud.ObjectiveButton.OnClick.AddListener(screen.OnClickObjectiveButton);
        panels.ObjectiveClose.OnClick.AddListener(screen.OnClickObjectiveCloseButton);

        panels.Resume.OnClick.AddListener(screen.ResumeButton);
        // Pause and settings swap places by switching the two panels directly, without calling the
        // screen. Nothing here resumes the game, and the settings' back button reverses the swap.
        panels.PauseSettings.OnClick.AddListener(() =>
        {
            panels.PausePanel.SetActive(false);
            panels.SettingsPanel.SetActive(true);
            Click(c => c.GenericButtonClip);
        });
        panels.SettingsBack.OnClick.AddListener(() =>
        {
            panels.SettingsPanel.SetActive(false);
            panels.PausePanel.SetActive(true);
            Click(c => c.GenericButtonClip);
        });
        foreach (var b in new[] { panels.PauseRestart, panels.FailRestart, panels.CompleteRestart }) b.OnClick.AddListener(screen.RestartButton);
        foreach (var b in new[] { panels.PauseMenu, panels.FailMenu, panels.CompleteMenu }) b.OnClick.AddListener(screen.MainMenuButton);
        panels.Next.OnClick.AddListener(screen.NextButton);
        panels.WatchVideo.OnClick.AddListener(screen.WatchRewardedVideo);
        panels.NoThanks.OnClick.AddListener(screen.nothanks);

        var field = panels.KeypadField;
        for (var d = 0; d < panels.Digits.Length; d++)
        {
            // Copied into a local on each pass, because a for loop has one shared variable and
            // every handler would otherwise see its final value. The array index is the digit:
            // Digits[7] gives '0' + 7, which appends '7'. The array must hold at most ten buttons
            // in ascending order, starting with zero.
            var digit = (char)('0' + d);
            panels.Digits[d].OnClick.AddListener(() =>
            {
                field.Append(digit);
                Click(c => c.DigitalButton);
            });
        }
        panels.KeypadBack.OnClick.AddListener(() =>
        {
            field.DeleteBackward();
            Click(c => c.DigitalButton);
        });
        // The screen only announces that the code was accepted; the terminal in the world does the
        // unlocking, so neither needs a reference to the other.
        screen.CodeAccepted += keypad.Unlock;
        // Must be added before the buzz handler below, which judges the result by whether the
        // panel is still open. With the order swapped, the panel would still be open at that check
        // and a right code would buzz too.
        panels.KeypadConfirm.OnClick.AddListener(screen.ConfimCode);
        // A wrong code leaves the panel open: a buzz says so.
        panels.KeypadConfirm.OnClick.AddListener(() =>
        {
            if (panels.KeypadPanel.ActiveSelf) Click(c => c.WrongButton);
        });
        panels.KeypadClose.OnClick.AddListener(screen.CloseConfirmedPanal);

        // The shortcuts get the buttons themselves rather than the handlers, so the listeners
        // attached above stay the one place where each action is defined.
        var keys = new GameObject("Shortcuts").AddComponent<GameplayShortcuts>();
        keys.interactButtons = hud.InteractButtons;
        keys.pauseButton = hud.PauseButton;
        keys.resumeButton = panels.Resume;
        keys.pickButton = hud.PickButton;
        keys.objectiveButton = hud.ObjectiveButton;
        keys.objectiveCloseButton = panels.ObjectiveClose;
        keys.objectivePanel = panels.ObjectivePanel;
        keys.keypadPanel = panels.KeypadPanel;
        keys.keypadConfirm = panels.KeypadConfirm;
        keys.keypadClose = panels.KeypadClose;
        keys.keypadField = field;
        keys.skipHint = PlayerUiBuilder.SkipHint();
    }

    /// <summary>
    /// Takes a picker instead of a clip, so the clip is looked up only once a clip source is known
    /// to exist. Without a source or a sound manager the call does nothing, which keeps the buttons
    /// working in silence.
    /// </summary>
    static void Click(Func<AudioClipsSource, Platform.Audio.AudioClip?> clip)
    {
        if (AudioClipsSource.Instance is { } clips) Singleton<SoundManager>.Instance?.PlayEffect(clip(clips));
    }
}
