using System.Globalization;
using System.Numerics;
using Escape.Game.Preferences;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.Screens;

/// <summary>
/// Lays the settings screen onto a panel of <see cref="Size"/>: a row of tabs under the heading and one page per tab,
/// each a column of rows (a name on the left, its control on the right): Sound (master, music and effects volume, and
/// whether the pursuer's sounds show on screen),
/// Controls (mouse sensitivity, invert-Y), Display (field of view, full screen, vsync, and, when the renderer can
/// scale, the 3D resolution and whether it is lowered automatically while frames run slow, and the quality: Default or Low) and Keys (a key per action, the line that names conflicts, and a reset). Every control is
/// bound to <see cref="GameSettings.Current"/>. The panel's back button is the caller's, at the bottom centre.
/// Positions are canvas units from the panel's top centre.
/// </summary>
internal static class SettingsPanelBuilder
{
    public static readonly Vector2 Size = new(1040, 840);
    public static readonly string[] TabNames = ["Sound", "Controls", "Display", "Keys"];

    const float TabsY = -236, FirstRowY = -316, RowStep = 72, Left = -460, ControlWidth = 320;

    /// <summary>The height of a row, and where its control column starts (its name takes the left half).</summary>
    public const float RowHeight = 60, ControlX = 10;

    /// <summary>The screen built on <paramref name="panel"/>; the sound page leaves its first
    /// <paramref name="soundRowsTaken"/> rows to the caller (the main menu's effects and music switches).</summary>
    public static SettingsScreen Build(RectTransform panel, int soundRowsTaken = 0)
    {
        var screen = panel.GameObject.AddComponent<SettingsScreen>();
        var tabs = new Button[TabNames.Length];
        var pages = new GameObject[TabNames.Length];
        for (var i = 0; i < TabNames.Length; i++)
        {
            var x = (i - (TabNames.Length - 1) / 2f) * 230;
            tabs[i] = ScreenKit.Button(TabNames[i] + " Tab", panel, TabNames[i], null, ScreenKit.Style.Secondary, new Vector2(x, TabsY),
                new Vector2(210, 64), () => { }, ScreenKit.TopCentre, fontSize: UiTheme.CaptionSize);
            pages[i] = ScreenKit.Layer(TabNames[i], panel).GameObject;
        }
        screen.tabs = tabs;
        screen.pages = pages;
        var s = GameSettings.Current;
        var r = screen.refreshers;

        var sound = (RectTransform)pages[0].Transform;
        Slider(sound, soundRowsTaken, "Master volume", 0, 1, () => s.MasterVolume, v => s.MasterVolume = v, Percent, r);
        Slider(sound, soundRowsTaken + 1, "Music volume", 0, 1, () => s.MusicVolume, v => s.MusicVolume = v, Percent, r);
        Slider(sound, soundRowsTaken + 2, "Effects volume", 0, 1, () => s.EffectsVolume, v => s.EffectsVolume = v, Percent, r);
        // His footfalls and the chase's sting shown at the edge of the view, for a player who plays muted.
        Switch(sound, soundRowsTaken + 3, "Show sounds", () => s.ShowSounds, v => s.ShowSounds = v, r);

        var controls = (RectTransform)pages[1].Transform;
        Slider(controls, 0, "Mouse sensitivity", GameSettings.MinSensitivity, GameSettings.MaxSensitivity, () => s.MouseSensitivity,
            v => s.MouseSensitivity = v, v => v.ToString("0.00", CultureInfo.InvariantCulture) + "\u00D7", r);
        Switch(controls, 1, "Invert up and down", () => s.InvertY, v => s.InvertY = v, r);
        Note(controls, 2, "Click the view to steer with the mouse; Esc lets the cursor go.");

        var display = (RectTransform)pages[2].Transform;
        Slider(display, 0, "Field of view", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, () => s.FieldOfView,
            v => s.FieldOfView = v, v => v.ToString("0", CultureInfo.InvariantCulture) + "\u00B0", r, whole: true);
        Switch(display, 1, "Full screen", () => Screen.FullScreen, v => s.FullScreen = v, r);
        Switch(display, 2, "Vertical sync", () => s.VSync, v => s.VSync = v, r);
        var quality = Slider(display, 3, "3D resolution", GameSettings.MinRenderScale, 1, () => s.RenderScale, v => s.RenderScale = v, Percent, r);
        // With it on, the renderer draws below the chosen share while frames run slow, and back up when they don't.
        var automatic = Switch(display, 4, "Lower it when slow", () => RenderScaleSetting.Automatic, v => RenderScaleSetting.Automatic = v, r);
        // Low draws no shadows and no film grain, for slow machines.
        Switch(display, 5, "Quality", () => s.Quality == RenderQuality.Default, v => s.Quality = v ? RenderQuality.Default : RenderQuality.Low, r,
            on: "Default", off: "Low");
        // Offered only where the renderer draws at a scale: elsewhere the choice would change nothing.
        r.Add(() =>
        {
            quality.SetActive(DisplayPreferences.RenderScaleSupported);
            automatic.SetActive(DisplayPreferences.RenderScaleSupported);
        });

        Keys((RectTransform)pages[3].Transform, s, r);
        return screen;
    }

