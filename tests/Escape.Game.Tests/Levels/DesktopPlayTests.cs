/*
 * Plays level 2 through simulated input and checks how mouse capture, pausing, the panels and the
 * key hints answer. Each test owns a LevelRun, ends the opening cinematic first because play only
 * starts after it, then alternates input with a few frames so the game can react before the
 * asserts read it. Cursor lock, time scale and the selected object are read from static engine
 * state, so they are checked while the run is alive. ClickView puts a test into captured-mouse
 * play, and ToTheOffer carries one on to the continue offer.
 */
using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>The gameplay scene played as on a desktop, through the simulated mouse, keys and window focus.</summary>
public sealed class DesktopPlayTests
{
    /// <summary>
    /// Computed once, when the class is initialised, so a later change of window size would not
    /// move it.
    /// </summary>
    static readonly Vector2 ViewCentre = new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>
    /// Press and release fall in different frames, so the game sees a whole click with no drag in
    /// it. The point lies off the exact centre but still in the view. Callers rely on the cursor
    /// being locked on return.
    /// </summary>
    static void ClickView(LevelRun run)
    {
        run.Input.MovePointer(ViewCentre + new Vector2(120, 60));
        run.Input.HoldPointer();
        run.Run.Frames(1);
        run.Input.ReleasePointer();
        run.Run.Frames(2);
    }

    /// <summary>
    /// Heading in degrees. Compare two readings with DeltaAngle where the turn may cross the 360
    /// degree wrap.
    /// </summary>
    static float Yaw(LevelRun run) => run.Player.Transform.EulerAngles.Y;

    /// <summary>
    /// Follows the capture through a full cycle: free, captured by a click, released by the pause,
    /// then captured again by the resume button alone, with no second click in the view.
    /// </summary>
    [Fact]
    public void A_click_in_the_view_captures_the_mouse_Esc_pauses_and_lets_it_go_and_resuming_takes_it_back()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        var controller = run.Player.GetComponent<FirstPersonController>()!;
        var hint = run.Screen.PlayerUI.Transform.Find("MouseHint")!.GameObject;
        Assert.True(hint.ActiveSelf, "a free cursor in play says how to look around");

        ClickView(run);
        Assert.True(Input.CursorLocked);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        var yaw = Yaw(run);
        // Five moves of 100 pixels make 500 pixels to the right. The expected 90 degrees therefore
        // means 0.18 degrees per pixel, and a change to the default look speed breaks this figure.
        for (var i = 0; i < 5; i++)
        {
            run.Input.MovePointerBy(new Vector2(100, 0));
            run.Run.Frames(1);
        }
        Assert.Equal(90f, Math3D.DeltaAngle(yaw, Yaw(run)), 1f);

        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        Assert.True(run.Screen.PauseMenuPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Input.CursorLocked);
        // The controller keeps its own capture flag beside the input system's lock, and both have
        // to let go.
        Assert.False(controller.CursorCaptured);

        run.Input.Click(run.Screen.PauseMenuPanel.Transform.Find("Card/ResumeButton")!.GameObject);
        run.Run.Frames(3);
        Assert.False(run.Screen.PauseMenuPanel.ActiveSelf);
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void Losing_focus_in_play_opens_the_pause_panel_and_coming_back_stays_paused()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        ClickView(run);
        var countdown = run.Screen.TimerObject.GetComponent<Escape.Game.Gameplay.TimerScript>()!;
        // Read while the clock is still running, just before focus goes. The later comparison is
        // exact, so not even one frame of countdown may slip in before the pause takes hold.
        var left = countdown.timeLeft;

        run.Input.LoseFocus();
        run.Run.Frames(2);
        Assert.True(run.Screen.PauseMenuPanel.ActiveSelf);
        Assert.False(run.Screen.PlayerUI.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Input.CursorLocked);

