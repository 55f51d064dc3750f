namespace Escape.Platform.Inputs;

/// <summary>
/// The virtual axes and buttons and the devices behind them. The defaults:
/// <list type="bullet">
/// <item>"Horizontal", "Vertical": WASD or the arrows, the left stick, the d-pad (Move; right and up positive).</item>
/// <item>"Look X", "Look Y": pointer movement at <see cref="PointerLookScale"/> per pixel while the cursor is locked or
///   the right button is held, plus the right stick at <see cref="StickLookSpeed"/> per second (Look; right and up positive).</item>
/// <item>"Interact": E, gamepad West. "Attack": left button, Space, gamepad right shoulder or right trigger.
///   "Pause": Escape, gamepad Start. "Jump": gamepad South. "Run": either Shift, left stick press.</item>
/// <item>"Submit": Enter, keypad Enter, gamepad South. "Cancel": Escape, gamepad East (interface navigation).</item>
/// </list>
/// On-screen controls add to any of them through <see cref="VirtualInput"/>.
/// </summary>
public sealed class InputBindings
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string LookX = "Look X";
    public const string LookY = "Look Y";
    public const string Interact = "Interact";
    public const string Attack = "Attack";
    public const string Pause = "Pause";
    public const string Jump = "Jump";
    public const string Run = "Run";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal);

    /// <summary>Stick deflection below this radius counts as centred; beyond it the range is stretched back to 0..1.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>Look units per pixel of pointer movement.</summary>
    public float PointerLookScale { get; set; } = 0.1f;

    /// <summary>Look units per second at full deflection of the right stick.</summary>
    public float StickLookSpeed { get; set; } = 90f;

    /// <summary>An axis bound to a button counts as down from here.</summary>
    public float TriggerThreshold { get; set; } = 0.5f;

    // The collections' own types, so the per-frame walks over them do not box an enumerator.
    public Dictionary<string, AxisBinding>.ValueCollection Axes => _axes.Values;
    public Dictionary<string, ButtonBinding>.ValueCollection Buttons => _buttons.Values;

    public void Add(AxisBinding axis) => _axes[axis.Name] = axis;
    public void Add(ButtonBinding button) => _buttons[button.Name] = button;

    public AxisBinding? FindAxis(string name) => _axes.GetValueOrDefault(name);
    public ButtonBinding? FindButton(string name) => _buttons.GetValueOrDefault(name);

    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.Add(new AxisBinding(Horizontal, AxisKind.Move)
        {
            NegativeKeys = [Key.A, Key.Left],
            PositiveKeys = [Key.D, Key.Right],
            NegativeGamepadButtons = [GamepadButton.DPadLeft],
            PositiveGamepadButtons = [GamepadButton.DPadRight],
            Stick = GamepadAxis.LeftX,
        });
        b.Add(new AxisBinding(Vertical, AxisKind.Move)
        {
            NegativeKeys = [Key.S, Key.Down],
            PositiveKeys = [Key.W, Key.Up],
            NegativeGamepadButtons = [GamepadButton.DPadDown],
            PositiveGamepadButtons = [GamepadButton.DPadUp],
            Stick = GamepadAxis.LeftY,
        });
        b.Add(new AxisBinding(LookX, AxisKind.Look) { Pointer = PointerAxis.X, Stick = GamepadAxis.RightX });
        b.Add(new AxisBinding(LookY, AxisKind.Look) { Pointer = PointerAxis.Y, Stick = GamepadAxis.RightY });
        b.Add(new ButtonBinding(Interact) { Keys = [Key.E], GamepadButtons = [GamepadButton.West] });
        b.Add(new ButtonBinding(Attack)
        {
            Keys = [Key.Space],
            PointerButtons = [PointerButton.Left],
            GamepadButtons = [GamepadButton.RightShoulder],
            GamepadAxis = GamepadAxis.RightTrigger,
        });
        b.Add(new ButtonBinding(Pause) { Keys = [Key.Escape], GamepadButtons = [GamepadButton.Start] });
        b.Add(new ButtonBinding(Jump) { GamepadButtons = [GamepadButton.South] });
        b.Add(new ButtonBinding(Run) { Keys = [Key.LeftShift, Key.RightShift], GamepadButtons = [GamepadButton.LeftStick] });
        b.Add(new ButtonBinding(Submit) { Keys = [Key.Enter, Key.KeypadEnter], GamepadButtons = [GamepadButton.South] });
        b.Add(new ButtonBinding(Cancel) { Keys = [Key.Escape], GamepadButtons = [GamepadButton.East] });
        return b;
    }
}
