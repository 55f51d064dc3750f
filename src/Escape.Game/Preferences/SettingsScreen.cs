using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Preferences;

/// <summary>
/// The settings screen on its panel: tabs that show one page each (sound, controls, display, keys), and controls
/// bound by the builder to <see cref="GameSettings.Current"/>. Opening it reads every value into its control and
/// shows the page last shown; closing it saves the settings when something changed.
///
/// Execution order: OnEnable runs the builder's <see cref="refreshers"/> (each puts one value into one control without
/// firing it) and shows the page; the controls' listeners change the settings as the player moves them; OnDisable
/// saves.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public Button[] tabs = [];
    /// <summary>One page per tab, in the same order.</summary>
    public GameObject[] pages = [];
    public List<Action> refreshers = new();

    int _page;

    /// <summary>The page showing, by index.</summary>
    public int Page => _page;

    protected override void Awake()
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            var page = i;
            tabs[i].OnClick.AddListener(() => Show(page));
        }
    }

    protected override void OnEnable()
    {
        foreach (var refresh in refreshers) refresh();
        Show(_page);
    }

    protected override void OnDisable()
    {
        if (GameSettings.Current.Dirty) GameSettings.Current.Save();
    }

    public void Show(int page)
    {
        _page = Math.Clamp(page, 0, Math.Max(0, pages.Length - 1));
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == _page);
        for (var i = 0; i < tabs.Length; i++)
        {
            var on = i == _page;
            if (tabs[i].TargetGraphic is Image face) face.Color = on ? UiTheme.Accent : UiTheme.SurfaceRaised;
            if (tabs[i].Transform.GetChild(0).GetComponent<Text>() is { } label) label.Color = on ? UiTheme.TextOnAccent : UiTheme.TextPrimary;
        }
    }
}
