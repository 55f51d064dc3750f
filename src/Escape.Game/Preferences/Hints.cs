using Escape.Platform.Inputs;

namespace Escape.Game.Preferences;

/// <summary>The words of the game's key hints, for the keyboard (with the player's keys) and for a gamepad.</summary>
public static class Hints
{
    static GameSettings S => GameSettings.Current;

    /// <summary>The action's key, or its gamepad button.</summary>
    public static string Of(KeyAction action, bool pad) =>
        pad && action.Pad is { } b ? KeyActions.Glyph(b) : KeyActions.Name(S.KeyFor(action));

    /// <summary>The four movement keys run together ("WASD"), or the left stick.</summary>
    public static string Move(bool pad) => pad
        ? "Left stick"
        : string.Concat(Of(KeyActions.Forward, false), Of(KeyActions.Left, false), Of(KeyActions.Back, false), Of(KeyActions.Right, false));

    public static string Look(bool pad) => pad ? "Right stick" : "Mouse";

    /// <summary>What pauses and backs out: Esc, or Start and B.</summary>
    public static string Pause(bool pad) => pad ? "Start" : "Esc";

    public static string Back(bool pad) => pad ? KeyActions.Glyph(GamepadButton.East) : "Esc";

    /// <summary>The controls in two lines, as the pause panel shows them.</summary>
    public static string ControlsLines(bool pad) => pad
        ? $"Left stick: move · L3: run · right stick: look · {Of(KeyActions.Interact, true)}: use, hide\n" +
          $"{Of(KeyActions.Attack, true)} or RT: attack · hold {Of(KeyActions.Pick, true)}: look closer · {Of(KeyActions.Objective, true)}: objective · B: back"
        : $"{Move(false)}: move · {Of(KeyActions.Run, false)}: run · click the view, then the mouse: look\n" +
          $"{Of(KeyActions.Interact, false)}: use, hide · {Of(KeyActions.Attack, false)} or left button: attack · hold {Of(KeyActions.Pick, false)}: look closer · {Of(KeyActions.Objective, false)}: objective";
}
