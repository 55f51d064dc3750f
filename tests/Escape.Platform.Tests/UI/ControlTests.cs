/*
 * Operates toggles, sliders and scrollbars through simulated pointer input and through their
 * properties, then checks value, events and the parts that show the value. Each test builds one
 * control, or a group of toggles, in a UiScene and runs a frame after each input step so that the
 * control sees it. Expected values are worked out from the pixel size of the control and the
 * screen centre at (960, 540).
 */
using System.Numerics;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_toggle_flips_on_click_and_its_check_mark_follows()
    {
        Toggle t = null!;
        using var ui = new UiScene(root => t = UiFactory.CreateToggle(root, "music", "Music", new(400, 60), isOn: true));
        var seen = new List<bool>();
        // Added after the toggle was built as on, so the list holds only later changes.
        t.OnValueChanged.AddListener(seen.Add);
        var check = t.Graphic!;
        Assert.True(check.IsShown);
        ui.Click(t.GameObject);
        Assert.False(t.IsOn);
        Assert.False(check.IsShown);
        ui.Click(t.Transform.GetChild(0).GameObject);
        Assert.True(t.IsOn);
        Assert.Equal(new[] { false, true }, seen);
        // Changes state and check mark without raising the event, so the list stays at two
        // entries.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal(2, seen.Count);
        Assert.False(check.IsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toggle_group_keeps_one_on_unless_it_may_switch_off(bool allowSwitchOff)
    {
        Toggle a = null!, b = null!;
        using var ui = new UiScene(root =>
        {
            var group = root.GameObject.AddComponent<ToggleGroup>();
            group.AllowSwitchOff = allowSwitchOff;
            a = UiFactory.CreateToggle(root, "a", "A", new(300, 60), isOn: true);
            // Moves the first toggle up by 100; both are 60 high and would otherwise overlap at
            // the centre.
            a.RectTransform!.AnchoredPosition = new(0, 100);
            b = UiFactory.CreateToggle(root, "b", "B", new(300, 60), isOn: false);
            // Joined after both exist, with just one of them on, so the group has no conflict to
            // settle.
            a.Group = group;
            b.Group = group;
        });
        ui.Click(b.GameObject);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        // Clicking the toggle that is on turns it off only if the group allows that; otherwise it
        // stays on and the pair remains (false, true).
        ui.Click(b.GameObject);
        Assert.Equal((false, !allowSwitchOff), (a.IsOn, b.IsOn));
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_moves_fill_and_handle()
    {
        Slider s = null!;
        using var ui = new UiScene(root => s = UiFactory.CreateSlider(root, "s", new(660, 60), 0, 100, 0));
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        // The handle travels over the track less half a handle at each end: 600 units from x = 660 to 1260.
        ui.Input.MovePointer(new(960, 540));
        ui.Input.HoldPointer();
        ui.Frames(1);
        Assert.Equal(50, s.Value, 3);
        // 450 of the 600 units along the track, which gives 75.
        ui.Input.MovePointer(new(1110, 545));
        ui.Frames(1);
        // Far past the end of the track: the value stops at 100, and the release there must add no
        // fourth event.
        ui.Input.MovePointer(new(2000, 545));
        ui.Frames(1);
        ui.Input.ReleasePointer();
        ui.Frames(1);
        Assert.Equal(100, s.Value);
        Assert.Equal(new[] { 50f, 75f, 100f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new Vector2(1, 1), s.FillRect!.AnchorMax);
        Assert.Equal(1f, s.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_whole_when_asked()
    {
        Slider s = null!;
        using var ui = new UiScene(root => s = UiFactory.CreateSlider(root, "s", new(600, 60), 1, 5, 1));
        s.Value = 9;
        Assert.Equal(5, s.Value);
        // NaN falls back to the minimum, 1, instead of being stored.
        s.Value = float.NaN;
        Assert.Equal(1, s.Value);
        s.WholeNumbers = true;
        // Rounds to 3, which lies half way in the range: (3 - 1) / (5 - 1) = 0.5.
        s.Value = 2.6f;
        Assert.Equal(3, s.Value);
        Assert.Equal(0.5f, s.NormalizedValue);
    }

    [Fact]
    public void A_scrollbar_follows_drag_and_wheel_and_snaps_to_its_steps()
    {
        Scrollbar bar = null!;
        using var ui = new UiScene(root => bar = UiFactory.CreateScrollbar(root, "bar", new(40, 408)));
        // At value 0 the handle fills the lower half of the area, so its vertical anchors are 0
        // and 0.5.
        bar.Size = 0.5f;
        Assert.Equal(new Vector2(0, 0.5f), new Vector2(bar.HandleRect!.AnchorMin.Y, bar.HandleRect.AnchorMax.Y));
        var centre = UiLayout.ScreenCenterOf(bar.GameObject);
        // The handle is 200 units tall, so its middle can move between 100 and 300. The pointer is
        // at 300, the upper limit, hence the value 1.
        ui.Input.MovePointer(centre + new Vector2(0, 100)); // the handle's middle 3/4 of the way up the 400-unit area
        ui.Input.HoldPointer();
        ui.Frames(1);
        ui.Input.ReleasePointer();
        ui.Frames(1);
        Assert.Equal(1f, bar.Value, 3);
        // Five steps allow 0, 0.25, 0.5, 0.75 and 1, so one wheel notch down goes from 1 to 0.75,
        // and setting 0.3 snaps to 0.25.
        bar.NumberOfSteps = 5;
        ui.Input.Scroll(-1);
        ui.Frames(1);
        Assert.Equal(0.75f, bar.Value, 3);
        bar.Value = 0.3f;
        Assert.Equal(0.25f, bar.Value, 3);
    }
}
