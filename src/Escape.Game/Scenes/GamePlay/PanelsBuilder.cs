using System.Numerics;
using Escape.Game.Content.Sprites;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Preferences;
using Escape.Game.Scenes.Screens;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// Builds the panels laid over the player interface, on a canvas drawn above it, all switched off but the
/// objectives card: objectives, pause, the caught overlay, the rewarded-continue offer, level failed, level
/// complete, the keypad, and the settings screen the pause panel opens. The panels' canvas keeps to the part of the
/// screen the banners leave free, so a card is centred in that part and drawn smaller when it would not fit; the
/// modal ones hold a full-screen dimmer, on a canvas of its own just below, that darkens the scene and takes every
/// click. The level-complete
/// panel's first child is its card and the card's first child the next-level button, so hiding that one element
/// ends the chain of levels. Buttons are laid out here and bound by the scene.
/// </summary>
public static class PanelsBuilder
{
    static readonly Color Dim = Color.FromHex(0x05080F).WithAlpha(0.72f);
    static readonly Vector2 Wide = new(520, 108);

    public static PanelParts Build()
    {
        var dimmer = Dimmer();
        var canvas = UiFactory.CreateCanvas("Panels canvas", sortOrder: 10);
        // The tallest card (the keypad's), the widest (the settings screen's) and a margin round them.
        canvas.MinimumSize = new Vector2(SettingsPanelBuilder.Size.X + 100, 1040);
        var t = canvas.Transform;
        GameObject Modal(string name, Vector2 size, out RectTransform card) => ModalPanel(t, dimmer, name, size, out card);

        var (objectivePanel, objectives, objectiveClose) = ObjectiveCard(t);
        var death = DeathOverlay(t);

        var pause = Modal("PauseMenuPanel", new Vector2(760, 900), out var pauseCard);
        Title(pauseCard, "Paused", UiTheme.TextPrimary, -70);
        LevelCaption(pauseCard, -140);
        var resume = Hud.LabelButton(pauseCard, "ResumeButton", "Resume", GameplayIcons.Next, Wide, UiTheme.Accent, UiTheme.TextOnAccent, key: "Esc", hint: Hints.Back);
        Hud.Place(resume.Rect, new Vector2(0.5f, 1), new Vector2(0, -200), Wide, new Vector2(0.5f, 1));
        var pauseSettings = Secondary(pauseCard, "SettingsButton", "Settings", ScreenIcons.Settings, -328);
        var pauseRestart = Secondary(pauseCard, "RestartButton", "Restart level", GameplayIcons.Restart, -456);
        var pauseMenu = Secondary(pauseCard, "MainMenuButton", "Main menu", GameplayIcons.Home, -584);
        Controls(pauseCard);
        Focus(pause, resume);
        Back(pause, resume);

        var offer = Modal("WatchVideoPannel", new Vector2(820, 640), out var offerCard);
        Badge(offerCard, GameplayIcons.Clock, UiTheme.Accent, -60);
        Title(offerCard, "Out of time!", UiTheme.Accent, -200);
        Body(offerCard, "Watch a short video and keep going\nwith 80 more seconds on the clock.", -270);
        var watch = Hud.LabelButton(offerCard, "WatchVideoButton", "Watch video", GameplayIcons.Video, Wide, UiTheme.Accent, UiTheme.TextOnAccent);
        Hud.Place(watch.Rect, new Vector2(0.5f, 1), new Vector2(0, -400), Wide, new Vector2(0.5f, 1));
        var noThanks = Secondary(offerCard, "NoThanksButton", "No thanks", null, -524);
        Focus(offer, watch);
        Back(offer, noThanks);

        var fail = Modal("LevelFailPanel", new Vector2(820, 640), out var failCard);
        Badge(failCard, GameplayIcons.Restart, UiTheme.Danger, -60);
        Title(failCard, "Level failed", UiTheme.Danger, -200);
        LevelCaption(failCard, -264, "Level {0} · you did not make it out");
        var failRestart = Hud.LabelButton(failCard, "RestartButton", "Try again", GameplayIcons.Restart, Wide, UiTheme.Accent, UiTheme.TextOnAccent);
        Hud.Place(failRestart.Rect, new Vector2(0.5f, 1), new Vector2(0, -400), Wide, new Vector2(0.5f, 1));
        var failMenu = Secondary(failCard, "MainMenuButton", "Main menu", GameplayIcons.Home, -524);
        Focus(fail, failRestart);
        Back(fail, failMenu);

        var complete = Modal("LevelCompletePanel", new Vector2(820, 760), out var completeCard);
        // First child of the card: the next-level button.
        var next = Hud.LabelButton(completeCard, "NextButton", "Next level", GameplayIcons.Next, Wide, UiTheme.Accent, UiTheme.TextOnAccent);
        Hud.Place(next.Rect, new Vector2(0.5f, 1), new Vector2(0, -352), Wide, new Vector2(0.5f, 1));
        var completeRestart = Secondary(completeCard, "RestartButton", "Play again", GameplayIcons.Restart, -480);
        var completeMenu = Secondary(completeCard, "MainMenuButton", "Main menu", GameplayIcons.Home, -608);
        var finale = Hud.Label(completeCard, "Finale", "You got away. The night is over.", UiTheme.SubheadingSize, UiTheme.Accent, bold: true);
        Hud.Place(finale.Rect, new Vector2(0.5f, 1), new Vector2(0, -352), new Vector2(740, Wide.Y), new Vector2(0.5f, 1));
        complete.AddComponent<LastLevelLine>().text = finale;
        Stars(completeCard);
        Title(completeCard, "Level complete!", UiTheme.Success, -200);
        LevelCaption(completeCard, -264, "Level {0} cleared");
        Focus(complete, next, completeRestart);
        Back(complete, completeMenu);

        var keypad = Keypad(t, dimmer);

        // The settings screen, opened from the pause panel in its place; its back button returns there.
        var settings = Modal("SettingsPanel", SettingsPanelBuilder.Size, out var settingsCard);
        Title(settingsCard, "Settings", UiTheme.TextPrimary, -110);
        SettingsPanelBuilder.Build(settingsCard);
        var settingsBack = Hud.LabelButton(settingsCard, "BackButton", "Back", ScreenIcons.Back, new Vector2(300, 90), UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        Hud.Place(settingsBack.Rect, new Vector2(0.5f, 0), new Vector2(0, 25), new Vector2(300, 90), new Vector2(0.5f, 0));
        settings.AddComponent<PanelFocus>().buttons = [settingsCard.Transform.Find("Sound Tab")!.GameObject, settingsBack.GameObject];
        Back(settings, settingsBack);

        return new PanelParts(objectivePanel, objectives, objectiveClose, pause, resume, pauseRestart, pauseMenu, death,
            offer, watch, noThanks, fail, failRestart, failMenu, complete, next, completeRestart, completeMenu,
            keypad.Panel, keypad.Field, keypad.Digits, keypad.Back, keypad.Confirm, keypad.Close, pauseSettings, settings, settingsBack);
    }

    /// <summary>The dimmer the modal panels share, on its own canvas over the player interface; switched off.</summary>
    static ModalDimmer Dimmer()
    {
        var canvas = UiFactory.CreateCanvas("Dim canvas", sortOrder: 9, keepClearOfCovers: false);
        var dim = UiFactory.CreateImage(canvas.Transform, "Dim", Vector2.Zero, Dim);
        dim.Rect.Stretch();
        dim.GameObject.SetActive(false);
        return dim.GameObject.AddComponent<ModalDimmer>();
    }

    /// <summary>A panel over the whole free area with a card in its middle, holding the dimmer while open; switched off.</summary>
    static GameObject ModalPanel(Transform parent, ModalDimmer dimmer, string name, Vector2 size, out RectTransform card)
    {
        var panel = Hud.Rect(parent, name);
        panel.Stretch();
        panel.GameObject.AddComponent<ModalDim>().dimmer = dimmer;
        card = UiFactory.CreatePanel(panel, "Card", size).Rect;
        // The outline is the card's sibling, drawn over it, so the card stays the panel's first child and its own
        // first child is the first thing laid on it.
        var edge = UiFactory.CreateImage(panel, "Edge", size, UiTheme.Outline.WithAlpha(0.9f), UiTheme.FocusRingSprite);
        edge.Type = ImageType.Sliced;
        edge.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>Esc and the gamepad's B press <paramref name="button"/> while the panel is the open one.</summary>
    static void Back(GameObject panel, Button button) => panel.AddComponent<PanelBack>().button = button;

    static void Focus(GameObject panel, params Button[] buttons) =>
        panel.AddComponent<PanelFocus>().buttons = Array.ConvertAll(buttons, b => b.GameObject);

    static Text Title(RectTransform card, string content, Color color, float y)
    {
        var text = Hud.Label(card, "Title", content, UiTheme.TitleSize, color, bold: true);
        Hud.Place(text.Rect, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(card.SizeDelta.X - 80, 96), new Vector2(0.5f, 0.5f));
        return text;
    }

    static void Body(RectTransform card, string content, float y)
    {
        var text = Hud.Label(card, "Body", content, UiTheme.BodySize, UiTheme.TextSecondary);
        Hud.Place(text.Rect, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(card.SizeDelta.X - 100, 100), new Vector2(0.5f, 1));
    }

    static void LevelCaption(RectTransform card, float y, string format = "Level {0}")
    {
        var text = Hud.Label(card, "Level", "", UiTheme.BodySize, UiTheme.TextSecondary);
        Hud.Place(text.Rect, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(card.SizeDelta.X - 80, 50), new Vector2(0.5f, 0.5f));
        var label = card.GameObject.AddComponent<LevelLabel>();
        label.text = text;
        label.format = format;
    }

    static void Badge(RectTransform card, Sprite icon, Color color, float y)
    {
        var disc = UiFactory.CreateImage(card, "Badge", new Vector2(120, 120), color.WithAlpha(0.18f), UiTheme.CircleSprite);
        disc.RaycastTarget = false;
        Hud.Place(disc.Rect, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(120, 120), new Vector2(0.5f, 1));
        Hud.Icon(disc.Transform, "Icon", icon, 70, color);
    }

    static void Stars(RectTransform card)
    {
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 120f : 96f;
            var star = Hud.Icon(card, "Star", GameplayIcons.Star, size, UiTheme.Accent);
            Hud.Place(star.Rect, new Vector2(0.5f, 1), new Vector2((i - 1) * 120, i == 1 ? -40 : -58), new Vector2(size, size), new Vector2(0.5f, 1));
        }
    }

    static Button Secondary(RectTransform card, string name, string label, Sprite? icon, float y)
    {
        var b = Hud.LabelButton(card, name, label, icon, Wide, UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        Hud.Place(b.Rect, new Vector2(0.5f, 1), new Vector2(0, y), Wide, new Vector2(0.5f, 1));
        return b;
    }

    /// <summary>How to play, on the pause card.</summary>
    static void Controls(RectTransform card)
    {
        var text = Hud.Label(card, "Controls", Hints.ControlsLines(false), UiTheme.SmallSize, UiTheme.TextSecondary);
        text.LineSpacing = 1.25f;
        Hud.Hints(text, Hints.ControlsLines);
        Hud.Place(text.Rect, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(card.SizeDelta.X - 60, 120), new Vector2(0.5f, 0));
    }

    /// <summary>The objective, as a card under the countdown: shown at the start and on request, never in the way.</summary>
    static (GameObject Panel, GameObject Holder, Button Close) ObjectiveCard(Transform parent)
    {
        var size = new Vector2(1000, 170);
        var card = UiFactory.CreatePanel(parent, "ObjectivePanel", size, UiTheme.Surface);
        Hud.Place(card.Rect, new Vector2(0.5f, 1), new Vector2(0, -160), size, new Vector2(0.5f, 1));
        var stripe = UiFactory.CreateImage(card.Transform, "Stripe", new Vector2(12, 120), UiTheme.Accent, UiTheme.PillSprite);
        stripe.Type = ImageType.Sliced;
        Hud.Place(stripe.Rect, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(12, 120), new Vector2(0, 0.5f));
        var heading = Hud.Label(card.Transform, "Heading", "OBJECTIVE", UiTheme.SmallSize, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true);
        Hud.Place(heading.Rect, new Vector2(0, 1), new Vector2(64, -22), new Vector2(600, 34), new Vector2(0, 1));
        var holder = Hud.Rect(card.Transform, "Objectives");
        Hud.Place(holder, new Vector2(0, 0), new Vector2(64, 18), new Vector2(size.X - 190, 100), Vector2.Zero);
        var text = Hud.Label(holder, "ObjectiveText", "", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleLeft);
        text.Rect.Stretch();
        var close = CloseButton(card.Transform, 80);
        Hud.Place(close.Rect, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(80, 80), new Vector2(1, 0.5f));
        return (card.GameObject, holder.GameObject, close);
    }

    /// <summary>The caught player's view: red creeping in from the edges, and the word.</summary>
    static GameObject DeathOverlay(Transform parent)
    {
        var overlay = UiFactory.CreateImage(parent, "DeathPanel", Vector2.Zero, Color.FromHex(0xB0100A).WithAlpha(0.9f), GameplayIcons.EdgeShade);
        overlay.Rect.Stretch();
        var word = Hud.Label(overlay.Transform, "Caught", "CAUGHT", UiTheme.DisplaySize + 24, Color.FromHex(0xFFE8E0), bold: true);
        Hud.Place(word.Rect, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1200, 140), new Vector2(0.5f, 0));
        var line = Hud.Label(overlay.Transform, "Line", "He found you.", UiTheme.SubheadingSize, Color.FromHex(0xFFC8C0));
        Hud.Place(line.Rect, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(1200, 60), new Vector2(0.5f, 0));
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }

    /// <summary>A round button marked with a cross; its label is the cross, on its first child.</summary>
    static Button CloseButton(Transform parent, float size)
    {
        var image = UiFactory.CreateImage(parent, "CloseButton", new Vector2(size, size), UiTheme.SurfaceRaised, UiTheme.CircleSprite);
        var button = image.GameObject.AddComponent<Button>();
        button.Colors = UiTheme.ControlColors;
        button.TargetGraphic = image;
        var cross = Hud.Label(image.Transform, "Text", "\u2715", (int)(size * 0.5f), UiTheme.TextPrimary, bold: true);
        cross.Rect.Stretch();
        return button;
    }

    sealed record KeypadParts(GameObject Panel, InputField Field, Button[] Digits, Button Back, Button Confirm, Button Close);

    /// <summary>Digits 1 to 9, back and 0 under the entry field; confirm below; a close button in the corner.</summary>
    static KeypadParts Keypad(Transform parent, ModalDimmer dimmer)
    {
        var panel = ModalPanel(parent, dimmer, "KeypadPanel", new Vector2(640, 960), out var card);
        Title(card, "Keypad", UiTheme.TextPrimary, -64);
        var caption = Hud.Label(card, "Hint", "Four digits open the safe room", UiTheme.CaptionSize, UiTheme.TextSecondary);
        Hud.Place(caption.Rect, new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(560, 40), new Vector2(0.5f, 0.5f));

        var field = UiFactory.CreateInputField(card, "CodeField", "····", new Vector2(480, 110), InputContentType.Digits, characterLimit: 4);
        Hud.Place(field.Rect, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(480, 110), new Vector2(0.5f, 1));
        foreach (var text in field.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.FontSize = UiTheme.TitleSize;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Bold = true;
        }

        var digits = new Button[10];
        const float key = 136, gap = 16;
        Button Key(string name, string label, int col, int row, Color face, Color ink)
        {
            var b = UiFactory.CreateButton(card, name, label, new Vector2(key, key * 0.78f), face, ink);
            b.Transform.GetChild(0).GetComponent<Text>()!.FontSize = UiTheme.HeadingSize;
            var x = (col - 1) * (key + gap);
            var y = -310 - row * (key * 0.78f + gap);
            Hud.Place(b.Rect, new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(key, key * 0.78f), new Vector2(0.5f, 1));
            return b;
        }
        for (var d = 1; d <= 9; d++) digits[d] = Key("Digit" + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture), (d - 1) % 3, (d - 1) / 3, UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        var back = Key("BackButton", "←", 0, 3, UiTheme.Surface, UiTheme.TextSecondary);
        digits[0] = Key("Digit0", "0", 1, 3, UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        var confirm = Key("ConfirmButton", "OK", 2, 3, UiTheme.Success, UiTheme.TextOnAccent);

        var close = CloseButton(card, 76);
        Hud.Place(close.Rect, new Vector2(1, 1), new Vector2(-28, -28), new Vector2(76, 76), new Vector2(1, 1));
        var hint = Hud.Label(card, "Keys", "Type the digits · Enter confirms · Esc closes", UiTheme.SmallSize, UiTheme.TextSecondary);
        Hud.Hints(hint, pad => pad ? "A presses the key in the ring · B closes" : "Type the digits · Enter confirms · Esc closes");
        Hud.Place(hint.Rect, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(560, 40), new Vector2(0.5f, 0));
        return new KeypadParts(panel, field, digits, back, confirm, close);
    }
}
