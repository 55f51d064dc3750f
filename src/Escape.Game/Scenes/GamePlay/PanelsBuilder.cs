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
/// complete, the keypad, and the settings screen the pause panel opens; the objectives card alone lies on a canvas
/// under the dimmer, so every modal panel dims it with the scene. The panels' canvas keeps to the part of the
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
    const float TitleHeight = 96, CaptionHeight = 50, BadgeSize = 120, ControlsHeight = 4 * UiTheme.SmallSize * TextLayout.LineGap * 1.25f;

    /// <summary>The stack a modal card is laid out by; its outline is the card's sibling named "Edge".</summary>
    static CardStack Stack(RectTransform card) => new(card, card.Parent!.Find("Edge") as RectTransform);

    public static PanelParts Build()
    {
        var dimmer = Dimmer();
        var canvas = UiFactory.CreateCanvas("Panels canvas", sortOrder: 10);
        // The widest card (the settings screen's or the objective's), the tallest (the keypad's) and a margin round them.
        canvas.MinimumSize = new Vector2(Math.Max(SettingsPanelBuilder.Size.X + 100, 1300), 1040);
        var t = canvas.Transform;
        // Stacked cards take their height from what they hold; the settings screen comes at its own size.
        GameObject Modal(string name, float width, out RectTransform card) => ModalPanel(t, dimmer, name, new Vector2(width, 600), out card);
        GameObject SizedModal(string name, Vector2 size, out RectTransform card) => ModalPanel(t, dimmer, name, size, out card);

        // The objective card is not modal: it lies on a canvas of its own under the dimmer, so a panel that dims the
        // scene dims the card with it.
        var cardCanvas = UiFactory.CreateCanvas("Objective canvas", sortOrder: 8);
        cardCanvas.MinimumSize = canvas.MinimumSize;
        var (objectivePanel, objectives, objectiveClose) = ObjectiveCard(cardCanvas.Transform);
        var death = DeathOverlay(t);

        var pause = Modal("PauseMenuPanel", 820, out var pauseCard);
        var stack = Stack(pauseCard);
        stack.Add(Title(pauseCard, "Paused", UiTheme.TextPrimary), TitleHeight);
        stack.Add(LevelCaption(pauseCard), CaptionHeight, 0);
        var resume = stack.Add(Hud.LabelButton(pauseCard, "ResumeButton", "Resume", GameplayIcons.Next, Wide, UiTheme.Accent, UiTheme.TextOnAccent, key: "Esc", hint: Hints.Back),
            Wide.Y, 2 * UiTheme.Spacing);
        var pauseSettings = stack.Add(Secondary(pauseCard, "SettingsButton", "Settings", ScreenIcons.Settings), Wide.Y);
        var pauseRestart = stack.Add(Secondary(pauseCard, "RestartButton", "Restart level", GameplayIcons.Restart), Wide.Y);
        var pauseMenu = stack.Add(Secondary(pauseCard, "MainMenuButton", "Main menu", GameplayIcons.Home), Wide.Y);
        stack.Add(Controls(pauseCard), ControlsHeight, 1.5f * UiTheme.Spacing);
        stack.Finish();
        Focus(pause, resume);
        Back(pause, resume);

        var offer = Modal("WatchVideoPannel", 820, out var offerCard);
        stack = Stack(offerCard);
        stack.Add(Badge(offerCard, GameplayIcons.Clock, UiTheme.Accent), BadgeSize);
        stack.Add(Title(offerCard, "Out of time!", UiTheme.Accent), TitleHeight, UiTheme.IconGap);
        stack.Add(Body(offerCard, "Watch a short video and keep going\nwith 80 more seconds on the clock."), 100, 0);
        var watch = stack.Add(Hud.LabelButton(offerCard, "WatchVideoButton", "Watch video", GameplayIcons.Video, Wide, UiTheme.Accent, UiTheme.TextOnAccent),
            Wide.Y, 2 * UiTheme.Spacing);
        var noThanks = stack.Add(Secondary(offerCard, "NoThanksButton", "No thanks", null), Wide.Y);
        var offerLine = Hud.Label(offerCard, "OfferLine", "", UiTheme.SmallSize, UiTheme.TextSecondary);
        offerLine.Rect.SizeDelta = new Vector2(Inner(offerCard), 40);
        stack.Add(offerLine.Rect, 40);
        stack.Finish();
        Focus(offer, watch);
        Back(offer, noThanks);

        var fail = Modal("LevelFailPanel", 820, out var failCard);
        stack = Stack(failCard);
        stack.Add(Badge(failCard, GameplayIcons.Restart, UiTheme.Danger), BadgeSize);
        stack.Add(Title(failCard, "Level failed", UiTheme.Danger), TitleHeight, UiTheme.IconGap);
        stack.Add(LevelCaption(failCard, "Level {0} · you did not make it out"), CaptionHeight, 0);
        // Why: filled in by the screen as the panel shows (caught, or out of time).
        var failReason = Hud.Label(failCard, "Reason", "", UiTheme.BodySize, UiTheme.TextPrimary, bold: true);
        failReason.Rect.SizeDelta = new Vector2(Inner(failCard), CaptionHeight);
        stack.Add(failReason.Rect, CaptionHeight, 0);
        var failRestart = stack.Add(Hud.LabelButton(failCard, "RestartButton", "Try again", GameplayIcons.Restart, Wide, UiTheme.Accent, UiTheme.TextOnAccent),
            Wide.Y, 2 * UiTheme.Spacing);
        var failMenu = stack.Add(Secondary(failCard, "MainMenuButton", "Main menu", GameplayIcons.Home), Wide.Y);
        stack.Finish();
        Focus(fail, failRestart);
        // Esc is the pause key: pressed as he catches the player it lands here, so it leads nowhere, only back to "Try again".
        Back(fail, failRestart, selectOnly: true);

        var complete = Modal("LevelCompletePanel", 820, out var completeCard);
        // First child of the card: the next-level button; the pieces above it are made after it and stacked first.
        var next = Hud.LabelButton(completeCard, "NextButton", "Next level", GameplayIcons.Next, Wide, UiTheme.Accent, UiTheme.TextOnAccent);
        var completeRestart = Secondary(completeCard, "RestartButton", "Play again", GameplayIcons.Restart);
        var completeMenu = Secondary(completeCard, "MainMenuButton", "Main menu", GameplayIcons.Home);
        var finale = Hud.Label(completeCard, "Finale", "You got away. The night is over.", UiTheme.SubheadingSize, UiTheme.Accent, bold: true);
        finale.Rect.SizeDelta = new Vector2(740, Wide.Y);
        complete.AddComponent<LastLevelLine>().text = finale;
        stack = Stack(completeCard);
        stack.Add(Stars(completeCard), 138);
        stack.Add(Title(completeCard, "Level complete!", UiTheme.Success), TitleHeight, UiTheme.IconGap);
        stack.Add(LevelCaption(completeCard, "Level {0} cleared"), CaptionHeight, 0);
        stack.Add(next, Wide.Y, 2 * UiTheme.Spacing);
        stack.Overlay(finale.Rect, Wide.Y);
        stack.Add(completeRestart, Wide.Y);
        stack.Add(completeMenu, Wide.Y);
        stack.Finish();
        Focus(complete, next, completeRestart);
        Back(complete, completeMenu);

        var keypad = Keypad(t, dimmer);

        // The settings screen, opened from the pause panel in its place; its back button returns there.
        var settings = SizedModal("SettingsPanel", SettingsPanelBuilder.Size, out var settingsCard);
        var settingsTitle = Title(settingsCard, "Settings", UiTheme.TextPrimary);
        Hud.Place(settingsTitle.Rect, new Vector2(0.5f, 1), new Vector2(0, -110), settingsTitle.Rect.SizeDelta, new Vector2(0.5f, 0.5f));
        SettingsPanelBuilder.Build(settingsCard);
        var settingsBack = Hud.LabelButton(settingsCard, "BackButton", "Back", ScreenIcons.Back, new Vector2(300, 90), UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        Hud.Place(settingsBack.Rect, new Vector2(0.5f, 0), new Vector2(0, 25), new Vector2(300, 90), new Vector2(0.5f, 0));
        settings.AddComponent<PanelFocus>().buttons = [settingsCard.Transform.Find("Sound Tab")!.GameObject, settingsBack.GameObject];
        Back(settings, settingsBack);

        return new PanelParts(objectivePanel, objectives, objectiveClose, pause, resume, pauseRestart, pauseMenu, death,
            offer, watch, noThanks, fail, failRestart, failMenu, complete, next, completeRestart, completeMenu,
            keypad.Panel, keypad.Field, keypad.Digits, keypad.Back, keypad.Confirm, keypad.Close, pauseSettings, settings, settingsBack, offerLine, failReason);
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

    /// <summary>Esc and the gamepad's B press <paramref name="button"/> (or only select it) while the panel is the open one.</summary>
    static void Back(GameObject panel, Button button, bool selectOnly = false)
    {
        var back = panel.AddComponent<PanelBack>();
        back.button = button;
        back.selectOnly = selectOnly;
    }

    static void Focus(GameObject panel, params Button[] buttons) =>
        panel.AddComponent<PanelFocus>().buttons = Array.ConvertAll(buttons, b => b.GameObject);

    // The pieces of the cards, made at the card's width less its padding; the stack gives them their place.

    static float Inner(RectTransform card) => card.SizeDelta.X - 2 * UiTheme.PanelPadding;

    static Text Title(RectTransform card, string content, Color color)
    {
        var text = Hud.Label(card, "Title", content, UiTheme.TitleSize, color, bold: true);
        text.Rect.SizeDelta = new Vector2(Inner(card), TitleHeight);
        return text;
    }

    static Text Body(RectTransform card, string content)
    {
        var text = Hud.Label(card, "Body", content, UiTheme.BodySize, UiTheme.TextSecondary);
        text.Rect.SizeDelta = new Vector2(Inner(card), ControlsHeight);
        return text;
    }

    static Text LevelCaption(RectTransform card, string format = "Level {0}")
    {
        var text = Hud.Label(card, "Level", "", UiTheme.BodySize, UiTheme.TextSecondary);
        text.Rect.SizeDelta = new Vector2(Inner(card), CaptionHeight);
        var label = card.GameObject.AddComponent<LevelLabel>();
        label.text = text;
        label.format = format;
        return text;
    }

    static Image Badge(RectTransform card, Sprite icon, Color color)
    {
        var disc = UiFactory.CreateImage(card, "Badge", new Vector2(BadgeSize, BadgeSize), color.WithAlpha(0.18f), UiTheme.CircleSprite);
        disc.RaycastTarget = false;
        Hud.Icon(disc.Transform, "Icon", icon, 70, color);
        return disc;
    }

    /// <summary>Three stars, the middle one larger and higher, in a row of their own.</summary>
    static RectTransform Stars(RectTransform card)
    {
        var row = Hud.Rect(card, "Stars");
        row.SizeDelta = new Vector2(3 * 120, 138);
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 120f : 96f;
            var star = Hud.Icon(row, "Star", GameplayIcons.Star, size, UiTheme.Accent);
            Hud.Place(star.Rect, new Vector2(0.5f, 1), new Vector2((i - 1) * 124, i == 1 ? 0 : -18), new Vector2(size, size), new Vector2(0.5f, 1));
        }
        return row;
    }

    static Button Secondary(RectTransform card, string name, string label, Sprite? icon) =>
        Hud.LabelButton(card, name, label, icon, Wide, UiTheme.SurfaceRaised, UiTheme.TextPrimary);

    /// <summary>How to play, on the pause card.</summary>
    static Text Controls(RectTransform card)
    {
        var text = Hud.Label(card, "Controls", Hints.ControlsLines(false), UiTheme.SmallSize, UiTheme.TextSecondary);
        text.LineSpacing = 1.25f;
        Hud.Hints(text, Hints.ControlsLines);
        text.Rect.SizeDelta = new Vector2(Inner(card), ControlsHeight);
        return text;
    }

    /// <summary>The objective, as a card under the countdown: shown at the start and on request, never in the way.</summary>
    static (GameObject Panel, GameObject Holder, Button Close) ObjectiveCard(Transform parent)
    {
        // The heading on top, then room for four lines of objective, between the theme's spacing at top and bottom.
        // The text hangs from just under the heading, so a longer objective runs down, never up into the heading.
        const float headingHeight = 34, textHeight = 4 * UiTheme.BodySize * TextLayout.LineGap;
        var size = new Vector2(1400, UiTheme.Spacing + headingHeight + UiTheme.ElementGap + textHeight + UiTheme.Spacing);
        var card = UiFactory.CreatePanel(parent, "ObjectivePanel", size, UiTheme.Surface);
        Hud.Place(card.Rect, new Vector2(0.5f, 1), new Vector2(0, -160), size, new Vector2(0.5f, 1));
        var stripe = UiFactory.CreateImage(card.Transform, "Stripe", new Vector2(12, size.Y - 2 * UiTheme.PanelPadding), UiTheme.Accent, UiTheme.PillSprite);
        stripe.Type = ImageType.Sliced;
        Hud.Place(stripe.Rect, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(12, size.Y - 2 * UiTheme.PanelPadding), new Vector2(0, 0.5f));
        var heading = Hud.Label(card.Transform, "Heading", "OBJECTIVE", UiTheme.SmallSize, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true);
        Hud.Place(heading.Rect, new Vector2(0, 1), new Vector2(64, -UiTheme.Spacing), new Vector2(600, headingHeight), new Vector2(0, 1));
        var holder = Hud.Rect(card.Transform, "Objectives");
        Hud.Place(holder, new Vector2(0, 1), new Vector2(64, -(UiTheme.Spacing + headingHeight + UiTheme.ElementGap)), new Vector2(size.X - 190, textHeight), new Vector2(0, 1));
        var text = Hud.Label(holder, "ObjectiveText", "", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.UpperLeft);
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
        var panel = ModalPanel(parent, dimmer, "KeypadPanel", new Vector2(640, 900), out var card);
        var stack = Stack(card);
        stack.Add(Title(card, "Keypad", UiTheme.TextPrimary), TitleHeight);
        var caption = Hud.Label(card, "Hint", "Four digits open the safe room", UiTheme.CaptionSize, UiTheme.TextSecondary);
        caption.Rect.SizeDelta = new Vector2(Inner(card), 40);
        stack.Add(caption, 40, 0);

        var field = stack.Add(UiFactory.CreateInputField(card, "CodeField", "····", new Vector2(480, 110), InputContentType.Digits, characterLimit: 4), 110);
        foreach (var text in field.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.FontSize = UiTheme.TitleSize;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Bold = true;
        }

        // The keys in rows of three; each row takes its place on the stack and its keys sit on the card there.
        var digits = new Button[10];
        const float key = 136, gap = 16;
        var rowTops = new float[4];
        for (var r = 0; r < rowTops.Length; r++)
        {
            var row = Hud.Rect(card, "Keys " + (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            row.SizeDelta = new Vector2(3 * key + 2 * gap, key * 0.78f);
            rowTops[r] = stack.Add(row, key * 0.78f, r == 0 ? UiTheme.Spacing : gap).AnchoredPosition.Y;
        }
        Button Key(string name, string label, int col, int row, Color face, Color ink)
        {
            var b = UiFactory.CreateButton(card, name, label, new Vector2(key, key * 0.78f), face, ink);
            b.Transform.GetChild(0).GetComponent<Text>()!.FontSize = UiTheme.HeadingSize;
            Hud.Place(b.Rect, new Vector2(0.5f, 1), new Vector2((col - 1) * (key + gap), rowTops[row]), new Vector2(key, key * 0.78f), new Vector2(0.5f, 1));
            return b;
        }
        for (var d = 1; d <= 9; d++) digits[d] = Key("Digit" + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture), (d - 1) % 3, (d - 1) / 3, UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        var back = Key("BackButton", "←", 0, 3, UiTheme.Surface, UiTheme.TextSecondary);
        digits[0] = Key("Digit0", "0", 1, 3, UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        var confirm = Key("ConfirmButton", "OK", 2, 3, UiTheme.Success, UiTheme.TextOnAccent);

        var hint = Hud.Label(card, "Keys", "Type the digits · Enter confirms · Esc closes", UiTheme.SmallSize, UiTheme.TextSecondary);
        Hud.Hints(hint, pad => pad ? "A presses the key in the ring · B closes" : "Type the digits · Enter confirms · Esc closes");
        hint.Rect.SizeDelta = new Vector2(Inner(card), 40);
        stack.Add(hint, 40);
        stack.Finish();
        var close = CloseButton(card, 76);
        Hud.Place(close.Rect, new Vector2(1, 1), new Vector2(-UiTheme.Spacing - 4, -UiTheme.Spacing - 4), new Vector2(76, 76), new Vector2(1, 1));
        return new KeypadParts(panel, field, digits, back, confirm, close);
    }
}