        // Time passes both without focus and after it returns: the first stretch shows that the
        // countdown is frozen, the second that regaining focus neither resumes play nor recaptures
        // the mouse.
        run.Run.Seconds(2);
        run.Input.GainFocus();
        run.Run.Seconds(2);
        Assert.True(run.Screen.PauseMenuPanel.ActiveSelf);
        Assert.Equal(left, countdown.timeLeft);
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void Losing_focus_at_the_keypad_closes_it_and_pauses()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        // Swaps the play interface for the keypad directly, so the test needs no walk to a lock in
        // the level.
        run.Screen.PlayerUI.SetActive(false);
        run.Screen.keyPadpanal.SetActive(true);
        run.Run.Frames(2);
        run.Input.LoseFocus();
        run.Run.Frames(2);
        Assert.False(run.Screen.keyPadpanal.ActiveSelf);
        Assert.True(run.Screen.PauseMenuPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_left_drag_on_the_view_with_a_free_cursor_turns_it_and_swings_nothing()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        var swings = 0;
        // Subscribed before the press, so a swing on the press, during the drag or on the release
        // would be counted.
        run.Player.GetComponent<FirstPersonController>()!.Attacked += () => swings++;
        var yaw = Yaw(run);
        run.Input.MovePointer(ViewCentre + new Vector2(100, 0));
        run.Input.HoldPointer();
        // The button is held for one frame before the pointer moves, so the press is registered at
        // its starting point and the motion after it counts as a drag.
        run.Run.Frames(1);
        // Ten moves of 15 pixels drag 150 pixels to the right. Only a turn above 5 degrees is
        // required, so the test does not fix the drag's sensitivity.
        for (var i = 0; i < 10; i++)
        {
            run.Input.MovePointerBy(new Vector2(15, 0));
            run.Run.Frames(1);
        }
        run.Input.ReleasePointer();
        run.Run.Frames(2);
        Assert.True(Math3D.DeltaAngle(yaw, Yaw(run)) > 5f);
        Assert.Equal(0, swings);
        Assert.False(Input.CursorLocked);
    }

    /// <summary>
    /// The first Esc turns the offer down, which leads to the fail panel. The second must not leave
    /// the scene; it only puts the selection on the restart button.
    /// </summary>
    [Fact]
    public void Esc_declines_the_offer_and_on_the_fail_panel_only_goes_back_to_try_again()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        run.Screen.WatchVideoPanel();
        run.Run.Frames(2);
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        Assert.False(run.Screen.WatchVideoPannel.ActiveSelf);
        Assert.True(run.Screen.LevelFailPanel.ActiveSelf);

        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        Assert.Equal("GamePlay", run.Run.ActiveScene);
        Assert.Same(run.Screen.LevelFailPanel.Transform.Find("Card/RestartButton")!.GameObject, EventSystem.Current!.CurrentSelectedGameObject);
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_and_a_wider_view_reaches_the_player_camera()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        var pause = run.Screen.PauseMenuPanel;
        run.Input.Click(pause.Transform.Find("Card/SettingsButton")!.GameObject);
        run.Run.Frames(3);
        var settings = GameObject.Find("SettingsPanel")!;
        Assert.True(settings.ActiveSelf);
        Assert.False(pause.ActiveSelf);

        run.Input.Click(settings.Transform.Find("Card/Display Tab")!.GameObject);
        run.Run.Frames(3);
        // Sets the slider's value directly instead of dragging its handle; the camera is read two
        // frames later, once the change has reached it.
        settings.Transform.Find("Card/Display/Field of view Row/Slider")!.GetComponent<Slider>()!.Value = 90f;
        run.Run.Frames(2);
        Assert.Equal(90f, run.Player.GetComponentInChildren<Camera>()!.FieldOfView);

        // Esc steps back one panel at a time: settings to pause with time still stopped, then
        // pause to play with time running.
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        Assert.False(settings.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Hints_name_the_players_keys_and_turn_to_gamepad_glyphs_while_a_gamepad_is_in_use()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        var card = run.Screen.PauseMenuPanel.Transform.Find("Card")!;
        // Looks the text up afresh on each call, so every assert reads the hint as it stands after
        // the latest input.
        Text Words(string path) => card.Find(path)!.GetComponent<Text>()!;
        Assert.Equal("Esc", Words("ResumeButton/Key hint/Key").Content);
        Assert.Contains("E: use", Words("Controls").Content);

        run.Input.ConnectGamepad();
        // Connecting a gamepad is followed by a strong stick push, since the hints follow the
        // device in use. The stick is then centred so it does not go on steering.
        run.Input.SetGamepadAxis(GamepadAxis.RightX, 0.9f);
        run.Run.Frames(2);
        run.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        Assert.Equal("B", Words("ResumeButton/Key hint/Key").Content);
        Assert.Contains("X: use", Words("Controls").Content);

        // Rebinds use from E to Q while the gamepad glyphs show. The key tap after it makes the
        // keyboard the device in use again, and the hint must then name the new key.
        Escape.Game.Preferences.GameSettings.Current.Bind(Escape.Game.Preferences.KeyActions.Interact, Key.Q);
        run.Input.TapKey(Key.LeftControl);
        run.Run.Frames(2);
        Assert.Equal("Esc", Words("ResumeButton/Key hint/Key").Content);
        Assert.Contains("Q: use", Words("Controls").Content);
    }

