namespace Escape.Platform.Inputs;

/// <summary>The devices behind one virtual axis.</summary>
public sealed class AxisBinding
{
    public AxisBinding(string name, AxisKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public AxisKind Kind { get; }

    /// <summary>Held, a negative key gives -1 and a positive one +1; one of each cancels out.</summary>
    public Key[] NegativeKeys { get; init; } = [];
    public Key[] PositiveKeys { get; init; } = [];

    public GamepadButton[] NegativeGamepadButtons { get; init; } = [];
    public GamepadButton[] PositiveGamepadButtons { get; init; } = [];

    /// <summary>The stick axis that feeds it, after the dead zone; null for none.</summary>
    public GamepadAxis? Stick { get; init; }

    /// <summary>For look axes: the pointer's movement, while the cursor is locked or the right button is held.</summary>
    public PointerAxis Pointer { get; init; }
}
