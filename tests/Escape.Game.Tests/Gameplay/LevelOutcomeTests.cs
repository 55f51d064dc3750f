/*
 * Drives the gameplay screen's panels and buttons and checks what they do to saved progress, the
 * time scale, the scene and the reports. The tests start alike: build a GameplayStage for a level,
 * then call FinishCinematic so that the player has control before a button is pressed. Ads and
 * analytics are read from one ordered journal; where a test sets a mark first, JournalSince gives
 * just what came after it. The time scale is shared static state, so a panel that stops it also
 * holds up whatever waits on game time.
 */
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Gameplay;

/// <summary>The gameplay screen's outcomes: complete, fail, the rewarded continue, pause and leaving the level.</summary>
public sealed class LevelOutcomeTests
{
    /// <summary>
    /// The result is the higher of the two numbers: level 5 over 3 stores 5, while level 2 over 5
    /// leaves 5. A raise costs one save more than a replay, which still saves once.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, 2)]   // raised: saved before and after
    [InlineData(4, 3, 4, 2)]   // the next level up
    [InlineData(4, 4, 4, 1)]   // replayed the highest: saved once
    [InlineData(2, 5, 5, 1)]   // replayed an earlier one: never lowered
    public void Completing_a_level_raises_the_saved_progress_only_when_higher(int level, int completedBefore, int completedAfter, int saves)
    {
        using var stage = new GameplayStage(level, levelCompleted: completedBefore);
        stage.FinishCinematic();
        // Counted after the cinematic, so saves made while the level was starting are left out of
        // the difference below.
        var savesBefore = stage.Saves;

        stage.Screen.OnShowLevelCompletePanel();

        Assert.Equal(completedAfter, stage.Progress.LevelCompleted);
        Assert.Equal(saves, stage.Saves - savesBefore);
        // The stored text is checked as well as the object in memory, so progress that was raised
        // but not written would fail here.
        Assert.Contains($"\"LevelCompleted\":{completedAfter}", stage.Run.Store.GetString(PersistentDataManager.Key));
    }

