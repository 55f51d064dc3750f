/*
 * Drives the level selection screen as a player would, by clicks and keys in a simulated run, and
 * checks which levels open, which one is chosen and when play begins. Each test enters through
 * AtLevelSelection, which seeds the two inputs the screen depends on: the completed count in the
 * shared game data and the chosen level in the game state. Cells, highlights and buttons are then
 * looked up by their path in the canvas, and time moves only when a test steps frames or seconds.
 */
using Escape.Game.Audio;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Game.Scenes;
using Escape.Game.Tests.Flow;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Screens;

public sealed class LevelSelectorTests
{
    /// <summary>A run that has come through the menu and the in-between screen to level selection, with
    /// <paramref name="levelCompleted"/> in the progress record and <paramref name="levelSelected"/> left from before.</summary>
    static GameFlow AtLevelSelection(int levelCompleted = 0, int levelSelected = 1)
    {
        // The run is built first, then the progress is set before the menu opens and the chosen
        // level just before the play press, so both are in place when level selection loads.
        var flow = new GameFlow();
        GameDataAsset.Shared.LevelCompleted = levelCompleted;
        flow.ToMainMenu();
        flow.Game.levelSelected = levelSelected;
        flow.Click("Canvas/Main/Play Button");
        // An ad may or may not follow the press, and one left showing has to be closed before
        // waiting for the scene.
        if (flow.Sim.Showing is not null) flow.CloseAd();
        Assert.True(flow.RunUntilScene(SceneNames.LevelSelector, 4.5));
        flow.Frames(2);
        flow.TakeEvents();
        return flow;
    }

    static string Cell(int level) => $"Canvas/Level Grid/Level {level}";
    static GameObject LevelButton(int level) => GameFlow.Find(Cell(level) + "/Button");

    /// <summary>
    /// The playable level is the completed count plus one, capped at the last level: 4 gives 5, and
    /// 20 gives 9 rather than 21.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(20, 9)]
    public void One_level_beyond_the_highest_completed_is_playable_and_the_rest_stay_locked(int completed, int playable)
    {
        using var flow = AtLevelSelection(completed);
        for (var level = 1; level <= LevelSelectorScene.LevelCount; level++)
        {
            var button = LevelButton(level);
            var open = level <= playable;
            Assert.Equal(open, button.GetComponent<Button>()!.Interactable);
            // The button's first child is what marks a locked level, so it must be active exactly
            // when the button takes no press.
            Assert.Equal(!open, button.Transform.GetChild(0).GameObject.ActiveSelf);
        }
        Assert.Empty(flow.Run.Lines(LogLevel.Error));

        // With the last level open there is no locked cell left to press, so that row ends here.
        if (playable == LevelSelectorScene.LevelCount) return;
        // A locked button takes no press.
        flow.Click(Cell(playable + 1) + "/Button");
        // An accepted press loads after two seconds, so waiting 2.5 would reveal one that had
        // wrongly been taken.
        flow.Seconds(2.5);
        Assert.Equal(SceneNames.LevelSelector, flow.Scene);
        Assert.False(flow.Game.forGameplayLoading);
    }

    [Fact]
    public void On_opening_the_last_level_is_highlighted_and_the_first_button_fills_after_two_seconds()
    {
        using var flow = AtLevelSelection(levelCompleted: 8, levelSelected: 6);
        for (var level = 1; level <= LevelSelectorScene.LevelCount; level++)
            Assert.Equal(level == 6, GameFlow.Find(Cell(level) + "/Highlight").ActiveSelf);

        var face = LevelButton(1).GetComponent<Image>()!;
        Assert.Equal(LevelSelectorScene.FirstButtonStartFill, face.FillAmount, 3);
        // Still at the starting fill after 1.8 seconds, and exactly full by 4.1, which leaves
        // about two seconds for the filling itself.
        flow.Seconds(1.8);
        Assert.Equal(LevelSelectorScene.FirstButtonStartFill, face.FillAmount, 3);
        flow.Seconds(2.3);
        Assert.Equal(1f, face.FillAmount);
    }

