namespace Escape.Platform.Inputs;

/// <summary>Gamepad axes. Sticks run -1 to 1 with up and right positive; triggers run 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
