using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.Screens;

/// <summary>
/// Places the menus' interface pieces, made by <see cref="UiFactory"/> in the theme's look: panels, buttons with an
/// icon beside their label, round icon buttons, texts, titles and progress bars. Positions and sizes are canvas units
/// of the 1920x1080 reference, measured from the anchor given (the parent's centre unless said otherwise). Every piece
/// is a plain named object, so effects can be added to it later.
/// </summary>
internal static class ScreenKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopCentre = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomCentre = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>Canvas units a menu screen's layout needs: its panels, their emblems and a margin round them.</summary>
    public static readonly Vector2 MenuMinimumSize = new(1400, 1040);

    /// <summary>The screen's canvas, laid out in the part of the screen the banners leave free and never smaller than
    /// <see cref="MenuMinimumSize"/>, with the event system that turns pointer, keys and pad into clicks.</summary>
    public static RectTransform Canvas()
    {
        var canvas = UiFactory.CreateCanvas();
        canvas.MinimumSize = MenuMinimumSize;
        return canvas.Rect;
    }

    /// <summary>An empty element; with <paramref name="anchor"/> its pivot sits on that point of the parent.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        Place(UiFactory.CreateRect(parent, name, size), position, anchor);

    static RectTransform Place(RectTransform rt, Vector2 position, Vector2? anchor)
    {
        var a = anchor ?? Centre;
        rt.AnchorMin = rt.AnchorMax = a;
        rt.Pivot = Centre;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An element that covers its parent exactly: a holder for a group of pieces shown and hidden together.</summary>
    public static RectTransform Layer(string name, Transform parent)
    {
        var rt = Element(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Picture(string name, Transform parent, Sprite? sprite, Color color, Vector2 position, Vector2 size,
        Vector2? anchor = null, bool sliced = false, bool takesPointer = false)
    {
        var img = UiFactory.CreateImage(parent, name, size, color, sprite);
        Place(img.Rect, position, anchor);
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.RaycastTarget = takesPointer;
        return img;
    }

    public static Text Label(string name, Transform parent, string content, int size, Color color, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var text = UiFactory.CreateText(parent, name, content, box, size, alignment, color, bold);
        Place(text.Rect, position, anchor);
        return text;
    }

    /// <summary>A title in large letters over a darker copy of itself, which reads as depth against the night.</summary>
    public static Text Title(string name, Transform parent, string content, int size, Color color, Vector2 position, Vector2? anchor = null,
        float width = 1600)
    {
        var holder = Element(name, parent, position, new Vector2(width, size * 1.4f), anchor);
        var depth = MathF.Max(3, size / 24f);
        Label("Depth", holder, content, size, Color.FromHex(0x000000).WithAlpha(0.55f), new Vector2(depth * 0.75f, -depth), holder.SizeDelta, bold: true);
        return Label("Text", holder, content, size, color, Vector2.Zero, holder.SizeDelta, bold: true);
    }

    /// <summary>A raised surface with rounded corners and a soft shadow, and its heading when one is given,
    /// <paramref name="headingTop"/> below the top edge.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 position, Vector2 size, string? heading = null, float headingTop = 80)
    {
        var rt = Place(UiFactory.CreatePanel(parent, name, size).Rect, position, null);
        // A thin warm rule under the heading ties the panels to the accent colour.
        if (heading is not null)
        {
            Label("Heading", rt, heading, UiTheme.HeadingSize, UiTheme.TextPrimary, new Vector2(0, -headingTop), new Vector2(size.X - 120, 80), bold: true, anchor: TopCentre);
            Picture("Rule", rt, RoundedBar(120, 8), UiTheme.Accent, new Vector2(0, -headingTop - 52), new Vector2(120, 8), TopCentre);
        }
        return rt;
    }

    public enum Style { Primary, Secondary, Danger, Success, Quiet }

    public static Color Face(Style style) => style switch
    {
        Style.Primary => UiTheme.Accent,
        Style.Danger => UiTheme.Danger,
        Style.Success => UiTheme.Success,
        Style.Quiet => UiTheme.Disabled,
        _ => UiTheme.SurfaceRaised,
    };

    static Color Ink(Style style) => style == Style.Primary ? UiTheme.TextOnAccent : UiTheme.TextPrimary;

    /// <summary>A rounded button, its label on its first child and an optional icon left of the label;
    /// <paramref name="onClick"/> is bound to it.</summary>
    public static Button Button(string name, Transform parent, string label, Sprite? icon, Style style, Vector2 position, Vector2 size,
        Action onClick, Vector2? anchor = null, int? fontSize = null)
    {
        var ink = Ink(style);
        var button = UiFactory.CreateButton(parent, name, label, size, Face(style), ink);
        Place(button.Rect, position, anchor);
        button.OnClick.AddListener(onClick);
        var text = button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        text.FontSize = fontSize ?? (size.Y >= 120 ? UiTheme.HeadingSize : UiTheme.SubheadingSize);
        if (icon is null) return button;

        // Icon and label side by side, centred together.
        var iconSize = text.FontSize * 1.1f;
        var labelWidth = EstimateWidth(label, text.FontSize);
        var x = -(iconSize + IconGap + labelWidth) / 2;
        Picture("Icon", button.Transform, icon, ink, new Vector2(x + iconSize / 2, 0), new Vector2(iconSize));
        Place(text.Rect, new Vector2(x + iconSize + IconGap + labelWidth / 2, 0), null).SizeDelta = new Vector2(labelWidth + 12, size.Y);
        return button;
    }

    const float IconGap = 18;

    /// <summary>A round button showing one icon, with a caption under it when one is given.</summary>
    public static Button IconButton(string name, Transform parent, Sprite icon, Style style, Vector2 position, float diameter,
        Action onClick, string? caption = null, Vector2? anchor = null)
    {
        var button = UiFactory.CreateButton(parent, name, caption ?? "", new Vector2(diameter), Face(style), UiTheme.TextSecondary);
        Place(button.Rect, position, anchor);
        button.OnClick.AddListener(onClick);
        var face = button.GetComponent<Image>()!;
        face.Sprite = UiTheme.CircleSprite;
        face.Type = ImageType.Simple;
        button.GetComponent<Shadow>()!.CornerRadius = diameter / 2;
        // The caption (the label) sits under the disc.
        var text = button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        text.FontSize = UiTheme.CaptionSize;
        text.Bold = false;
        var captionRect = Place(text.Rect, new Vector2(0, -diameter / 2 - 34), null);
        captionRect.SizeDelta = new Vector2(diameter * 2, 40);
        Picture("Icon", button.Transform, icon, Ink(style), Vector2.Zero, new Vector2(diameter * 0.52f));
        return button;
    }

    /// <summary>A bar: the dark track, and the filled part over it, which starts at <paramref name="startFill"/>.</summary>
    public static Image ProgressBar(string name, Transform parent, Vector2 position, Vector2 size, float startFill)
    {
        var track = Picture(name, parent, UiTheme.PillSprite, Color.FromHex(0x0A0E16).WithAlpha(0.85f), position, size, sliced: true);
        track.GameObject.AddComponent<Shadow>().CornerRadius = size.Y / 2;
        const float inset = 6f;
        var inner = size - new Vector2(inset * 2);
        // A filled image shows its sprite stretched, so the sprite has the bar's own shape.
        var fill = Picture("Fill", track.Transform, RoundedBar((int)inner.X, (int)inner.Y), UiTheme.Accent, Vector2.Zero, inner);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = startFill;
        return fill;
    }

    static readonly Dictionary<(int, int), Sprite> Bars = new();

    /// <summary>A white bar with fully rounded ends at half the given size in canvas units, made once per size.</summary>
    public static Sprite RoundedBar(int width, int height)
    {
        var key = (width, height);
        lock (Bars)
        {
            if (Bars.TryGetValue(key, out var s)) return s;
            s = Sprite.RoundedRectangle(Math.Max(1, width / 2), Math.Max(1, height / 2), height / 4f, softness: 1.2f);
            s.Name = $"ui-bar-{width}x{height}";
            Bars[key] = s;
            return s;
        }
    }

    /// <summary>About how wide a line of text is in the interface font, for centring an icon beside it.</summary>
    public static float EstimateWidth(string text, int size) => text.Length * size * 0.58f;
}
