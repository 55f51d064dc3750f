/*
 * Builds the main menu in code and hands its switchable parts to one MainmenuHandler. Build
 * creates the handler first, because the panel methods pass its methods to their buttons as
 * callbacks, and then stores the returned objects in its fields. The main layer is left visible,
 * while the settings, information and exit panels and their emblems are switched off once built,
 * ready for the handler to show. Emblems are placed from the finished panels' rectangles, and the
 * back-key wiring and sound switches find children by name, so those steps come after the panels.
 */
using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Content;
using Escape.Game.Content.Audio;
using Escape.Game.Content.Sprites;
using Escape.Game.Core;
using Escape.Game.Preferences;
using Escape.Game.Scenes.Screens;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes;

/// <summary>
/// The main menu over the painted night: title, Play, the settings, information and exit panels with their
/// pictures, the effects and music switches, and the coin balance. The canvas keeps to the part of the screen the
/// banners leave free, so the panels are centred in what the banners opened with them leave.
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = SceneNames.MainMenu;

    /// <summary>Where the panels stand: a little below the middle, which leaves room for the emblem crowning them.</summary>
    static readonly Vector2 PanelCentre = new(0, -40);

    /// <summary>The keys the information panel lists (the player's own, or the gamepad's while one is in use), with
    /// what they do.</summary>
    static readonly (Func<bool, string> Key, string Action)[] Controls =
    [
        (Hints.Move, "Move"), (pad => Hints.Of(KeyActions.Run, pad), "Hold: run"), (Hints.Look, "Look around"),
        (pad => Hints.Of(KeyActions.Interact, pad), "Use, pick up"), (pad => Hints.Of(KeyActions.Interact, pad), "Hide, come out"),
        (pad => Hints.Of(KeyActions.Attack, pad), "Attack, dig"), (pad => Hints.Of(KeyActions.Pick, pad), "Hold: look closer"),
        (pad => Hints.Of(KeyActions.Objective, pad), "Objective"), (Hints.Pause, "Pause, skip opening"), (_ => "F11", "Full screen"),
    ];

    /// <summary>The how-to-play list's columns: how many, the widest a key chip grows, and the width of each column.</summary>
    const int ControlColumns = 3;
    /// <summary>
    /// Three columns of 400 with two gaps of 20 take 1240, which leaves 80 on each side of the 1400
    /// wide information panel. Changing one of these numbers means checking that sum again.
    /// </summary>
    const float ChipWidth = 190, ColumnWidth = 400, ColumnGap = 20;

    /// <summary>How far below a panel's top edge its heading sits, under the emblem that crowns it.</summary>
    const float EmblemClearance = 128;

    /// <summary>
    /// The order follows the dependencies: the handler before the panels that call it, the panels
    /// before the emblems, back buttons and switches that are derived from them.
    /// </summary>
    public static void Build()
    {
        GameAudioClips.Fill(new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>());
        NightBackdrop.Build(new NightBackdrop.Layout(HouseX: 5.6f, MoonX: -3.2f, MoonY: 3.4f, PursuerX: -6.1f, Dim: 0.12f));

        var handler = new GameObject("MainmenuHandler").AddComponent<MainmenuHandler>();
        handler.Gdata = GameDataAsset.Shared;

        var canvas = ScreenKit.Canvas();

        // This is the number's label object, not the pill around it, so the handler can reach the
        // text but does not hold the whole balance display.
        handler.coins = Coins(canvas);
        SaveNoticeLine(canvas);
        handler.main = MainPanel(canvas, handler);
        handler.setting = SettingsPanel(canvas, handler);
        handler.InfoPanal = InfoPanel(canvas, handler);
        handler.exit = ExitPanel(canvas, handler);
        // An emblem is a child of the canvas, not of its panel, so hiding the panel does not hide
        // it. That is why the handler keeps each one in a field of its own, next to the panel it
        // belongs to.
        handler.settingImage = Emblem(canvas, "Setting Image", handler.setting, ScreenIcons.Settings, UiTheme.Accent, UiTheme.TextOnAccent);
        handler.infoImage = Emblem(canvas, "Info Image", handler.InfoPanal, ScreenIcons.Info, UiTheme.Secondary, UiTheme.TextPrimary);
        handler.ExitImage = Emblem(canvas, "Exit Image", handler.exit, ScreenIcons.Exit, UiTheme.Danger, UiTheme.TextPrimary);

        // Esc backs out of each panel as its back button does; on the menu itself it asks before quitting.
        Back(handler.main, "Exit Button");
        // The button names here must match those given in the panel methods. The exit panel has no
        // back button, so its Stay button plays that part.
        Back(handler.setting, "Back Button");
        Back(handler.InfoPanal, "Back Button");
        Back(handler.exit, "Stay Button");

        // The sound page opens with the effects and music switches, then the volumes.
        var soundPage = (RectTransform)handler.setting.Transform.Find("Sound")!;
        // The switches take rows 0 and 1 of the sound page, the two rows that SettingsPanel
        // reserves with soundRowsTaken. The Yes handler is passed as the action that turns the
        // sound off, because it belongs to the button shown while the sound is on.
        var sound = Switch(soundPage, "Sound", 0, handler.OnclickSoundYes, handler.OnclickSoundNo, ScreenIcons.SoundOn, ScreenIcons.SoundOff);
        handler.SoundYesSelected = sound.Yes;
        handler.SoundNoSelected = sound.No;
        var music = Switch(soundPage, "Music", 1, handler.OnclickMusicYes, handler.OnclickMusicNo, ScreenIcons.MusicOn, ScreenIcons.MusicOff);
        handler.MusicYesSelected = music.Yes;
        handler.MusicNoSelected = music.No;
    }

    /// <summary>
    /// Ties the back key to an existing button of the panel, so key and click share one path. A
    /// name that matches no child throws during the build instead of leaving the key dead.
    /// </summary>
    static void Back(GameObject panel, string button) =>
        panel.AddComponent<PanelBack>().button = panel.Transform.Find(button)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Builds the coin pill and returns only its number label. The "0" is a starting text to be
    /// replaced through the handler's coins field.
    /// </summary>
    static GameObject Coins(RectTransform canvas)
    {
        var pill = ScreenKit.Picture("Coin Balance", canvas, UiTheme.PillSprite, UiTheme.Surface, new Vector2(200, -80), new Vector2(300, 92),
            ScreenKit.TopLeft, sliced: true);
        pill.GameObject.AddComponent<Shadow>().CornerRadius = 46;
        GuiEffectPresets.SlideFromLeft(pill.GameObject, delay: 0.2f);
        ScreenKit.Picture("Coin", pill.Transform, ScreenIcons.Coin, Color.White, new Vector2(-104, 0), new Vector2(76));
        return ScreenKit.Label("Coins", pill.Transform, "0", UiTheme.SubheadingSize, UiTheme.TextPrimary, new Vector2(36, 0),
            new Vector2(190, 70), TextAnchor.MiddleLeft, bold: true).GameObject;
    }

    /// <summary>A quiet pill at the bottom, shown only when progress cannot be saved (<see cref="SaveNotice"/>).</summary>
    static void SaveNoticeLine(RectTransform canvas)
    {
        var pill = ScreenKit.Picture("Save Notice", canvas, UiTheme.PillSprite, UiTheme.Surface, new Vector2(0, 56), new Vector2(1300, 64),
            ScreenKit.BottomCentre, sliced: true);
        // The text starts empty and is handed to SaveNotice, which owns both the wording and the
        // decision to show the line.
        var text = ScreenKit.Label("Text", pill.Transform, "", UiTheme.CaptionSize, UiTheme.Accent, Vector2.Zero, new Vector2(1240, 56));
        text.Rect.Stretch();
        pill.GameObject.AddComponent<SaveNotice>().text = text;
    }

    /// <summary>
    /// Unlike the other three panel methods, this one leaves its object active, since the menu
    /// itself is the first thing to be seen. The handler methods are passed as button callbacks, so
    /// the handler must already exist.
    /// </summary>
    static GameObject MainPanel(RectTransform canvas, MainmenuHandler handler)
    {
        var main = ScreenKit.Layer("Main", canvas);
        var title = ScreenKit.Title("Title", main, "ESCAPE", 180, UiTheme.TextPrimary, new Vector2(0, -270), ScreenKit.TopCentre);
        var tagline = ScreenKit.Label("Tagline", main, "One night.  One house.  One way out.", UiTheme.BodySize, UiTheme.Accent,
            new Vector2(0, -380), new Vector2(1200, 50), anchor: ScreenKit.TopCentre);
        var play = ScreenKit.Button("Play Button", main, "PLAY", ScreenIcons.Play, ScreenKit.Style.Primary, new Vector2(0, -40), new Vector2(560, 150),
            handler.Play, fontSize: 64);
        var settings = ScreenKit.IconButton("Settings Button", main, ScreenIcons.Settings, ScreenKit.Style.Secondary, new Vector2(-230, -270), 140,
            handler.SettingOnClick, "Settings");
        var info = ScreenKit.IconButton("Info Button", main, ScreenIcons.Info, ScreenKit.Style.Secondary, new Vector2(0, -270), 140,
            handler.InfoOnClick, "How to play");
        var exit = ScreenKit.IconButton("Exit Button", main, ScreenIcons.Exit, ScreenKit.Style.Secondary, new Vector2(230, -270), 140,
            handler.ExitOnClick, "Quit");
        // Play is the menu's answer to Enter or the gamepad's South button from the first frame, as on any desktop menu.
        main.GameObject.AddComponent<Gameplay.PanelFocus>().buttons = [play.GameObject];
        GuiEffectPresets.SettleIn(title.Transform.Parent!.GameObject);
        GuiEffectPresets.FadeIn(tagline.GameObject, delay: 0.3f);
        // The delays run in reading order: Play at 0.15, then the three round buttons at 0.30,
        // 0.37 and 0.44, a steady 0.07 apart. A new button in that row should continue the step.
        GuiEffectPresets.PopIn(play.GameObject, delay: 0.15f, from: 0.7f);
        GuiEffectPresets.PopIn(settings.GameObject, delay: 0.3f, from: 0.6f);
        GuiEffectPresets.PopIn(info.GameObject, delay: 0.37f, from: 0.6f);
        GuiEffectPresets.PopIn(exit.GameObject, delay: 0.44f, from: 0.6f);
        return main.GameObject;
    }

    static GameObject SettingsPanel(RectTransform canvas, MainmenuHandler handler)
    {
        // The extra offset puts the centre at y = -40 - 20 = -60. The emblem reads the panel's
        // final position, so it follows this shift without a change of its own.
        var panel = ScreenKit.Panel("Setting", canvas, PanelCentre + new Vector2(0, -20), SettingsPanelBuilder.Size, "Settings", EmblemClearance);
        // Leaves the first two rows of the sound page free. Build fills them afterwards with the
        // effects and music switches, so this number has to change together with the number of
        // Switch calls.
        SettingsPanelBuilder.Build(panel, soundRowsTaken: 2);
        var back = ScreenKit.Button("Back Button", panel, "Back", ScreenIcons.Back, ScreenKit.Style.Secondary, new Vector2(0, 70), new Vector2(300, 90),
            handler.SettingOnBack, ScreenKit.BottomCentre);
        // The tab is made by SettingsPanelBuilder, so it can be looked up only after the builder
        // has run. It is listed ahead of the back button as a focus candidate.
        panel.GameObject.AddComponent<Gameplay.PanelFocus>().buttons = [panel.Transform.Find("Sound Tab")!.GameObject, back.GameObject];
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>One row of the settings screen's sound page: its name, and the two indicator buttons in one place, the
    /// one for "on" shown first.</summary>
    static (GameObject Yes, GameObject No) Switch(RectTransform page, string name, int row, Action turnOff, Action turnOn, Sprite onIcon, Sprite offIcon)
    {
        // The name does two jobs: it forms the object names and picks the visible wording.
        // Anything other than "Sound" is labelled "Music", so a third switch would need its own
        // case here.
        var holder = SettingsPanelBuilder.Row(page, row, name == "Sound" ? "Sound effects" : "Music", name + " Row");
        ScreenKit.Picture("Icon", holder, onIcon, UiTheme.TextSecondary, new Vector2(SettingsPanelBuilder.ControlX - 40, 0), new Vector2(40));
        var at = new Vector2(SettingsPanelBuilder.ControlX + 100, 0);
        var size = new Vector2(200, SettingsPanelBuilder.RowHeight - 10);
        // Both buttons lie on the same spot and one is shown at a time, each naming the present
        // state rather than the action. Pressing ON therefore calls turnOff, and pressing OFF
        // calls turnOn. Swapping the visible button is left to the handler, which gets both
        // objects.
        var yes = ScreenKit.Button(name + "YesSelected", holder, "ON", onIcon, ScreenKit.Style.Success, at, size, turnOff, fontSize: UiTheme.CaptionSize);
        var no = ScreenKit.Button(name + "NoSelected", holder, "OFF", offIcon, ScreenKit.Style.Quiet, at, size, turnOn, fontSize: UiTheme.CaptionSize);
        no.GameObject.SetActive(false);
        return (yes.GameObject, no.GameObject);
    }

    static GameObject InfoPanel(RectTransform canvas, MainmenuHandler handler)
    {
        var panel = ScreenKit.Panel("InfoPanal", canvas, PanelCentre, new Vector2(1400, 920), "How to play", EmblemClearance);
        ScreenKit.Label("Body", panel,
            "Every level hides a different way out of the house. Find the keys, open the doors, start the generator, " +
            "dig - and reach the goal before the countdown runs out.\n\n" +
            "Something walks the rooms at night. If he catches you, the level is lost. Red at the edges of the view: he is near, " +
            "on that side. The eye: he is making you out, amber as it fills, red once he has seen you. Get out of his sight, " +
            "or hide in a wardrobe until the red has gone. A sword blow makes him stagger. " +
            "Playing muted? His footsteps show at the edges of the view (Settings, Sound: Show sounds).",
            UiTheme.CaptionSize, UiTheme.TextSecondary, new Vector2(0, -335), new Vector2(1280, 270), TextAnchor.UpperLeft, anchor: ScreenKit.TopCentre);
        // The left edge of the first column, measured from the panel's middle: -(3 * 400 + 2 * 20)
        // / 2 = -620.
        const float left = -(ControlColumns * ColumnWidth + (ControlColumns - 1) * ColumnGap) / 2;
        for (var i = 0; i < Controls.Length; i++)
        {
            var (key, action) = Controls[i];
            // The remainder picks the column and the whole-number division in the next line picks
            // the row. Entry 4 lands in column 1 of row 1, at x = -620 + 420 = -200. The ten
            // entries fill three rows and put the last one alone in a fourth.
            var x = left + i % ControlColumns * (ColumnWidth + ColumnGap);
            var y = -505f - i / ControlColumns * (48 + UiTheme.Spacing);
            // Each chip is as wide as the longer of its keyboard and gamepad words; its action takes the rest of the column.
            var longest = MathF.Max(ScreenKit.EstimateWidth(key(false), UiTheme.CaptionSize), ScreenKit.EstimateWidth(key(true), UiTheme.CaptionSize));
            // Adds 30 of padding and keeps the result between 64 and 190. An estimate of 20 gives
            // 64, 100 gives 130, and 200 is cut to 190. Measuring both wordings keeps the chip
            // from changing size when the player switches device.
            var chipWidth = MathF.Min(ChipWidth, MathF.Max(64, longest + 30));
            var chip = ScreenKit.Picture("Key " + action, panel, UiTheme.ControlSprite, UiTheme.SurfaceRaised, new Vector2(x + chipWidth / 2, y),
                new Vector2(chipWidth, 48), ScreenKit.TopCentre, sliced: true);
            var words = ScreenKit.Label("Key", chip.Transform, key(false), UiTheme.CaptionSize, UiTheme.TextPrimary, Vector2.Zero, new Vector2(chipWidth, 48), bold: true);
            // The label starts with the keyboard wording. KeyHint receives the function itself
            // rather than its text, so the words can be composed again for a gamepad or a changed
            // key.
            var hint = words.GameObject.AddComponent<KeyHint>();
            hint.text = words;
            hint.compose = key;
            // What is left of the column after the chip and a gap of 20. A chip of 130 leaves 250,
            // and the label's centre falls at x + 130 + 20 + 125 = x + 275, so its right edge
            // meets the column's end at x + 400.
            var actionWidth = ColumnWidth - chipWidth - 20;
            ScreenKit.Label("Action", panel, action, UiTheme.CaptionSize, UiTheme.TextSecondary, new Vector2(x + chipWidth + 20 + actionWidth / 2, y),
                new Vector2(actionWidth, 48), TextAnchor.MiddleLeft, anchor: ScreenKit.TopCentre);
        }
        ScreenKit.Button("Back Button", panel, "Back", ScreenIcons.Back, ScreenKit.Style.Secondary, new Vector2(0, 90), new Vector2(300, 100),
            handler.InfoOnBack, ScreenKit.BottomCentre);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    static GameObject ExitPanel(RectTransform canvas, MainmenuHandler handler)
    {
        var panel = ScreenKit.Panel("Exit", canvas, PanelCentre + new Vector2(0, 30), new Vector2(820, 520), "Leave the house?", EmblemClearance);
        ScreenKit.Label("Body", panel, "Your progress is saved. The house will be waiting.", UiTheme.BodySize, UiTheme.TextSecondary,
            new Vector2(0, 10), new Vector2(700, 100));
        ScreenKit.Button("Quit Button", panel, "Quit", ScreenIcons.Exit, ScreenKit.Style.Danger, new Vector2(-170, 90), new Vector2(300, 100),
            handler.QuitGame, ScreenKit.BottomCentre);
        // Stands beside Quit with a gap of 40, as both are 300 wide with centres at -170 and 170.
        // Build looks this button up by its name to make it the answer to the back key.
        ScreenKit.Button("Stay Button", panel, "Stay", null, ScreenKit.Style.Primary, new Vector2(170, 90), new Vector2(300, 100),
            handler.OnClickExitBack, ScreenKit.BottomCentre);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The round picture that crowns an open panel, centred on the panel's top edge.</summary>
    static GameObject Emblem(RectTransform canvas, string name, GameObject panel, Sprite icon, Color face, Color ink)
    {
        var rect = (RectTransform)panel.Transform;
        // The panel's centre plus half its height gives its top edge. The information panel,
        // centred at -40 and 920 high, yields 420. The disc reaches 85 below that edge, and
        // EmblemClearance at 128 keeps the heading under it.
        var top = rect.AnchoredPosition + new Vector2(0, rect.SizeDelta.Y / 2);
        var disc = ScreenKit.Picture(name, canvas, UiTheme.CircleSprite, face, top, new Vector2(170));
        disc.GameObject.AddComponent<Shadow>().CornerRadius = 85;
        // Drawn 20 smaller than the disc, so a rim of 10 in the full face colour stays visible
        // round it. The colour given to Picture is replaced at once by a darker shade of the face.
        ScreenKit.Picture("Ring", disc.Transform, UiTheme.CircleSprite, UiTheme.Surface, Vector2.Zero, new Vector2(150)).Color = face * 0.82f;
        ScreenKit.Picture("Icon", disc.Transform, icon, ink, Vector2.Zero, new Vector2(92));
        GuiEffectPresets.PopIn(disc.GameObject, delay: 0.1f);
        // Starts hidden like its panel; the handler has to switch the two together.
        disc.GameObject.SetActive(false);
        return disc.GameObject;
    }
}
