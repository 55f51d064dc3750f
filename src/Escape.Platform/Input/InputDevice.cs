namespace Escape.Platform.Inputs;

/// <summary>The kind of device the player touched last: hints show its keys or buttons.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
    Touch,
}
