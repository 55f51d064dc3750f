using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Inputs;

/// <summary>What the window's own keys, its focus and the captured cursor do to the game's view of the devices.</summary>
public class WindowInputTests
{
    [Theory]
    // held keys, the key whose press is looked at, whether the game sees it go down
    [InlineData(new[] { Key.LeftAlt }, Key.Enter, false)]
    [InlineData(new[] { Key.RightAlt }, Key.KeypadEnter, false)]
    [InlineData(new Key[0], Key.F11, false)]
    [InlineData(new Key[0], Key.F12, false)]
    [InlineData(new Key[0], Key.F3, false)]
    [InlineData(new Key[0], Key.Enter, true)]
    [InlineData(new[] { Key.LeftShift }, Key.Enter, true)]
    public void The_windows_own_keys_never_reach_the_game(Key[] held, Key pressed, bool seen)
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        foreach (var k in held) sim.HoldKey(k);
        f.Frames(1);
        sim.HoldKey(pressed);
        f.Frames(1);
        Assert.Equal(seen, Input.GetKeyDown(pressed));
        Assert.Equal(seen && pressed is Key.Enter or Key.KeypadEnter, Input.GetButtonDown(InputBindings.Submit));
        Assert.Equal(seen ? pressed : Key.None, Input.FirstKeyDown);

        // Letting go of Alt first does not turn the Enter still held into a fresh press.
        foreach (var k in held) sim.ReleaseKey(k);
        f.Frames(2);
        Assert.False(Input.GetKeyDown(pressed));
        Assert.Equal(seen, Input.GetKey(pressed));
        sim.ReleaseKey(pressed);
        f.Frames(1);
        sim.HoldKey(Key.Enter);
        f.Frames(1);
        Assert.True(Input.GetButtonDown(InputBindings.Submit)); // an Enter of its own counts again
    }

    [Fact]
    public void Losing_focus_shows_for_one_frame_and_lets_the_cursor_go()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        f.Frames(1);
        Input.CursorLocked = true;
        f.Frames(1);
        Assert.True(Input.HasFocus);
        sim.LoseFocus();
        f.Frames(1);
        Assert.True(Input.FocusLost);
        Assert.False(Input.HasFocus);
        Assert.False(Input.CursorLocked);
        f.Frames(1);
        Assert.False(Input.FocusLost);
        sim.GainFocus();
        f.Frames(1);
        Assert.True(Input.HasFocus);
        Assert.False(Input.FocusLost);
    }

    [Fact]
    public void The_left_button_attacks_only_for_presses_made_while_the_cursor_is_locked()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        f.Frames(1);
        sim.HoldPointer();
        f.Frames(1);
        Assert.False(Input.GetButton(InputBindings.Attack)); // a free cursor's press is the interface's

        Input.CursorLocked = true; // captured by that very press: its release and hold still attack nothing
        f.Frames(2);
        Assert.False(Input.GetButton(InputBindings.Attack));
        sim.ReleasePointer();
        f.Frames(1);
        sim.HoldPointer();
        f.Frames(1);
        Assert.True(Input.GetButtonDown(InputBindings.Attack));
    }

    [Fact]
    public void The_device_used_last_is_known()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        sim.ConnectGamepad();
        f.Frames(1);
        Assert.Equal(InputDevice.KeyboardMouse, Input.ActiveDevice);
        sim.TapGamepadButton(GamepadButton.South);
        f.Frames(1);
        Assert.Equal(InputDevice.Gamepad, Input.ActiveDevice);
        sim.MovePointerBy(new(1, 1)); // a trembling mouse is not a hand on it
        f.Frames(3);
        Assert.Equal(InputDevice.Gamepad, Input.ActiveDevice);
        sim.Tap(new(100, 100));
        f.Frames(1);
        Assert.Equal(InputDevice.Touch, Input.ActiveDevice);
        sim.TapKey(Key.W);
        f.Frames(1);
        Assert.Equal(InputDevice.KeyboardMouse, Input.ActiveDevice);
        sim.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        f.Frames(1);
        Assert.Equal(InputDevice.Gamepad, Input.ActiveDevice);
    }
}
