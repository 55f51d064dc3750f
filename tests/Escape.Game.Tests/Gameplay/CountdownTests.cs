/*
 * Steps the countdown of a GameplayStage through simulated seconds and compares its text, colour
 * and remaining time with the panels that open as time runs out. A test builds its own stage,
 * whose constructor has already run the frames that start the clock, and then advances it by
 * seconds, by frames, or until a condition holds. Waits are set slightly off whole seconds, so
 * that a check does not fall on the very frame of a step.
 */
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>The level countdown: its display, the offer at the last second, the continue and the second expiry.</summary>
public sealed class CountdownTests
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// A limit of 601 leaves 600 seconds and reads 10:00, while 600 leaves 599 and reads 09:59.
    /// Minutes are not carried into hours, so 6001 reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(300f, "04:59")]
    [InlineData(81f, "01:20")]
    [InlineData(62f, "01:01")]
    [InlineData(601f, "10:00")]
    [InlineData(6001f, "100:00")]
    [InlineData(600f, "09:59")]
    [InlineData(65f, "01:04")]
    public void The_first_display_shows_the_limit_less_one_second_as_minutes_and_seconds(float limit, string shown)
    {
        using var stage = new GameplayStage(1, timeLimit: limit);

        Assert.Equal(shown, stage.TimerText.Content);
        Assert.NotEqual(Red, stage.TimerText.Color);
    }

    [Fact]
    public void The_last_second_offers_a_continue_once_and_the_second_expiry_fails_the_level()
    {
        using var stage = new GameplayStage(1, timeLimit: 12f);
        Assert.Equal("00:11", stage.TimerText.Content);

        // The extra 0.02 carries the clock just past one step. Two such waits bracket the colour
        // change: 10 is still plain, 9 is red.
        stage.Run.Seconds(1.02);
        Assert.Equal("00:10", stage.TimerText.Content);
        Assert.NotEqual(Red, stage.TimerText.Color);
        stage.Run.Seconds(1.02);
        Assert.Equal("00:09", stage.TimerText.Content);
        Assert.Equal(Red, stage.TimerText.Color);

        Assert.True(stage.Run.Runtime.RunUntil(() => stage.TimerText.Content == "00:01", maxSeconds: 10));
        // Counted from the frame that showed 00:01, 0.95 seconds is still short of a full step and
        // 1.05 is past it, which pins the offer to the end of the last second.
        stage.Run.Seconds(0.95);
        Assert.False(stage.Screen.WatchVideoPannel.ActiveSelf);
        stage.Run.Seconds(0.1);
        Assert.True(stage.Screen.WatchVideoPannel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Held at the last second while the offer shows.
        stage.Run.Seconds(5);
        Assert.Equal("00:01", stage.TimerText.Content);
        Assert.True(stage.Timer.clock);

        GameManager.instance!.OnWatchVideoReward();
        stage.Run.Frames(1);
        Assert.Equal("01:19", stage.TimerText.Content);
        Assert.Equal(Red, stage.TimerText.Color);    // never set back

        // From 79 seconds the display needs 78 steps to reach 00:01 and one more second to expire,
        // so the level must not have failed yet here but must fail within the next three seconds.
        stage.Run.Seconds(78);
        Assert.False(stage.Screen.LevelFailPanel.ActiveSelf);
        Assert.True(stage.Run.Runtime.RunUntil(() => stage.Screen.LevelFailPanel.ActiveSelf, maxSeconds: 3));
        Assert.Equal("00:01", stage.TimerText.Content);
        Assert.False(stage.Screen.WatchVideoPannel.ActiveSelf);
        // Both expiries lie behind this check, so a single log line proves that the second one
        // made no new offer.
        Assert.Single(stage.Run.Lines(LogLevel.Info), l => l == "Rewarded Panel Active");
    }

    [Fact]
    public void Declining_the_offer_leaves_the_countdown_at_its_last_second()
    {
        using var stage = new GameplayStage(1, timeLimit: 3f);
        Assert.True(stage.Run.Runtime.RunUntil(() => stage.Screen.WatchVideoPannel.ActiveSelf, maxSeconds: 4));

        stage.Screen.nothanks();
        stage.Run.Seconds(5);

        Assert.Equal("00:01", stage.TimerText.Content);
        // The time stays at one rather than reaching zero, even after five more seconds.
        Assert.Equal(1f, stage.Timer.timeLeft);
        Assert.Single(stage.Events, e => e == "design Level Fail 1");
    }

    [Fact]
    public void Pausing_mid_step_holds_the_display_and_resuming_carries_on_from_it()
    {
        using var stage = new GameplayStage(1, timeLimit: 100f);
        stage.FinishCinematic();
        // Half a second more makes the pause fall between two steps.
        stage.Run.Seconds(0.5);
        var heldTime = stage.Timer.timeLeft;
        var heldText = stage.TimerText.Content;

        stage.Screen.PauseButton();
        stage.Run.Seconds(10);
        Assert.Equal(heldTime, stage.Timer.timeLeft);
        Assert.Equal(heldText, stage.TimerText.Content);

        stage.Screen.ResumeButton();
        // One step is at most a second away, whether it resumes part-way or begins afresh, so 1.1
        // seconds is enough for either.
        Assert.True(stage.Run.Runtime.RunUntil(() => stage.Timer.timeLeft < heldTime, maxSeconds: 1.1));
        Assert.Equal(heldTime - 1f, stage.Timer.timeLeft);
        Assert.NotEqual(heldText, stage.TimerText.Content);
    }

    [Fact]
    public void A_scene_flag_for_a_finished_level_keeps_the_countdown_from_starting()
    {
        // The extra callback runs at the end of scene building, when Timer has already been
        // assigned.
        using var stage = new GameplayStage(1, timeLimit: 30f, extra: s => s.Timer.LevelCompleteOrFailed = true);
        stage.Run.Seconds(3);

        Assert.Equal(30f, stage.Timer.timeLeft);
        Assert.Equal("", stage.TimerText.Content);
    }
}
