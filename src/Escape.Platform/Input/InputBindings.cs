namespace Escape.Platform.Inputs;

/// <summary>
/// The virtual axes and buttons and the devices behind them. The defaults:
/// <list type="bullet">
/// <item>"Horizontal", "Vertical": WASD or the arrows, the left stick, the d-pad (Move; right and up positive).</item>
/// <item>"Look X", "Look Y": pointer movement at <see cref="PointerLookScale"/> per count while the cursor is locked or
///   the right button is held, plus the right stick at <see cref="StickLookSpeed"/> per second (Look; right and up positive).</item>
/// <item>"Interact": E, gamepad West. "Attack": left button (while the cursor is locked), Space, gamepad right shoulder
///   or right trigger. "Pause": Escape, gamepad Start. "Jump": gamepad South. "Run": either Shift, left stick press.
///   "Pick": F, gamepad North. "Objective": Tab, gamepad Select.</item>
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
    public const string Pick = "Pick";
    public const string Objective = "Objective";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal);

    /// <summary>Stick deflection below this radius counts as centred; beyond it the range is stretched back to 0..1.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>The default of <see cref="PointerLookScale"/>: a quarter turn in 500 counts of mouse movement.</summary>
    public const float DefaultPointerLookScale = 90f / 500f;

    /// <summary>Look units (about a degree each) per count of pointer movement.</summary>
    public float PointerLookScale { get; set; } = DefaultPointerLookScale;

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

    /// <summary>The keys of a button from now on; its pointer and gamepad devices stay. Unknown names change nothing.</summary>
    public void SetKeys(string button, params Key[] keys)
    {
        if (FindButton(button) is not { } b) return;
        _buttons[button] = new ButtonBinding(button)
        {
            Keys = keys,
            PointerButtons = b.PointerButtons,
            GamepadButtons = b.GamepadButtons,
            GamepadAxis = b.GamepadAxis,
        };
    }

    /// <summary>The keys of one end of an axis from now on; the other end and its other devices stay.</summary>
    public void SetAxisKeys(string axis, bool positive, params Key[] keys)
    {
        if (FindAxis(axis) is not { } a) return;
        _axes[axis] = new AxisBinding(axis, a.Kind)
        {
            NegativeKeys = positive ? a.NegativeKeys : keys,
            PositiveKeys = positive ? keys : a.PositiveKeys,
            NegativeGamepadButtons = a.NegativeGamepadButtons,
            PositiveGamepadButtons = a.PositiveGamepadButtons,
            Stick = a.Stick,
            Pointer = a.Pointer,
        };
    }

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
        b.Add(new ButtonBinding(Pick) { Keys = [Key.F], GamepadButtons = [GamepadButton.North] });
        b.Add(new ButtonBinding(Objective) { Keys = [Key.Tab], GamepadButtons = [GamepadButton.Select] });
        b.Add(new ButtonBinding(Submit) { Keys = [Key.Enter, Key.KeypadEnter], GamepadButtons = [GamepadButton.South] });
        b.Add(new ButtonBinding(Cancel) { Keys = [Key.Escape], GamepadButtons = [GamepadButton.East] });
        return b;
    }
}
