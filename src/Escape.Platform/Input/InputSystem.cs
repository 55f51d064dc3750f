using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Inputs;

/// <summary>
/// One input state per frame. At the very start of each frame (before the scene switch and every Start and Update)
/// it polls its <see cref="Source"/>, then works out, once for the whole frame:
/// <list type="number">
/// <item>key, pointer-button and gamepad-button edges against the last frame;</item>
/// <item>touch phases (began, moved, stationary, ended) by finger id;</item>
/// <item>gamepad hot-plug, logged once per change;</item>
/// <item>the window's focus (losing it lets go of the cursor) and the device the player used last;</item>
/// <item>the virtual axes and buttons from the devices, the source's own held values and the writes made through
///   <see cref="VirtualInput"/> during the previous frame.</item>
/// </list>
/// Every reader in a frame therefore sees the same values, whatever order the components update in.
/// A new run starts with nothing held.
///
/// The window's own keys (<see cref="IsHostKey"/>: F3, F11, F12, and Enter while Alt is held) never reach the game:
/// from the frame they go down until they are let go they read as up, so a chord meant for the window presses no
/// button. Pointer buttons feed virtual buttons (the left button's "Attack") only for presses that began while the
/// cursor was locked: with a free cursor the pointer belongs to the interface and the on-screen controls.
/// </summary>
public sealed class InputSystem : IFrameBeginSystem, IRunLifetimeSystem
{
    sealed class AxisState
    {
        public float Value;
        public AxisKind Kind;
    }

    sealed class ButtonState
    {
        public bool Down;
        public bool WasDown;
    }

    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    readonly InputSnapshot _snapshot = new();
    readonly bool[] _keys = new bool[InputSnapshot.KeyCount];
    readonly bool[] _previousKeys = new bool[InputSnapshot.KeyCount];
    readonly bool[] _pointer = new bool[InputSnapshot.PointerButtonCount];
    readonly bool[] _previousPointer = new bool[InputSnapshot.PointerButtonCount];
    readonly bool[] _hostHeld = new bool[InputSnapshot.KeyCount];
    readonly bool[] _pressedLocked = new bool[InputSnapshot.PointerButtonCount];
    readonly GamepadState[] _pads = new GamepadState[InputSnapshot.MaxGamepads];
    readonly List<Touch> _touches = new();
    readonly List<Touch> _previousTouches = new();
    readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    // Virtual writes collect here during a frame and count for the next one.
    Dictionary<string, float> _writtenAxes = new(StringComparer.Ordinal);
    Dictionary<string, float> _latchedAxes = new(StringComparer.Ordinal);
    HashSet<string> _writtenPresses = new(StringComparer.Ordinal);
    HashSet<string> _latchedPresses = new(StringComparer.Ordinal);

    string _text = "";
    bool _anyKeyDown;
    Key _firstKeyDown;

