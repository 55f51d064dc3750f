/*
 * Checks what happens between loading a level and the player taking control, then restarts, locked
 * doors and the interact and pick buttons. A GameplayStage runs its extra callback while the scene
 * is being built, before the level start, so a test can plant leftovers or change the level table
 * there. The level start resets shared state such as fog and the time scale and plays the
 * cinematic; when that ends, the player is placed and the level's special cases apply. Tests of
 * that second half therefore call FinishCinematic first. Levels count from 1 and the arrays from
 * 0, so level 4 uses index 3.
 */
using System.Numerics;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>The level start, the opening cinematic's hand-over and each level's special cases.</summary>
public sealed class LevelStartTests
{
    // The scene leaves the pursuer's patrol reversed from waypoint 2; levels that do not set it keep that.
    static void ScenePatrol(GameplayStage s) => s.VeskerAI.SetPatrol(reversed: true, startIndex: 2);

    [Fact]
    public void Level_start_resets_the_scene_switches_on_the_level_items_and_reports_gameplay_start()
    {
        // These values are planted before the level start runs. Without them the checks below
        // would pass on defaults even if nothing were reset.
        using var stage = new GameplayStage(4, extra: s =>
        {
            RenderSettings.Fog = true;          // left on by an earlier level
            Time.TimeScale = 0.25f;             // and a slowed clock
            s.Director.PlayerHands.SetActive(true);
        });

        Assert.False(RenderSettings.Fog);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(stage.Director.PlayerHands.ActiveSelf);
        Assert.Same(stage.Music, stage.MusicChannel.Clip);
        Assert.True(stage.MusicChannel.IsPlaying);
        Assert.True(stage.MusicChannel.Loop);
        // Level 4 switches on the item at index 3 and leaves the other eight off.
        Assert.Equal([false, false, false, true, false, false, false, false, false], stage.Items.Select(i => i.ActiveSelf));
        // Entries from before the first HideBigBanner are skipped, then the next four must follow
        // in exactly this order.
        Assert.Equal(
            ["HideBigBanner", "HideBanner", "design Game Play Start", "progression Start Gameplay Start"],
            stage.Journal.SkipWhile(l => l != "HideBigBanner").Take(4));
        Assert.Same(stage.Director, GamePlayHandler.instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_without_items_switches_nothing_on_and_starts_as_usual(bool emptyArray)
    {
        // A null array and an empty one must behave alike: no item comes on, and the start still
        // runs through to placing the player.
        using var stage = new GameplayStage(4, extra: s => s.Director.GameLevels[3].ItemInLevel = emptyArray ? [] : null);
        stage.FinishCinematic();

        Assert.All(stage.Items, i => Assert.False(i.ActiveSelf));
        Assert.Contains("design Game Play Start", stage.Events);
        Assert.True(stage.Player.ActiveSelf);
        // Allows 5 cm, since the player may settle a little in the frames after being placed.
        Assert.True(Vector3.Distance(stage.StartPoses[3].Transform.Position, stage.Player.Transform.Position) < 0.05f);
        Assert.Empty(stage.Run.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_cinematic_plays_first_then_hands_the_scene_to_the_player_at_the_start_pose()
    {
        using var stage = new GameplayStage(3);
        var cinematic = stage.Cinematic(3);

        Assert.True(cinematic.ActiveSelf);
        Assert.True(cinematic.GetComponent<CinematicPlayer>()!.IsPlaying);
        Assert.Equal(GameplayStage.CinematicSeconds, stage.Screen.cinematicLength, 5);
        Assert.Equal("Objective of level 3", stage.ObjectiveText.Content);
        Assert.False(stage.Player.ActiveSelf);
        Assert.False(stage.Screen.PlayerUI.ActiveSelf);

        // Stops 0.1 s before the end, so a hand-over that came early would show here. The next 0.2
        // s crosses the end.
        stage.Run.Seconds(GameplayStage.CinematicSeconds - 0.1);
        Assert.False(stage.Player.ActiveSelf);
        Assert.DoesNotContain("timelines", stage.Run.Lines(LogLevel.Info));

        stage.Run.Seconds(0.2);
        // This log line is written when the cinematic ends, which is why it must be missing above
        // and present here.
        Assert.Contains("timelines", stage.Run.Lines(LogLevel.Info));
        Assert.False(cinematic.ActiveSelf);
        Assert.False(stage.Screen.mainCamera.ActiveSelf);
        Assert.True(stage.Screen.PlayerUI.ActiveSelf);
        Assert.True(stage.Player.ActiveSelf);
        Assert.True(stage.Vesker.ActiveSelf);
        Assert.True(stage.Enemy.ActiveSelf);
        // Level 3 takes the start pose at index 2.
        var start = stage.StartPoses[2].Transform;
        Assert.True(Vector3.Distance(start.Position, stage.Player.Transform.Position) < 0.05f);
        Assert.Equal(start.EulerAngles.Y, stage.Player.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_objectives_panel_closes_five_seconds_after_the_screen_starts_and_the_buttons_open_and_close_it()
    {
        using var stage = new GameplayStage(2);
        // Counts from the start of the screen, without FinishCinematic, because the 5 s do not
        // wait for the cinematic. The panel is open at 4.9 s and closed by 5.1 s.
        stage.Run.Seconds(4.9);
        Assert.True(stage.Screen.objectivePanal.ActiveSelf);
        stage.Run.Seconds(0.2);
        Assert.False(stage.Screen.objectivePanal.ActiveSelf);

        stage.Screen.OnClickObjectiveButton();
        Assert.True(stage.Screen.objectivePanal.ActiveSelf);
        stage.Screen.OnClickObjectiveCloseButton();
        Assert.False(stage.Screen.objectivePanal.ActiveSelf);
    }

    /// <summary>
    /// A patrol start of 2 means the level leaves the scene's reversed patrol alone. Level 1 sets 3
    /// and level 9 sets 1, and both turn the reversal off.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool, bool, bool, int> SpecialCases => new()
    {
        // level, fog, hands, sword held, torch, digging particles, pursuer on, patrol start (reversed unless set)
        { 1, false, false, false, false, true, true, 3 },
        { 2, true, false, false, false, true, true, 2 },
        { 3, false, true, true, false, true, true, 2 },
        { 4, false, false, false, false, true, true, 2 },
        { 7, false, true, true, false, true, true, 2 },
        { 8, false, true, false, true, false, true, 2 },
        { 9, false, false, false, false, true, false, 1 },
    };

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void Each_level_applies_its_special_cases_once_the_cinematic_has_ended(
        int level, bool fog, bool hands, bool sword, bool torch, bool particles, bool pursuer, int patrolStart)
    {
        // ScenePatrol gives the patrol a known starting state, so a level that sets its own can be
        // told from one that does not.
        using var stage = new GameplayStage(level, extra: ScenePatrol);
        stage.FinishCinematic();

        Assert.Equal(fog, RenderSettings.Fog);
        Assert.Equal(hands, stage.Director.PlayerHands.ActiveSelf);
        // With nothing held, Held is null and the comparison gives false, which is what the levels
        // without a sword expect.
        Assert.Equal(sword, WeaponManager.Instance!.Held?.Name == "Sword");
        Assert.Equal(sword, WeaponManager.Instance!.Weapons[1].IsUsable);
        Assert.Equal(torch, stage.Director.tourch.ActiveSelf);
        Assert.Equal(particles, stage.Director.DiggingParticles.ActiveSelf);
        Assert.Equal(pursuer, stage.Vesker.ActiveSelf);
        Assert.Equal(patrolStart, stage.VeskerAI.StartIndex);
        // No level in the table sets 2 itself, so a start index of 2 goes together with a patrol
        // still reversed.
        Assert.Equal(patrolStart == 2, stage.VeskerAI.Reversed);
    }

    [Fact]
    public void Level_nine_places_the_second_enemy_and_switches_on_its_waypoints()
    {
        using var stage = new GameplayStage(9);
        // Checked before the cinematic ends, so the later check shows that the hand-over switched
        // the waypoints on and not the scene.
        Assert.False(stage.EnemyWaypoints.ActiveSelf);

        stage.FinishCinematic();

        Assert.True(stage.Enemy.ActiveSelf);
        Assert.True(stage.EnemyWaypoints.ActiveSelf);
        Assert.Equal(new Vector3(-150f, 1f, 150f), stage.Enemy.Transform.Position);
        Assert.Equal(45f, stage.Enemy.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_level_beyond_the_table_logs_an_error_and_returns_to_the_main_menu()
    {
        // One past the nine levels of the table, which gives the 10 in the message below.
        using var stage = new GameplayStage(GameplayStage.LevelCount + 1);

        Assert.Contains(stage.Run.Lines(LogLevel.Error), l => l.Contains("Level 10 is not in the level table"));
        // The return to the menu is a scene change, which takes effect in the next frame.
        stage.Run.Frames(1);

        Assert.Equal("MainMenu", stage.ActiveScene);
        // The one expected error must not be followed by a failure from code that went on without
        // a level entry.
        Assert.DoesNotContain(stage.Run.Lines(LogLevel.Error), l => l.Contains("failed"));
    }

    [Fact]
    public void A_restart_builds_a_new_director_runs_the_level_start_again_and_skips_the_opening()
    {
        using var stage = new GameplayStage(5);
        stage.FinishCinematic();
        var first = stage.Director;
        // The first start has already reported once, so the restart is measured as one more than
        // this count.
        var gameplayStarts = stage.Events.Count(e => e == "design Game Play Start");

        stage.Screen.RestartButton();
        stage.Run.Frames(2);

        Assert.Equal("GamePlay", stage.ActiveScene);
        // The static instance has to move on to the new scene's director. One still pointing at
        // the old director would fail here or at the alive check below.
        Assert.NotSame(first, GamePlayHandler.instance);
        Assert.True(EngineObject.IsAlive(GamePlayHandler.instance));
        Assert.Equal(gameplayStarts + 1, stage.Events.Count(e => e == "design Game Play Start"));
        // A retry does not sit through the opening again: it is over at once and the player is placed.
        Assert.False(stage.Cinematic(5).ActiveSelf);
        Assert.True(stage.Player.ActiveSelf);
        // Compared exactly, with no tolerance, since just two frames have passed since the
        // restart.
        Assert.Equal(stage.StartPoses[4].Transform.Position, stage.Player.Transform.Position);
    }

    [Fact]
    public void Locked_doors_of_the_level_lose_their_sphere_volume_and_empty_slots_are_skipped()
    {
        SphereCollider doorVolume = null!;
        BoxCollider frame = null!;
        using var stage = new GameplayStage(6, extra: s =>
        {
            var door = new GameObject("LockedDoor");
            doorVolume = door.AddComponent<SphereCollider>();
            frame = door.AddComponent<BoxCollider>();
            // The null comes first, so the loop has to step over it to reach the door. Code that
            // stopped or threw at an empty slot would leave the sphere enabled.
            s.Director.GameLevels[5].LockedDoors = [null, door];
        });

        stage.Director.SetupLockedDoors();

        Assert.False(doorVolume.Enabled);
        // The box on the same door stays on: just the sphere is switched off, so the door still
        // blocks the way.
        Assert.True(frame.Enabled);
    }

    [Fact]
    public void An_interact_press_with_nothing_usable_recorded_does_nothing_and_leaves_the_buttons()
    {
        using var stage = new GameplayStage(1);
        stage.FinishCinematic();
        // Switched on by hand, so that a press which wrongly hid the button would be noticed.
        stage.Screen.interactButton.SetActive(true);

        stage.Director.OnInteractButton();                     // nothing recorded yet
        // The crate carries no component that can be used, so this takes a different path from the
        // null case above.
        stage.Director.currentGameObject = new GameObject("Crate");
        stage.Director.OnInteractButton();                     // recorded, but nothing to use on it

        Assert.True(stage.Screen.interactButton.ActiveSelf);
    }

    [Fact]
    public void The_pick_button_goes_to_the_pointer_highlight()
    {
        using var stage = new GameplayStage(1, extra: s =>
        {
            var selection = new GameObject("Selection").AddComponent<selectionmanager>();
            // The camera is searched for with inactive objects included, because the player is
            // still switched off while the scene is being built.
            selection.playerCamera = s.Player.GetComponentInChildren<Camera>(includeInactive: true)!;
            selection.mask = LayerMask.Everything;
            var crate = new GameObject("Crate") { Tag = "Selectable" };
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<MeshRenderer>();
            // With no rotation the player faces along +Z, which puts the crate 3 m straight ahead.
            // Another start rotation would leave it out of the camera's aim.
            s.StartPoses[0].Transform.Rotation = Quaternion.Identity;
            crate.Transform.Position = s.StartPoses[0].Transform.Position + new Vector3(0f, 0.7f, 3f);
        });
        stage.FinishCinematic();
        // Gives the selection a frame to find the crate under the pointer before the button is
        // pressed.
        stage.Run.Frames(1);

        stage.Director.PickButton();

        // This log line is the visible sign that the press got from the director to the selection,
        // so changing its text there breaks this test.
        Assert.Contains("wesdqwdsdadsdqdqdqsdqsdqdqdqwddasdawadqdqwdqsddwdwd", stage.Run.Lines(LogLevel.Info));
    }
}
