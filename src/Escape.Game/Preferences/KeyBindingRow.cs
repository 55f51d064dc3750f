using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Preferences;

/// <summary>
/// One row of the key bindings list: its button shows the action's key; pressed, it listens, and the next key
/// pressed becomes the action's (Esc or the gamepad's B stops listening and keeps the old key; a key the window or the menus keep is
/// refused with a word on the screen's line). A key that another action also does shows in the danger colour and the
/// line names the actions that share it.
///
/// Execution order: the press arrives through the event system; listening is read in Update. From the press until
/// the key that ends it is let go, the arrows, Enter and Esc belong to the row: the event system neither moves nor
/// submits, and no panel backs out.
/// </summary>
public sealed class KeyBindingRow : Behaviour
{
    enum State { Idle, Listening, Releasing }

    public KeyAction action = null!;
    public Button button = null!;
    public Text keyText = null!;
    /// <summary>The list's shared line, for conflicts and refusals.</summary>
    public Text line = null!;
    /// <summary>Every row of the list, so a change can show the conflicts it makes or ends everywhere.</summary>
    public KeyBindingRow[] rows = [];

    State _state;
    long _startedFrame;
    Key _releaseKey;

    public bool IsListening => _state == State.Listening;

    static GameSettings Settings => GameSettings.Current;

    protected override void Awake() => button.OnClick.AddListener(Toggle);

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Stop();

    void Toggle()
    {
        if (_state == State.Listening)
        {
            Stop();
            Refresh();
            return;
        }
        if (_state != State.Idle) return;
        foreach (var r in rows) if (r != this && r.IsListening) { r.Stop(); r.Refresh(); }
        _state = State.Listening;
        _startedFrame = Time.FrameCount;
        Hold(true);
        keyText.Content = "Press a key";
        keyText.Color = UiTheme.Accent;
        line.Content = "Press the new key for " + action.Label.ToLowerInvariant() + " · Esc keeps " + KeyActions.Name(Settings.KeyFor(action));
        line.Color = UiTheme.TextSecondary;
    }

    protected override void Update()
    {
        if (_state == State.Releasing)
        {
            if (!Input.GetKey(_releaseKey)) Stop();
            return;
        }
        if (_state != State.Listening || _startedFrame == Time.FrameCount) return;
        // A gamepad cannot give a key: its B stops listening, as Esc does.
        if (Input.Gamepad.GetButtonDown(GamepadButton.East))
        {
            Stop();
            PanelBack.Answer();
            RefreshAll();
            return;
        }
        var key = Input.FirstKeyDown;
        if (key == Key.None) return;
        _state = State.Releasing;
        _releaseKey = key;
        if (key == Key.Escape)
        {
            RefreshAll();
            return;
        }
        if (!Settings.Bind(action, key))
        {
            RefreshAll();
            line.Content = KeyActions.Name(key) + " is kept for the game and the window";
            line.Color = UiTheme.Danger;
            return;
        }
        RefreshAll();
    }

    void Hold(bool hold)
    {
        if (EventSystem.Current is { } events) events.KeysHeld = hold;
        if (hold) PanelBack.Hold();
        else PanelBack.Release();
    }

    void Stop()
    {
        if (_state == State.Idle) return;
        _state = State.Idle;
        Hold(false);
    }

    void RefreshAll()
    {
        foreach (var r in rows) r.Refresh();
    }

    /// <summary>Shows the action's key, in the danger colour when another action does it too, and the list's line.</summary>
    public void Refresh()
    {
        if (_state == State.Listening) return;
        keyText.Content = KeyActions.Name(Settings.KeyFor(action));
        var conflicts = Settings.ConflictsOf(action);
        keyText.Color = conflicts.Count > 0 ? UiTheme.Danger : UiTheme.TextPrimary;
        if (rows.Length > 0 && rows[0] == this) ShowLine();
    }

    /// <summary>The first conflict in the list, or how rebinding works.</summary>
    void ShowLine()
    {
        foreach (var r in rows)
        {
            var others = Settings.ConflictsOf(r.action);
            if (others.Count == 0) continue;
            line.Content = $"{KeyActions.Name(Settings.KeyFor(r.action))} does {r.action.Label.ToLowerInvariant()} and {others[0].Label.ToLowerInvariant()}";
            line.Color = UiTheme.Danger;
            return;
        }
        line.Content = "Choose an action, then press its new key";
        line.Color = UiTheme.TextSecondary;
    }
}
