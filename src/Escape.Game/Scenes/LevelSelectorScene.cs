using System.Globalization;
using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Content;
using Escape.Game.Content.Audio;
using Escape.Game.Content.Sprites;
using Escape.Game.Core;
using Escape.Game.Scenes.Screens;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes;

/// <summary>
/// Level selection: nine level buttons in a three-by-three grid, each locked as built (not interactable, so greyed,
/// with its lock cover on) until the screen unlocks it, each with its highlight glow behind it; a back button and a
/// play button. A locked button shakes when pressed and the notice under the grid says which level opens it; a
/// completed level's button carries a check mark; the keyboard and gamepad selection starts on the chosen level and
/// moving it chooses the level it lands on, so the play button opens the level that looks chosen.
/// The first button's face fills up from the bottom once the screen has been open for two seconds.
/// </summary>
public static class LevelSelectorScene
{
    public const string SceneName = SceneNames.LevelSelector;
    public const int LevelCount = 9;
    const float Cell = 208, Step = 244;

    /// <summary>The level buttons' looks: the colour is all tint, so a locked button reads as slate, not as a faded playable one.</summary>
    static readonly ColorBlock LevelColors = new(
        UiTheme.AccentDeep,
        UiTheme.Accent,
        Color.FromHex(0xA5621A),
        UiTheme.Accent,
        UiTheme.SurfaceRaised);

    static readonly Lazy<Sprite> FirstFace = new(() =>
    {
        var sprite = Sprite.RoundedRectangle((int)(Cell / 2), (int)(Cell / 2), UiTheme.ButtonRadius / 2);
        sprite.Name = "level-first-face";
        return sprite;
    });

    /// <summary>How much of the first button's face shows before it fills.</summary>
    public const float FirstButtonStartFill = 0.12f;

    public static void Build()
    {
        GameAudioClips.Fill(new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>());
        NightBackdrop.Build(new NightBackdrop.Layout(HouseX: 0f, MoonX: 7.4f, MoonY: 3.6f, PursuerX: -7.6f, Dim: 0.55f));

        var selector = new GameObject("LevelSelector").AddComponent<LevelSelector>();
        selector.Gdata = GameDataAsset.Shared;

        var canvas = ScreenKit.Canvas();
        var title = ScreenKit.Title("Title", canvas, "Choose a level", UiTheme.TitleSize, UiTheme.TextPrimary, new Vector2(0, -110), ScreenKit.TopCentre);

        var grid = ScreenKit.Element("Level Grid", canvas, new Vector2(0, -40), new Vector2(Step * 3, Step * 3));
        var notice = Notice(canvas);
        selector.UnlockButtons = new GameObject[LevelCount];
        selector.levelSelectedImage = new GameObject[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            var level = i + 1;
            var position = new Vector2((i % 3 - 1) * Step, (1 - i / 3) * Step);
            var (button, highlight) = LevelButton(grid, level, position, () => selector.playGameOne(level));
            var hint = button.AddComponent<LockedLevelHint>();
            hint.button = button.GetComponent<Button>()!;
            hint.level = level;
            hint.cell = (RectTransform)button.Transform.Parent!;
            hint.notice = notice;
            selector.UnlockButtons[i] = button;
            selector.levelSelectedImage[i] = highlight;
            GuiEffectPresets.PopIn(button.Transform.Parent!.GameObject, delay: 0.05f + 0.04f * i, from: 0.6f);
            GuiEffectPresets.PopIn(highlight, from: 0.5f);
            // Choosing a level sends the title away while the loading screen is on its way.
            button.GetComponent<Button>()!.OnClick.AddListener(GuiEffectPresets.Dismisses(button, title.Transform.Parent!.GameObject).DismissObjects);
        }

        var back = ScreenKit.Button("Back Button", canvas, "Back", ScreenIcons.Back, ScreenKit.Style.Secondary, new Vector2(200, 100),
            new Vector2(300, 110), selector.BackToMain, ScreenKit.BottomLeft);
        var select = ScreenKit.Button("Select Button", canvas, "Play", ScreenIcons.Play, ScreenKit.Style.Primary, new Vector2(-220, 100),
            new Vector2(340, 110), selector.SelectButton, ScreenKit.BottomRight);
        canvas.GameObject.AddComponent<PanelBack>().button = back;
        var marks = selector.GameObject.AddComponent<LevelProgressMarks>();
        marks.Gdata = selector.Gdata;
        marks.buttons = selector.UnlockButtons;
        var choice = selector.GameObject.AddComponent<LevelChoiceFollowsFocus>();
        choice.buttons = selector.UnlockButtons;
        choice.highlights = selector.levelSelectedImage;
        GuiEffectPresets.SlideFromTop(title.Transform.Parent!.GameObject);
        GuiEffectPresets.PopIn(back.GameObject, delay: 0.45f, from: 0.7f);
        GuiEffectPresets.PopIn(select.GameObject, delay: 0.5f, from: 0.7f);
    }

