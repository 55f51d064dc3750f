/*
 * Builds canvases, plain elements and complete controls as object trees under a parent the caller
 * passes in. CreateRect is the base step: the image, text and stretched helpers go through it, and
 * the control builders combine those helpers, add the control component and hand it the parts it
 * drives. Children are created in a fixed order because controls are described by child position,
 * so a new part inserted before an existing one shifts that order. Colours are read from UiTheme
 * at the moment of the call, so a palette set later does not recolour what is already built.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>
/// Builds interface elements in the theme's look with the part structure each control expects, for scene builders.
/// Every element is centred in its parent at the given size unless the caller moves its rect transform afterwards.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas, laid out clear of the banners; also makes sure the scene has an event system.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, bool keepClearOfCovers = true)
    {
        var go = new GameObject(name, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.KeepClearOfCovers = keepClearOfCovers;
        EnsureEventSystem();
        return canvas;
    }

    /// <summary>The live event system, or a new one.</summary>
    public static EventSystem EnsureEventSystem()
    {
        // Looking for a live one first lets several canvases be created in a scene without adding
        // an event system for each.
        var existing = EngineObject.FindObjectOfType<EventSystem>();
        if (existing is not null) return existing;
        return new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>A plain rect object under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, rect: true);
        // The cast relies on the object having been made with rect: true, which gives it a
        // RectTransform in place of a plain transform.
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Makes a rect that follows its parent's size, keeping the inset free on all four sides.
    /// </summary>
    static RectTransform Stretched(Transform parent, string name, Vector2 inset = default)
    {
        var rt = CreateRect(parent, name, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With the anchors on the parent's corners, SizeDelta is added to the parent's size, so
        // the inset is taken off twice per axis, once for each side. In a 400x80 parent, an inset
        // of (16, 8) gives (-32, -16) and a rect of 368x64.
        rt.SizeDelta = -2 * inset;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var image = CreateRect(parent, name, size).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.Sprite = sprite;
        // Slicing needs a border to cut along, so a sprite without one, or no sprite at all,
        // leaves the image's type as it was.
        if (sprite is not null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A rounded surface with a soft shadow.</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size, Color? color = null)
    {
        var image = CreateImage(parent, name, size, color ?? UiTheme.Surface, UiTheme.PanelSprite);
        image.GameObject.AddComponent<Shadow>();
        return image;
    }

    public static RawImage CreateRawImage(Transform parent, string name, Vector2 size, Sprite? texture = null)
    {
        var raw = CreateRect(parent, name, size).GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    public static Text CreateText(Transform parent, string name, string content, Vector2 size, int fontSize = UiTheme.BodySize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var text = CreateRect(parent, name, size).GameObject.AddComponent<Text>();
        Style(text, content, fontSize, alignment, color ?? UiTheme.TextPrimary, bold);
        return text;
    }

    /// <summary>
    /// Shared by CreateText and Label, so fixed-size and stretched texts are set up alike.
    /// </summary>
    static void Style(Text text, string content, int fontSize, TextAnchor alignment, Color color, bool bold)
    {
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.Bold = bold;
    }

    /// <summary>
    /// Unlike CreateText, the text takes its size from the parent less the inset, so it follows
    /// when the control is resized.
    /// </summary>
    static Text Label(Transform parent, string name, string content, int fontSize, TextAnchor alignment, Color color, bool bold, Vector2 inset)
    {
        var text = Stretched(parent, name, inset).GameObject.AddComponent<Text>();
        Style(text, content, fontSize, alignment, color, bold);
        return text;
    }

    /// <summary>A button: its own image and shadow, and its label as the text on its first child.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Color? color = null, Color? labelColor = null)
    {
        var image = CreateImage(parent, name, size, color ?? UiTheme.Accent, UiTheme.ButtonSprite);
        var shadow = image.GameObject.AddComponent<Shadow>();
        // Matches the radius ButtonSprite is made with, so the shadow's corners follow the
        // button's.
        shadow.CornerRadius = UiTheme.ButtonRadius;
        shadow.Softness = 18;
        shadow.Offset = new Vector2(0, -6);
        var button = image.GameObject.AddComponent<Button>();
        button.Colors = UiTheme.ControlColors;
        button.TargetGraphic = image;
        Label(image.Transform, "Text", label, UiTheme.SubheadingSize, TextAnchor.MiddleCenter,
            labelColor ?? UiTheme.TextOnAccent, bold: true, new Vector2(16, 8));
        return button;
    }

    /// <summary>A toggle: "Background" (child 0) with its "Checkmark" below it, and "Label" (child 1).</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 size, bool isOn = true)
    {
        var root = CreateRect(parent, name, size);
        // The box is square and never taller than the control: a height of 80 gives 56, a height
        // of 40 gives 40.
        var box = Math.Min(size.Y, 56f);
        var background = CreateImage(root, "Background", new Vector2(box, box), UiTheme.SurfaceRaised, UiTheme.ControlSprite);
        var bgRect = background.Rect;
        // Anchors and pivot both sit at the middle of the left edge, so the box hugs that edge at
        // any control width.
        bgRect.AnchorMin = bgRect.AnchorMax = new Vector2(0, 0.5f);
        bgRect.Pivot = new Vector2(0, 0.5f);
        var check = CreateImage(bgRect, "Checkmark", new Vector2(box * 0.8f, box * 0.8f), UiTheme.Accent, UiTheme.CheckSprite);
        // Lets the pointer through to the background under the check mark.
        check.RaycastTarget = false;
        var text = Label(root, "Label", label, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextPrimary, bold: false, Vector2.Zero);
        text.RaycastTarget = true; // the label takes clicks for the toggle
        var textRect = text.Rect;
        // Leaves room for the box and a gap of 20. With a box of 56 in a control 300 wide, the
        // label becomes 224 wide and its centre moves right by 38, so it spans 76 to 300. The
        // shift must stay half of the width removed, or the label leaves the right edge.
        textRect.SizeDelta = new Vector2(-(box + 20), 0);
        textRect.AnchoredPosition = new Vector2((box + 20) / 2, 0);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.Colors = UiTheme.ControlColors;
        // The root has no graphic of its own for Selectable.Awake to find, so the one to tint has
        // to be named here.
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        // Comes after Graphic is assigned, because this call shows or hides the check mark. It
        // does so even when the state is unchanged, which matters since a new toggle already
        // starts on.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: "Background" (child 0), "Fill Area" with "Fill" (child 1), "Handle Slide Area" with "Handle" (child 2).</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, float min = 0, float max = 1, float value = 0)
    {
        var root = CreateRect(parent, name, size);
        // Takes 30% of the height off above and below, so a slider 50 high gets a track 20 high.
        var trackInset = new Vector2(0, size.Y * 0.3f);
        var background = Stretched(root, "Background", trackInset).GameObject.AddComponent<Image>();
        background.Sprite = UiTheme.PillSprite;
        background.Type = ImageType.Sliced;
        background.Color = UiTheme.SurfaceRaised;
        var fillArea = Stretched(root, "Fill Area", trackInset);
        // Zero size because the slider moves the fill's anchors to span the value, and any size
        // given here would be added to that span.
        var fill = CreateImage(fillArea, "Fill", Vector2.Zero, UiTheme.Accent, UiTheme.PillSprite);
        fill.RaycastTarget = false;
        // Insetting by half the handle's width keeps the handle inside the control at both ends.
        // At 400x40 its centre runs from 20 to 380, so at the minimum it covers 0 to 40.
        var handleArea = Stretched(root, "Handle Slide Area", new Vector2(size.Y / 2, 0));
        // Only the width is given: the slider stretches the handle's anchors over the area's full
        // height, which makes it as tall as it is wide.
        var handle = CreateImage(handleArea, "Handle", new Vector2(size.Y, 0), UiTheme.TextPrimary, UiTheme.CircleSprite);
        handle.GameObject.AddComponent<Shadow>().CornerRadius = size.Y / 2;
        var slider = root.GameObject.AddComponent<Slider>();
        slider.Colors = UiTheme.ControlColors;
        slider.TargetGraphic = handle;
        // Assigning the rects does not move them. They are set before the range and value because
        // those calls place the fill and handle.
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        // Runs after both limits, since the value is clamped to the range in force: a value of 7
        // for a range of 5 to 10 would be cut to 1 under the initial maximum.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scrollbar: its own image is the track; "Sliding Area" (child 0) holds "Handle".</summary>
    public static Scrollbar CreateScrollbar(Transform parent, string name, Vector2 size, SlideDirection direction = SlideDirection.BottomToTop)
    {
        var track = CreateImage(parent, name, size, UiTheme.SurfaceRaised, UiTheme.PillSprite);
        var area = Stretched(track.Transform, "Sliding Area", new Vector2(4, 4));
        var handle = CreateImage(area, "Handle", Vector2.Zero, UiTheme.TextSecondary, UiTheme.PillSprite);
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Colors = UiTheme.ControlColors;
        // Tints the handle; the fallback in Selectable.Awake would look on the control's own
        // object, where the track's image is.
        bar.TargetGraphic = handle;
        bar.Direction = direction;
        bar.HandleRect = handle.RectTransform;
        bar.Size = 0.25f;
        return bar;
    }

    /// <summary>An input field: its own image, then "Placeholder" and "Text" as its last two children.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, Vector2 size,
        InputContentType contentType = InputContentType.Standard, int characterLimit = 0)
    {
        var image = CreateImage(parent, name, size, UiTheme.SurfaceRaised, UiTheme.ControlSprite);
        // Shared by both labels so the typed text starts exactly where the placeholder did.
        var inset = new Vector2(20, 6);
        var hint = Label(image.Transform, "Placeholder", placeholder, UiTheme.BodySize, TextAnchor.MiddleLeft,
            UiTheme.TextSecondary.WithAlpha(0.7f), bold: false, inset);
        var typed = Label(image.Transform, "Text", "", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextPrimary, bold: false, inset);
        typed.Wrap = false;
        var field = image.GameObject.AddComponent<InputField>();
        field.Colors = UiTheme.ControlColors;
        field.TargetGraphic = image;
        field.TextComponent = typed;
        field.Placeholder = hint;
        field.ContentType = contentType;
        field.CharacterLimit = characterLimit;
        return field;
    }
}