    /// <summary>Level 2 with the pursuer standing still, played until the continue offer shows, with the mouse captured.</summary>
    static LevelRun ToTheOffer()
    {
        // The caller owns the returned run and has to dispose it.
        var run = new LevelRun(2);
        run.FinishOpening();
        // With the pursuer active, a catch could end the attempt before the clock does.
        run.VeskerAI.Enabled = false;
        ClickView(run);
        Assert.True(Input.CursorLocked);
        // Shortens the countdown to 3 seconds; the 6 second limit below leaves room for the offer
        // to appear after it reaches zero.
        run.Screen.TimerObject.GetComponent<Escape.Game.Gameplay.TimerScript>()!.timeLeft = 3f;
        Assert.True(run.Run.Runtime.RunUntil(() => run.Screen.WatchVideoPannel.ActiveSelf, maxSeconds: 6));
        run.Run.Frames(3);
        return run;
    }

    [Fact]
    public void Declining_the_continue_leaves_the_mouse_to_the_fail_panel_the_player_still_and_no_catch_behind_it()
    {
        using var run = ToTheOffer();
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        var fail = run.Screen.LevelFailPanel;
        Assert.True(fail.ActiveSelf);
        Assert.Equal("You ran out of time.", fail.Transform.Find("Card/Reason")!.GetComponent<Text>()!.Content);
        Assert.Equal(1f, Time.TimeScale);

        // The scene runs on behind the panel, but the mouse is not taken back for looking, nor the keys for walking.
        Assert.False(Input.CursorLocked);
        var at = run.Player.Transform.Position;
        var yaw = Yaw(run);
        run.Input.HoldKey(Key.W);
        run.Input.MovePointerBy(new Vector2(200, 0));
        // At the 0.18 degrees per pixel of captured looking, 200 pixels would turn the view 36
        // degrees, far beyond the 1 degree allowed below.
        run.Run.Seconds(1);
        run.Input.ReleaseKey(Key.W);
        Assert.True(Vector3.Distance(at, run.Player.Transform.Position) < 0.05f, "the player walked behind the fail panel");
        Assert.Equal(yaw, Yaw(run), 1f);

        // He walks up to the player behind the panel: no catch plays over it.
        run.Vesker.Transform.Position = at + new Vector3(0.4f, 0f, 0f);
        // ToTheOffer left his AI disabled, so he is set down 0.4 units from the player, and four
        // seconds pass for a catch to show itself.
        run.Run.Seconds(4);
        Assert.False(run.Screen.IsCaught);
        Assert.False(run.Screen.deathpanal.ActiveSelf);

        // One click on "Try again" starts a clean run with no panel over it.
        var before = run.Screen;
        // The restart builds a new screen controller, so run.Screen must be read again afterwards;
        // the old one is kept only to prove the change.
        run.Input.Click(fail.Transform.Find("Card/RestartButton")!.GameObject);
        run.Run.Frames(3);
        Assert.NotSame(before, run.Screen);
        Assert.False(run.Screen.LevelFailPanel.ActiveSelf);
        Assert.False(run.Screen.deathpanal.ActiveSelf);
    }

    [Theory]
    [InlineData("ready", true, "")]
    [InlineData("none ready", false, "No video is ready right now. Try again in a moment.")]
    [InlineData("switched off", false, "No videos can be shown right now.")]
    public void Watch_video_answers_at_once_with_the_video_or_a_line_saying_why_not(string ads, bool shows, string line)
    {
        using var run = ToTheOffer();
        var data = BrontelMonetization.MonetizationManager.instance!.MData;
        // These settings hang off a static instance, so they are saved here and put back in the
        // finally block, even when an assert fails, to keep one case from changing the next.
        var (on, chain) = (data.RewardedVideo, data.FirstPriorityRewarded);
        var rest = (data.SecondPriorityRewarded, data.ThirdPriorityRewarded, data.FourthPriorityRewarded);
        try
        {
            // No network in the chain: none has a video ready.
            if (ads == "none ready") (data.FirstPriorityRewarded, data.SecondPriorityRewarded, data.ThirdPriorityRewarded, data.FourthPriorityRewarded) = (9, 9, 9, 9);
            if (ads == "switched off") data.RewardedVideo = false;
            run.Input.Click(run.Screen.WatchVideoPannel.Transform.Find("Card/WatchVideoButton")!.GameObject);
            run.Run.Frames(3);

            Assert.Equal(shows, Escape.Platform.Ads.AdSimulation.Active!.Showing is not null);
            // The offer stays open in all three cases, so a player who gets no video can still try
            // again or decline.
            Assert.True(run.Screen.WatchVideoPannel.ActiveSelf);
            Assert.Equal(line, run.Screen.WatchVideoPannel.Transform.Find("Card/OfferLine")!.GetComponent<Text>()!.Content);
        }
        finally
        {
            (data.RewardedVideo, data.FirstPriorityRewarded) = (on, chain);
            (data.SecondPriorityRewarded, data.ThirdPriorityRewarded, data.FourthPriorityRewarded) = rest;
        }
    }
}
