namespace Escape.Platform.Inputs;

/// <summary>Gamepad buttons by position: the face buttons are named after compass points (South is the bottom one).</summary>
public enum GamepadButton
{
    South = 0,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStick,
    RightStick,
}