    static string Percent(float v) => MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%";

    static float RowY(int row) => FirstRowY - row * RowStep;

    /// <summary>A row of a page: a faint band with its name left-aligned on the left half; its control goes right of
    /// <see cref="ControlX"/>.</summary>
    public static RectTransform Row(RectTransform page, int row, string name, string? objectName = null)
    {
        var holder = ScreenKit.Picture(objectName ?? name + " Row", page, UiTheme.ControlSprite, UiTheme.SurfaceRaised.WithAlpha(0.45f), new Vector2(0, RowY(row)),
            new Vector2(-2 * Left, RowHeight), ScreenKit.TopCentre, sliced: true).Rect;
        ScreenKit.Label("Name", holder, name, UiTheme.CaptionSize, UiTheme.TextPrimary, new Vector2(Left / 2 + 10, 0), new Vector2(-Left - 60, RowHeight),
            TextAnchor.MiddleLeft);
        return holder;
    }

    static GameObject Slider(RectTransform page, int row, string name, float min, float max, Func<float> read, Action<float> write,
        Func<float, string> format, List<Action> refreshers, bool whole = false)
    {
        var holder = Row(page, row, name);
        var slider = UiFactory.CreateSlider(holder, "Slider", new Vector2(ControlWidth, 40), min, max, read());
        slider.WholeNumbers = whole;
        // A dark track reads against the row's band.
        slider.Transform.GetChild(0).GetComponent<Image>()!.Color = UiTheme.Background;
        var rt = slider.Rect;
        rt.AnchoredPosition = new Vector2(ControlX + ControlWidth / 2, 0);
        var value = ScreenKit.Label("Value", holder, format(read()), UiTheme.CaptionSize, UiTheme.TextSecondary, new Vector2(ControlX + ControlWidth + 65, 0),
            new Vector2(90, RowHeight), TextAnchor.MiddleRight);
        slider.OnValueChanged.AddListener(v =>
        {
            write(v);
            value.Content = format(read());
        });
        refreshers.Add(() =>
        {
            slider.SetValueWithoutNotify(read());
            value.Content = format(read());
        });
        return holder.GameObject;
    }

    static GameObject Switch(RectTransform page, int row, string name, Func<bool> read, Action<bool> write, List<Action> refreshers,
        string on = "On", string off = "Off")
    {
        var holder = Row(page, row, name);
        var toggle = UiFactory.CreateToggle(holder, "Toggle", "", new Vector2(ControlWidth, 48), read());
        toggle.Rect.AnchoredPosition = new Vector2(ControlX + ControlWidth / 2, 0);
        toggle.Transform.GetChild(0).GetComponent<Image>()!.Color = UiTheme.Background;
        var label = toggle.Transform.GetChild(1).GetComponent<Text>()!;
        label.FontSize = UiTheme.CaptionSize;
        label.Color = UiTheme.TextSecondary;
        label.Content = read() ? on : off;
        toggle.OnValueChanged.AddListener(v =>
        {
            write(v);
            label.Content = v ? on : off;
        });
        refreshers.Add(() =>
        {
            toggle.SetIsOnWithoutNotify(read());
            label.Content = read() ? on : off;
        });
        return holder.GameObject;
    }

