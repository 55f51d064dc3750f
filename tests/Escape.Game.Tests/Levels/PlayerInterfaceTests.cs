/*
 * Exercises the gameplay interface from the player's side: pausing, picking up, the keypad, the
 * end-of-level panels, the countdown and the touch controls. Each test starts a LevelRun at one
 * level, acts through simulated input, a walking bot or direct calls on the screen, and then reads
 * the resulting objects and texts. Tests that cover several devices go through Press, which turns
 * one intent into a click, tap, key or gamepad button and runs the frames the interface needs to
 * react. Moving to another level or retrying replaces the screen object, so a reference taken
 * earlier describes the old level and must be read again.
 */
using System.Numerics;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Monkey;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// The gameplay scene's interface as a player reaches it: every control by pointer, touch, keyboard and gamepad,
/// the keypad, the next-level chain, and the countdown and pointer highlight as the scene places them.
/// </summary>
public sealed class PlayerInterfaceTests
{
    public enum Device { Pointer, Touch, Keyboard, Gamepad }

    [Theory]
    [InlineData(Device.Pointer)]
    [InlineData(Device.Touch)]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void Pausing_holds_the_game_and_the_countdown_and_resuming_lets_both_go_on(Device device)
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        var screen = run.Screen;
        var shown = Countdown(run);

        Press(run, device, screen.PlayerUI.Transform.Find("PauseButton")!.GameObject, Key.Escape, GamepadButton.Start);
        Assert.True(screen.PauseMenuPanel.ActiveSelf);
        Assert.False(screen.PlayerUI.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Read after Press has run its four frames, so the pause is already in force and the text
        // must stay the same for the three seconds that follow.
        var paused = Countdown(run);
        run.Run.Seconds(3);
        Assert.Equal(paused, Countdown(run));

        // The key and the gamepad button are the same ones that paused, so for those devices this
        // also checks that they toggle.
        Press(run, device, screen.PauseMenuPanel.Transform.Find("Card/ResumeButton")!.GameObject, Key.Escape, GamepadButton.Start);
        Assert.False(screen.PauseMenuPanel.ActiveSelf);
        Assert.True(screen.PlayerUI.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The countdown moves in one-second steps, so a little over two seconds is sure to change
        // the text.
        run.Run.Seconds(2.1);
        Assert.NotEqual(paused, Countdown(run));
        Assert.NotEqual(shown, Countdown(run));
    }

    [Theory]
    [InlineData(Device.Pointer)]
    [InlineData(Device.Touch)]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void The_interact_button_shows_in_reach_of_the_key_and_any_device_takes_it(Device device)
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var bot = run.Bot();
        var button = run.Screen.interactButton;
        var keyIcon = run.Screen.PlayerUI.Transform.Find("KeyIcon")!.GameObject;
        // The button starts hidden, so seeing it later shows that reaching the key brought it up.
        Assert.False(button.ActiveSelf);

        bot.Running = true;
        bot.Walk(ToTheStudy);
        bot.WalkTo(new(-4.75f, 0, 4.1f));
        // Searching the drawer is offered on interactButtonTwo, while picking up the key uses
        // interactButton; the two must not be mixed up here.
        Assert.Equal("Search", run.Screen.interactButtonTwo.Transform.GetChild(0).GetComponent<Text>()!.Content);
        // The icon is read one frame after the label, which allows it to follow a frame late.
        run.Run.Frames(1);
        Assert.Equal("icon-search", run.Screen.interactButtonTwo.Transform.Find("Icon")!.GetComponent<Image>()!.Sprite?.Name);
        bot.Interact();
        run.Run.Seconds(1);
        Assert.True(GameObject.Find("Desk drawer west")!.Transform.Position.Z < 4.5f, "the drawer slides out");
        var key = GameObject.Find("Safe room key")!;
        Assert.True(button.ActiveSelf);
        Assert.Equal("Pick up", button.Transform.GetChild(0).GetComponent<Text>()!.Content);
        Press(run, device, button, Key.E, GamepadButton.West);

        Assert.False(key.ActiveSelf);
        Assert.True(keyIcon.ActiveSelf);
        Assert.False(button.ActiveSelf);
        // Taking the key puts out the door's handle, so finding the handle shows that the pick-up
        // reached the door.
        Assert.NotNull(GameObject.Find("Safe room door handle"));
    }

