/*
 * Builds the showcase's interface as game objects under one canvas, and holds the arithmetic that
 * places its grid widgets. Build makes the canvas and the event system, calls Panel unless
 * gridOnly is set, then lays out the extra widgets from GridCellOnCanvas. Panel and the Make
 * helpers nest rectangles through Element and dress them with Picture and Label. Panel presets its
 * slider and toggle from RenderSettings and writes back through their listeners, so the scene's
 * fog must be set before Build runs. GridCell gives the same layout in screen pixels without
 * touching an object.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Showcase;

/// <summary>The interface layer of the showcase: one of each widget, and a grid of extra widgets when asked.</summary>
public static class ShowcaseInterface
{
    /// <summary>
    /// Splits an index into column and row and also sets where column 0 begins; the grid's right
    /// edge stays put when it changes.
    /// </summary>
    const int Columns = 8;
    /// <summary>
    /// In pixels of the reference canvas. One step is a cell plus Gap: 212 across, 56 up.
    /// </summary>
    const float CellWidth = 200, CellHeight = 44, Gap = 12, Margin = 40;

    /// <summary>The label of grid widget <paramref name="index"/>.</summary>
    public static string GridLabel(int index) => $"Widget {index + 1:00}";

    /// <summary>
    /// Where grid widget <paramref name="index"/> sits in the reference canvas of 1920x1080 (pixels from the
    /// bottom-left): eight to a row, rows from the bottom up, right of the showcase's own panel.
    /// </summary>
    public static Vector4 GridCellOnCanvas(int index)
    {
        var col = index % Columns;
        var row = index / Columns;
        // Counts back from the right edge and gives back one Gap, as no cell follows the last
        // column: column 7 starts at 1920 - 40 - 212 + 12 = 1680 and ends at 1880, one Margin from
        // the edge. Column 0 starts at 196.
        var x = 1920 - Margin - (Columns - col) * (CellWidth + Gap) + Gap;
        // Row 0 starts at 40, row 1 (indexes 8 to 15) at 96. The row count has no limit here; 18
        // rows, or 144 widgets, end below 1080.
        var y = Margin + row * (CellHeight + Gap);
        return new Vector4(x, y, CellWidth, CellHeight);
    }

    /// <summary>The same cell in screen pixels from the top-left, for a canvas scaled by the screen's height.</summary>
    public static Vector4 GridCell(int index, int screenWidth, int screenHeight)
    {
        // Scale follows height alone: a screen 720 high gives 2/3, whatever its width.
        var k = screenHeight / 1080f;
        var c = GridCellOnCanvas(index);
        // Centres the scaled 1920-wide area: 0 at 16:9, 320 at 2560x1080, negative on a narrower
        // screen.
        var xOffset = (screenWidth - 1920 * k) / 2f;
        // Z is the width and W the height, so c.Y + c.W is the cell's top edge measured from the
        // bottom; taking it from the screen height flips the axis. Cell 0 at 1280x720 has its top
        // at 720 - (40 + 44) * 2/3 = 664.
        return new Vector4(xOffset + c.X * k, screenHeight - (c.Y + c.W) * k, c.Z * k, c.W * k);
    }

    /// <summary>Names of the widgets the window test looks for.</summary>
    public const string TitleName = "Title", HalfFillName = "Torch battery fill";

    /// <param name="gridOnly">Only the grid, as the render benchmark's plain loop draws it.</param>
    public static void Build(int extraWidgets, bool gridOnly = false)
    {
        var canvasObject = new GameObject("Showcase UI", rect: true);
        canvasObject.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // The cast holds because the object was created with rect: true.
        var root = (RectTransform)canvasObject.Transform;
        if (!gridOnly) Panel(root);
        for (var i = 0; i < extraWidgets; i++)
        {
            var cell = GridCellOnCanvas(i);
            // Anchor and pivot are both the bottom-left corner, so the cell's X and Y serve
            // unchanged as the anchored position.
            var w = Element("Grid widget", root, Vector2.Zero, new Vector2(cell.X, cell.Y), new Vector2(cell.Z, cell.W), Vector2.Zero);
            Picture(w, UiTheme.ControlSprite, UiTheme.Surface, ImageType.Sliced);
            // Inset by 12 at the sides and 8 above and below, which leaves a text box of 176 by
            // 28.
            Label(w, "Grid label", GridLabel(i), UiTheme.SmallSize, UiTheme.TextPrimary, new Vector2(12, -8), new Vector2(cell.Z - 24, cell.W - 16));
        }
    }

    /// <summary>The showcase's own panel: one of every widget kind, wired to the scene where that shows something.</summary>
    static void Panel(RectTransform root)
    {
        // Anchored at the top left, where y grows upwards, so offsets down the panel are negative.
        // It covers 40 to 600 across and 40 to 940 down.
        var panel = Element("Panel", root, new Vector2(0, 1), new Vector2(40, -40), new Vector2(560, 900), new Vector2(0, 1));
        panel.GameObject.AddComponent<Shadow>();
        Picture(panel, UiTheme.PanelSprite, UiTheme.Surface, ImageType.Sliced);

        Label(panel, TitleName, "Night House", UiTheme.HeadingSize, UiTheme.TextPrimary, new Vector2(40, -36), new Vector2(480, 64), bold: true);
        Label(panel, "Subtitle", "renderer showcase", UiTheme.CaptionSize, UiTheme.TextSecondary, new Vector2(40, -100), new Vector2(480, 36));

        // Horizontal fill at a half: the torch's battery.
        Label(panel, "Battery label", "Torch battery", UiTheme.SmallSize, UiTheme.TextSecondary, new Vector2(40, -160), new Vector2(300, 30));
        var bar = Element("Battery", panel, new Vector2(0, 1), new Vector2(40, -196), new Vector2(480, 28), new Vector2(0, 1));
        Picture(bar, UiTheme.PillSprite, UiTheme.SurfaceRaised, ImageType.Sliced);
        // Created with no size, since Stretch then fits it to the bar. The name is the public
        // constant, so a lookup by name follows a rename.
        var fill = Element(HalfFillName, bar, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        // No sprite, just the accent colour. The Filled type is what gives the method, origin and
        // amount below their effect: half of the 480-wide bar.
        var fillImage = Picture(fill, null, UiTheme.Accent, ImageType.Filled);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.FillAmount = 0.5f;

        // Radial fill: the countdown dial, and a raw image beside it.
        var dial = Element("Countdown dial", panel, new Vector2(0, 1), new Vector2(40, -250), new Vector2(150, 150), new Vector2(0, 1));
        Picture(dial, UiTheme.CircleSprite, UiTheme.SurfaceRaised, ImageType.Simple);
        var sweep = Element("Countdown sweep", dial, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        sweep.Stretch();
        var sweepImage = Picture(sweep, UiTheme.CircleSprite, UiTheme.Secondary, ImageType.Filled);
        sweepImage.FillMethod = FillMethod.Radial360;
        sweepImage.FillOrigin = FillOrigin.Top;
        // 0.7 of a full turn, or 252 degrees, starting from the top.
        sweepImage.FillAmount = 0.7f;
        var dialText = Label(dial, "Countdown", "1:24", UiTheme.SubheadingSize, UiTheme.TextPrimary, Vector2.Zero, Vector2.Zero, bold: true);
        dialText.Alignment = TextAnchor.MiddleCenter;
        dialText.RectTransform!.Stretch();

        var raw = Element("Sky swatch", panel, new Vector2(0, 1), new Vector2(220, -250), new Vector2(300, 150), new Vector2(0, 1));
        raw.GameObject.AddComponent<RawImage>().Texture = Sprite.Gradient(64, 64, Color.FromHex(0x3A5A8C), Color.FromHex(0x0B1220));

        // Buttons: one that plays, one locked.
        var play = MakeButton(panel, "Play button", "Play the fly-through", new Vector2(40, -430), UiTheme.Accent, UiTheme.TextOnAccent);
        // The cinematic is looked up at click time, so the interface doesn't need it to exist
        // while building. With a fixed camera the "Intro Cinematic" object has no player, and the
        // null checks make the click do nothing.
        play.OnClick.AddListener(() => GameObject.Find("Intro Cinematic")?.GetComponent<CinematicPlayer>()?.Play());
        var locked = MakeButton(panel, "Locked button", "Level 9 (locked)", new Vector2(40, -520), UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        locked.Interactable = false;

        // A code entry field, digits only.
        var field = Element("Code field", panel, new Vector2(0, 1), new Vector2(40, -610), new Vector2(480, 70), new Vector2(0, 1));
        var fieldBack = Picture(field, UiTheme.ControlSprite, UiTheme.SurfaceRaised, ImageType.Sliced);
        var input = field.GameObject.AddComponent<InputField>();
        input.TargetGraphic = fieldBack;
        input.ContentType = InputContentType.IntegerNumber;
        input.CharacterLimit = 4;
        var placeholder = Label(field, "Placeholder", "Enter the gate code", UiTheme.BodySize, UiTheme.TextSecondary, new Vector2(20, 0), new Vector2(-40, 0));
        placeholder.RectTransform!.Stretch();
        // Set after Stretch so that this value is the one that stands. With stretched anchors the
        // size is relative to the parent: 480 - 40 leaves 440.
        placeholder.RectTransform.SizeDelta = new Vector2(-40, 0);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        var typed = Label(field, "Text", "", UiTheme.BodySize, UiTheme.TextPrimary, Vector2.Zero, Vector2.Zero);
        typed.RectTransform!.Stretch();
        typed.RectTransform.SizeDelta = new Vector2(-40, 0);
        typed.Alignment = TextAnchor.MiddleLeft;
        // The field needs both labels handed to it: one to show what is typed, one to show while
        // it is empty.
        input.TextComponent = typed;
        input.Placeholder = placeholder;

        // Fog density on a slider, fog itself on a toggle.
        Label(panel, "Fog label", "Fog density", UiTheme.SmallSize, UiTheme.TextSecondary, new Vector2(40, -705), new Vector2(300, 30));
        var slider = MakeSlider(panel, new Vector2(40, -745));
        slider.MinValue = 0f;
        slider.MaxValue = 0.08f;
        // The range comes first, so that the value is placed within 0 to 0.08; the scene's 0.032
        // puts the handle at 40 percent. The listener is added afterwards, so presetting the
        // slider doesn't write to the fog.
        slider.Value = RenderSettings.FogDensity;
        slider.OnValueChanged.AddListener(v => RenderSettings.FogDensity = v);

        var toggle = MakeToggle(panel, "Fog toggle", "Fog", new Vector2(40, -800));
        // Preset before the listener is added, for the same reason as the slider.
        toggle.IsOn = RenderSettings.Fog;
        toggle.OnValueChanged.AddListener(on => RenderSettings.Fog = on);

        var scrollbar = MakeScrollbar(panel, new Vector2(300, -812));
        scrollbar.Size = 0.3f;
        scrollbar.Value = 0.4f;
    }

    /// <summary>A child element anchored at one point of its parent, its pivot there too unless given.</summary>
    static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, rect: true);
        var rt = (RectTransform)go.Transform;
        // Parented with false, so the local values are not recomputed to hold a world position;
        // the layout is then set relative to the new parent.
        rt.SetParent(parent, false);
        // With both anchors at one point, SizeDelta is the element's actual size. Callers that
        // want it to follow the parent spread the anchors afterwards.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Adds the image to the element's own object, and returns it so that callers can set the fill
    /// or use it as a control's target graphic.
    /// </summary>
    static Image Picture(RectTransform on, Sprite? sprite, Color color, ImageType type)
    {
        var img = on.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type;
        return img;
    }

    /// <summary>
    /// Position and box are measured from the parent's top-left corner. Callers that pass zero for
    /// both stretch the label afterwards.
    /// </summary>
    static Text Label(RectTransform parent, string name, string content, int size, Color color, Vector2 position, Vector2 box, bool bold = false)
    {
        var rt = Element(name, parent, new Vector2(0, 1), position, box, new Vector2(0, 1));
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// The face image sits on the button's own object and becomes its target graphic; the caption
    /// is a child stretched over the fixed 480 by 72 face.
    /// </summary>
    static Button MakeButton(RectTransform parent, string name, string caption, Vector2 position, Color face, Color ink)
    {
        var rt = Element(name, parent, new Vector2(0, 1), position, new Vector2(480, 72), new Vector2(0, 1));
        var back = Picture(rt, UiTheme.ButtonSprite, face, ImageType.Sliced);
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = back;
        var t = Label(rt, "Caption", caption, UiTheme.BodySize, ink, Vector2.Zero, Vector2.Zero, bold: true);
        t.RectTransform!.Stretch();
        t.Alignment = TextAnchor.MiddleCenter;
        return b;
    }

    static Slider MakeSlider(RectTransform parent, Vector2 position)
    {
        var rt = Element("Fog slider", parent, new Vector2(0, 1), position, new Vector2(480, 36), new Vector2(0, 1));
        var track = Element("Track", rt, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(480, 12), new Vector2(0, 0.5f));
        // Replaces the single-point anchor from Element with one spanning the parent's width, so a
        // SizeDelta of 0 across means full width, still 12 high.
        track.AnchorMin = new Vector2(0, 0.5f);
        track.AnchorMax = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(0, 12);
        Picture(track, UiTheme.PillSprite, UiTheme.SurfaceRaised, ImageType.Sliced);
        var fill = Element("Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        Picture(fill, UiTheme.PillSprite, UiTheme.Secondary, ImageType.Sliced);
        var handle = Element("Handle", rt, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var knob = Picture(handle, UiTheme.CircleSprite, UiTheme.TextPrimary, ImageType.Simple);
        var s = rt.GameObject.AddComponent<Slider>();
        // The slider gets the two rectangles it drives; the fill lies inside the track, while the
        // handle hangs from the root so that it can be taller than the track.
        s.FillRect = fill;
        s.HandleRect = handle;
        s.TargetGraphic = knob;
        return s;
    }

    static Toggle MakeToggle(RectTransform parent, string name, string caption, Vector2 position)
    {
        var rt = Element(name, parent, new Vector2(0, 1), position, new Vector2(220, 48), new Vector2(0, 1));
        var box = Element("Box", rt, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(48, 48), new Vector2(0, 0.5f));
        var boxImage = Picture(box, UiTheme.ControlSprite, UiTheme.SurfaceRaised, ImageType.Sliced);
        var check = Element("Check", box, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        check.Stretch();
        var checkImage = Picture(check, UiTheme.CheckSprite, UiTheme.Accent, ImageType.Simple);
        // Starts at 64, which is the 48-wide box plus a gap of 16.
        Label(rt, "Caption", caption, UiTheme.BodySize, UiTheme.TextPrimary, new Vector2(64, -4), new Vector2(150, 44));
        var t = rt.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = boxImage;
        // The check mark is the graphic that shows the on state; the box behind it is the target
        // graphic and stays.
        t.Graphic = checkImage;
        return t;
    }

    static Scrollbar MakeScrollbar(RectTransform parent, Vector2 position)
    {
        var rt = Element("Scrollbar", parent, new Vector2(0, 1), position, new Vector2(220, 24), new Vector2(0, 1));
        Picture(rt, UiTheme.PillSprite, UiTheme.SurfaceRaised, ImageType.Sliced);
        // The handle's parent bounds its travel; here it is stretched over the whole bar.
        var area = Element("Sliding area", rt, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var handle = Element("Handle", area, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        handle.Stretch();
        var knob = Picture(handle, UiTheme.PillSprite, UiTheme.Outline, ImageType.Sliced);
        var s = rt.GameObject.AddComponent<Scrollbar>();
        s.HandleRect = handle;
        s.TargetGraphic = knob;
        return s;
    }
}
