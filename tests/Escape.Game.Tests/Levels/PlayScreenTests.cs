/*
 * Checks what the interface shows at the hand-over from the opening, under the pause panel and
 * after the first look round, and how much a minute of play writes to the log. Each test starts
 * its own LevelRun; all but the hand-over test skip ahead with FinishOpening. The hand-over test
 * steps single frames instead, because it checks the very first frame the player owns. Expected
 * countdown texts come from Clock and the shown ones from Countdown, so both must keep the same
 * format.
 */
using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.GamePlay;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>What the player sees of the interface around the opening, the pause and the first looks round, and what the log gets.</summary>
public sealed class PlayScreenTests
{
    /// <summary>
    /// Reads the text on screen and not timeLeft, so a countdown that runs without redrawing is
    /// noticed.
    /// </summary>
    static string Countdown(LevelRun run) => run.Screen.TimerObject.GetComponent<TimerScript>()!.text.Content;

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_opening_hands_over_with_the_level_s_limit_on_the_countdown_and_no_skip_hint(int level)
    {
        using var run = new LevelRun(level);
        var limit = run.Director.CurrentLevel.Time;
        var skip = EngineObject.FindObjectOfType<GameplayShortcuts>()!.skipHint;
        var timer = run.Screen.TimerObject.GetComponent<TimerScript>()!;
        run.Run.Frames(2);
        Assert.True(skip.ActiveSelf, "the opening offers its skip");

        // Frame by frame to the opening's own end: the first frame that draws the interface is the one checked.
        var frames = (int)(run.Screen.cinematicLength * 60) + 60;
        // The bound is the opening's length at 60 frames a second plus 60 spare frames: a
        // 10-second opening allows 660. If the player is still inactive then, the assertion after
        // the loop fails.
        for (var i = 0; i < frames && !run.Player.ActiveSelf; i++)
        {
            run.Run.Frames(1);
            // Zero is accepted for a timer not yet given its limit. The player is checked again
            // first, because the countdown may already have stepped in the hand-over frame.
            if (!run.Player.ActiveSelf) Assert.True(timer.timeLeft is 0f || timer.timeLeft == limit, "the countdown stands still through the opening");
        }
        Assert.True(run.Player.ActiveSelf);
        Assert.True(run.Screen.PlayerUI.ActiveSelf);
        var shown = Countdown(run);
        // The countdown takes its first step in the hand-over frame, so a limit of 120 shows 01:59
        // and not 02:00.
        Assert.True(shown == Clock(limit - 1), $"level {level}: the hand-over frame shows {shown}");
        Assert.False(skip.ActiveSelf, "no skip hint over the level once it is the player's");
    }

    /// <summary>
    /// The cast binds before the division, so both parts are whole numbers and fractions are
    /// dropped: 119.9 gives 01:59.
    /// </summary>
    static string Clock(float seconds) => $"{(int)seconds / 60:00}:{(int)seconds % 60:00}";

    [Fact]
    public void The_objective_card_is_dimmed_with_the_scene_behind_the_pause_panel()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        run.Screen.OnClickObjectiveButton();
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(2);
        Assert.True(run.Screen.PauseMenuPanel.ActiveSelf);
        var dim = EngineObject.FindObjectOfType<ModalDimmer>()!;
        Assert.True(dim.GameObject.ActiveInHierarchy);
        // The card need not stay up during a pause; its order matters only if it does.
        if (run.Screen.objectivePanal.ActiveInHierarchy)
        {
            var card = run.Screen.objectivePanal.GetComponentInParent<Canvas>()!;
            // A canvas with a lower sort order is drawn first, so the dimmer covers the card,
            // while the pause panel must sort above the dimmer.
            Assert.True(card.SortOrder < dim.GetComponentInParent<Canvas>()!.SortOrder, "the objective card draws over the dimmer");
        }
        Assert.True(run.Screen.PauseMenuPanel.GetComponentInParent<Canvas>()!.SortOrder > dim.GetComponentInParent<Canvas>()!.SortOrder);
    }

    /// <summary>
    /// These strings also pick the branch in the test: any text other than the drag's runs the
    /// gamepad steps.
    /// </summary>
    public static TheoryData<string> Looks => new() { "right-button drag", "gamepad stick" };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Any_look_round_dismisses_the_mouse_look_hint_for_the_level(string how)
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        var hint = run.Screen.PlayerUI.Transform.Find("MouseHint")!.GameObject;
        // The hint has to be on first, or its absence at the end would prove nothing.
        Assert.True(hint.ActiveSelf);

        if (how == "right-button drag")
        {
            run.Input.MovePointer(new Vector2(900, 400));
            run.Input.HoldPointer(PointerButton.Right);
            for (var i = 0; i < 10; i++)
            {
                run.Input.MovePointerBy(new Vector2(20, 0));
                run.Run.Frames(1);
            }
            run.Input.ReleasePointer(PointerButton.Right);
        }
        else
        {
            run.Input.ConnectGamepad();
            run.Input.SetGamepadAxis(GamepadAxis.RightX, 0.8f);
            run.Run.Frames(10);
            run.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
            // Back on the keyboard and mouse, where the hint would show again.
            run.Input.TapKey(Key.LeftControl);
        }
        run.Run.Frames(3);
        Assert.True(run.Player.GetComponent<FirstPersonController>()!.HasLooked);
        // The hint is for the mouse, so it must be absent with keyboard and mouse active;
        // otherwise the gamepad alone could explain its absence.
        Assert.Equal(InputDevice.KeyboardMouse, Input.ActiveDevice);
        Assert.False(hint.ActiveSelf, $"the hint stays after a {how}");
        // The longer wait catches a hint that comes back after being dismissed.
        run.Run.Seconds(2);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_minute_of_walking_and_looking_round_writes_a_bounded_number_of_log_lines()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        // With the pursuer stopped and hidden, no catch can cut the minute short or add lines of
        // its own.
        run.VeskerAI.Enabled = false;
        run.Vesker.SetActive(false);
        var controller = run.Player.GetComponent<FirstPersonController>()!;
        controller.Pitch = -25f; // eyes on the ground ahead, as a player looking for the way goes
        // Start-up has already written entries, so only those past this count are measured.
        var before = Log.Entries.Count;

        // A slow circle on the lawn for a minute, then a stand facing the same patch of ground.
        run.Input.HoldKey(Key.W);
        run.Input.ConnectGamepad();
        run.Input.SetGamepadAxis(GamepadAxis.RightX, 0.15f);
        run.Run.Seconds(40);
        run.Input.ReleaseAll();
        run.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        run.Run.Seconds(20);

        var lines = Log.Entries.Skip(before).ToList();
        // The limit works out at two lines a second over the 60 seconds, so a message written
        // every frame breaks it at once. The failure text names the three most repeated messages
        // to point at the source.
        Assert.True(lines.Count < 120, $"{lines.Count} lines in a minute, most often: "
            + string.Join(", ", lines.GroupBy(l => l.Message).OrderByDescending(g => g.Count()).Take(3).Select(g => $"\"{g.Key}\" x{g.Count()}")));
    }
}