    [Theory]
    [InlineData(6, true, "design Level Completed: 6", "progression Complete 6")]
    [InlineData(3, false, "design Level Fail 3", "progression Fail 3")]
    public void The_outcome_panel_silences_the_music_stops_the_level_and_places_its_ads_and_reports(
        int level, bool completed, string design, string progression)
    {
        using var stage = new GameplayStage(level);
        stage.FinishCinematic();
        // Switched on by hand, so that finding it off afterwards shows the outcome panel closed
        // it.
        stage.Screen.deathpanal.SetActive(true);
        var mark = stage.Journal.Count;

        if (completed) stage.Screen.OnShowLevelCompletePanel();
        else stage.Screen.OnShowLevelFailPanel();

        Assert.True((completed ? stage.Screen.LevelCompletePanel : stage.Screen.LevelFailPanel).ActiveSelf);
        Assert.False(stage.Screen.PlayerUI.ActiveSelf);
        Assert.False(stage.Screen.deathpanal.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(stage.MusicChannel.IsPlaying);
        // Compares the whole list, so the order counts and an extra or repeated report fails too.
        // Both outcomes share the ad calls and differ in the two report lines.
        Assert.Equal(["ShowBanner(True,3)", "ShowBigBanner(True,0)", design, progression, "ShowInterstitial(True)"], stage.JournalSince(mark));
    }

    /// <summary>
    /// The table holds nine levels, so 8 still has a next level and 9 has none.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void Only_the_last_level_hides_the_next_level_button(int level, bool nextShown)
    {
        using var stage = new GameplayStage(level);
        stage.FinishCinematic();

        stage.Screen.OnShowLevelCompletePanel();

        Assert.Equal(nextShown, stage.NextButton.ActiveSelf);
    }

    [Fact]
    public void The_delayed_outcomes_come_three_seconds_of_game_time_later()
    {
        using var stage = new GameplayStage(2);
        stage.FinishCinematic();

        stage.Screen.DelayOnLevelFail();
        // Stops just short of the 3 s delay; the next 0.2 s carries the clock to 3.1 s, past it.
        stage.Run.Seconds(2.9);
        Assert.False(stage.Screen.LevelFailPanel.ActiveSelf);
        stage.Run.Seconds(0.2);
        Assert.True(stage.Screen.LevelFailPanel.ActiveSelf);

        // The fail panel has stopped the clock, and the second delay runs on game time. Without
        // this line it would not elapse and the complete panel would not appear.
        Time.TimeScale = 1f;
        // Here the caller gives the delay: the panel is still hidden at 1.4 s and shown by 1.6 s.
        stage.Screen.delayOnLevelComplete(1.5f);
        stage.Run.Seconds(1.4);
        Assert.False(stage.Screen.LevelCompletePanel.ActiveSelf);
        stage.Run.Seconds(0.2);
        Assert.True(stage.Screen.LevelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void Declining_the_offer_shows_the_fail_panel_with_the_scene_still_running()
    {
        using var stage = new GameplayStage(1);
        stage.FinishCinematic();

        stage.Screen.WatchVideoPanel();
        Assert.Contains("Rewarded Panel Active", stage.Run.Lines(LogLevel.Info));
        Assert.True(stage.Screen.WatchVideoPannel.ActiveSelf);
        Assert.False(stage.Screen.PlayerUI.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        stage.Screen.nothanks();

        Assert.False(stage.Screen.WatchVideoPannel.ActiveSelf);
        Assert.True(stage.Screen.LevelFailPanel.ActiveSelf);
        // Unlike a fail panel opened directly, which leaves the time scale at 0, this route puts
        // it back to 1. The failure is still reported below.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("design Level Fail 1", stage.Events);
    }

    [Fact]
    public void The_watch_button_asks_for_a_rewarded_video_and_the_reward_resumes_the_level_through_the_game_state()
    {
        using var stage = new GameplayStage(4);
        stage.FinishCinematic();
        stage.Screen.WatchVideoPanel();

        stage.Screen.WatchRewardedVideo();
        // Looks at the last journal entry, so the request has to be the final thing the button
        // causes.
        Assert.Equal("ShowRewardedVideoMediation", stage.Journal[^1]);
        Assert.True(stage.Screen.WatchVideoPannel.ActiveSelf);   // nothing until an ad network reports the reward

        // The reward comes in through GameManager and not through the screen; the checks below
        // show that it reaches the screen from there.
        GameManager.instance!.OnWatchVideoReward();

        Assert.Contains("Watch Video Successfully", stage.Run.Lines(LogLevel.Info));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(stage.Screen.WatchVideoPannel.ActiveSelf);
        Assert.True(stage.Screen.PlayerUI.ActiveSelf);
        Assert.Equal(80f, stage.Timer.timeLeft);
        Assert.False(stage.Timer.clock);
    }

    [Fact]
    public void A_reward_reported_after_the_level_was_left_reaches_no_screen()
    {
        using var stage = new GameplayStage(4);
        stage.FinishCinematic();
        stage.Screen.MainMenuButton();
        // The scene changes in a later frame, so the reward must wait until the gameplay screen is
        // gone for this case to be tested.
        stage.Run.Frames(2);

        GameManager.instance!.OnWatchVideoReward();

        // The log line stands for the screen's reward handling. The error check covers the other
        // way to go wrong, a call into a screen that no longer exists.
        Assert.DoesNotContain("Watch Video Successfully", stage.Run.Lines(LogLevel.Info));
        Assert.Empty(stage.Run.Lines(LogLevel.Error));
    }

    [Fact]
    public void Pausing_and_resuming_report_the_pause_once_and_gameplay_start_again()
    {
        using var stage = new GameplayStage(7);
        stage.FinishCinematic();
        var mark = stage.Journal.Count;

        stage.Screen.PauseButton();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(stage.Screen.PauseMenuPanel.ActiveSelf);
        Assert.False(stage.Screen.PlayerUI.ActiveSelf);
        Assert.Equal(
            ["ShowBanner(True,3)", "ShowBigBanner(True,0)", "design GamePaused", "progression Start Game Paused", "ShowInterstitial(True)"],
            stage.JournalSince(mark));

        // Marks again, so the resume is compared without the pause's entries.
        mark = stage.Journal.Count;
        stage.Screen.ResumeButton();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(stage.Screen.PauseMenuPanel.ActiveSelf);
        Assert.True(stage.Screen.PlayerUI.ActiveSelf);
        Assert.Equal(
            ["HideBigBanner", "HideBanner", "design Game Play Start", "progression Start Gameplay Start"],
            stage.JournalSince(mark));
        // Searches the events of the whole run, so a second pause report made by resuming would be
        // caught here.
        Assert.Single(stage.Events, e => e == "design GamePaused");
    }

    [Fact]
    public void The_next_button_from_level_four_reloads_gameplay_on_level_five_and_reports_five()
    {
        using var stage = new GameplayStage(4);
        stage.FinishCinematic();
        stage.Screen.OnShowLevelCompletePanel();
        var mark = stage.Journal.Count;

        stage.Screen.NextButton();
        // The report names the level being entered, so a press on level 4 gives 5.
        Assert.Equal(
            ["progression Complete Next Button For Level /5", "design Next Button For Level Pressed"],
            stage.JournalSince(mark));
        stage.Run.Frames(2);

        Assert.Equal(5, stage.Level);
        Assert.Equal("GamePlay", stage.ActiveScene);
        Assert.Equal(1f, Time.TimeScale);
        // Read through UIManager.instance after the reload, so the text comes from the screen now
        // in use. It shows that the new level number reached the scene and not just the saved
        // state.
        Assert.Equal("Objective of level 5", UIManager.instance!.Objectives.Transform.GetChild(0).GetComponent<Escape.Platform.UI.Text>()!.Content);
    }

    [Theory]
    [InlineData("restart", "GamePlay")]
    [InlineData("menu", "MainMenu")]
    public void Leaving_the_level_changes_scene_in_the_next_frame_and_leaves_the_time_scale_to_the_next_scene(string button, string scene)
    {
        using var stage = new GameplayStage(2);
        stage.FinishCinematic();
        stage.Screen.OnShowLevelFailPanel();

        if (button == "restart") stage.Screen.RestartButton(); else stage.Screen.MainMenuButton();
        // The press just requests the change. The old scene is still active until the frame below
        // has run, so code after the press still sees GamePlay.
        Assert.Equal("GamePlay", stage.ActiveScene);
        Assert.Equal(0f, Time.TimeScale);   // the next scene's start sets it
        stage.Run.Frames(1);

        Assert.Equal(scene, stage.ActiveScene);
        // Holds for both buttons: neither a restart nor a return to the menu moves the selected
        // level.
        Assert.Equal(2, stage.Level);
    }

    /// <summary>
    /// Spaces are not trimmed from either end, and a matching beginning is not enough: 583 is
    /// refused although 5836 starts with it.
    /// </summary>
    [Theory]
    [InlineData("5836", true)]
    [InlineData(" 5836", false)]
    [InlineData("5836 ", false)]
    [InlineData("583", false)]
    public void The_keypad_accepts_its_code_exactly_as_typed(string typed, bool accepted)
    {
        using var stage = new GameplayStage(4);
        stage.FinishCinematic();
        stage.Screen.keyPadpanal.SetActive(true);
        stage.Keypad.Text = typed;
        var unlocked = 0;
        // Counts calls instead of setting a flag, so an event raised twice for one confirmation
        // would fail.
        stage.Screen.CodeAccepted += () => unlocked++;

        stage.Screen.ConfimCode();

        Assert.Equal(accepted ? 1 : 0, unlocked);
        // A refused code leaves the keypad open for another try.
        Assert.Equal(accepted, !stage.Screen.keyPadpanal.ActiveSelf);
        Assert.Equal(accepted, stage.Run.Lines(LogLevel.Info).Contains("Working"));
    }

    [Fact]
    public void Closing_the_keypad_gives_the_player_interface_back()
    {
        using var stage = new GameplayStage(4);
        stage.FinishCinematic();
        // Sets by hand the state an open keypad leaves behind, with the player interface off, so
        // the close button has something to restore.
        stage.Screen.PlayerUI.SetActive(false);
        stage.Screen.keyPadpanal.SetActive(true);

        stage.Screen.CloseConfirmedPanal();

        Assert.False(stage.Screen.keyPadpanal.ActiveSelf);
        Assert.True(stage.Screen.PlayerUI.ActiveSelf);
    }
}