    public InputSystem(IInputSource source, InputBindings? bindings = null)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
        Bindings = bindings ?? InputBindings.CreateDefault();
        for (var i = 0; i < _pads.Length; i++) _pads[i] = new GamepadState(i);
        foreach (var a in Bindings.Axes) _axes[a.Name] = new AxisState { Kind = a.Kind };
        foreach (var b in Bindings.Buttons) _buttons[b.Name] = new ButtonState();
    }

    public IInputSource Source { get; set; }
    public InputBindings Bindings { get; }

    /// <summary>Asked by the game while the pointer steers the view; the window hides and holds the cursor meanwhile.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Whether the window has the keyboard's focus this frame.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True in the frame the window lost the focus; the cursor is let go in that frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The device the player used last (a key, the pointer, a finger, a gamepad button or stick).</summary>
    public InputDevice ActiveDevice { get; private set; }

    /// <summary>Keys the window keeps for itself: F3 (frame times), F11 (full screen), F12 (screenshot), and Enter
    /// or keypad Enter while an Alt key is held (full screen).</summary>
    public static bool IsHostKey(Key key, bool altHeld) =>
        key is Key.F3 or Key.F11 or Key.F12 || (altHeld && key is Key.Enter or Key.KeypadEnter);

    // ---- reading ----

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];
    public bool AnyKey => Array.IndexOf(_keys, true) >= 0;
    public bool AnyKeyDown => _anyKeyDown;

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown => _firstKeyDown;

    /// <summary>Characters typed since the last frame.</summary>
    public string InputString => _text;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Wheel { get; private set; }
    public bool GetPointerButton(PointerButton b) => _pointer[(int)b];
    public bool GetPointerButtonDown(PointerButton b) => _pointer[(int)b] && !_previousPointer[(int)b];
    public bool GetPointerButtonUp(PointerButton b) => !_pointer[(int)b] && _previousPointer[(int)b];

    /// <summary>This frame's touches, in the order the source reported them, then the ones that ended.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public GamepadState GetGamepad(int index) => _pads[index];

    /// <summary>The first connected gamepad, or slot 0 (disconnected) when there is none.</summary>
    public GamepadState Gamepad
    {
        get
        {
            foreach (var p in _pads) if (p.Connected) return p;
            return _pads[0];
        }
    }

    public float GetAxis(string name)
    {
        if (_axes.TryGetValue(name, out var a)) return a.Value;
        WarnUnknown(name);
        return 0f;
    }

    public bool GetButton(string name) => FindButton(name)?.Down ?? false;
    public bool GetButtonDown(string name) => FindButton(name) is { Down: true, WasDown: false };
    public bool GetButtonUp(string name) => FindButton(name) is { Down: false, WasDown: true };

    ButtonState? FindButton(string name)
    {
        if (_buttons.TryGetValue(name, out var b)) return b;
        WarnUnknown(name);
        return null;
    }

    void WarnUnknown(string name)
    {
        if (_writtenAxes.ContainsKey(name) || _writtenPresses.Contains(name)) return;
        if (_warned.Add(name)) Log.Warning($"input: no axis or button is called \"{name}\"");
    }

    // ---- writing (on-screen controls) ----

    internal void WriteAxis(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        var kind = Bindings.FindAxis(name)?.Kind ?? (_axes.TryGetValue(name, out var a) ? a.Kind : AxisKind.Move);
        if (_writtenAxes.TryGetValue(name, out var before))
            value = kind == AxisKind.Look ? before + value : Strongest(before, value);
        _writtenAxes[name] = value;
    }

    internal void WritePress(string name) => _writtenPresses.Add(name);

    // ---- the frame ----

    public void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_pointer, _previousPointer, _pointer.Length);

        _snapshot.Clear();
        _snapshot.CursorLockRequested = CursorLocked;
        Source.Poll(_snapshot);

        var wasFocused = HasFocus;
        HasFocus = _snapshot.Focused;
        FocusLost = wasFocused && !HasFocus;
        if (FocusLost) CursorLocked = false;

        Array.Copy(_snapshot.Keys, _keys, _keys.Length);
        _keys[(int)Key.None] = false;
        HoldBackHostKeys();
        _anyKeyDown = false;
        _firstKeyDown = Key.None;
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i] && !_previousKeys[i]) { _anyKeyDown = true; _firstKeyDown = (Key)i; break; }
        _text = _snapshot.Text.Length == 0 ? "" : _snapshot.Text.ToString();

        Array.Copy(_snapshot.PointerButtons, _pointer, _pointer.Length);
        for (var i = 0; i < _pointer.Length; i++)
        {
            if (!_pointer[i]) _pressedLocked[i] = false;
            else if (!_previousPointer[i]) _pressedLocked[i] = CursorLocked;
        }
        PointerPosition = Finite(_snapshot.PointerPosition);
        PointerDelta = Finite(_snapshot.PointerDelta);
        Wheel = float.IsFinite(_snapshot.Wheel) ? _snapshot.Wheel : 0f;

        UpdateTouches();
        UpdateGamepads();

        (_latchedAxes, _writtenAxes) = (_writtenAxes, _latchedAxes);
        (_latchedPresses, _writtenPresses) = (_writtenPresses, _latchedPresses);
        _writtenAxes.Clear();
        _writtenPresses.Clear();

        UpdateAxes();
        UpdateButtons();
        UpdateActiveDevice();
    }

    void HoldBackHostKeys()
    {
        var alt = _keys[(int)Key.LeftAlt] || _keys[(int)Key.RightAlt];
        for (var i = 0; i < _keys.Length; i++)
        {
            if (!_keys[i]) _hostHeld[i] = false;
            else if (!_previousKeys[i] && IsHostKey((Key)i, alt)) _hostHeld[i] = true;
            if (_hostHeld[i]) _keys[i] = false;
        }
    }

    void UpdateActiveDevice()
    {
        var mouse = _anyKeyDown || PointerDelta.LengthSquared() > 16f || Wheel != 0f;
        for (var i = 0; i < _pointer.Length && !mouse; i++) mouse = _pointer[i] && !_previousPointer[i];
        var touch = false;
        foreach (var t in _touches) touch |= t.Phase == TouchPhase.Began;
        var pad = false;
        foreach (var p in _pads)
        {
            if (!p.Connected) continue;
            foreach (var b in PadButtons) pad |= p.GetButtonDown(b);
            pad |= MathF.Abs(p.GetAxis(GamepadAxis.LeftX)) > 0.5f || MathF.Abs(p.GetAxis(GamepadAxis.LeftY)) > 0.5f
                || MathF.Abs(p.GetAxis(GamepadAxis.RightX)) > 0.5f || MathF.Abs(p.GetAxis(GamepadAxis.RightY)) > 0.5f;
        }
        if (pad) ActiveDevice = InputDevice.Gamepad;
        if (touch) ActiveDevice = InputDevice.Touch;
        if (mouse) ActiveDevice = InputDevice.KeyboardMouse;
    }

    static Vector2 Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

    void UpdateTouches()
    {
        _previousTouches.Clear();
        _previousTouches.AddRange(_touches);
        _touches.Clear();
        foreach (var t in _snapshot.Touches)
        {
            var p = Finite(t.Position);
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            foreach (var old in _previousTouches)
            {
                if (old.FingerId != t.FingerId || old.Phase == TouchPhase.Ended) continue;
                delta = p - old.Position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                break;
            }
            _touches.Add(new Touch(t.FingerId, p, delta, phase));
        }
        foreach (var old in _previousTouches)
        {
            if (old.Phase == TouchPhase.Ended) continue;
            var still = false;
            foreach (var t in _snapshot.Touches)
                if (t.FingerId == old.FingerId) { still = true; break; }
            if (!still) _touches.Add(old with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
        }
    }

    void UpdateGamepads()
    {
        for (var i = 0; i < _pads.Length; i++)
        {
            var pad = _pads[i];
            pad.Update(_snapshot.Gamepads[i]);
            if (pad.ConnectedThisFrame) Log.Info($"input: gamepad {i} connected ({pad.Name})");
            else if (pad.DisconnectedThisFrame) Log.Info($"input: gamepad {i} disconnected");
        }
    }

    void UpdateAxes()
    {
        foreach (var a in _axes.Values) a.Value = 0f;
        foreach (var binding in Bindings.Axes)
            _axes[binding.Name].Value = DeviceValue(binding);
        Merge(_snapshot.Axes);
        Merge(_latchedAxes);
        foreach (var a in _axes.Values)
            if (a.Kind == AxisKind.Move) a.Value = Math.Clamp(a.Value, -1f, 1f);
    }

    void Merge(Dictionary<string, float> values)
    {
        foreach (var (name, v) in values)
        {
            if (!float.IsFinite(v)) continue;
            if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new AxisState { Kind = AxisKind.Move };
            a.Value = a.Kind == AxisKind.Look ? a.Value + v : Strongest(a.Value, v);
        }
    }

    static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    float DeviceValue(AxisBinding b)
    {
        var keys = (AnyHeld(b.PositiveKeys) ? 1f : 0f) - (AnyHeld(b.NegativeKeys) ? 1f : 0f);
        if (b.Kind == AxisKind.Move)
        {
            var v = keys;
            foreach (var pad in _pads)
            {
                if (!pad.Connected) continue;
                var buttons = (AnyHeld(pad, b.PositiveGamepadButtons) ? 1f : 0f) - (AnyHeld(pad, b.NegativeGamepadButtons) ? 1f : 0f);
                v = Strongest(v, buttons);
                if (b.Stick is { } s) v = Strongest(v, Stick(pad, s));
            }
            return v;
        }

        var sum = keys;
        if (b.Pointer != PointerAxis.None && (CursorLocked || _pointer[(int)PointerButton.Right]))
            sum += (b.Pointer == PointerAxis.X ? PointerDelta.X : PointerDelta.Y) * Bindings.PointerLookScale;
        if (b.Stick is { } stick)
            foreach (var pad in _pads)
                if (pad.Connected) sum += Stick(pad, stick) * Bindings.StickLookSpeed * Time.UnscaledDeltaTime;
        return sum;
    }

    /// <summary>A stick axis after a radial dead zone, rescaled so that just past the zone reads just above 0.</summary>
    float Stick(GamepadState pad, GamepadAxis axis)
    {
        var v = pad.GetAxis(axis);
        var partner = axis switch
        {
            GamepadAxis.LeftX => GamepadAxis.LeftY,
            GamepadAxis.LeftY => GamepadAxis.LeftX,
            GamepadAxis.RightX => GamepadAxis.RightY,
            GamepadAxis.RightY => GamepadAxis.RightX,
            _ => axis,
        };
        var magnitude = partner == axis ? MathF.Abs(v) : MathF.Sqrt(v * v + pad.GetAxis(partner) * pad.GetAxis(partner));
        var dz = Math.Clamp(Bindings.DeadZone, 0f, 0.99f);
        if (magnitude <= dz) return 0f;
        var scale = Math.Min(1f, (magnitude - dz) / (1f - dz)) / magnitude;
        return Math.Clamp(v * scale, -1f, 1f);
    }

    bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys) if (_keys[(int)k]) return true;
        return false;
    }

    static bool AnyHeld(GamepadState pad, GamepadButton[] buttons)
    {
        foreach (var b in buttons) if (pad.GetButton(b)) return true;
        return false;
    }

    void UpdateButtons()
    {
        foreach (var s in _buttons.Values)
        {
            s.WasDown = s.Down;
            s.Down = false;
        }
        foreach (var binding in Bindings.Buttons)
            _buttons[binding.Name].Down = DeviceDown(binding);
        foreach (var name in _snapshot.Buttons) Button(name).Down = true;
        foreach (var name in _latchedPresses) Button(name).Down = true;
    }

    ButtonState Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var s)) _buttons[name] = s = new ButtonState();
        return s;
    }

    bool DeviceDown(ButtonBinding b)
    {
        if (AnyHeld(b.Keys)) return true;
        if (CursorLocked)
            foreach (var p in b.PointerButtons)
                if (_pointer[(int)p] && _pressedLocked[(int)p]) return true;
        foreach (var pad in _pads)
        {
            if (!pad.Connected) continue;
            if (AnyHeld(pad, b.GamepadButtons)) return true;
            if (b.GamepadAxis is { } axis && pad.GetAxis(axis) >= Bindings.TriggerThreshold) return true;
        }
        return false;
    }

    // ---- runs ----

    public void RunStarted(Runtime runtime) => Reset();

    public void RunStopped() { }

    void Reset()
    {
        Source.Reset();
        _snapshot.Clear();
        Array.Clear(_keys);
        Array.Clear(_previousKeys);
        Array.Clear(_pointer);
        Array.Clear(_previousPointer);
        Array.Clear(_hostHeld);
        Array.Clear(_pressedLocked);
        foreach (var p in _pads) p.Reset();
        _touches.Clear();
        _previousTouches.Clear();
        foreach (var a in _axes.Values) a.Value = 0f;
        foreach (var b in _buttons.Values) b.Down = b.WasDown = false;
        _writtenAxes.Clear();
        _latchedAxes.Clear();
        _writtenPresses.Clear();
        _latchedPresses.Clear();
        _warned.Clear();
        _text = "";
        _anyKeyDown = false;
        _firstKeyDown = Key.None;
        HasFocus = true;
        FocusLost = false;
        ActiveDevice = InputDevice.KeyboardMouse;
        PointerPosition = PointerDelta = Vector2.Zero;
        Wheel = 0f;
        CursorLocked = false;
    }
}
