/*
 * Plays level 1 in a simulated run to check how the pause key, the pursuer's catch and stopped
 * time act on one another. Each test gets its own run from InTheHall, which leaves the player
 * uncaught with the pursuer parked at a distance. The catch tests then call StepUp to bring him
 * within reach at a chosen moment, and read the panels and the time scale to see the outcome.
 * StepUp relies on the facing InTheHall gives the player, so the two belong together in that
 * order.
 */
using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>Esc, the pause key, pressed around the moment he catches the player, and what stopped time holds still.</summary>
public sealed class PauseAndCatchTests
{
    /// <summary>Level 1 with the player in the hall, past the safe seconds, and him standing still out of reach.</summary>
    static LevelRun InTheHall()
    {
        var run = new LevelRun(1);
        run.FinishOpening();
        // Switched off, he cannot walk up by himself. The catch still fires after StepUp, so it
        // does not depend on VeskerAI being enabled.
        run.VeskerAI.Enabled = false;
        run.Vesker.Transform.Position = new Vector3(3f, 0.12f, 2f);
        run.Player.Transform.Position = new Vector3(0f, 0.12f, -4.5f);
        run.Player.Transform.Rotation = Quaternion.Identity;
        // The extra 0.2 seconds clears the safe period, so a catch that fails to come later cannot
        // be blamed on it.
        run.Run.Seconds(PursuerSight.SafeSeconds + 0.2);
        Assert.False(run.Screen.IsCaught);
        return run;
    }

    /// <summary>Puts him a step in front of the player, facing them.</summary>
    static void StepUp(LevelRun run)
    {
        // The offset is along world Z, which is in front of the player only while their rotation
        // is identity, as InTheHall sets it.
        run.Vesker.Transform.Position = run.Player.Transform.Position + new Vector3(0f, 0f, 1f);
        run.Vesker.Transform.Rotation = Math3D.Euler(0f, 180f, 0f);
    }

    [Fact]
    public void Esc_pressed_through_the_catch_and_on_the_fail_panel_never_leaves_the_level()
    {
        using var run = InTheHall();
        StepUp(run);
        Assert.True(run.Run.Runtime.RunUntil(() => run.Screen.IsCaught, maxSeconds: 2));

        // The player mashes Esc all through the close-up and on into the fail panel.
        for (var i = 0; i < 24 && !run.Screen.LevelFailPanel.ActiveSelf; i++)
        {
            // Up to 24 presses with 8 frames after each gives the close-up 192 frames to reach the
            // fail panel, and the loop stops as soon as the panel is up.
            run.Input.TapKey(Key.Escape);
            run.Run.Frames(8);
            Assert.False(run.Screen.PauseMenuPanel.ActiveSelf, "no pause panel over the catch");
            // One of the two must be up after each press, so Esc can neither cut the close-up
            // short nor leave a gap before the fail panel.
            Assert.True(run.Screen.deathpanal.ActiveSelf || run.Screen.LevelFailPanel.ActiveSelf);
        }
        var fail = run.Screen.LevelFailPanel;
        Assert.True(fail.ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            run.Input.TapKey(Key.Escape);
            run.Run.Frames(3);
        }
        Assert.Equal("GamePlay", run.Run.ActiveScene);
        Assert.True(fail.ActiveSelf);
        Assert.False(run.Screen.PauseMenuPanel.ActiveSelf);
        var tryAgain = fail.Transform.Find("Card/RestartButton")!.GameObject;
        // Enter acts on the selected control, so the press below restarts the level only if the
        // selection is here.
        Assert.Same(tryAgain, EventSystem.Current!.CurrentSelectedGameObject);

        // Esc put the player on "Try again"; Enter takes it.
        var before = run.Screen;
        run.Input.TapKey(Key.Enter);
        run.Run.Frames(3);
        // A restart builds a new screen object, so a different reference proves the level was
        // reloaded and not just the panel hidden.
        Assert.NotSame(before, run.Screen);
        Assert.False(run.Screen.LevelFailPanel.ActiveSelf);
    }

    [Fact]
    public void Nobody_is_caught_behind_the_pause_panel_and_the_catch_comes_on_resume()
    {
        using var run = InTheHall();
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(1);
        Assert.True(run.Screen.PauseMenuPanel.ActiveSelf);
        StepUp(run);
        // Four seconds is twice what the unpaused test allows for a catch, so the pause is what
        // holds it back.
        run.Run.Seconds(4);
        Assert.False(run.Screen.IsCaught, "nobody is caught behind the pause panel");
        Assert.False(run.Screen.deathpanal.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        Assert.False(run.Screen.PauseMenuPanel.ActiveSelf);
        Assert.True(run.Run.Runtime.RunUntil(() => run.Screen.IsCaught, maxSeconds: 1));
        Assert.False(run.Screen.PlayerUI.ActiveSelf);
        Assert.False(run.Screen.PauseMenuPanel.ActiveSelf);
    }

    [Fact]
    public void While_paused_a_drag_keys_or_a_stick_neither_turn_nor_move_the_player()
    {
        using var run = InTheHall();
        run.Input.TapKey(Key.Escape);
        run.Run.Frames(3);
        Assert.Equal(0f, Time.TimeScale);
        // The pose is taken once time has stopped and later compared for exact equality, so the
        // smallest drift fails the test.
        var (at, facing) = (run.Player.Transform.Position, run.Player.Transform.Rotation);
        var swings = 0;
        run.Player.GetComponent<Escape.Platform.Characters.FirstPersonController>()!.Attacked += () => swings++;

        // A right-button drag across the dimmed view, keys held, the gamepad's sticks pushed and Space tapped.
        run.Input.MovePointer(new Vector2(200, 300));
        run.Input.HoldPointer(PointerButton.Right);
        run.Input.HoldKey(Key.W);
        run.Input.ConnectGamepad();
        run.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        run.Input.TapKey(Key.Space);
        // Twenty steps of (30, 10) carry the pointer from (200, 300) to (800, 500), a frame at a
        // time, with the key and the stick still held.
        for (var i = 0; i < 20; i++)
        {
            run.Input.MovePointerBy(new Vector2(30, 10));
            run.Run.Frames(1);
        }
        run.Input.ReleaseAll();
        run.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        run.Run.Frames(2);

        Assert.True(run.Screen.PauseMenuPanel.ActiveSelf);
        Assert.Equal(at, run.Player.Transform.Position);
        Assert.Equal(facing, run.Player.Transform.Rotation);
        Assert.Equal(0, swings);
    }
}
