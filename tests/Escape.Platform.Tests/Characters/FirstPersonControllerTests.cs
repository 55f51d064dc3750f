/*
 * Plays a first-person character through simulated devices and checks its movement, view, attacks,
 * footsteps and hold on the cursor. Scene builds a level inside an EngineFixture, runs one frame
 * and returns the fixture with a Player that gathers the parts and counts the events. A test then
 * holds keys, axes or the pointer and runs frames, since input takes effect when a frame runs.
 * Each test owns the fixture it gets and disposes it with a using block. CapturingScene adds
 * capture by click and an on-screen button for the cursor tests.
 */
using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;
using Escape.Platform.Tests.Engine;
using static Escape.Platform.Tests.Physics.PhysicsScene;

namespace Escape.Platform.Tests.Characters;

public class FirstPersonControllerTests
{
    sealed class Player
    {
        public required FirstPersonController Controller;
        public required CharacterMotor Motor;
        public required Transform Rig;
        /// <summary>
        /// Raised by the handlers that Scene attaches, so they count from the moment the level is
        /// built.
        /// </summary>
        public int Attacks, Footsteps;
    }

    /// <summary>A floor, a wall along x = 2.8 (its near face), and the player with its feet at
    /// <paramref name="feet"/>, facing <paramref name="yaw"/> degrees.</summary>
    static (EngineFixture, Player) Scene(Vector3 feet = default, float yaw = 0f)
    {
        // Filled in by the level callback, so the returned value relies on that callback having
        // run. The event handlers capture this variable and not its value, but are attached after
        // it has been set.
        Player? player = null;
        var f = new EngineFixture(("Level", () =>
        {
            Floor();
            Box("Wall", new Vector3(3f, 1.5f, 0f), new Vector3(0.4f, 3f, 40f));
            var motor = Character("Player", feet);
            motor.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            var rig = new GameObject("CameraRig");
            rig.Transform.SetParent(motor.Transform, worldPositionStays: false);
            // Set after parenting, so the 0.7 is measured from the body's own origin and the rig
            // turns with it.
            rig.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            var c = motor.GameObject.AddComponent<FirstPersonController>();
            c.CameraRig = rig.Transform;
            player = new Player { Controller = c, Motor = motor, Rig = rig.Transform };
            c.Attacked += () => player.Attacks++;
            c.Footstep += () => player.Footsteps++;
        }
        ));
        f.Frames(1);
        return (f, player!);
    }

    /// <summary>
    /// Read afresh on each use and not stored, so the tests work with whichever instance
    /// Input.Simulated gives at that moment.
    /// </summary>
    static SimulatedInput Devices => Input.Simulated;

