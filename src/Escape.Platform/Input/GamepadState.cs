namespace Escape.Platform.Inputs;

/// <summary>One gamepad slot this frame: whether a pad is in it, its buttons with their edges, and its axes.</summary>
public sealed class GamepadState
{
    readonly bool[] _buttons = new bool[GamepadSnapshot.ButtonCount];
    readonly bool[] _previous = new bool[GamepadSnapshot.ButtonCount];
    readonly float[] _axes = new float[GamepadSnapshot.AxisCount];
    bool _wasConnected;

    internal GamepadState(int index) => Index = index;

    public int Index { get; }
    public bool Connected { get; private set; }
    public string Name { get; private set; } = "";

    /// <summary>Plugged in since the last frame.</summary>
    public bool ConnectedThisFrame => Connected && !_wasConnected;

    /// <summary>Unplugged since the last frame; every held button reads as released this frame.</summary>
    public bool DisconnectedThisFrame => !Connected && _wasConnected;

    public bool GetButton(GamepadButton button) => _buttons[(int)button];
    public bool GetButtonDown(GamepadButton button) => _buttons[(int)button] && !_previous[(int)button];
    public bool GetButtonUp(GamepadButton button) => !_buttons[(int)button] && _previous[(int)button];

    /// <summary>The raw axis value, without a dead zone.</summary>
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    internal void Update(GamepadSnapshot s)
    {
        _wasConnected = Connected;
        Array.Copy(_buttons, _previous, _buttons.Length);
        Connected = s.Connected;
        if (Connected)
        {
            Name = s.Name;
            Array.Copy(s.Buttons, _buttons, _buttons.Length);
            for (var i = 0; i < _axes.Length; i++) _axes[i] = float.IsFinite(s.Axes[i]) ? Math.Clamp(s.Axes[i], -1f, 1f) : 0f;
        }
        else
        {
            Array.Clear(_buttons);
            Array.Clear(_axes);
        }
    }

    internal void Reset()
    {
        Connected = _wasConnected = false;
        Name = "";
        Array.Clear(_buttons);
        Array.Clear(_previous);
        Array.Clear(_axes);
    }
}
