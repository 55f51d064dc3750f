/*
 * Plays simulated fingers and a mouse against the on-screen stick, look pad and buttons, and
 * checks the axes and buttons that the game reads from Input. Scene fixes the screen size, builds
 * the controls and steps one frame. A test then begins a touch under an id, steps, moves it, and
 * steps again before reading. The step between beginning and moving matters, because a drag is
 * measured from where the finger was first seen. Touch positions are in pixels, while the knob and
 * interface elements use canvas units, 1.5 to a pixel.
 */
using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.Tests.Engine;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.Characters;

public class TouchControlTests
{
    sealed class Controls
    {
        public required TouchJoystick Stick;
        public required TouchLookPad Pad;
        public required TouchButton Attack;
        public required GameObject Knob;
    }

    // A 1280x720 screen: 1080 canvas units to 720 pixels, so the stick's 110-unit radius is 73.3 pixels.
    const float RadiusPx = 110f * 720f / 1080f;

    static (EngineFixture, Controls) Scene()
    {
        // Set before the controls are built, since the pixel figures in the tests hold only for
        // this size.
        Screen.SetSize(1280, 720);
        Controls? c = null;
        var f = new EngineFixture(("Hud", () =>
        {
            var hud = new GameObject("Hud");
            var knob = new GameObject("Knob");
            // The knob's place at rest, from which its travel is measured and to which it must
            // return.
            knob.Transform.LocalPosition = new Vector3(200, 200, 0);
            var stick = hud.AddComponent<TouchJoystick>();
            stick.Knob = knob.Transform;
            var attack = new GameObject("AttackButton").AddComponent<TouchButton>();
            // Fractions of the screen: 1088 to 1216 pixels across and 72 to 216 up, with its
            // middle at (1152, 144).
            attack.Area = new ScreenArea(0.85f, 0.1f, 0.95f, 0.3f);
            c = new Controls { Stick = stick, Pad = hud.AddComponent<TouchLookPad>(), Attack = attack, Knob = knob };
        }
        ));
        f.Frames(1);
        return (f, c!);
    }

    /// <summary>
    /// Looked up at each use rather than kept in a field, so it follows whatever Input.Simulated
    /// currently returns.
    /// </summary>
    static SimulatedInput Devices => Input.Simulated;

