/*
 * Checks how raw device changes become the per-frame state the game reads: held flags, one-frame
 * press and release edges, pointer deltas, touches and gamepad plugging. Tests build an
 * EngineFixture, queue changes on Input.Simulated or VirtualInput, run frames with f.Frames, then
 * read the static Input class. A change must be queued before the Frames call that is meant to
 * show it, and a read made between frames reports the last frame run. KeyWatcher instead reads
 * from inside Update, to compare readers within one frame.
 */
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Inputs;

public class InputEdgeTests
{
    /// <summary>
    /// SourceButton and VirtualPress are both read through the named button "Interact". They differ
    /// in how they end: the first needs an explicit release, the second ends when the presses stop.
    /// </summary>
    public enum Device { Key, PointerButton, GamepadButton, SourceButton, VirtualPress }

    // Holds (or, for on-screen writes, keeps pressing) a device for some frames, then lets go, and records what
    // the frames saw as (held, pressed, released).
    static List<(bool Held, bool Pressed, bool Released)> Run(Device device, int heldFrames, int framesAfter)
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        sim.ConnectGamepad();
        // One frame passes with the gamepad connected and nothing held, so the first recorded
        // frame starts from a released state.
        f.Frames(1);
        var seen = new List<(bool, bool, bool)>();
        (bool, bool, bool) Probe() => device switch
        {
            Device.Key => (Input.GetKey(Key.E), Input.GetKeyDown(Key.E), Input.GetKeyUp(Key.E)),
            Device.PointerButton => (Input.GetMouseButton(PointerButton.Left), Input.GetMouseButtonDown(PointerButton.Left), Input.GetMouseButtonUp(PointerButton.Left)),
            Device.GamepadButton => (Input.Gamepad.GetButton(GamepadButton.West), Input.Gamepad.GetButtonDown(GamepadButton.West), Input.Gamepad.GetButtonUp(GamepadButton.West)),
            _ => (Input.GetButton("Interact"), Input.GetButtonDown("Interact"), Input.GetButtonUp("Interact")),
        };
        // Each pass sets the device, runs one frame and then probes, so entry i of the result
        // describes exactly frame i of the loop.
        for (var i = 0; i < heldFrames + framesAfter; i++)
        {
            var holding = i < heldFrames;
            switch (device)
            {
                case Device.Key: if (holding) sim.HoldKey(Key.E); else sim.ReleaseKey(Key.E); break;
                case Device.PointerButton: if (holding) sim.HoldPointer(); else sim.ReleasePointer(); break;
                case Device.GamepadButton: if (holding) sim.HoldGamepadButton(GamepadButton.West); else sim.ReleaseGamepadButton(GamepadButton.West); break;
                case Device.SourceButton: if (holding) sim.HoldButton("Interact"); else sim.ReleaseButton("Interact"); break;
                // An on-screen press has no release call. It must be repeated before each frame,
                // and the first frame without it is the one that reports the release.
                case Device.VirtualPress: if (holding) VirtualInput.Press("Interact"); break;
            }
            f.Frames(1);
            seen.Add(Probe());
        }
        return seen;
    }

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.PointerButton)]
    [InlineData(Device.GamepadButton)]
    [InlineData(Device.SourceButton)]
    [InlineData(Device.VirtualPress)]
    public void Press_and_release_each_show_for_exactly_one_frame(Device device)
    {
        var seen = Run(device, heldFrames: 3, framesAfter: 2);
        // With three held frames, passes 0 to 2 hold and only pass 0 shows the press. Pass 3 lets
        // go and shows the release with held already false, and pass 4 shows nothing.
        Assert.Equal(new[]
        {
            (true, true, false), (true, false, false), (true, false, false),
            (false, false, true), (false, false, false),
        }, seen);
    }

    [Fact]
    public void Game_keys_feed_the_named_buttons()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        sim.HoldKey(Key.E);
        sim.HoldKey(Key.Space);
        sim.HoldKey(Key.Escape);
        sim.HoldKey(Key.LeftShift);
        f.Frames(1);
        Assert.True(Input.GetButtonDown("Interact"));
        Assert.True(Input.GetButtonDown("Attack"));
        Assert.True(Input.GetButtonDown("Pause"));
        Assert.True(Input.GetButtonDown("Run"));
        // The keys are let go and the pointer, trigger and Start are set before the same frame, so
        // the buttons change source without a frame in between. The cursor is not locked here, and
        // a free cursor's left press does not attack, which leaves the trigger at 0.8 to keep
        // "Attack" held.
        sim.ReleaseAll();
        sim.HoldPointer(PointerButton.Left);
        sim.ConnectGamepad();
        sim.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        sim.HoldGamepadButton(GamepadButton.Start);
        f.Frames(1);
        Assert.True(Input.GetButton("Attack"));
        Assert.True(Input.GetButton("Pause") && !Input.GetButtonDown("Pause")); // Escape let go, Start held: no new press
        Assert.False(Input.GetButton("Interact"));
    }

    [Fact]
    public void Taps_and_clicks_are_down_for_one_frame_then_up()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        // Tap and click need no matching release: the first frame below shows them down, the
        // second shows them up, and the third shows neither edge.
        sim.TapKey(Key.Enter);
        sim.Click(new(300, 200));
        f.Frames(1);
        Assert.True(Input.GetKeyDown(Key.Enter));
        Assert.True(Input.GetMouseButtonDown(PointerButton.Left));
        Assert.Equal(new(300, 200), Input.MousePosition);
        f.Frames(1);
        Assert.True(Input.GetKeyUp(Key.Enter));
        Assert.True(Input.GetMouseButtonUp(PointerButton.Left));
        f.Frames(1);
        Assert.False(Input.GetKey(Key.Enter) || Input.GetKeyUp(Key.Enter) || Input.GetMouseButtonUp(PointerButton.Left));
    }

    sealed class KeyWatcher : Behaviour
    {
        /// <summary>
        /// Holds the frame number of each Update that saw Space go down, so a press seen twice
        /// would leave two entries.
        /// </summary>
        public readonly List<long> DownFrames = new();
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) DownFrames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Every_reader_in_a_frame_sees_the_same_edge()
    {
        // Both are assigned only when the fixture runs the scene delegate, hence the nullable
        // locals and the "!" in the assertions.
        KeyWatcher? a = null, b = null;
        using var f = new EngineFixture(("S", () =>
        {
            a = new GameObject("a").AddComponent<KeyWatcher>();
            b = new GameObject("b").AddComponent<KeyWatcher>();
        }
        ));
        f.Frames(2);
        Input.Simulated.HoldKey(Key.Space);
        f.Frames(3);
        // Two frames run before Space is held, so the press belongs to frame 3. Frames 4 and 5
        // still have the key held but must add no entry.
        Assert.Equal(new long[] { 3 }, a!.DownFrames);
        Assert.Equal(a.DownFrames, b!.DownFrames);
        Assert.False(Input.GetKeyDown(Key.Space)); // still held, read between frames
    }

    [Fact]
    public void Pointer_movement_text_and_wheel_count_for_one_frame()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        // A frame with the pointer at (100, 100) fixes the starting point from which the next
        // frame's delta is measured.
        sim.MovePointer(new(100, 100));
        f.Frames(1);
        // Moves queued for one frame add up: (110, 95) and then a step of (5, 5) end at (115,
        // 100), and the delta from (100, 100) is (15, 0).
        sim.MovePointer(new(110, 95));
        sim.MovePointerBy(new(5, 5));
        sim.TypeText("58");
        sim.Scroll(2);
        f.Frames(1);
        Assert.Equal(new(115, 100), Input.MousePosition);
        Assert.Equal(new(15, 0), Input.MouseDelta);
        Assert.Equal("58", Input.InputString);
        Assert.Equal(2f, Input.MouseScrollDelta);
        // Nothing new is queued, so the position stays while delta, text and wheel fall back to
        // their empty values.
        f.Frames(1);
        Assert.Equal(new(115, 100), Input.MousePosition);
        Assert.Equal(default, Input.MouseDelta);
        Assert.Equal("", Input.InputString);
        Assert.Equal(0f, Input.MouseScrollDelta);
    }

    [Fact]
    public void Touch_phases_follow_each_finger()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        sim.BeginTouch(3, new(10, 10));
        f.Frames(1);
        Assert.Equal(new Touch(3, new(10, 10), default, TouchPhase.Began), Assert.Single(Input.Touches));
        sim.MoveTouch(3, new(14, 13));
        sim.BeginTouch(7, new(500, 40));
        f.Frames(1);
        // The order of the list is checked too. Finger 3 reports its step from (10, 10) to (14,
        // 13) as (4, 3), while a finger that has just landed has no delta.
        Assert.Equal(new[]
        {
            new Touch(3, new(14, 13), new(4, 3), TouchPhase.Moved),
            new Touch(7, new(500, 40), default, TouchPhase.Began),
        }, Input.Touches);
        sim.EndTouch(3);
        f.Frames(1);
        // A lifted finger is reported for one more frame, after the fingers still down, at its
        // last position and with no delta.
        Assert.Equal(new[]
        {
            new Touch(7, new(500, 40), default, TouchPhase.Stationary),
            new Touch(3, new(14, 13), default, TouchPhase.Ended),
        }, Input.Touches);
        sim.EndTouch(7);
        // The first of these frames is the one in which finger 7 can still be reported as ended;
        // by the second the list must be empty.
        f.Frames(2);
        Assert.Empty(Input.Touches);
    }

    [Fact]
    public void Gamepad_hot_plug_is_noticed_and_a_held_button_is_released_on_unplug()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        f.Frames(1);
        Assert.False(Input.Gamepad.Connected);
        sim.ConnectGamepad(1, "Pad");
        sim.HoldGamepadButton(GamepadButton.South, 1);
        f.Frames(1);
        // The same pad reference is read again after later frames, so the test also relies on that
        // object following the current state instead of being a snapshot.
        var pad = Input.Gamepad;
        Assert.Equal(1, pad.Index);
        Assert.True(pad.ConnectedThisFrame);
        Assert.True(Input.GetButtonDown("Submit"));
        Assert.True(Log.Contains("input: gamepad 1 connected (Pad)"));
        f.Frames(1);
        Assert.False(pad.ConnectedThisFrame);
        // South is still held at this point and no release is queued, so the release edges below
        // can come only from the unplugging.
        sim.DisconnectGamepad(1);
        f.Frames(1);
        Assert.True(pad.DisconnectedThisFrame);
        Assert.True(pad.GetButtonUp(GamepadButton.South));
        Assert.True(Input.GetButtonUp("Submit"));
        Assert.True(Log.Contains("input: gamepad 1 disconnected"));
    }

    [Fact]
    public void A_new_run_starts_with_nothing_held()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        sim.HoldKey(Key.W);
        sim.BeginTouch(1, new(5, 5));
        VirtualInput.SetAxis("Look X", 3);
        Input.CursorLocked = true;
        f.Frames(2);
        Assert.True(Input.GetKey(Key.W));

        // Starting the runtime again must clear the state left by the frames above. The cursor
        // lock is checked before another frame runs, so the start itself has to drop it.
        f.Runtime.Start();
        Assert.False(Input.CursorLocked);
        f.Frames(1);
        // The held W vanishes without a release edge, so a new run does not begin by reacting to a
        // key from the previous one.
        Assert.False(Input.GetKey(Key.W) || Input.GetKeyUp(Key.W));
        Assert.Empty(Input.Touches);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.Equal(0f, Input.GetAxis("Look X"));
    }

    [Fact]
    public void An_unknown_name_reads_as_nothing_and_is_logged_once()
    {
        using var f = new EngineFixture();
        f.Frames(1);
        // The misspelt name matches no binding. Reading it first as an axis and then as a button
        // must still leave a single log entry.
        Assert.Equal(0f, Input.GetAxis("Horizonal"));
        Assert.False(Input.GetButton("Horizonal"));
        Assert.Single(Log.Entries, e => e.Message == "input: no axis or button is called \"Horizonal\"");
    }
}
