using System.Numerics;
using System.Text;

namespace Escape.Platform.Inputs;

/// <summary>
/// Devices driven from code: the input source of headless runs, tests and scripted play. Calls made between frames
/// (or during one) show in the next frame's state. Held things stay held until released; a tap or a click is down for
/// exactly one frame and up in the one after, so the event system sees a press and then a release.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    readonly bool[] _keys = new bool[InputSnapshot.KeyCount];
    readonly bool[] _pointerButtons = new bool[InputSnapshot.PointerButtonCount];
    readonly StringBuilder _text = new();
    readonly List<TouchPoint> _touches = new();
    readonly GamepadSnapshot[] _pads = Enumerable.Range(0, InputSnapshot.MaxGamepads).Select(_ => new GamepadSnapshot()).ToArray();
    readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    readonly List<(long Poll, Action Apply)> _scheduled = new();
    Vector2 _pointer;
    Vector2 _delta;
    float _wheel;
    long _polls;
    bool _focused = true;

    /// <summary>Where the pointer is, in screen pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition => _pointer;

    // ---- keyboard ----

    public void HoldKey(Key key) => _keys[(int)key] = true;
    public void ReleaseKey(Key key) => _keys[(int)key] = false;

    public void TapKey(Key key)
    {
        HoldKey(key);
        AfterNextFrame(() => ReleaseKey(key));
    }

    /// <summary>Text typed in the next frame, as a keyboard's text entry delivers it.</summary>
    public void TypeText(string text) => _text.Append(text);

    // ---- pointer ----

    public void MovePointer(Vector2 to)
    {
        _delta += to - _pointer;
        _pointer = to;
    }

    public void MovePointerBy(Vector2 delta) => MovePointer(_pointer + delta);

    public void HoldPointer(PointerButton button = PointerButton.Left) => _pointerButtons[(int)button] = true;
    public void ReleasePointer(PointerButton button = PointerButton.Left) => _pointerButtons[(int)button] = false;

    /// <summary>Moves to <paramref name="at"/> and presses there next frame, releasing in the frame after.</summary>
    public void Click(Vector2 at, PointerButton button = PointerButton.Left)
    {
        MovePointer(at);
        HoldPointer(button);
        AfterNextFrame(() => ReleasePointer(button));
    }

    public void Scroll(float notches) => _wheel += notches;

    // ---- touch ----

    public void BeginTouch(int fingerId, Vector2 at)
    {
        EndTouch(fingerId);
        _touches.Add(new TouchPoint(fingerId, at));
    }

    public void MoveTouch(int fingerId, Vector2 to)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) _touches[i] = new TouchPoint(fingerId, to);
    }

    public void EndTouch(int fingerId) => _touches.RemoveAll(t => t.FingerId == fingerId);

    /// <summary>A finger down at <paramref name="at"/> for one frame.</summary>
    public void Tap(Vector2 at, int fingerId = 0)
    {
        BeginTouch(fingerId, at);
        AfterNextFrame(() => EndTouch(fingerId));
    }

    // ---- gamepad ----

    public void ConnectGamepad(int index = 0, string name = "Simulated gamepad")
    {
        _pads[index].Connected = true;
        _pads[index].Name = name;
    }

    public void DisconnectGamepad(int index = 0) => _pads[index].Clear();

    public void HoldGamepadButton(GamepadButton button, int index = 0) => _pads[index][button] = true;
    public void ReleaseGamepadButton(GamepadButton button, int index = 0) => _pads[index][button] = false;

    public void TapGamepadButton(GamepadButton button, int index = 0)
    {
        HoldGamepadButton(button, index);
        AfterNextFrame(() => ReleaseGamepadButton(button, index));
    }

    public void SetGamepadAxis(GamepadAxis axis, float value, int index = 0) => _pads[index][axis] = value;

    // ---- the window ----

    /// <summary>The window loses the keyboard's focus (another window came to the front) from the next frame.</summary>
    public void LoseFocus() => _focused = false;

    public void GainFocus() => _focused = true;

    // ---- virtual axes and buttons, held directly ----

    public void HoldAxis(string name, float value) => _axes[name] = value;
    public void ReleaseAxis(string name) => _axes.Remove(name);
    public void HoldButton(string name) => _buttons.Add(name);
    public void ReleaseButton(string name) => _buttons.Remove(name);

    public void TapButton(string name)
    {
        HoldButton(name);
        AfterNextFrame(() => ReleaseButton(name));
    }

    /// <summary>Lets go of everything: keys, buttons, touches, axes; pads stay connected.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_pointerButtons);
        _touches.Clear();
        foreach (var p in _pads)
        {
            Array.Clear(p.Buttons);
            Array.Clear(p.Axes);
        }
        _axes.Clear();
        _buttons.Clear();
        _scheduled.Clear();
    }

    // The next poll shows the held state; this runs just before the poll after it.
    void AfterNextFrame(Action apply) => _scheduled.Add((_polls + 2, apply));

    public void Poll(InputSnapshot into)
    {
        _polls++;
        for (var i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Poll > _polls) continue;
            var apply = _scheduled[i].Apply;
            _scheduled.RemoveAt(i--);
            apply();
        }

        into.Focused = _focused;
        Array.Copy(_keys, into.Keys, _keys.Length);
        into.Text.Append(_text);
        _text.Clear();
        into.PointerPosition = _pointer;
        into.PointerDelta = _delta;
        _delta = Vector2.Zero;
        Array.Copy(_pointerButtons, into.PointerButtons, _pointerButtons.Length);
        into.Wheel = _wheel;
        _wheel = 0;
        into.Touches.AddRange(_touches);
        for (var i = 0; i < _pads.Length; i++)
        {
            var from = _pads[i];
            var to = into.Gamepads[i];
            to.Connected = from.Connected;
            to.Name = from.Name;
            Array.Copy(from.Buttons, to.Buttons, from.Buttons.Length);
            Array.Copy(from.Axes, to.Axes, from.Axes.Length);
        }
        foreach (var (name, v) in _axes) into.Axes[name] = v;
        foreach (var name in _buttons) into.Buttons.Add(name);
    }

    public void Reset()
    {
        ReleaseAll();
        foreach (var p in _pads) p.Clear();
        _text.Clear();
        _pointer = _delta = Vector2.Zero;
        _wheel = 0;
        _polls = 0;
        _focused = true;
    }
}