    /// <summary>
    /// Drags are given in stick radii. (2, 2) is 2.83 long and is cut to length 1 in the same
    /// direction, giving 0.7071 on each axis rather than 1 on both.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0.5f)]
    [InlineData(-3f, 0f, -1f, 0f)]    // dragged past the rim: full push, no more
    [InlineData(2f, 2f, 0.7071f, 0.7071f)]
    public void Joystick_pushes_the_move_axes_by_the_drag_from_where_the_finger_came_down(float dx, float dy, float h, float v)
    {
        var (f, c) = Scene();
        using (f)
        {
            var down = new Vector2(300, 250);
            Devices.BeginTouch(4, down);
            f.Frames(1);
            Devices.MoveTouch(4, down + new Vector2(dx, dy) * RadiusPx);
            f.Frames(2);
            Assert.Equal(h, Input.GetAxis(InputBindings.Horizontal), 1e-3f);
            Assert.Equal(v, Input.GetAxis(InputBindings.Vertical), 1e-3f);
            // The knob travels 80 units at full push, so a half push upward puts it at y = 200 +
            // 0.5 * 80 = 240.
            Assert.True(Vector3.Distance(new Vector3(200 + h * 80f, 200 + v * 80f, 0), c.Knob.Transform.LocalPosition) < 0.01f);

            Devices.EndTouch(4);
            f.Frames(2);
            Assert.Equal(0f, Input.GetAxis(InputBindings.Horizontal));
            Assert.Equal(new Vector3(200, 200, 0), c.Knob.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Look_pad_turns_by_the_drag_and_the_joystick_ignores_the_right_half()
    {
        var (f, c) = Scene();
        using (f)
        {
            // Right of the middle at x = 640, so the finger belongs to the pad and the stick must
            // stay at zero.
            Devices.BeginTouch(2, new Vector2(900, 400));
            f.Frames(1);
            Devices.MoveTouch(2, new Vector2(930, 380));
            // The turn shows on the axes in the second frame after the move and is gone in the
            // third, so the number of single steps here is part of the test.
            f.Frames(1);
            f.Frames(1);
            // 30 pixels right and 20 down are 45 and 30 canvas units, at 0.2 look units each.
            Assert.Equal(9f, Input.GetAxis(InputBindings.LookX), 1e-3f);
            Assert.Equal(-6f, Input.GetAxis(InputBindings.LookY), 1e-3f);
            Assert.Equal(0f, Input.GetAxis(InputBindings.Horizontal));
            f.Frames(1);
            Assert.Equal(0f, Input.GetAxis(InputBindings.LookX)); // the finger rests: no more turning
            // A resting finger still counts as dragging; only its turn has dropped to zero.
            Assert.True(c.Pad.IsDragging);
            Assert.False(c.Stick.Value != Vector2.Zero);
        }
    }

    [Fact]
    public void A_button_takes_its_finger_before_the_look_pad_and_lets_go_when_switched_off()
    {
        var (f, c) = Scene();
        using (f)
        {
            // The middle of the attack area. It also lies in the right half, where the look pad
            // would otherwise take the finger.
            var onButton = new Vector2(0.9f * 1280, 0.2f * 720);
            Devices.BeginTouch(7, onButton);
            f.Frames(2);
            Assert.True(Input.GetButton(InputBindings.Attack));
            // Moves to x = 1112, still inside the button's 1088 to 1216. A pad that had also taken
            // the finger would now turn the view.
            Devices.MoveTouch(7, onButton + new Vector2(-40, 0));
            f.Frames(2);
            Assert.True(c.Attack.IsHeld);
            Assert.False(c.Pad.IsDragging);
            Assert.Equal(0f, Input.GetAxis(InputBindings.LookX));

            // Finger 7 is never lifted, so the release has to come from the button being switched
            // off.
            c.Attack.GameObject.SetActive(false);
            f.Frames(2);
            Assert.False(Input.GetButton(InputBindings.Attack));
        }
    }

    [Fact]
    public void Two_fingers_steer_the_stick_and_the_pad_at_once()
    {
        var (f, c) = Scene();
        using (f)
        {
            // One finger on each side of x = 640, both down in the same frame, so each control
            // must follow its own finger by id.
            Devices.BeginTouch(1, new Vector2(200, 200));
            Devices.BeginTouch(2, new Vector2(1000, 300));
            f.Frames(1);
            Devices.MoveTouch(1, new Vector2(200, 200 + RadiusPx));
            Devices.MoveTouch(2, new Vector2(1010, 300));
            f.Frames(2);
            Assert.Equal(1f, Input.GetAxis(InputBindings.Vertical), 1e-3f);
            Assert.True(c.Pad.IsDragging);
            Assert.Equal(new Vector2(0f, 1f), c.Stick.Value);
        }
    }

    [Fact]
    public void The_mouse_works_the_controls_while_the_cursor_is_free()
    {
        var (f, c) = Scene();
        using (f)
        {
            Devices.MovePointer(new Vector2(300, 300));
            Devices.HoldPointer();
            f.Frames(1);
            // One radius to the right of where the button was pressed, which is full push, as with
            // a finger.
            Devices.MovePointer(new Vector2(300 + RadiusPx, 300));
            f.Frames(2);
            Assert.Equal(1f, Input.GetAxis(InputBindings.Horizontal), 1e-3f);
            Devices.ReleasePointer();
            f.Frames(2);
            Assert.Equal(0f, Input.GetAxis(InputBindings.Horizontal));

            Input.CursorLocked = true; // the mouse steers the view instead
            Devices.HoldPointer();
            f.Frames(1);
            // A drag of one radius to the left: if the stick still listened it would read -1 here,
            // not zero.
            Devices.MovePointer(new Vector2(300, 300));
            f.Frames(2);
            Assert.Equal(Vector2.Zero, c.Stick.Value);
        }
    }

    /// <summary>An element on a 1920x1080 canvas (drawn 1:1.5 on the 1280x720 screen), centred at a canvas point.</summary>
    static GameObject Element(string name, Vector2 center, Vector2 size)
    {
        // Found by name, so elements made in one test share a canvas. A rect object is needed,
        // because the cast below expects a RectTransform.
        var canvas = GameObject.Find("Canvas") ?? new GameObject("Canvas", rect: true);
        if (canvas.GetComponent<Canvas>() is null) canvas.AddComponent<Canvas>();
        var e = new GameObject(name, rect: true);
        e.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)e.Transform;
        // With both anchors on the canvas's lower left corner, the anchored position is the canvas
        // point itself and SizeDelta is the full size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        e.AddComponent<Image>();
        return e;
    }

    [Fact]
    public void A_button_on_an_interface_element_listens_on_that_element()
    {
        var (f, c) = Scene();
        using (f)
        {
            // The scene's own attack button goes first, so that only the new one can raise the
            // Attack input.
            EngineObject.Destroy(c.Attack.GameObject);
            var attack = Element("AttackButton", new Vector2(1700, 700), new Vector2(200, 200)).AddComponent<TouchButton>();
            f.Frames(1);
            // Its rectangle is 1600..1800 by 600..800 canvas units: 1066..1200 by 400..533 pixels.
            Devices.BeginTouch(3, new Vector2(0.9f * 1280, 0.2f * 720)); // the default area's place, off the element
            f.Frames(2);
            Assert.False(attack.IsHeld);
            Devices.EndTouch(3);
            f.Frames(1);
            // In canvas units (1785, 615), which is 15 inside the element's right and lower edges,
            // so the size and scale must both be right for a hit.
            Devices.BeginTouch(5, new Vector2(1190, 410));
            f.Frames(2);
            Assert.True(attack.IsHeld);
            Assert.True(Input.GetButton(InputBindings.Attack));
        }
    }

    [Fact]
    public void Fingers_on_interface_buttons_are_the_buttons_and_not_the_pads()
    {
        var (f, c) = Scene();
        using (f)
        {
            var pause = Element("PauseButton", new Vector2(1800, 1000), new Vector2(120, 120)).AddComponent<Button>();
            // Covers 67 to 333 pixels each way, so the touch at (200, 200) lands on its middle.
            // Moved under the stick with its place kept, it counts as the stick's own picture.
            Element("JoystickBack", new Vector2(300, 300), new Vector2(400, 400)).Transform.SetParent(c.Stick.Transform, true);
            f.Frames(1);
            // The middle of the pause button, which covers about 1160 to 1240 by 627 to 707
            // pixels. The 30-pixel drag stays on it.
            var onPause = new Vector2(1200, 666);
            Devices.BeginTouch(1, onPause);
            f.Frames(1);
            Devices.MoveTouch(1, onPause + new Vector2(-30, 0));
            f.Frames(2);
            Assert.False(c.Pad.IsDragging);
            Assert.Equal(0f, Input.GetAxis(InputBindings.LookX));
            Devices.EndTouch(1);

            // A greyed-out button, and the joystick's own picture, do not stand in the way.
            pause.Interactable = false;
            // The same spot as before, so the pad taking this finger is due to the button no
            // longer being interactable.
            Devices.BeginTouch(2, onPause);
            Devices.BeginTouch(4, new Vector2(200, 200));
            f.Frames(2);
            Assert.True(c.Pad.IsDragging);
            Devices.MoveTouch(4, new Vector2(200 + RadiusPx, 200));
            f.Frames(2);
            Assert.Equal(1f, Input.GetAxis(InputBindings.Horizontal), 1e-3f);
        }
    }
}