    /// <summary>The line that says which level opens a locked one, between the back and play buttons; hidden.</summary>
    static ScreenNotice Notice(RectTransform canvas)
    {
        var pill = ScreenKit.Picture("Notice", canvas, UiTheme.PillSprite, UiTheme.Surface, new Vector2(0, 100), new Vector2(860, 84),
            ScreenKit.BottomCentre, sliced: true);
        pill.GameObject.AddComponent<Shadow>().CornerRadius = 42;
        var text = ScreenKit.Label("Text", pill.Transform, "", UiTheme.BodySize, UiTheme.TextPrimary, Vector2.Zero, new Vector2(820, 70));
        var notice = pill.GameObject.AddComponent<ScreenNotice>();
        notice.text = text;
        pill.GameObject.SetActive(false);
        return notice;
    }

    /// <summary>One cell: the highlight glow (hidden), a dark plate, and the button over them with the lock cover as its
    /// first child, then its number.</summary>
    static (GameObject Button, GameObject Highlight) LevelButton(Transform grid, int level, Vector2 position, Action press)
    {
        var cell = ScreenKit.Element("Level " + level.ToString(CultureInfo.InvariantCulture), grid, position, new Vector2(Cell));
        var glow = ScreenKit.Picture("Highlight", cell, UiTheme.ShadowSprite, UiTheme.Accent.WithAlpha(0.95f), Vector2.Zero,
            new Vector2(Cell + 70), sliced: true);
        glow.GameObject.SetActive(false);
        ScreenKit.Picture("Plate", cell, UiTheme.ButtonSprite, UiTheme.Surface, Vector2.Zero, new Vector2(Cell), sliced: true);

        // The face is white and the button's tints give it its colour: warm when playable, slate when locked.
        var face = ScreenKit.Picture("Button", cell, UiTheme.ButtonSprite, Color.White, Vector2.Zero, new Vector2(Cell), sliced: true, takesPointer: true);
        face.GameObject.AddComponent<Shadow>().CornerRadius = UiTheme.ButtonRadius;
        if (level == 1)
        {
            // A filled image stretches its sprite rather than slicing it, so this face gets a sprite drawn for its
            // own size: its corners then match the plate's, with no dark rim showing round them.
            face.Sprite = FirstFace.Value;
            face.Type = ImageType.Filled;
            face.FillMethod = FillMethod.Vertical;
            face.FillOrigin = FillOrigin.Bottom;
            face.FillAmount = FirstButtonStartFill;
        }
        var button = face.GameObject.AddComponent<Button>();
        button.Colors = LevelColors;
        button.TargetGraphic = face;
        button.Interactable = false;
        button.OnClick.AddListener(press);

        // The lock cover sits on the corner, so the number beside it stays readable while the face shows its
        // disabled tint; hiding it is what unlocking looks like.
        var cover = ScreenKit.Picture("Lock", face.Transform, UiTheme.CircleSprite, Color.FromHex(0x0B101B), new Vector2(Cell / 2 - 34, Cell / 2 - 34),
            new Vector2(92));
        cover.GameObject.AddComponent<Shadow>().CornerRadius = 46;
        ScreenKit.Picture("Padlock", cover.Transform, ScreenIcons.Lock, UiTheme.TextPrimary, new Vector2(0, 2), new Vector2(54));

        ScreenKit.Title("Number", face.Transform, level.ToString(CultureInfo.InvariantCulture), 104, UiTheme.TextPrimary, new Vector2(0, 14), width: Cell);
        ScreenKit.Label("Caption", face.Transform, "LEVEL", UiTheme.SmallSize, UiTheme.TextPrimary.WithAlpha(0.8f), new Vector2(0, -66),
            new Vector2(Cell, 30), bold: true);

        // The mark of a completed level, on the corner opposite the lock.
        var done = ScreenKit.Picture("Done", face.Transform, UiTheme.CircleSprite, UiTheme.Success, new Vector2(-Cell / 2 + 34, Cell / 2 - 34), new Vector2(64));
        done.GameObject.AddComponent<Shadow>().CornerRadius = 32;
        ScreenKit.Picture("Check", done.Transform, UiTheme.CheckSprite, UiTheme.TextOnAccent, Vector2.Zero, new Vector2(48));
        done.GameObject.SetActive(false);
        return (face.GameObject, glow.GameObject);
    }
}
