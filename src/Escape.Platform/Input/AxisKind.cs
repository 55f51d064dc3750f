namespace Escape.Platform.Inputs;

/// <summary>How a virtual axis combines what its devices report.</summary>
public enum AxisKind
{
    /// <summary>A position from -1 to 1 (a stick, a pair of keys, an on-screen joystick): the strongest device wins.</summary>
    Move,
    /// <summary>A displacement this frame (mouse movement, a look pad, a stick turned into a rate): the devices add up.</summary>
    Look,
}
