namespace Escape.Platform.Inputs;

/// <summary>
/// How on-screen controls feed the virtual axes and buttons. A write made during a frame counts for the next frame's
/// state, for every reader alike, and for that frame only: a control that holds a value (a joystick pushed, a button
/// held) writes it every frame, and the value drops back when it stops, for instance when its panel is switched off.
/// </summary>
public static class VirtualInput
{
    /// <summary>For a move axis the strongest value written in a frame counts; look-axis writes add up.</summary>
    public static void SetAxis(string name, float value) => Input.System.WriteAxis(name, value);

    /// <summary>Holds the button down for the next frame; pressed that frame if it was up.</summary>
    public static void Press(string name) => Input.System.WritePress(name);
}