    static void Note(RectTransform page, int row, string text) =>
        ScreenKit.Label("Note", page, text, UiTheme.SmallSize, UiTheme.TextSecondary, new Vector2(0, RowY(row)), new Vector2(-2 * Left, RowHeight),
            anchor: ScreenKit.TopCentre);

    /// <summary>Two columns of actions, the fixed pause key last, then the line and the reset button.</summary>
    static void Keys(RectTransform page, GameSettings s, List<Action> refreshers)
    {
        const int perColumn = 5;
        const float columnWidth = 440, keyWidth = 170;
        var count = KeyActions.All.Length;
        var rows = new KeyBindingRow[count];
        var line = ScreenKit.Label("Line", page, "", UiTheme.SmallSize, UiTheme.TextSecondary, new Vector2(-115, RowY(perColumn)),
            new Vector2(690, RowHeight), TextAnchor.MiddleLeft, anchor: ScreenKit.TopCentre);
        for (var i = 0; i <= count; i++)
        {
            var x = (i < perColumn ? Left : Left + columnWidth + 40) + columnWidth / 2;
            var y = RowY(i % perColumn);
            var label = i < count ? KeyActions.All[i].Label : "Pause, back";
            var holder = ScreenKit.Picture(label + " Row", page, UiTheme.ControlSprite, UiTheme.SurfaceRaised.WithAlpha(0.45f), new Vector2(x, y),
                new Vector2(columnWidth, RowHeight), ScreenKit.TopCentre, sliced: true).Rect;
            ScreenKit.Label("Name", holder, label, UiTheme.CaptionSize, UiTheme.TextPrimary, new Vector2(-columnWidth / 2 + 20 + 120, 0),
                new Vector2(240, RowHeight), TextAnchor.MiddleLeft);
            if (i == count)
            {
                // Esc is not the player's to move: it pauses and backs out everywhere.
                var fixedKey = ScreenKit.Picture("Key", holder, UiTheme.ControlSprite, UiTheme.Surface, new Vector2(columnWidth / 2 - keyWidth / 2 - 8, 0),
                    new Vector2(keyWidth, RowHeight - 12), sliced: true);
                ScreenKit.Label("Text", fixedKey.Transform, "Esc", UiTheme.CaptionSize, UiTheme.TextSecondary, Vector2.Zero, new Vector2(keyWidth, RowHeight - 12), bold: true);
                break;
            }
            var button = ScreenKit.Button("Key", holder, "", null, ScreenKit.Style.Secondary, new Vector2(columnWidth / 2 - keyWidth / 2 - 8, 0),
                new Vector2(keyWidth, RowHeight - 12), () => { }, fontSize: UiTheme.CaptionSize);
            var row = holder.GameObject.AddComponent<KeyBindingRow>();
            row.action = KeyActions.All[i];
            row.button = button;
            row.keyText = button.Transform.GetChild(0).GetComponent<Text>()!;
            row.line = line;
            rows[i] = row;
        }
        foreach (var row in rows) row.rows = rows;
        ScreenKit.Button("Reset Keys Button", page, "Reset keys", null, ScreenKit.Style.Quiet, new Vector2(Left + 2 * columnWidth + 40 - 100, RowY(perColumn)),
            new Vector2(200, RowHeight - 8), () =>
            {
                s.ResetKeys();
                foreach (var row in rows) row.Refresh();
            }, ScreenKit.TopCentre, fontSize: UiTheme.CaptionSize);
        refreshers.Add(() =>
        {
            foreach (var row in rows) row.Refresh();
        });
    }
}
