using System.Numerics;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Preferences;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// Builds `PlayerUI`, the in-play interface, on its own canvas: pause and objective buttons top left, the countdown
/// top centre, the key badge top right, the cues of the pursuer (the danger edges, the spotting eye, the prints of
/// his footfalls), a centre dot to aim the pointer highlight (with the mouse-look line under it),
/// the move stick bottom left, the
/// look pad over the rest of the screen, and bottom right the attack button (hidden until the dig site shows it),
/// the pick button and the three interact buttons, which appear while something is in reach. Layout is in canvas
/// units of the 1920x1080 reference.
/// </summary>
public static class PlayerUiBuilder
{
    static readonly Color Glass = Color.FromHex(0x0E1420).WithAlpha(0.62f);
    static readonly Color GlassLine = Color.FromHex(0xF4F1EA).WithAlpha(0.85f);

    /// <summary>How many of his footfalls can show at once: a second of running, two hunters' worth.</summary>
    public const int StepMarkCount = 8;

    public static HudParts Build()
    {
        var canvas = UiFactory.CreateCanvas("PlayerUI canvas", sortOrder: 0);
        var root = Hud.Fill(canvas.Transform, "PlayerUI").GameObject;
        var t = root.Transform;

        // Under everything: the edges of the view darkening while a hunter is near (DangerCue sets its colour).
        var danger = UiFactory.CreateImage(t, "DangerEdge", Vector2.Zero, Color.Clear, GameplayIcons.DangerEdge);
        danger.RaycastTarget = false;
        danger.Rect.Stretch();
        // Over it, the glow of the edge on his side: left, right, or the bottom when he is behind.
        var sides = new[] { ("DangerLeft", GameplayIcons.DangerLeft), ("DangerRight", GameplayIcons.DangerRight), ("DangerBehind", GameplayIcons.DangerBehind) }
            .Select(side =>
            {
                var glow = UiFactory.CreateImage(t, side.Item1, Vector2.Zero, Color.Clear, side.Item2);
                glow.RaycastTarget = false;
                glow.Rect.Stretch();
                return glow;
            }).ToArray();

        // Between the centre and the edge on his side, an eye that fills while he is making the player out
        // (SpottingCue places it and sets its colours).
        var eye = Hud.Icon(t, "SpottingEye", GameplayIcons.Eye, 132, Color.Clear);
        Hud.Place(eye.Rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132, 132));
        var eyeFill = Hud.Icon(eye.Transform, "Fill", GameplayIcons.EyeFill, 132, Color.Clear);
        eyeFill.Rect.Stretch();
        eyeFill.Type = ImageType.Filled;
        eyeFill.FillMethod = FillMethod.Vertical;
        eyeFill.FillOrigin = FillOrigin.Bottom;
        eyeFill.FillAmount = 0f;

        // Near the edges, the prints of his footfalls and the pulse of his sting, for a player who cannot hear them
        // (StepMarks places and paints them).
        var marks = Hud.Fill(t, "StepMarks");
        for (var i = 0; i < StepMarkCount; i++)
            Hud.Place(Hud.Icon(marks, "Step" + i, GameplayIcons.StepLeft, 60, Color.Clear).Rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        Hud.Place(Hud.Icon(marks, "SoundPulse", GameplayIcons.SoundPulse, 170, Color.Clear).Rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170));

        // The look pad listens right of the stick; fingers that land on a button are the button's. It sits on an
        // element of its own, not over the buttons, so it never counts them as part of itself.
        var look = Hud.Fill(t, "LookPad").GameObject.AddComponent<TouchLookPad>();
        look.Area = new ScreenArea(0.4f, 0f, 1f, 1f);
        look.Sensitivity = 0.22f;

        var pause = Hud.RoundButton(t, "PauseButton", GameplayIcons.Pause, 104, Glass, GlassLine);
        Hud.Place(pause.Rect, new Vector2(0, 1), new Vector2(44, -40), new Vector2(104, 104));
        var objective = Hud.RoundButton(t, "ObjectiveButton", GameplayIcons.Objective, 104, Glass, GlassLine);
        Hud.Place(objective.Rect, new Vector2(0, 1), new Vector2(168, -40), new Vector2(104, 104));

