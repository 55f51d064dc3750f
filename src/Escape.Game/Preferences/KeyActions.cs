/*
 * Describes the actions a player can rebind as fixed data, and turns keys and gamepad buttons into
 * the short text shown for them. No current choice is held here: KeyBindingRow asks GameSettings
 * for an action's key and passes it through Name, while KeyAction.Apply writes a key into the
 * input bindings. Glyph's results matter beyond display, since KeyHint.GlyphColor matches the
 * strings A, B, X and Y to colour a badge, so a changed letter there loses its colour.
 */
using Escape.Platform.Inputs;

namespace Escape.Game.Preferences;

/// <summary>The actions of the key bindings list, in the order the settings screen shows them.</summary>
public static class KeyActions
{
    /// <summary>
    /// The two flags are AxisEnd and Positive: Apply with W sets the positive end of Vertical to W
    /// and Up, and with Key.None to Up alone. The gamepad button is not read by Apply, so changing
    /// it here rebinds nothing.
    /// </summary>
    public static readonly KeyAction Forward = new("Move forward", "settings_key_forward", InputBindings.Vertical, true, true, Key.W, [Key.Up], GamepadButton.DPadUp);
    /// <summary>
    /// Shares the Vertical axis with Forward; only the false Positive flag sends its keys to the
    /// other end.
    /// </summary>
    public static readonly KeyAction Back = new("Move back", "settings_key_back", InputBindings.Vertical, true, false, Key.S, [Key.Down], GamepadButton.DPadDown);
    public static readonly KeyAction Left = new("Move left", "settings_key_left", InputBindings.Horizontal, true, false, Key.A, [Key.Left], GamepadButton.DPadLeft);
    public static readonly KeyAction Right = new("Move right", "settings_key_right", InputBindings.Horizontal, true, true, Key.D, [Key.Right], GamepadButton.DPadRight);
    /// <summary>
    /// With AxisEnd false, Apply calls SetKeys and ignores Positive, so the second false has no
    /// effect.
    /// </summary>
    public static readonly KeyAction Run = new("Run", "settings_key_run", InputBindings.Run, false, false, Key.LeftShift, [Key.RightShift], GamepadButton.LeftStick);
    /// <summary>
    /// No fixed keys, so the bound key is the only one: Apply with Key.None hands over an empty
    /// array.
    /// </summary>
    public static readonly KeyAction Interact = new("Use, pick up", "settings_key_interact", InputBindings.Interact, false, false, Key.E, [], GamepadButton.West);
    public static readonly KeyAction Attack = new("Attack, dig", "settings_key_attack", InputBindings.Attack, false, false, Key.Space, [], GamepadButton.RightShoulder);
    public static readonly KeyAction Pick = new("Look closer", "settings_key_pick", InputBindings.Pick, false, false, Key.F, [], GamepadButton.North);
    public static readonly KeyAction Objective = new("Objective", "settings_key_objective", InputBindings.Objective, false, false, Key.Tab, [], GamepadButton.Select);

    /// <summary>
    /// Must stay below the actions: static fields initialise in textual order, so an array placed
    /// above them would capture nulls.
    /// </summary>
    public static readonly KeyAction[] All = [Forward, Back, Left, Right, Run, Interact, Attack, Pick, Objective];

    /// <summary>Keys no action may take: Esc pauses and backs out, and the window keeps F3, F11 and F12.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F3 or Key.F11 or Key.F12;

    /// <summary>A key's name as the screen and the hints show it.</summary>
    public static string Name(Key key) => key switch
    {
        Key.None => "-",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Tab => "Tab",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Alt Gr",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>A gamepad button's glyph: the face buttons by their letter, the rest by a short name.</summary>
    public static string Glyph(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "View",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "\u2191",
        GamepadButton.DPadDown => "\u2193",
        GamepadButton.DPadLeft => "\u2190",
        GamepadButton.DPadRight => "\u2192",
        _ => button.ToString(),
    };
}
