/*
 * Sends simulated mouse and touch input through a real UI scene and checks which button, if any,
 * receives the click. A UiScene builds its elements in the callback given to it; the tests then
 * move, press and release the pointer and run frames, since input set on ui.Input takes effect
 * when a frame is run. Listeners count clicks in captured locals or in a Counts object, and button
 * state is read directly. Positions are screen pixels, with the centre of the canvas at (960,
 * 540). The current event system, the cursor lock and the log are static, so a test that changes
 * the lock has to put it back.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.UI;

public class ClickRoutingTests
{
    /// <summary>
    /// Counts clicks by button name, so names must differ within a scene. A button that was never
    /// clicked reads as 0, not as a missing key.
    /// </summary>
    sealed class Counts
    {
        public readonly Dictionary<string, int> Clicks = new();
        public void Wire(Button b) => b.OnClick.AddListener(() => Clicks[b.Name] = Clicks.GetValueOrDefault(b.Name) + 1);
        public int this[string name] => Clicks.GetValueOrDefault(name);
    }

    /// <summary>
    /// Ways of placing or switching off a second button over the first. Apart from None and
    /// HigherCanvas, each builds the same panel and top button and then changes at most one
    /// setting.
    /// </summary>
    public enum Cover
    {
        None,
        LaterSibling,            // a second button drawn over the first
        NonInteractable,         // the top button is switched off
        GroupNotInteractable,    // the top button sits in a canvas group that forbids interaction
        GroupPassesRays,         // the top button sits in a canvas group that lets rays through
        InactivePanel,           // the top button's panel is switched off
        DisabledImage,           // the top button's image is disabled: nothing to hit
        NoRaycastTarget,         // the top button's image does not take rays
        HigherCanvas,            // the top button is on a canvas of higher sort order, created first
    }

    [Theory]
    // which button a click at the shared centre reaches: "bottom", "top" or "" for none
    [InlineData(Cover.None, "bottom")]
    [InlineData(Cover.LaterSibling, "top")]
    [InlineData(Cover.NonInteractable, "")]
    [InlineData(Cover.GroupNotInteractable, "")]
    [InlineData(Cover.GroupPassesRays, "bottom")]
    [InlineData(Cover.InactivePanel, "bottom")]
    [InlineData(Cover.DisabledImage, "bottom")]
    [InlineData(Cover.NoRaycastTarget, "bottom")]
    [InlineData(Cover.HigherCanvas, "top")]
    public void A_click_reaches_the_topmost_element_that_takes_rays_and_only_if_it_is_interactable(Cover cover, string expected)
    {
        var counts = new Counts();
        Button bottom = null!;
        using var ui = new UiScene(root =>
        {
            // Built before the bottom button, so creation order would put it underneath; only the
            // sort order can make it win.
            if (cover == Cover.HigherCanvas)
            {
                var high = UiFactory.CreateCanvas("High", sortOrder: 5);
                counts.Wire(UiFactory.CreateButton(high.Transform, "top", "Top", new(300, 120)));
            }
            bottom = UiFactory.CreateButton(root, "bottom", "Bottom", new(300, 120));
            counts.Wire(bottom);
            // Leaves early so that no second button named "top" is added, which would be counted
            // together with the one on the high canvas.
            if (cover is Cover.None or Cover.HigherCanvas) return;

            // The panel gives the canvas group and the active switch something to act on above the
            // top button, without touching the bottom one. Nothing is offset, so both buttons
            // share one centre.
            var panel = UiFactory.CreateRect(root, "panel", new(600, 400));
            var top = UiFactory.CreateButton(panel, "top", "Top", new(300, 120));
            counts.Wire(top);
            // The first two cases still take the ray and so swallow the click; the others take the
            // top button out of the hit test, and the bottom one is reached. LaterSibling needs no
            // change and falls through.
            switch (cover)
            {
                case Cover.NonInteractable: top.Interactable = false; break;
                case Cover.GroupNotInteractable: panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
                case Cover.GroupPassesRays: panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
                case Cover.InactivePanel: panel.GameObject.SetActive(false); break;
                case Cover.DisabledImage: top.GetComponent<Image>()!.Enabled = false; break;
                case Cover.NoRaycastTarget: top.GetComponent<Image>()!.RaycastTarget = false; break;
            }
        });
        ui.Click(bottom.GameObject);
        // Both counts are checked in each case, so an expected "" means that neither button was
        // clicked.
        Assert.Equal(expected == "bottom" ? 1 : 0, counts["bottom"]);
        Assert.Equal(expected == "top" ? 1 : 0, counts["top"]);
    }

    [Fact]
    public void A_click_on_a_hidden_panel_does_nothing()
    {
        var clicks = 0;
        Button button = null!;
        GameObject panel = null!;
        using var ui = new UiScene(root =>
        {
            var p = UiFactory.CreatePanel(root, "panel", new(800, 600));
            panel = p.GameObject;
            button = UiFactory.CreateButton(p.Transform, "ok", "OK", new(300, 120));
            button.OnClick.AddListener(() => clicks++);
        });
        // Read while the panel is still active, so that both clicks below go to the very same
        // point.
        var at = UiLayout.ScreenCenterOf(button.GameObject);
        panel.SetActive(false);
        ui.ClickAt(at);
        Assert.Equal(0, clicks);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);

        // The counter-check: the same point does click once the panel is back, so the zero above
        // was not a miss.
        panel.SetActive(true);
        ui.ClickAt(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clicks_on_a_label_reach_its_button_and_a_press_released_elsewhere_is_no_click()
    {
        var clicks = 0;
        Button button = null!;
        using var ui = new UiScene(root =>
        {
            button = UiFactory.CreateButton(root, "b", "Go", new(300, 120));
            button.OnClick.AddListener(() => clicks++);
            // Makes the label itself the thing that is hit, so the click has to travel up from the
            // child to the button.
            button.Transform.GetChild(0).GameObject.GetComponent<Text>()!.RaycastTarget = true;
        });
        ui.Click(button.Transform.GetChild(0).GameObject);
        Assert.Equal(1, clicks);

        ui.Input.MovePointer(UiLayout.ScreenCenterOf(button.GameObject));
        // Keeps the pointer down over several frames, unlike Click, so the pressed state can be
        // observed between press and release.
        ui.Input.HoldPointer();
        ui.Frames(1);
        Assert.True(button.IsPressed);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // Leaves the button before letting go. The count stays at the 1 from the label click, as
        // press and release no longer meet on the same button.
        ui.Input.MovePointer(new(10, 10));
        ui.Frames(1);
        ui.Input.ReleasePointer();
        ui.Frames(1);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Taps_click_like_the_mouse_and_two_fingers_work_apart()
    {
        var left = 0;
        var right = 0;
        Button a = null!, b = null!;
        using var ui = new UiScene(root =>
        {
            a = UiFactory.CreateButton(root, "a", "A", new(200, 100));
            // At 200 wide the buttons cover -500 to -300 and 300 to 500 from the centre, so
            // neither finger can touch both.
            a.RectTransform!.AnchoredPosition = new(-400, 0);
            a.OnClick.AddListener(() => left++);
            b = UiFactory.CreateButton(root, "b", "B", new(200, 100));
            b.RectTransform!.AnchoredPosition = new(400, 0);
            b.OnClick.AddListener(() => right++);
        });
        // The fingers land in separate frames and lift in the opposite order, so a pointer state
        // shared between touch ids would click the wrong button or lose a press.
        ui.Input.BeginTouch(1, UiLayout.ScreenCenterOf(a.GameObject));
        ui.Frames(1);
        ui.Input.BeginTouch(2, UiLayout.ScreenCenterOf(b.GameObject));
        ui.Frames(1);
        Assert.True(a.IsPressed && b.IsPressed);
        ui.Input.EndTouch(2);
        ui.Frames(1);
        Assert.Equal((0, 1), (left, right));
        ui.Input.EndTouch(1);
        ui.Frames(1);
        Assert.Equal((1, 1), (left, right));
        // A finger that has lifted must no longer count as being over the UI.
        Assert.False(EventSystem.Current!.IsPointerOverUi(1));
    }

    [Fact]
    public void A_turned_button_is_hit_where_it_is_drawn()
    {
        var clicks = 0;
        using var ui = new UiScene(root =>
        {
            var b = UiFactory.CreateButton(root, "b", "B", new(400, 40));
            // The quarter turn makes the 400 by 40 button cover x 940 to 980 and y 340 to 740. The
            // first click, at x = 1110, is inside the unturned shape only; the second, at y = 690,
            // is inside the turned one only.
            b.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            b.OnClick.AddListener(() => clicks++);
        });
        ui.ClickAt(new(960 + 150, 540)); // inside the unturned rectangle: nothing there now
        Assert.Equal(0, clicks);
        ui.ClickAt(new(960, 540 + 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_and_disabled_looks_follow_the_pointer_and_interactable()
    {
        Button b = null!;
        using var ui = new UiScene(root => b = UiFactory.CreateButton(root, "b", "B", new(300, 120)));
        Assert.Equal(SelectionState.Normal, b.CurrentState);
        ui.Input.MovePointer(UiLayout.ScreenCenterOf(b.GameObject));
        ui.Frames(1);
        Assert.Equal(SelectionState.Highlighted, b.CurrentState);
        Assert.True(EventSystem.Current!.IsPointerOverUi());
        Assert.Equal(UiTheme.ControlColors.Highlighted, b.GetComponent<Image>()!.Tint);
        ui.Input.MovePointer(new(5, 5));
        ui.Frames(1);
        Assert.Equal(SelectionState.Normal, b.CurrentState);
        Assert.False(EventSystem.Current.IsPointerOverUi());
        // No frame is run before the checks below, so the setter itself has to update both state
        // and tint.
        b.Interactable = false;
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
        Assert.Equal(UiTheme.ControlColors.Disabled, b.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void Locking_the_cursor_mid_press_lets_go_without_a_click()
    {
        var clicks = 0;
        Button b = null!;
        using var ui = new UiScene(root =>
        {
            b = UiFactory.CreateButton(root, "b", "B", new(300, 120));
            b.OnClick.AddListener(() => clicks++);
        });
        ui.Input.MovePointer(UiLayout.ScreenCenterOf(b.GameObject));
        ui.Input.HoldPointer();
        ui.Frames(1);
        Assert.True(b.IsPressed);
        // Locks while the pointer is still held down, which must drop both press and hover in the
        // next frame.
        Escape.Platform.Inputs.Input.CursorLocked = true;
        ui.Frames(1);
        Assert.False(b.IsPressed || b.IsHovered);
        // The release happens under the lock, and one more frame runs after unlocking, to show
        // that no click is delivered late.
        ui.Input.ReleasePointer();
        ui.Frames(1);
        // The lock is static and would otherwise carry over into later tests.
        Escape.Platform.Inputs.Input.CursorLocked = false;
        ui.Frames(1);
        Assert.False(b.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Only_the_latest_event_system_delivers_so_a_second_one_does_not_double_clicks()
    {
        var clicks = 0;
        Button b = null!;
        using var ui = new UiScene(root =>
        {
            b = UiFactory.CreateButton(root, "b", "B", new(300, 120));
            b.OnClick.AddListener(() => clicks++);
            // If both event systems handled the same input, the single click below would be
            // counted twice.
            new GameObject("Second EventSystem").AddComponent<EventSystem>();
        });
        ui.Click(b.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        var ran = new List<int>();
        Button b = null!;
        using var ui = new UiScene(root =>
        {
            b = UiFactory.CreateButton(root, "b", "B", new(300, 120));
            b.OnClick.AddListener(() => ran.Add(1));
            b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            // Clears the list while it is being called, which must not disturb the call in
            // progress.
            b.OnClick.AddListener(() => { ran.Add(3); b.OnClick.RemoveAllListeners(); });
        });
        ui.Click(b.GameObject);
        // The second click finds no listeners. Had the removal been lost, the list would read 1,
        // 3, 1, 3.
        ui.Click(b.GameObject);
        Assert.Equal(new[] { 1, 3 }, ran);
        // The exception ends up in the log as an error instead of leaving the click and failing
        // the test.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void A_copied_button_has_its_own_listeners_and_its_own_look()
    {
        var original = 0;
        var copied = 0;
        Button template = null!;
        Button copy = null!;
        using var ui = new UiScene(root =>
        {
            template = UiFactory.CreateButton(root, "template", "T", new(200, 100));
            template.RectTransform!.AnchoredPosition = new(-300, 0);
            template.OnClick.AddListener(() => original++);
        });
        copy = EngineObject.Instantiate(template, ui.Canvas.Transform);
        // The template was moved to -300, so the copy is placed on the other side to make sure
        // that each click can hit only one of them.
        copy.RectTransform!.AnchoredPosition = new(300, 0);
        copy.OnClick.AddListener(() => copied++);
        // The reference inside the copy has to point to its own image; if it still pointed to the
        // template's, disabling the copy would recolour the template.
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);

        ui.Click(copy.GameObject);
        Assert.Equal((1, 1), (original, copied)); // the copy keeps the template's listener and adds its own
        // Only the first count rises, so the listener added to the copy did not reach the
        // template.
        ui.Click(template.GameObject);
        Assert.Equal((2, 1), (original, copied));
        copy.Interactable = false;
        Assert.Equal(SelectionState.Disabled, copy.CurrentState);
        Assert.NotEqual(SelectionState.Disabled, template.CurrentState);
    }
}