        var clock = UiFactory.CreateImage(t, "Countdown", new Vector2(300, 96), Glass, UiTheme.PillSprite);
        clock.Type = ImageType.Sliced;
        Hud.Place(clock.Rect, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 96), new Vector2(0.5f, 1));
        var clockIcon = Hud.Icon(clock.Transform, "Clock", GameplayIcons.Clock, 52, UiTheme.Accent);
        Hud.Place(clockIcon.Rect, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        var countdown = Hud.Label(clock.Transform, "CountdownText", "00:00", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        Hud.Place(countdown.Rect, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(200, 80));

        var key = UiFactory.CreateImage(t, "KeyIcon", new Vector2(104, 104), UiTheme.Accent, UiTheme.CircleSprite);
        key.RaycastTarget = false;
        key.GameObject.AddComponent<Shadow>().CornerRadius = 52;
        Hud.Place(key.Rect, new Vector2(1, 1), new Vector2(-44, -40), new Vector2(104, 104));
        Hud.Icon(key.Transform, "Icon", GameplayIcons.Key, 60, UiTheme.TextOnAccent);
        key.GameObject.SetActive(false);

        var dot = Hud.Icon(t, "Aim", UiTheme.CircleSprite, 12, Color.White.WithAlpha(0.7f));
        Hud.Place(dot.Rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 12));
        MouseHint(t);
        var notice = Notice(t);

        var joystick = Stick(t);

        var attack = UiFactory.CreateImage(t, "AttackButton", new Vector2(190, 190), UiTheme.Danger.WithAlpha(0.92f), UiTheme.CircleSprite);
        attack.GameObject.AddComponent<Shadow>().CornerRadius = 95;
        Hud.Place(attack.Rect, new Vector2(1, 0), new Vector2(-70, 70), new Vector2(190, 190));
        Hud.Icon(attack.Transform, "Icon", GameplayIcons.Sword, 104, UiTheme.TextPrimary);
        var attackHint = Hud.Label(attack.Transform, "Hint", "Space", UiTheme.SmallSize, UiTheme.TextPrimary, bold: true);
        Hud.Hints(attackHint, pad => Hints.Of(KeyActions.Attack, pad));
        Hud.Place(attackHint.Rect, new Vector2(0.5f, 0), new Vector2(0, -34), new Vector2(190, 30), new Vector2(0.5f, 0));
        attack.GameObject.AddComponent<TouchButton>().Button = InputBindings.Attack;
        attack.GameObject.SetActive(false);

        var pick = Hud.RoundButton(t, "PickButton", GameplayIcons.Look, 120, Glass, GlassLine);
        Hud.Place(pick.Rect, new Vector2(1, 0), new Vector2(-290, 80), new Vector2(120, 120));
        Hud.KeyBadge(pick.Transform, "F", 36, GlassLine, pad => Hints.Of(KeyActions.Pick, pad));
        var pickBadge = pick.Transform.GetChild(pick.Transform.ChildCount - 1) as RectTransform;
        Hud.Place(pickBadge!, new Vector2(1, 1), new Vector2(6, 6), pickBadge!.SizeDelta, new Vector2(1, 1));

        var interact = new[]
        {
            InteractButton(t, "InteractButton", "Pick up", GameplayIcons.Hand, 0),
            InteractButton(t, "InteractButtonTwo", "Open", GameplayIcons.Door, 1),
            InteractButton(t, "InteractButtonThree", "Use", GameplayIcons.Use, 2),
        };

        root.SetActive(false);
        return new HudParts(root, interact, pick, pause, objective, attack.GameObject, countdown, key.GameObject, joystick, look, danger, sides, notice);
    }

    /// <summary>
    /// The small "Skip" hint at the bottom right while an opening plays, on a canvas of its own (the player
    /// interface is hidden then). It only tells: any of the keys it names, or a tap anywhere, skips.
    /// </summary>
    public static GameObject SkipHint()
    {
        var canvas = UiFactory.CreateCanvas("Opening skip canvas", sortOrder: 2);
        var size = new Vector2(330, 76);
        var pill = UiFactory.CreateImage(canvas.Transform, "SkipHint", size, Glass, UiTheme.PillSprite);
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        Hud.Place(pill.RectTransform!, new Vector2(1, 0), new Vector2(-48, 44), size, new Vector2(1, 0));
        var word = Hud.Label(pill.Transform, "Skip", "Skip", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        Hud.Place(word.RectTransform!, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(130, 60), new Vector2(0, 0.5f));
        var keys = Hud.Label(pill.Transform, "Keys", "Esc · Space · tap", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        Hud.Place(keys.RectTransform!, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(190, 60), new Vector2(1, 0.5f));
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    static Button InteractButton(Transform parent, string name, string label, Sprite icon, int slot)
    {
        var size = new Vector2(420, 104);
        // Laid out for the longest word an interactable may put on it ("Pick up", "Leave"), then given its own.
        var b = Hud.LabelButton(parent, name, "Pick up", icon, size, UiTheme.Accent, UiTheme.TextOnAccent, key: "E", hint: pad => Hints.Of(KeyActions.Interact, pad));
        b.Transform.GetChild(0).GetComponent<Text>()!.Content = label;
        // "Hide", "Leave" and "Search" bring their own icons, whichever button the layer of what offers them puts them on.
        var follow = b.GameObject.AddComponent<PromptIcon>();
        follow.word = b.Transform.GetChild(0).GetComponent<Text>()!;
        follow.icon = b.Transform.Find("Icon")!.GetComponent<Image>()!;
        follow.words = ["Hide", "Leave", "Search"];
        follow.sprites = [GameplayIcons.Hide, GameplayIcons.Leave, GameplayIcons.Search];
        Hud.Place(b.Rect, new Vector2(1, 0), new Vector2(-70, 300 + slot * 124), size);
        b.GameObject.SetActive(false);
        return b;
    }

    /// <summary>Under the aim dot, the line that tells a mouse player how to look around; hidden until shown.</summary>
    static void MouseHint(Transform parent)
    {
        var size = new Vector2(620, 64);
        var pill = UiFactory.CreateImage(parent, "MouseHint", size, Glass, UiTheme.PillSprite);
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        Hud.Place(pill.Rect, new Vector2(0.5f, 0.5f), new Vector2(0, -110), size);
        var text = Hud.Label(pill.Transform, "Text", "Click to look around with the mouse · Esc pauses", UiTheme.SmallSize, UiTheme.TextPrimary);
        text.Rect.Stretch();
        text.RaycastTarget = false;
        pill.GameObject.SetActive(false);
    }

    /// <summary>Further under the aim dot, a short line about what the player tried ("Locked: it needs a key"); hidden.</summary>
    static ScreenNotice Notice(Transform parent)
    {
        var size = new Vector2(820, 72);
        var pill = UiFactory.CreateImage(parent, "Notice", size, Glass, UiTheme.PillSprite);
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        Hud.Place(pill.Rect, new Vector2(0.5f, 0.5f), new Vector2(0, -196), size);
        var text = Hud.Label(pill.Transform, "Text", "", UiTheme.BodySize, UiTheme.TextPrimary, bold: true);
        text.Rect.Stretch();
        text.RaycastTarget = false;
        var notice = pill.GameObject.AddComponent<ScreenNotice>();
        notice.text = text;
        pill.GameObject.SetActive(false);
        return notice;
    }

    /// <summary>The move stick: a ring that stays put and a knob that follows the push.</summary>
    static TouchJoystick Stick(Transform parent)
    {
        var ring = UiFactory.CreateImage(parent, "Joystick", new Vector2(280, 280), Color.FromHex(0x0E1420).WithAlpha(0.4f), UiTheme.CircleSprite);
        ring.RaycastTarget = false;
        Hud.Place(ring.Rect, new Vector2(0, 0), new Vector2(90, 90), new Vector2(280, 280));
        var edge = UiFactory.CreateImage(ring.Transform, "Edge", new Vector2(280, 280), Color.White.WithAlpha(0.3f), GameplayIcons.StickEdge);
        edge.RaycastTarget = false;
        edge.Rect.Stretch();
        var knob = UiFactory.CreateImage(ring.Transform, "Knob", new Vector2(120, 120), Color.White.WithAlpha(0.78f), UiTheme.CircleSprite);
        knob.RaycastTarget = false;
        knob.GameObject.AddComponent<Shadow>().CornerRadius = 60;
        var stick = ring.GameObject.AddComponent<TouchJoystick>();
        stick.Area = new ScreenArea(0f, 0f, 0.4f, 0.62f);
        stick.Radius = 120f;
        stick.KnobTravel = 80f;
        stick.Knob = knob.Transform;
        return stick;
    }
}
