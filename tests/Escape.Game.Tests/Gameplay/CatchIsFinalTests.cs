/*
 * Runs a GameplayStage level, puts the catch zone on the player and checks that failing is the
 * sole result. Catch does the catching for both tests and asserts that it took effect, so the
 * checks that follow cannot pass on a stage where nobody was caught. The first test runs once per
 * goal and starts that goal before or after the catch; the second repeats the catch and lets the
 * time limit expire. Stage setup comes first, then FinishCinematic, then goals and catch, with
 * frames run after each move so the engine can react.
 */
using System.Numerics;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Physics;

namespace Escape.Game.Tests.Gameplay;

/// <summary>
/// Once a catch zone has taken the player the level can only fail: the player stands still, and no goal, whether
/// reached after the catch or already counting down to its completion, shows the complete panel or saves progress.
/// </summary>
public sealed class CatchIsFinalTests
{
    static readonly Vector3 GoalAt = new(0f, 1f, 60f);

    public enum Goal { Zone, Flashlight, Ending, GeneratorJustBefore, DigJustBefore, DigAfter }

    [Theory]
    [InlineData(Goal.Zone)]
    [InlineData(Goal.Flashlight)]
    [InlineData(Goal.Ending)]
    [InlineData(Goal.GeneratorJustBefore)]
    [InlineData(Goal.DigJustBefore)]
    [InlineData(Goal.DigAfter)]
    public void After_the_catch_every_goal_leads_to_the_fail_panel_and_nothing_is_saved_as_completed(Goal goal)
    {
        // Filled in by the extra callback while the stage is being set up, hence the null! until
        // then.
        GameObject zone = null!;
        Generator generator = null!;
        using var stage = new GameplayStage(8, extra: s =>
        {
            zone = new GameObject("Goal");
            zone.Transform.Position = GoalAt;
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 2f, 2f);
            // GeneratorJustBefore matches no case, so its zone stays a bare trigger box; that goal
            // is reached through generator.Interact() instead.
            switch (goal)
            {
                case Goal.Zone: zone.AddComponent<ParticleTrigger>(); break;
                case Goal.Flashlight: zone.AddComponent<FlashLightTrigger>(); break;
                case Goal.Ending: zone.AddComponent<AnimationTrigger>(); break;
                case Goal.DigJustBefore or Goal.DigAfter: zone.AddComponent<DiggingTrigger>().meshObject = new GameObject("Mound"); break;
            }
            generator = new GameObject("Generator").AddComponent<Generator>();
        });
        stage.FinishCinematic();
        // Counted before any goal is touched, so the later comparison catches only newly added
        // events, even if setup already logged some.
        var completedEvents = stage.Events.Count(e => e.Contains("Complete", StringComparison.Ordinal));

        if (goal == Goal.GeneratorJustBefore) generator.Interact();
        if (goal == Goal.DigJustBefore) Dig(stage);
        // After DigJustBefore the player already stands at GoalAt, so the catch happens there.
        var before = Catch(stage);

        // The player holds forward, runs and attacks: nothing moves and nothing is struck.
        for (var i = 0; i < 30; i++)
        {
            VirtualInput.SetAxis(InputBindings.Vertical, 1f);
            VirtualInput.SetAxis(InputBindings.LookX, 5f);
            stage.Run.Frames(1);
        }
        Assert.Equal(before.Position, stage.Player.Transform.Position);
        Assert.Equal(before.Rotation, stage.Player.Transform.Rotation);

        if (goal is Goal.Zone or Goal.Flashlight or Goal.Ending)
        {
            // Pushed into the goal all the same.
            stage.Player.Transform.Position = GoalAt;
            stage.Run.Frames(3);
        }
        if (goal == Goal.DigAfter) Dig(stage);

        // Most of the checks below are about things that must not happen, so a completion already
        // under way needs time to show itself first.
        stage.Run.Seconds(3.5);
        Assert.True(stage.Screen.LevelFailPanel.ActiveSelf);
        Assert.False(stage.Screen.LevelCompletePanel.ActiveSelf);
        Assert.False(stage.Director.LevelEightEndTimeline.ActiveSelf);
        Assert.Equal(0, stage.Progress.LevelCompleted);
        Assert.Equal(completedEvents, stage.Events.Count(e => e.Contains("Complete", StringComparison.Ordinal)));
        // Exactly one event must equal this text; other events may be present.
        Assert.Single(stage.Events, "design Level Fail 8");
        Assert.DoesNotContain("\"LevelCompleted\":8", stage.Run.Store.GetString(PersistentDataManager.Key) ?? "");
    }

    [Fact]
    public void A_second_catch_and_the_countdown_running_out_add_nothing_to_the_one_fail()
    {
        // The 4 second limit is shorter than the 6 seconds run below, so it would expire within
        // the test.
        using var stage = new GameplayStage(3, timeLimit: 4f);
        stage.FinishCinematic();
        Catch(stage);
        var zone = stage.CatchZone.Transform;
        // Moving the zone 30 units off for a few frames ends the overlap, so bringing it back
        // counts as a new entry.
        zone.Position += new Vector3(0f, 0f, 30f);
        stage.Run.Frames(3);
        zone.Position = stage.Player.Transform.Position;
        stage.Run.Frames(3);

        stage.Run.Seconds(6);

        Assert.True(stage.Screen.LevelFailPanel.ActiveSelf);
        Assert.False(stage.Screen.WatchVideoPannel.ActiveSelf);
        Assert.Single(stage.Events, "design Level Fail 3");
    }

    /// <summary>
    /// Needs a DiggingTrigger at GoalAt. The frames before the press let the overlap register,
    /// since the attack has to come while the player is in the zone.
    /// </summary>
    static void Dig(GameplayStage stage)
    {
        stage.Player.Transform.Position = GoalAt;
        stage.Run.Frames(3);
        VirtualInput.Press(InputBindings.Attack);
        stage.Run.Frames(2);
    }

    /// <summary>The pursuer's catch zone lands over the player; returns the player's pose at that moment.</summary>
    static (Vector3 Position, Quaternion Rotation) Catch(GameplayStage stage)
    {
        stage.VeskerAI.Enabled = false;
        var player = stage.Player.Transform.Position;
        stage.Vesker.Transform.Position = player + new Vector3(2f, 0f, 0f);
        // Set after the pursuer is moved, so the zone ends on the player even if that move carried
        // it along.
        stage.CatchZone.Transform.Position = player;
        stage.Run.Frames(2);
        Assert.True(stage.Screen.IsCaught);
        Assert.True(stage.Screen.deathpanal.ActiveSelf);
        return (stage.Player.Transform.Position, stage.Player.Transform.Rotation);
    }
}
