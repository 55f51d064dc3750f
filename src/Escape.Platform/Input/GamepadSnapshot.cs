namespace Escape.Platform.Inputs;

/// <summary>One gamepad slot as a source reports it. A slot that is not connected reports nothing held.</summary>
public sealed class GamepadSnapshot
{
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    public bool Connected { get; set; }
    public string Name { get; set; } = "";

    /// <summary>Indexed by <see cref="GamepadButton"/>.</summary>
    public bool[] Buttons { get; } = new bool[ButtonCount];

    /// <summary>Indexed by <see cref="GamepadAxis"/>; sticks up and right positive.</summary>
    public float[] Axes { get; } = new float[AxisCount];

    public bool this[GamepadButton button]
    {
        get => Buttons[(int)button];
        set => Buttons[(int)button] = value;
    }

    public float this[GamepadAxis axis]
    {
        get => Axes[(int)axis];
        set => Axes[(int)axis] = value;
    }

    internal void Clear()
    {
        Connected = false;
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }
}
