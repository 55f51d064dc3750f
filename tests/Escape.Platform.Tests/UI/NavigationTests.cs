/*
 * Checks how the selection moves between controls by keyboard, gamepad and mouse, and what a
 * submit then triggers. Grid lays out four buttons that add their names to a list owned by the
 * test, so the list shows which were activated and in what order. Selected reads the current event
 * system, so it is only meaningful while a scene is alive. The slider test builds its own scene,
 * because there a direction changes a value instead of moving the selection.
 */
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.UI;

public class NavigationTests
{
    // A 2x2 grid:  a b
    //              c d
    static UiScene Grid(out Dictionary<string, Button> buttons, List<string> clicks)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and it is
        // handed out afterwards.
        var made = new Dictionary<string, Button>();
        var ui = new UiScene(root =>
        {
            foreach (var (name, x, y) in new[] { ("a", -200, 100), ("b", 200, 100), ("c", -200, -100), ("d", 200, -100) })
            {
                var b = UiFactory.CreateButton(root, name, name, new(300, 120));
                // Positive y is up, so a and b form the upper row; the spacing leaves gaps of 100
                // across and 80 down between the buttons.
                b.RectTransform!.AnchoredPosition = new(x, y);
                b.OnClick.AddListener(() => clicks.Add(name));
                made[name] = b;
            }
        });
        buttons = made;
        return ui;
    }

    static string? Selected => EventSystem.Current!.CurrentSelectedGameObject?.Name;

    [Fact]
    public void Arrows_move_the_selection_and_enter_submits_it()
    {
        var clicks = new List<string>();
        using var ui = Grid(out _, clicks);
        Assert.Null(Selected);
        ui.Tap(Key.Down);             // the first step selects the top-left control
        Assert.Equal("a", Selected);
        Assert.True(EventSystem.Current!.SelectionFromNavigation);
        ui.Tap(Key.Right);
        Assert.Equal("b", Selected);
        ui.Tap(Key.Down);
        Assert.Equal("d", Selected);
        ui.Tap(Key.Down);             // nothing further down: stays
        Assert.Equal("d", Selected);
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { "d" }, clicks);
    }

    [Fact]
    public void The_gamepad_navigates_and_submits_and_skips_controls_that_cannot_be_used()
    {
        var clicks = new List<string>();
        using var ui = Grid(out var buttons, clicks);
        buttons["b"].Interactable = false;
        buttons["c"].Navigation = NavigationMode.None;
        EventSystem.Current!.FirstSelectedGameObject = buttons["a"].GameObject;
        ui.Input.ConnectGamepad();
        // With nothing selected yet, the first press lands on FirstSelectedGameObject and does not
        // also step right from it.
        ui.Input.TapGamepadButton(GamepadButton.DPadRight);
        ui.Frames(2);
        Assert.Equal("a", Selected);
        ui.Input.TapGamepadButton(GamepadButton.DPadRight); // b is off: the nearest to the right is d
        ui.Frames(2);
        Assert.Equal("d", Selected);
        ui.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);   // c is left out of navigation: back to a
        ui.Frames(2);
        // Centres the stick again so that the direction is no longer held when South is pressed.
        ui.Input.SetGamepadAxis(GamepadAxis.LeftX, 0);
        Assert.Equal("a", Selected);
        ui.Input.TapGamepadButton(GamepadButton.South);
        ui.Frames(2);
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void A_held_direction_repeats_on_real_time_even_when_the_game_is_paused()
    {
        var clicks = new List<string>();
        Slider slider = null!;
        using var ui = new UiScene(root =>
        {
            slider = UiFactory.CreateSlider(root, "volume", new(600, 60), 0, 10, 5);
            slider.WholeNumbers = true;
        });
        slider.Select();
        Time.TimeScale = 0;
        ui.Input.HoldKey(Key.Right);
        ui.Frames(1);
        // The press itself acts at once, one whole step from 5 to 6, before any repeat delay
        // counts.
        Assert.Equal(6, slider.Value);
        ui.Frames(20);                // inside the repeat delay
        Assert.Equal(6, slider.Value);
        ui.Frames(12);                // past the delay: one repeat, then one every 0.12 s
        Assert.Equal(8, slider.Value);
        ui.Frames(60);
        // Sixty frames at one step per 0.12 s would give about eight steps, but the slider stops
        // at its maximum of 10.
        Assert.Equal(10, slider.Value);
        Assert.Equal("volume", Selected);
    }

    [Fact]
    public void A_click_on_empty_space_clears_the_selection_and_a_selected_object_that_goes_away_is_forgotten()
    {
        var clicks = new List<string>();
        using var ui = Grid(out var buttons, clicks);
        ui.Click(buttons["c"].GameObject);
        Assert.Equal("c", Selected);
        Assert.False(EventSystem.Current!.SelectionFromNavigation);
        // A point near the corner of the screen, away from the four buttons grouped around the
        // middle.
        ui.ClickAt(new(20, 20));
        Assert.Null(Selected);

        // With no selection, Up also starts at the top-left button, just as Down does in the first
        // test.
        ui.Tap(Key.Up);
        Assert.Equal("a", Selected);
        buttons["a"].GameObject.SetActive(false);
        ui.Tap(Key.Enter);            // nothing to submit to
        // The single entry is the earlier mouse click on c; Enter added nothing because a is
        // inactive.
        Assert.Equal(new[] { "c" }, clicks);
        EngineObject.Destroy(buttons["a"].GameObject);
        ui.Frames(1);
        Assert.Null(Selected);
    }
}