    [Fact]
    public void The_keypad_takes_typed_codes_and_opens_the_safe_room_only_for_the_one_found_in_the_house()
    {
        using var run = new LevelRun(4);
        run.FinishOpening();
        var bot = run.Bot();
        var screen = run.Screen;
        var door = GameObject.Find("Safe room door")!.Transform;
        // Ties the code typed further down to the one the level uses; if the level's code changes,
        // the test stops here with a clear cause.
        Assert.Equal("5836", screen.keyPadCode);
        bot.Walk(new(-1.9f, 0, -2.1f), new(0.6f, 0, -2f), new(0.8f, 0, 2.2f));

        bot.Interact();
        Assert.True(screen.keyPadpanal.ActiveSelf);
        Assert.False(screen.PlayerUI.ActiveSelf);
        // Typed characters go to the focused field, so without focus the codes below would not
        // arrive.
        Assert.True(screen.inputField.IsFocused);
        bot.TypeText("1234");
        run.Input.TapKey(Key.Enter);
        run.Run.Frames(3);
        Assert.True(screen.keyPadpanal.ActiveSelf);
        // A full second passes before the angle is read, so a door that begins to swing late would
        // still be seen.
        run.Run.Seconds(1);
        Assert.Equal(0f, door.LocalEulerAngles.Y, 1);

        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        Assert.False(screen.keyPadpanal.ActiveSelf);
        Assert.True(screen.PlayerUI.ActiveSelf);
        // Esc is also the pause key; while the keypad is up, the press must close the keypad and
        // do nothing more.
        Assert.False(screen.PauseMenuPanel.ActiveSelf);
        run.Run.Seconds(1);
        Assert.Equal(0f, door.LocalEulerAngles.Y, 1);

        // Using it hid the interact buttons: step back out of reach and in again.
        bot.Walk(new(0.6f, 0, -1f), new(0.8f, 0, 2.2f));
        bot.Interact();
        // The rejected digits must be gone, or the next code would be added after them and fail as
        // well.
        Assert.Equal("", screen.inputField.Text);
        bot.TypeText("5836");
        run.Input.TapKey(Key.Enter);
        run.Run.Frames(3);
        Assert.False(screen.keyPadpanal.ActiveSelf);
        Assert.True(screen.PlayerUI.ActiveSelf);
        run.Run.Seconds(2);
        // Two seconds lets the door finish its swing; the range accepts a stop slightly short of
        // or past 90 degrees.
        Assert.InRange(door.LocalEulerAngles.Y, 85f, 90.5f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void The_level_complete_panel_offers_the_next_level_up_to_the_last(int level, bool offered)
    {
        using var run = new LevelRun(level);
        run.FinishOpening();
        var screen = run.Screen;
        screen.OnShowLevelCompletePanel();
        run.Run.Frames(1);
        // The button is reached by its position in the panel, so the name check below guards
        // against a reordered hierarchy.
        var next = screen.LevelCompletePanel.Transform.GetChild(0).GetChild(0).GameObject;
        Assert.Equal("NextButton", next.Name);
        Assert.Equal(offered, next.ActiveInHierarchy);
        var selected = EventSystem.Current!.CurrentSelectedGameObject!;
        // With no next level the selection falls to the restart button, so keyboard and gamepad
        // players still start on a visible control.
        Assert.Equal(offered ? "NextButton" : "RestartButton", selected.Name);
        if (!offered) return;

        run.Input.Click(next);
        run.Run.Frames(4);
        Assert.Equal(level + 1, GameManager.instance!.levelSelected);
        Assert.NotSame(screen, UIManager.instance);
        // GameLevels counts from zero while levels count from one, so index level is the next
        // level: after level 8, index 8 holds level 9.
        Assert.Equal(GamePlayHandler.instance!.GameLevels[level].Objective, UIManager.instance!.Objectives.Transform.GetChild(0).GetComponent<Text>()!.Content);
    }

    /// <summary>Every line of the objective sits under the heading and inside the card, however many lines it wraps to.</summary>
    [Theory]
    [EveryLevel]
    public void The_objective_card_keeps_each_level_s_objective_under_its_heading(int level)
    {
        using var run = new LevelRun(level);
        run.FinishOpening();
        run.Screen.OnClickObjectiveButton();
        run.Run.Frames(1);
        var shown = Layout.ScreenElements.Shown();
        var heading = Assert.Single(shown, e => e.Kind == "text" && e.Path.EndsWith("ObjectivePanel/Heading", StringComparison.Ordinal));
        var lines = shown.Where(e => e.Kind == "text" && e.Path.EndsWith("Objectives/ObjectiveText", StringComparison.Ordinal)).ToList();
        // Wrapped lines are listed as separate elements, and an objective is expected to take two
        // to four of them.
        Assert.InRange(lines.Count, 2, 4);
        Assert.True(UiLayout.TryGetScreenRect((RectTransform)run.Screen.objectivePanal.Transform, out var min, out var size));
        // The rectangle's minimum is measured from the bottom of the screen but element rectangles
        // from the top, so it is flipped. With a height of 720, min.Y 200 and size.Y 500, the card
        // runs from 20 to 520.
        var cardBottom = Escape.Platform.Rendering.Screen.Height - min.Y;
        var cardTop = cardBottom - size.Y;
        foreach (var line in lines)
        {
            Assert.False(Layout.ScreenElements.Overlap(heading.Rect, line.Rect), $"level {level}: an objective line at y {line.Rect.Y} overlaps the heading at y {heading.Rect.Y}");
            // The overlap check alone would pass a line lying wholly above the heading; this one
            // requires it to be below.
            Assert.True(line.Rect.Y >= heading.Rect.Bottom, $"level {level}: an objective line at y {line.Rect.Y} is above the heading's foot at {heading.Rect.Bottom}");
            Assert.InRange(line.Rect.Bottom, cardTop, cardBottom);
        }
    }

    [Fact]
    public void A_level_beyond_the_table_goes_back_to_the_main_menu_with_an_error()
    {
        using var run = new LevelRun(10);
        // FinishOpening is not called, because this level never gets as far as an opening.
        run.Run.Frames(3);
        Assert.Equal("MainMenu", run.Run.ActiveScene);
        Assert.Contains(run.Run.Lines(LogLevel.Error), l => l.Contains("Level 10", StringComparison.Ordinal));
    }

    [Fact]
    public void The_countdown_keeps_going_through_the_offer_and_resumes_from_eighty_after_the_reward()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        var screen = run.Screen;
        var timer = screen.TimerObject.GetComponent<TimerScript>()!;
        // Jumps near the end of the limit, so the test need not wait through the whole countdown.
        timer.timeLeft = 4f;
        run.Run.Seconds(4.5);
        Assert.True(screen.WatchVideoPannel.ActiveSelf);
        Assert.Equal("00:01", Countdown(run));

        screen.OnWatchedVideoSuccessfully();
        run.Run.Frames(2);
        // The reward sets 80 seconds and the first step follows at once, so 01:19 is already
        // showing two frames later.
        Assert.Equal("01:19", Countdown(run));
        Assert.True(screen.PlayerUI.ActiveSelf);
        // Each step takes a second and the frame after it.
        run.Run.Seconds(3.2);
        // Three more steps fit into 3.2 seconds, taking 79 down to 76.
        Assert.Equal("01:16", Countdown(run));
    }

    [Fact]
    public void The_stick_walks_and_the_look_pad_turns_with_fingers_on_the_screen()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        var body = run.Player.Transform;
        var start = body.Position;
        var yaw = body.EulerAngles.Y;
        var stick = new Vector2(Screen.Width * 0.15f, Screen.Height * 0.25f);
        run.Input.BeginTouch(1, stick);
        run.Run.Frames(2);
        run.Input.MoveTouch(1, stick + new Vector2(0f, 120f));
        run.Run.Seconds(1);
        run.Input.EndTouch(1);
        run.Run.Frames(2);
        var walked = body.Position - start;
        Assert.True(walked.Length() > 2f, $"walked {walked}");
        // The walking finger must not turn the player; the heading is compared to one decimal
        // place.
        Assert.Equal(yaw, body.EulerAngles.Y, 1);

        var pad = new Vector2(Screen.Width * 0.7f, Screen.Height * 0.5f);
        run.Input.BeginTouch(2, pad);
        run.Run.Frames(2);
        for (var i = 1; i <= 10; i++)
        {
            // Each position is counted from where the finger landed, so the drag grows from 20 to
            // 200 pixels, one step a frame.
            run.Input.MoveTouch(2, pad + new Vector2(i * 20f, 0f));
            run.Run.Frames(1);
        }
        run.Input.EndTouch(2);
        run.Run.Frames(2);
        // The difference is signed, so a drag to the right that turned the player left would fail.
        Assert.True(DeltaAngle(yaw, body.EulerAngles.Y) > 20f, $"turned to {body.EulerAngles.Y} from {yaw}");
    }

