using System.Numerics;
using Escape.Game.Preferences;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>Layout helpers for the gameplay interface, in the theme's look: placing elements by anchor and the recurring button shapes.</summary>
public static class Hud
{
    /// <summary>Anchors an element at one point of its parent (pivot there too unless given) at an offset and size.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static RectTransform Rect(Transform parent, string name) => UiFactory.CreateRect(parent, name, Vector2.Zero);

    /// <summary>A full-size element over its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = Rect(parent, name);
        rt.Stretch();
        return rt;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, float size, Color color)
    {
        var image = UiFactory.CreateImage(parent, name, new Vector2(size, size), color, sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A round button with an icon: the on-screen controls' shape.</summary>
    public static Button RoundButton(Transform parent, string name, Sprite icon, float size, Color face, Color ink)
    {
        var image = UiFactory.CreateImage(parent, name, new Vector2(size, size), face, UiTheme.CircleSprite);
        var shadow = image.GameObject.AddComponent<Shadow>();
        shadow.CornerRadius = size / 2;
        shadow.Softness = 16;
        shadow.Offset = new Vector2(0, -5);
        var button = image.GameObject.AddComponent<Button>();
        button.Colors = UiTheme.ControlColors;
        button.TargetGraphic = image;
        Icon(image.Transform, "Icon", icon, size * 0.52f, ink);
        return button;
    }

    /// <summary>
    /// A wide button with an icon on the left, its label (the text on its first child, as for every button) and,
    /// when given, the key that also presses it in a small badge on the right.
    /// </summary>
    public static Button LabelButton(Transform parent, string name, string label, Sprite? icon, Vector2 size, Color face, Color ink, string? key = null,
        Func<bool, string>? hint = null)
    {
        var button = UiFactory.CreateButton(parent, name, label, size, face, ink);
        var text = button.Transform.GetChild(0).GetComponent<Text>()!;
        // Icon and label are centred together on the button, whatever else it carries; a key hint sits at the right
        // end and only pushes them left when they would reach it.
        var iconSize = size.Y * 0.5f;
        var lead = icon is null ? 0f : iconSize + UiTheme.IconGap;
        var keyWidth = key is null ? 0f : KeyBadgeWidth(key, size.Y * 0.56f) + 14 + UiTheme.IconGap;
        var labelWidth = Math.Min(EstimateWidth(label, text.FontSize, text.Bold), size.X - 32 - lead - keyWidth);
        var groupWidth = lead + labelWidth;
        var left = Math.Min(-groupWidth / 2, size.X / 2 - keyWidth - groupWidth);
        var textRect = text.Rect;
        Place(textRect, new Vector2(0.5f, 0.5f), new Vector2(left + lead + labelWidth / 2, 0), new Vector2(labelWidth + 12, size.Y - 16), new Vector2(0.5f, 0.5f));
        if (icon is not null)
        {
            var i = Icon(button.Transform, "Icon", icon, iconSize, ink);
            Place(i.Rect, new Vector2(0.5f, 0.5f), new Vector2(left + iconSize / 2, 0), new Vector2(iconSize, iconSize), new Vector2(0.5f, 0.5f));
        }
        if (key is not null) KeyBadge(button.Transform, key, size.Y * 0.56f, ink, hint);
        return button;
    }

    /// <summary>About how wide a line of text is in the interface font.</summary>
    static float EstimateWidth(string text, int size, bool bold) => text.Length * size * (bold ? 0.62f : 0.56f);

    static float KeyBadgeWidth(string key, float height) => Math.Max(height, 22 + key.Length * height * 0.34f);

    /// <summary>A small rounded badge naming a key, at the right end of its parent; with <paramref name="hint"/> it
    /// names the player's key, or the gamepad's button while a gamepad is in use (<see cref="KeyHint"/>).</summary>
    public static void KeyBadge(Transform parent, string key, float height, Color ink, Func<bool, string>? hint = null)
    {
        var width = KeyBadgeWidth(key, height);
        var badge = UiFactory.CreateImage(parent, "Key hint", new Vector2(width, height), ink.WithAlpha(0.16f), UiTheme.ControlSprite);
        badge.RaycastTarget = false;
        Place(badge.Rect, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(width, height), new Vector2(1, 0.5f));
        var t = UiFactory.CreateText(badge.Transform, "Key", key, new Vector2(width, height), UiTheme.SmallSize, TextAnchor.MiddleCenter, ink, bold: true);
        t.Rect.Stretch();
        if (hint is not null) Hints(t, hint, badge);
    }

    /// <summary>Makes <paramref name="text"/> name the keys or gamepad buttons <paramref name="compose"/> gives.</summary>
    public static void Hints(Text text, Func<bool, string> compose, Image? badge = null)
    {
        var hint = text.GameObject.AddComponent<KeyHint>();
        hint.text = text;
        hint.compose = compose;
        hint.badge = badge;
    }

    public static Text Label(Transform parent, string name, string content, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = UiFactory.CreateText(parent, name, content, Vector2.Zero, size, alignment, color, bold);
        return t;
    }
}