    [Fact]
    public void Walking_into_a_wall_slides_along_it_and_stays_on_the_floor()
    {
        var (f, p) = Scene(yaw: 45f);
        using (f)
        {
            Devices.HoldKey(Key.W);
            f.Seconds(4);
            var at = p.Motor.Transform.Position;
            // The wall's face at 2.8, less 0.4 for the body's radius and 0.02 for the skin.
            Assert.Equal(2.8f - 0.4f - 0.02f, at.X, 0.02f); // held a skin's width off the wall
            Assert.True(at.Z > 4f, $"slid along the wall to z = {at.Z}");
            Assert.Equal(0.02f, Feet(p.Motor), 0.01f);
            Assert.True(p.Motor.IsGrounded);
            Assert.InRange(p.Footsteps, 3, 9); // 4 s at 3 m/s, part of it slowed by the wall, 1.6 m a stride
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void Falls_to_the_floor_and_stays_on_it_while_walking_and_running(float dropHeight)
    {
        // At x = -5 the path forward along z stays clear of the wall, so the distance measured
        // below is free walking.
        var (f, p) = Scene(feet: new Vector3(-5f, dropHeight, -5f));
        using (f)
        {
            // Time to land from the 2.5 m drop before the start position is taken.
            f.Seconds(1.5);
            Assert.Equal(0.02f, Feet(p.Motor), 0.01f);
            var start = p.Motor.Transform.Position;
            Devices.HoldKey(Key.W);
            f.Seconds(1);
            Devices.HoldKey(Key.LeftShift);
            f.Seconds(1);
            var moved = p.Motor.Transform.Position - start;
            Assert.Equal(3f + 6f, moved.Z, 0.15f); // a second walking, a second running
            Assert.Equal(0.02f, Feet(p.Motor), 0.01f);
            Assert.True(p.Motor.IsGrounded);
        }
    }

    [Fact]
    public void Looks_around_freely_and_up_and_down_within_the_pitch_limits()
    {
        var (f, p) = Scene();
        using (f)
        {
            Devices.HoldAxis(InputBindings.LookX, 3f);
            Devices.HoldAxis(InputBindings.LookY, 5f);
            // 30 frames of 3 degrees turn the body by 90. 30 of 5 would pitch the view by 150, so
            // it must stop at 80.
            f.Frames(30);
            Assert.Equal(90f, p.Controller.Transform.EulerAngles.Y, 0.1f);
            Assert.Equal(80f, p.Controller.Pitch);
            // Looking up is a positive Pitch but a negative turn about x. Pitch goes to the rig
            // and yaw to the body, which therefore stays upright.
            Assert.True(Math3D.Angle(Math3D.Euler(-80f, 0f, 0f), p.Rig.LocalRotation) < 0.01f);
            Assert.True(Vector3.Transform(Vector3.UnitZ, p.Rig.Rotation).Y > 0.98f); // looking up

            Devices.ReleaseAxis(InputBindings.LookX);
            Devices.HoldAxis(InputBindings.LookY, -7f);
            // 40 frames of -7 make -280 degrees, more than the 160 from one limit to the other.
            f.Frames(40);
            Assert.Equal(-80f, p.Controller.Pitch);
            Assert.Equal(90f, p.Controller.Transform.EulerAngles.Y, 0.1f);

            // A pose given from outside (a level's start pose) holds; only the body's turn is kept, upright.
            Devices.ReleaseAxis(InputBindings.LookY);
            p.Controller.Transform.Rotation = Math3D.Euler(0f, 200f, 0f);
            f.Frames(5);
            Assert.Equal(200f, p.Controller.Transform.EulerAngles.Y, 0.1f);
        }
    }

    /// <summary>
    /// Each name has to match a case in Hold. Any other name falls through to the touch, yet the
    /// touch button exists only for "on-screen".
    /// </summary>
    public static TheoryData<string> AttackSources() => new() { "space", "captured pointer", "gamepad", "on-screen" };

    [Theory]
    [MemberData(nameof(AttackSources))]
    public void Attack_event_is_raised_once_per_press(string source)
    {
        var (f, p) = Scene();
        using (f)
        {
            Devices.ConnectGamepad();
            if (source == "on-screen")
                new GameObject("AttackButton").AddComponent<TouchButton>().Area = new ScreenArea(0.8f, 0f, 1f, 0.3f);
            // Inside the button's area, which is given in fractions of the screen: 0.9 lies
            // between 0.8 and 1, 0.1 between 0 and 0.3.
            var at = new Vector2(0.9f * Screen.Width, 0.1f * Screen.Height);

            void Hold()
            {
                switch (source)
                {
                    case "space": Devices.HoldKey(Key.Space); break;
                    case "captured pointer": Input.CursorLocked = true; Devices.MovePointer(at); Devices.HoldPointer(); break;
                    case "gamepad": Devices.HoldGamepadButton(GamepadButton.RightShoulder); break;
                    default: Devices.BeginTouch(1, at); break;
                }
            }

            for (var press = 1; press <= 2; press++)
            {
                Hold();
                // Held for many frames, so an attack raised per frame instead of per press would
                // show.
                f.Frames(20);
                Assert.Equal(press, p.Attacks);
                Devices.ReleaseAll();
                // Lets the release be seen, without which the second press would look like the
                // first one still held.
                f.Frames(3);
                Assert.Equal(press, p.Attacks);
            }
        }
    }

    [Fact]
    public void Head_bobs_while_walking_and_settles_when_standing()
    {
        var (f, p) = Scene(feet: new Vector3(-5f, 0f, -5f));
        using (f)
        {
            // Lets the body settle before its resting height for the rig is read.
            f.Frames(10);
            var rest = p.Rig.LocalPosition;
            Devices.HoldKey(Key.W);
            var lowest = 0f;
            for (var i = 0; i < 60; i++)
            {
                f.Frames(1);
                lowest = MathF.Min(lowest, p.Rig.LocalPosition.Y - rest.Y);
            }
            // The lowest dip over 60 frames has to reach at least half the bob height and at most
            // all of it; the 1e-4 allows for rounding.
            Assert.InRange(lowest, -p.Controller.HeadBobHeight - 1e-4f, -p.Controller.HeadBobHeight * 0.5f);
            Devices.ReleaseKey(Key.W);
            f.Seconds(1);
            // Compared without a tolerance: the rig has to come back exactly to rest, or small
            // errors would remain after each walk.
            Assert.Equal(rest, p.Rig.LocalPosition);
        }
    }

    /// <summary>A touch button where the attack button sits, and the view everywhere else.</summary>
    static (EngineFixture, Player) CapturingScene()
    {
        var (f, p) = Scene();
        p.Controller.CaptureOnClick = true;
        new GameObject("AttackButton").AddComponent<TouchButton>().Area = new ScreenArea(0.8f, 0f, 1f, 0.3f);
        // Gives the new button a frame in the running scene before a test clicks on it.
        f.Frames(1);
        return (f, p);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so both are seen and the next Click counts
    /// as a new press.
    /// </summary>
    static void Click(EngineFixture f, Vector2 at)
    {
        Devices.MovePointer(at);
        Devices.HoldPointer();
        f.Frames(1);
        Devices.ReleasePointer();
        f.Frames(1);
    }

    [Fact]
    public void A_click_in_the_view_captures_the_cursor_and_the_mouse_then_turns_without_an_edge()
    {
        var (f, p) = CapturingScene();
        using (f)
        {
            // A click on the on-screen attack button is the button's: no capture.
            Click(f, new Vector2(0.9f * Screen.Width, 0.1f * Screen.Height));
            Assert.False(Input.CursorLocked);
            // Read after the click on the button, which may count as an attack itself, so that the
            // next check sees the capturing click alone.
            var attacksBefore = p.Attacks;

            Click(f, new Vector2(400, 400));
            Assert.True(Input.CursorLocked);
            Assert.True(p.Controller.CursorCaptured);
            Assert.Equal(attacksBefore, p.Attacks); // the capturing click swings nothing

            // 500 counts to the right, in steps far wider than the window, make a quarter turn.
            var yaw = p.Controller.Transform.EulerAngles.Y;
            for (var i = 0; i < 10; i++)
            {
                Devices.MovePointerBy(new Vector2(50, 0));
                f.Frames(1);
            }
            // DeltaAngle gives the signed shortest turn, so passing 360 does no harm. 500 counts
            // for 90 degrees is 0.18 degrees a count.
            Assert.Equal(90f, Math3D.DeltaAngle(yaw, p.Controller.Transform.EulerAngles.Y), 0.5f);

            // Captured, the left button attacks once per press.
            Devices.HoldPointer();
            f.Frames(2);
            Devices.ReleasePointer();
            f.Frames(2);
            Assert.Equal(attacksBefore + 1, p.Attacks);
        }
    }

    [Fact]
    public void A_left_drag_with_a_free_cursor_looks_through_the_pad_and_never_attacks_or_captures()
    {
        var (f, p) = CapturingScene();
        using (f)
        {
            // The pad lies under the pointer's start, so the press belongs to it, although the
            // scene would otherwise capture on a click in the view.
            var pad = new GameObject("LookPad").AddComponent<TouchLookPad>();
            pad.Area = new ScreenArea(0.4f, 0f, 1f, 1f);
            f.Frames(1);
            var yaw = p.Controller.Transform.EulerAngles.Y;
            Devices.MovePointer(new Vector2(700, 400));
            Devices.HoldPointer();
            // The press gets its own frame before the pointer moves, so the drag starts from a
            // known point.
            f.Frames(1);
            for (var i = 0; i < 10; i++)
            {
                Devices.MovePointerBy(new Vector2(20, 0));
                f.Frames(1);
            }
            Devices.ReleasePointer();
            f.Frames(2);
            Assert.True(Math3D.DeltaAngle(yaw, p.Controller.Transform.EulerAngles.Y) > 10f, "the drag turned the view");
            Assert.Equal(0, p.Attacks);
            Assert.False(Input.CursorLocked);
        }
    }

    [Fact]
    public void Pausing_or_losing_focus_lets_the_cursor_go_and_the_end_of_the_pause_takes_it_again()
    {
        var (f, p) = CapturingScene();
        using (f)
        {
            Click(f, new Vector2(400, 400));
            Assert.True(Input.CursorLocked);

            Time.TimeScale = 0f;
            f.Frames(1);
            Assert.False(Input.CursorLocked);
            // Moved while the game is paused and the cursor free; the yaw is read before the frame
            // that would apply it.
            Devices.MovePointerBy(new Vector2(300, 0));
            var yaw = p.Controller.Transform.EulerAngles.Y;
            f.Frames(1);
            Assert.Equal(yaw, p.Controller.Transform.EulerAngles.Y); // a free cursor moving turns nothing
            Time.TimeScale = 1f;
            f.Frames(1);
            // No click came in between: the controller remembers that it held the cursor and takes
            // it back when time runs again.
            Assert.True(Input.CursorLocked);

            Devices.LoseFocus();
            f.Frames(1);
            Assert.False(Input.CursorLocked);
            Assert.True(Input.FocusLost);
            f.Frames(2);
            Assert.False(Input.CursorLocked); // not taken back while the window is away
            Devices.GainFocus();
            f.Frames(2);
            Assert.True(Input.CursorLocked);

            // Disabling the controller has to free the cursor too, or nothing would be left
            // running to let it go.
            p.Controller.Enabled = false;
            f.Frames(1);
            Assert.False(Input.CursorLocked);
        }
    }
}