    [Fact]
    public void A_chosen_level_past_the_last_one_leaves_the_choice_on_the_last_level_and_the_screen_still_opens()
    {
        // Where the last level's next-level button leaves the game state.
        using var flow = AtLevelSelection(levelCompleted: 9, levelSelected: 10);
        // Level 10 has no cell, so this also shows that opening with such a choice logs no error.
        Assert.Empty(flow.Run.Lines(LogLevel.Error));
        for (var level = 1; level <= LevelSelectorScene.LevelCount; level++)
        {
            Assert.Equal(level == 9, GameFlow.Find(Cell(level) + "/Highlight").ActiveSelf);
            Assert.True(LevelButton(level).GetComponent<Button>()!.Interactable);
        }
        // The selection starts on the last level, so the play button opens that one, not a level that is not there.
        Assert.Equal(9, flow.Game.levelSelected);
        Assert.Equal("", flow.Banners());
    }

    [Fact]
    public void Two_presses_within_two_seconds_load_the_level_pressed_last()
    {
        using var flow = AtLevelSelection(levelCompleted: 4);
        flow.Click(Cell(2) + "/Button");
        flow.Seconds(0.5);
        flow.Click(Cell(4) + "/Button");
        Assert.Equal(4, flow.Game.levelSelected);
        // The second press moves the chosen level but leaves the first cell's highlight lit.
        Assert.True(GameFlow.Find(Cell(2) + "/Highlight").ActiveSelf);
        Assert.True(GameFlow.Find(Cell(4) + "/Highlight").ActiveSelf);

        // The first press's delayed call opens the loading screen two seconds after that press.
        flow.Seconds(1.3);
        // At about 1.8 seconds after the first press nothing has loaded; the change must come by
        // about 2.1. The second press's own two seconds would end at 2.5, so the first press sets
        // the time and the last one sets the level.
        Assert.Equal(SceneNames.LevelSelector, flow.Scene);
        Assert.True(flow.RunUntilScene(SceneNames.SecondLoading, 0.3));
        Assert.True(flow.RunUntilScene(SceneNames.GamePlay, 2.3));
        Assert.Equal(4, flow.Game.levelSelected);
        Assert.Empty(flow.Run.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_select_button_without_a_press_plays_the_level_left_from_before_at_once_and_without_a_click()
    {
        using var flow = AtLevelSelection(levelCompleted: 5, levelSelected: 3);
        flow.Seconds(1);
        flow.Click("Canvas/Select Button");
        // The click raises the loading flag at once, but the scene changes only on the next frame,
        // with none of the two-second wait that follows a press on a level.
        Assert.Equal(SceneNames.LevelSelector, flow.Scene);
        Assert.True(flow.Game.forGameplayLoading);
        Assert.False(SoundManager.Instance!.GameObject.GetComponents<AudioSource>()[0].IsPlaying, "no click");
        flow.Frames(1);
        Assert.Equal(SceneNames.SecondLoading, flow.Scene);

        Assert.True(flow.RunUntilScene(SceneNames.GamePlay, 2.3));
        Assert.Equal(3, flow.Game.levelSelected);
        // The flag has to be down again once play opens, or it would still read as a pending load.
        Assert.False(flow.Game.forGameplayLoading);
    }

    [Fact]
    public void Back_returns_to_the_main_menu()
    {
        using var flow = AtLevelSelection();
        flow.Click("Canvas/Back Button");
        flow.Frames(1);
        Assert.Equal(SceneNames.MainMenu, flow.Scene);
    }

    [Fact]
    public void A_locked_level_shakes_and_says_which_level_opens_it()
    {
        using var flow = AtLevelSelection(levelCompleted: 2);
        var cell = (RectTransform)GameFlow.Find(Cell(5)).Transform;
        // The resting place is read before the click, as the baseline for both the shake and its
        // exact return.
        var rest = cell.AnchoredPosition;
        var notice = GameFlow.Find("Canvas/Notice").GetComponent<ScreenNotice>()!;
        Assert.Null(notice.Showing);

        Input.Simulated.Click(LevelButton(5));
        flow.Frames(4);
        // With two levels completed, level 3 is the highest open one; the notice names the level
        // just before the one pressed, not the next to play.
        Assert.Equal("Finish level 4 to open level 5", notice.Showing);
        Assert.NotEqual(rest, cell.AnchoredPosition);
        flow.Seconds(1);
        Assert.Equal(rest, cell.AnchoredPosition); // the shake settles where the cell stood
        flow.Seconds(3);
        Assert.Null(notice.Showing);

        // An open level is chosen as before and says nothing.
        Input.Simulated.Click(LevelButton(3));
        flow.Frames(4);
        Assert.Null(notice.Showing);
        Assert.Equal(3, flow.Game.levelSelected);
    }

    /// <summary>
    /// The start is the level chosen before if it is open, otherwise the completed count plus one:
    /// with 2 completed, a choice of 6 falls back to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(2, 6, 3)] // the level chosen before is locked now: the next to play
    [InlineData(9, 9, 9)]
    public void Completed_levels_carry_a_mark_and_the_selection_starts_on_the_chosen_level(int completed, int chosenBefore, int start)
    {
        using var flow = AtLevelSelection(levelCompleted: completed, levelSelected: chosenBefore);
        for (var level = 1; level <= LevelSelectorScene.LevelCount; level++)
            Assert.Equal(level <= completed, GameFlow.Find(Cell(level) + "/Button/Done").ActiveSelf);
        Assert.Equal(LevelButton(start), EventSystem.Current!.CurrentSelectedGameObject);

        // Enter presses whichever button holds the selection, so the chosen level shows that the
        // focus works and is not merely drawn.
        Input.Simulated.TapKey(Key.Enter);
        flow.Frames(3);
        Assert.Equal(start, flow.Game.levelSelected);
    }

    /// <summary>The framed button, the highlighted ones and the level the play button opens.</summary>
    static void AssertOneChoice(GameFlow flow, int level)
    {
        Assert.Equal(LevelButton(level), EventSystem.Current!.CurrentSelectedGameObject);
        var lit = Enumerable.Range(1, LevelSelectorScene.LevelCount).Where(l => GameFlow.Find(Cell(l) + "/Highlight").ActiveSelf);
        // Compared as a whole list, so no highlight fails just as two do.
        Assert.Equal([level], lit);
        Assert.Equal(level, flow.Game.levelSelected);
    }

    [Fact]
    public void The_play_button_opens_the_level_that_looks_chosen_however_the_selection_got_there()
    {
        // A profile that has just opened level 3, in a run that played level 1 first.
        using var flow = AtLevelSelection(levelCompleted: 2, levelSelected: 1);
        AssertOneChoice(flow, 1);
        // Each tap gets its own frames so that it counts as a separate move, from 1 to 2 and then
        // to 3, the last open level.
        Input.Simulated.TapKey(Key.Right);
        flow.Frames(2);
        Input.Simulated.TapKey(Key.Right);
        flow.Frames(2);
        AssertOneChoice(flow, 3);

        // A click on a locked level and a look at the menu change nothing.
        Input.Simulated.Click(LevelButton(6));
        flow.Frames(3);
        Assert.Equal(3, flow.Game.levelSelected);
        flow.Click("Canvas/Back Button");
        Assert.True(flow.RunUntilScene(SceneNames.MainMenu, 1));
        flow.Frames(2);
        // The way back is walked by hand because AtLevelSelection would start a new run and
        // overwrite the chosen level, which is the very thing that must survive the trip.
        flow.Click("Canvas/Main/Play Button");
        flow.Frames(2);
        if (flow.Sim.Showing is not null) flow.CloseAd();
        Assert.True(flow.RunUntilScene(SceneNames.LevelSelector, 6), $"at {flow.Scene}, ad {flow.Sim.Showing}");
        flow.Frames(2);
        AssertOneChoice(flow, 3);

        flow.Click("Canvas/Select Button");
        Assert.True(flow.RunUntilScene(SceneNames.GamePlay, 2.5));
        Assert.Equal(3, flow.Game.levelSelected);
    }

    [Fact]
    public void Esc_goes_back_to_the_main_menu()
    {
        using var flow = AtLevelSelection();
        Input.Simulated.TapKey(Key.Escape);
        Assert.True(flow.RunUntilScene(SceneNames.MainMenu, 2));
    }
}