    [Fact]
    public void Looking_at_the_key_through_its_reach_zone_highlights_it_and_the_walls_around_leave_the_highlight_on()
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var bot = run.Bot();
        var highlight = selectionmanager.instance!.highlightMaterial;
        bot.Running = true;
        bot.Walk(ToTheStudy);
        bot.WalkTo(new(-4.75f, 0, 3.6f));
        bot.Interact();
        run.Run.Seconds(1);
        var model = GameObject.Find("Safe room key")!.Transform.GetChild(0).GetComponent<MeshRenderer>()!;
        // Kept before the player looks at the key. Had the highlight been on already, the last
        // assertion would find the two materials the same.
        var own = model.Material;
        bot.Face(new Vector3(-4.75f, 0, 4.4f));
        bot.Tilt(-55f);
        // Compared by reference: the highlight is one shared material put on the model, not a
        // change to the model's own.
        Assert.Same(highlight, model.Material);

        // Undoes the downward tilt before turning to the wall, so the view is level and the key is
        // no longer looked at.
        bot.Tilt(55f);
        bot.Face(new Vector3(-8f, 0, 3.6f));
        Assert.Same(highlight, model.Material);
        Assert.NotSame(own, highlight);
    }

    /// <summary>Level 1 from the start upstairs, down the stairs and through the living room to the study doorway.</summary>
    static readonly Vector3[] ToTheStudy =
        [new(-2.4f, 0, 5.2f), new(-0.8f, 0, 5.65f), new(-0.8f, 0, 0.3f), new(-1.6f, 0, -2f), new(-4.6f, 0, -1.4f), new(-5f, 0, 1.2f)];

    static string Countdown(LevelRun run) => run.Screen.TimerObject.GetComponent<TimerScript>()!.text.Content;

    static float DeltaAngle(float from, float to)
    {
        // The remainder keeps its sign and lies between -360 and 360, and the two corrections
        // bring it to the shorter way round. From 350 to 10 gives -340, then 20.
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Presses an on-screen button with the device: a click or tap on it, or its key or gamepad button.</summary>
    static void Press(LevelRun run, Device device, GameObject button, Key key, GamepadButton pad)
    {
        switch (device)
        {
            case Device.Pointer: run.Input.Click(button); break;
            case Device.Touch: run.Input.Tap(button, fingerId: 3); break;
            case Device.Keyboard: run.Input.TapKey(key); break;
            case Device.Gamepad:
                // Connecting comes first because a button needs a gamepad to come from; a test
                // that presses twice repeats this call.
                run.Input.ConnectGamepad();
                run.Input.TapGamepadButton(pad);
                break;
        }
        // Callers check the interface straight after Press, so the frames it needs to react are
        // run here.
        run.Run.Frames(4);
    }

    [Fact]
    public void Each_attempt_of_a_level_has_its_one_continue_and_try_again_brings_a_fresh_one()
    {
        using var run = new LevelRun(3);
        run.FinishOpening();
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            // Read anew in each attempt, because trying again replaces the screen and its timer.
            var screen = run.Screen;
            var timer = screen.TimerObject.GetComponent<TimerScript>()!;
            timer.timeLeft = 3f;
            Assert.True(run.Run.Runtime.RunUntil(() => screen.WatchVideoPannel.ActiveSelf, maxSeconds: 5), $"attempt {attempt}: the first expiry offers a continue");
            GameManager.instance!.OnWatchVideoReward();
            run.Run.Frames(1);
            // The reward sets 80, and the one frame since may or may not have taken the first
            // step, so 79 is accepted too.
            Assert.InRange(timer.timeLeft, 79f, 80f);
            timer.timeLeft = 3f;
            // The same expiry now has to end in the fail panel, as this attempt's continue is
            // spent.
            Assert.True(run.Run.Runtime.RunUntil(() => screen.LevelFailPanel.ActiveSelf, maxSeconds: 5), $"attempt {attempt}: the second expiry fails");
            Assert.False(screen.WatchVideoPannel.ActiveSelf, $"attempt {attempt}: no second offer");

            screen.RestartButton();
            run.Run.Frames(3);
            run.FinishOpening();
            // The next pass expects an offer again, which shows that the used continue belonged to
            // the old attempt and was not carried over.
            Assert.NotSame(screen, run.Screen);
        }
    }
}
