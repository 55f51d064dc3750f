using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Inputs;

/// <summary>
/// The current run's input state, read by game code. The window host adds an <see cref="InputSystem"/> over its
/// device poller; a run without one gets a system over <see cref="SimulatedInput"/> the first time input is used.
/// Positions are screen pixels from the bottom-left corner, Y up, as the interface canvas.
/// </summary>
public static class Input
{
    static InputSystem? _system;
    static Runtime? _owner;

    public static InputSystem System
    {
        get
        {
            var runtime = Runtime.Require();
            if (_owner == runtime && _system is not null) return _system;
            _system = runtime.GetSystem<InputSystem>() ?? runtime.AddSystem(new InputSystem(new SimulatedInput()));
            _owner = runtime;
            return _system;
        }
    }

    /// <summary>The simulated devices of a headless run; fails when the run reads real devices.</summary>
    public static SimulatedInput Simulated =>
        System.Source as SimulatedInput ?? throw new InvalidOperationException("this run reads real devices, not simulated ones");

    public static bool GetKey(Key key) => System.GetKey(key);
    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);
    public static bool AnyKey => System.AnyKey;
    public static bool AnyKeyDown => System.AnyKeyDown;
    public static Key FirstKeyDown => System.FirstKeyDown;
    public static string InputString => System.InputString;

    public static Vector2 MousePosition => System.PointerPosition;
    public static Vector2 MouseDelta => System.PointerDelta;
    public static float MouseScrollDelta => System.Wheel;
    public static bool GetMouseButton(PointerButton button) => System.GetPointerButton(button);
    public static bool GetMouseButtonDown(PointerButton button) => System.GetPointerButtonDown(button);
    public static bool GetMouseButtonUp(PointerButton button) => System.GetPointerButtonUp(button);

    public static IReadOnlyList<Touch> Touches => System.Touches;
    public static int TouchCount => System.Touches.Count;
    public static Touch GetTouch(int index) => System.Touches[index];

    public static GamepadState Gamepad => System.Gamepad;
    public static GamepadState GetGamepad(int index) => System.GetGamepad(index);

    public static float GetAxis(string name) => System.GetAxis(name);
    public static bool GetButton(string name) => System.GetButton(name);
    public static bool GetButtonDown(string name) => System.GetButtonDown(name);
    public static bool GetButtonUp(string name) => System.GetButtonUp(name);

    public static bool HasFocus => System.HasFocus;
    public static bool FocusLost => System.FocusLost;
    public static InputDevice ActiveDevice => System.ActiveDevice;

    /// <summary>While true the window hides the cursor and keeps it in place, and pointer movement steers the look axes.</summary>
    public static bool CursorLocked
    {
        get => System.CursorLocked;
        set => System.CursorLocked = value;
    }
}
