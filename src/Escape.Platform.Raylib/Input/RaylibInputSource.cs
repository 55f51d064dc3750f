/*
 * Translates raylib's polled window state into one InputSnapshot that the caller owns and hands to
 * Poll. Poll settles focus and keys itself, then lets a helper each fill in text, pointer, touches
 * and gamepads. Text and touches are appended and an absent pad is skipped, so the snapshot has to
 * arrive cleared of the last frame's. Pointer and touch positions share one window-to-Screen
 * scale, so Screen's size must be current before Poll runs. Between polls the source remembers the
 * cursor lock it applied, whether the window ever had focus, and each pad's presence and name.
 */
using System.Numerics;
using System.Text;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PadAxis = Escape.Platform.Inputs.GamepadAxis;
using PadButton = Escape.Platform.Inputs.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Escape.Platform.Raylib.Inputs;

/// <summary>
/// Reads the window's keyboard, text entry, mouse, touch points and gamepads once per frame for the input system.
/// Add it to the runtime as <c>new InputSystem(new RaylibInputSource())</c> before the first scene builds; it reads the
/// window only when polled, so it may be made before the window opens.
/// Positions are turned into the engine's convention: pixels of <see cref="Screen"/> from the bottom-left, Y up.
/// A key pressed and released between two polls still shows as held for one frame, so short taps are not lost.
/// The window's focus comes from <c>focused</c> when given (the host knows when a loss counts), else from the window,
/// where only a loss after having had the focus counts.
/// </summary>
public sealed class RaylibInputSource(Func<bool>? focused = null) : IInputSource
{
    /// <summary>
    /// Built once and walked on every poll; a key missing from this table is never written to the
    /// snapshot.
    /// </summary>
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons pair by position, so South is the lower one whatever is printed on it. Raylib's
    /// Trigger1 is the shoulder button and Trigger2 the trigger below it, read here as on or off;
    /// PollGamepads reads its travel separately as an axis.
    /// </summary>
    static readonly (PadButton Ours, RlGamepadButton Raylib)[] ButtonMap =
    [
        (PadButton.South, RlGamepadButton.RightFaceDown),
        (PadButton.East, RlGamepadButton.RightFaceRight),
        (PadButton.West, RlGamepadButton.RightFaceLeft),
        (PadButton.North, RlGamepadButton.RightFaceUp),
        (PadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (PadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, RlGamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, RlGamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, RlGamepadButton.RightTrigger2),
        (PadButton.Select, RlGamepadButton.MiddleLeft),
        (PadButton.Start, RlGamepadButton.MiddleRight),
        (PadButton.LeftStick, RlGamepadButton.LeftThumb),
        (PadButton.RightStick, RlGamepadButton.RightThumb),
    ];

    /// <summary>
    /// Presence at the previous poll, by pad index. A change from false to true is what makes
    /// PollGamepads read the name.
    /// </summary>
    readonly bool[] _padSeen = new bool[InputSnapshot.MaxGamepads];
    readonly string[] _padNames = new string[InputSnapshot.MaxGamepads];
    /// <summary>
    /// The lock state last applied to the window, compared with the snapshot's request so the
    /// cursor calls run only on a change.
    /// </summary>
    bool _cursorLocked;
    bool _everFocused;

    public void Poll(InputSnapshot into)
    {
        // A given delegate decides alone: WindowFocus is then not called and _everFocused stays
        // false.
        into.Focused = focused?.Invoke() ?? WindowFocus();
        foreach (var (key, raylib) in KeyMap)
            into.Keys[(int)key] = IsKeyDown(raylib) || IsKeyPressed(raylib);

        PollText(into.Text);
        PollPointer(into);
        PollTouches(into);
        PollGamepads(into);
    }

    // Without a window manager the window may never be told it has focus; only a loss after focus counts.
    bool WindowFocus()
    {
        // Before any focus, now and _everFocused are both false and the result is true. Once focus
        // has been seen, a later false gives false.
        var now = IsWindowFocused();
        _everFocused |= now;
        return now || !_everFocused;
    }

    static void PollText(StringBuilder text)
    {
        // Two chars hold any code point, since those above U+FFFF take a surrogate pair.
        Span<char> utf16 = stackalloc char[2];
        // Raylib returns 0 once its queue is empty, which is the usual way out; the bound keeps
        // one poll finite.
        for (var guard = 0; guard < 64; guard++)
        {
            var codepoint = GetCharPressed();
            if (codepoint == 0) break;
            // Rejects values that are not Unicode scalars, such as lone surrogates, as well as
            // control characters. It continues rather than breaks, so the characters queued behind
            // are still read.
            if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune)) continue;
            var n = rune.EncodeToUtf16(utf16);
            text.Append(utf16[..n]);
        }
    }

    void PollPointer(InputSnapshot into)
    {
        if (into.CursorLockRequested != _cursorLocked)
        {
            _cursorLocked = into.CursorLockRequested;
            if (_cursorLocked) DisableCursor();
            else EnableCursor();
        }

        var (sx, sy) = WindowToScreenScale();
        var p = GetMousePosition();
        // A locked cursor has no meaningful place, so it reports the screen's centre and only the
        // delta tells of movement. Otherwise, with a 640x360 window and a 1280x720 Screen, the
        // scale is 2 and a mouse at (100, 50) becomes (200, 620).
        into.PointerPosition = _cursorLocked
            ? new Vector2(Screen.Width / 2f, Screen.Height / 2f)
            : new Vector2(p.X * sx, Screen.Height - p.Y * sy);
        // A delta is a difference, so its Y is only negated, with no screen height added: moving
        // down gives a negative Y.
        var d = GetMouseDelta();
        into.PointerDelta = new Vector2(d.X * sx, -d.Y * sy);
        into.PointerButtons[(int)PointerButton.Left] = Held(MouseButton.Left);
        into.PointerButtons[(int)PointerButton.Right] = Held(MouseButton.Right);
        into.PointerButtons[(int)PointerButton.Middle] = Held(MouseButton.Middle);
        into.Wheel = GetMouseWheelMove();
    }

    static bool Held(MouseButton b) => IsMouseButtonDown(b) || IsMouseButtonPressed(b);

    /// <summary>
    /// Screen pixels per window pixel on each axis. A zero-sized window gives 1, which avoids
    /// dividing by zero.
    /// </summary>
    static (float X, float Y) WindowToScreenScale()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        return (w > 0 ? Screen.Width / (float)w : 1f, h > 0 ? Screen.Height / (float)h : 1f);
    }

    static void PollTouches(InputSnapshot into)
    {
        var count = GetTouchPointCount();
        if (count == 0) return;
        var (sx, sy) = WindowToScreenScale();
        // Kept in raw window pixels, like the touch points it is compared with below; scaling
        // comes only after that test.
        var mouse = GetMousePosition();
        var mouseHeld = IsMouseButtonDown(MouseButton.Left);
        for (var i = 0; i < count; i++)
        {
            var p = GetTouchPosition(i);
            // Desktop windows report a held mouse as touch point 0; it is already the pointer.
            if (mouseHeld && Vector2.DistanceSquared(p, mouse) < 1f) continue;
            into.Touches.Add(new TouchPoint(GetTouchPointId(i), new Vector2(p.X * sx, Screen.Height - p.Y * sy)));
        }
    }

    void PollGamepads(InputSnapshot into)
    {
        for (var i = 0; i < InputSnapshot.MaxGamepads; i++)
        {
            var pad = into.Gamepads[i];
            var available = IsGamepadAvailable(i);
            // Read only when the pad appears, so the string is not fetched every frame. A pad
            // swapped between two polls without a gap keeps the old name.
            if (available && !_padSeen[i]) _padNames[i] = GamepadName(i);
            _padSeen[i] = available;
            if (!available) continue;

            pad.Connected = true;
            pad.Name = _padNames[i];
            foreach (var (ours, raylib) in ButtonMap)
                pad[ours] = IsGamepadButtonDown(i, raylib) || IsGamepadButtonPressed(i, raylib);
            // Raylib's stick Y grows downwards, so both Y axes are negated to make up positive.
            pad[PadAxis.LeftX] = GetGamepadAxisMovement(i, RlGamepadAxis.LeftX);
            pad[PadAxis.LeftY] = -GetGamepadAxisMovement(i, RlGamepadAxis.LeftY);
            pad[PadAxis.RightX] = GetGamepadAxisMovement(i, RlGamepadAxis.RightX);
            pad[PadAxis.RightY] = -GetGamepadAxisMovement(i, RlGamepadAxis.RightY);
            // The count must exceed the right trigger's index for both trigger axes to exist. With
            // fewer axes the snapshot's trigger values are left untouched.
            if (GetGamepadAxisCount(i) > (int)RlGamepadAxis.RightTrigger)
            {
                // Triggers rest at -1 and read 1 pulled all the way.
                pad[PadAxis.LeftTrigger] = Math.Clamp((GetGamepadAxisMovement(i, RlGamepadAxis.LeftTrigger) + 1f) / 2f, 0f, 1f);
                // A reading of -1 gives 0, 0 gives 0.5 and 1 gives 1; the clamp holds readings
                // slightly outside that range.
                pad[PadAxis.RightTrigger] = Math.Clamp((GetGamepadAxisMovement(i, RlGamepadAxis.RightTrigger) + 1f) / 2f, 0f, 1f);
            }
        }
    }

    /// <summary>
    /// A blank name or a failed read falls back to the index, so a pad always has a usable name and
    /// polling goes on. The fallback stays until the pad disconnects and returns.
    /// </summary>
    static string GamepadName(int index)
    {
        try
        {
            var name = GetGamepadName_(index);
            return string.IsNullOrWhiteSpace(name) ? $"gamepad {index}" : name;
        }
        catch (Exception e)
        {
            Log.Warning($"input: could not read the name of gamepad {index}: {e.Message}");
            return $"gamepad {index}";
        }
    }

    public void Reset()
    {
        // The source may exist before its window, so the window is touched only when ready.
        // Clearing the flag lets the next Poll apply a lock again if one is still requested.
        if (_cursorLocked && IsWindowReady()) EnableCursor();
        _cursorLocked = false;
        // Drop text typed before the run started.
        if (IsWindowReady()) while (GetCharPressed() != 0) { }
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // These four loops pair keys by offset, so each range must run unbroken and in the same
        // order in both enums: Key.C is A plus 2 and maps to KeyboardKey.A plus 2. Reordering
        // either enum would silently mismatch keys.
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) map.Add((k, KeyboardKey.Kp0 + (k - Key.Keypad0)));
        // Keys outside those runs are paired by name; a new one needs its own entry here to be
        // polled.
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadPeriod, KeyboardKey.KpDecimal),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Grave, KeyboardKey.Grave),
        });
        return map.ToArray();
    }
}
