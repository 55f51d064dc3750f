namespace Escape.Platform.Inputs;

/// <summary>The devices behind one virtual button: it is down while any of them is.</summary>
public sealed class ButtonBinding
{
    public ButtonBinding(string name) => Name = name;

    public string Name { get; }
    public Key[] Keys { get; init; } = [];
    public PointerButton[] PointerButtons { get; init; } = [];
    public GamepadButton[] GamepadButtons { get; init; } = [];

    /// <summary>A trigger (or any axis) that counts as down past <see cref="InputBindings.TriggerThreshold"/>.</summary>
    public GamepadAxis? GamepadAxis { get; init; }
}
