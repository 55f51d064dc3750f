/*
 * Checks how keyboard, gamepad stick, pointer and on-screen writes merge into one value per named
 * axis. Tests set sources through Input.Simulated and VirtualInput, run a frame and read
 * Input.GetAxis. Movement axes take the strongest source, while writes to a look axis add up.
 * Joystick and Reader run as behaviours in a scene, to show when a write made during Update
 * becomes readable.
 */
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Inputs;

public class VirtualAxisTests
{
    /// <summary>
    /// The stick rows fit a dead zone of 0.2 with linear rescaling: 0.6 gives (0.6 - 0.2) / (1 -
    /// 0.2) = 0.5. Strength is compared after rescaling and by size, so a write of -0.7 beats that
    /// 0.5.
    /// </summary>
    [Theory]
    // keys held, left stick X, on-screen write, expected "Horizontal"
    [InlineData("", 0f, null, 0f)]
    [InlineData("D", 0f, null, 1f)]
    [InlineData("Left", 0f, null, -1f)]
    [InlineData("A D", 0f, null, 0f)]          // opposite keys cancel
    [InlineData("", 0.1f, null, 0f)]           // inside the dead zone
    [InlineData("", 0.6f, null, 0.5f)]         // rescaled past the dead zone
    [InlineData("", -1f, null, -1f)]
    [InlineData("", 0f, -0.4f, -0.4f)]         // the joystick on screen alone
    [InlineData("D", 0f, -0.4f, 1f)]           // the strongest source wins
    [InlineData("", 0.6f, -0.7f, -0.7f)]
    [InlineData("", 0f, 3f, 1f)]               // clamped
    public void Horizontal_merges_keyboard_gamepad_and_on_screen_writes(string keys, float stick, float? written, float expected)
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        // An empty string yields no keys. A name that is not a Key member makes Enum.Parse throw,
        // so a mistyped row fails instead of testing nothing.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) sim.HoldKey(Enum.Parse<Key>(k));
        sim.ConnectGamepad();
        sim.SetGamepadAxis(GamepadAxis.LeftX, stick);
        if (written is { } w) VirtualInput.SetAxis("Horizontal", w);
        f.Frames(1);
        Assert.Equal(expected, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void The_dead_zone_is_radial_across_both_stick_axes()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        sim.ConnectGamepad();
        sim.SetGamepadAxis(GamepadAxis.LeftX, 0.15f);
        sim.SetGamepadAxis(GamepadAxis.LeftY, 0.95f);
        f.Frames(1);
        // An X of 0.15 lies below the 0.2 that the rows above fit, so a zone applied to each axis
        // alone would give 0. The stick's length is about 0.96, which lets X through as roughly
        // 0.15.
        Assert.True(Input.GetAxis("Horizontal") > 0.1f); // small, but the stick as a whole is well out of the zone
        Assert.True(Input.GetAxis("Vertical") > 0.9f);
    }

    [Theory]
    // cursor locked, right button held, expected share of the pointer movement
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 1f)]
    public void Pointer_movement_steers_the_look_axes_only_while_locked_or_right_held(bool locked, bool rightHeld, float share)
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        f.Frames(1);
        Input.CursorLocked = locked;
        if (rightHeld) sim.HoldPointer(PointerButton.Right);
        sim.MovePointerBy(new(40, -20));
        VirtualInput.SetAxis("Look X", 0.5f);
        VirtualInput.SetAxis("Look X", 0.25f); // look writes add up
        f.Frames(1);
        var scale = InputBindings.DefaultPointerLookScale;
        // The on-screen part, 0.5 + 0.25 = 0.75, counts whatever the cursor does. Only the pointer
        // part depends on the lock or the right button, so the first row expects exactly 0.75.
        Assert.Equal(40 * scale * share + 0.75f, Input.GetAxis("Look X"), 4);
        Assert.Equal(-20 * scale * share, Input.GetAxis("Look Y"), 4);
    }

    [Fact]
    public void The_right_stick_turns_the_view_at_a_rate()
    {
        using var f = new EngineFixture();
        var sim = Input.Simulated;
        sim.ConnectGamepad();
        sim.SetGamepadAxis(GamepadAxis.RightX, 1f);
        f.Frames(1, 1.0 / 60);
        // A full deflection is worth 90 per second, scaled by frame time: 1.5 for a 1/60 s frame
        // and 3 for a 1/30 s frame.
        Assert.Equal(90f / 60f, Input.GetAxis("Look X"), 3);
        f.Frames(1, 1.0 / 30);
        Assert.Equal(90f / 30f, Input.GetAxis("Look X"), 3);
    }

    sealed class Joystick : Behaviour
    {
        public float Value;
        protected override void Update()
        {
            // A value of 0 means no write at all, which is what lets the test see the axis lapse.
            if (Value != 0) VirtualInput.SetAxis("Vertical", Value);
        }
    }

    sealed class Reader : Behaviour
    {
        public readonly List<float> Seen = new();
        protected override void Update() => Seen.Add(Input.GetAxis("Vertical"));
    }

    [Fact]
    public void An_on_screen_write_reaches_readers_updated_before_and_after_it_and_lapses_when_writing_stops()
    {
        Reader? before = null, after = null;
        Joystick? stick = null;
        using var f = new EngineFixture(("S", () =>
        {
            // The readers are created on either side of the writer, so one should update before it
            // and the other after it.
            before = new GameObject("before").AddComponent<Reader>();
            stick = new GameObject("stick").AddComponent<Joystick>();
            after = new GameObject("after").AddComponent<Reader>();
        }
        ));
        f.Frames(2);
        stick!.Value = 0.8f;
        f.Frames(2);
        stick.Value = 0f;
        f.Frames(2);
        // Six frames give five readings, which fits a first frame without an Update. A write made
        // in frame 3 is read in frame 4 by both readers, and the last write, in frame 5's
        // predecessor, still shows in frame 5 before frame 6 reads 0.
        Assert.Equal(new[] { 0f, 0f, 0.8f, 0.8f, 0f }, before!.Seen);
        Assert.Equal(before.Seen, after!.Seen);
    }

    [Fact]
    public void Names_that_only_on_screen_controls_write_are_readable()
    {
        using var f = new EngineFixture();
        VirtualInput.SetAxis("Zoom", 0.3f);
        VirtualInput.Press("Flashlight");
        f.Frames(1);
        Assert.Equal(0.3f, Input.GetAxis("Zoom"));
        Assert.True(Input.GetButtonDown("Flashlight"));
        f.Frames(1);
        Assert.Equal(0f, Input.GetAxis("Zoom"));
        Assert.True(Input.GetButtonUp("Flashlight"));
        // The names stay known after the writing stops, so the second round of reads logs nothing
        // either.
        Assert.DoesNotContain(Log.Entries, e => e.Message.StartsWith("input: no axis", StringComparison.Ordinal));
    }
}
