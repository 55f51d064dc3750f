using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.GamePlay;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// The level openings as a player meets them: the hunter they show is where the real one starts, each ends in the
/// player's own view with no sudden turn, any of the usual keys (or a tap, or the gamepad's A) skips it with a small
/// hint saying so, and a retry skips it by itself. Holding the pick control looks closer.
/// </summary>
public sealed class OpeningTests
{
    [Theory]
    [EveryLevel]
    public void The_opening_ends_at_the_player_s_eyes_looking_their_way_with_no_whip_pan(int level)
    {
        using var run = new LevelRun(level);
        var keys = run.Screen.timeLines[level - 1].GetComponent<CinematicPlayer>()!.Keyframes;
        var start = run.Director.GameLevels[level - 1].position.Transform;
        var eye = start.Position + new Vector3(0f, PlayerRig.EyeHeight, 0f);

        var last = keys[^1];
        Assert.True(Vector3.Distance(eye, last.Position) < 0.01f, "the last key is the player's eye");
        Assert.True(Turn(last.Rotation, start.Rotation) < 2f, "looking the way the player faces");
        // The last blend only moves in; any turning is done before it, over a longer stretch.
        var before = keys[^2];
        Assert.True(Turn(before.Rotation, last.Rotation) < 5f, $"the final blend turns {Turn(before.Rotation, last.Rotation):0} degrees");
        Assert.True(last.Time - before.Time <= 1.2, "a short blend");
    }

    [Theory]
    [EveryLevel]
    public void The_hunter_shown_in_the_opening_stands_where_the_real_one_starts_when_it_hands_over(int level)
    {
        using var run = new LevelRun(level);
        var shown = run.Screen.timeLines[level - 1].Transform.Find("Opening hunter")!.Position;
        run.FinishOpening();
        // On level 9 the second enemy hunts and the pursuer is switched off.
        var hunter = level == 9 ? run.Director.Enemy : run.Vesker;
        Assert.True(hunter.ActiveInHierarchy);
        var at = hunter.Transform.Position;
        var apart = new Vector2(at.X - shown.X, at.Z - shown.Z).Length();
        Assert.True(apart < 1.5f, $"level {level}: shown at ({shown.X:0.#}, {shown.Z:0.#}), starts at ({at.X:0.#}, {at.Z:0.#})");
    }

    public enum Skip { Escape, Space, Enter, Tap, GamepadA }

    [Theory]
    [InlineData(Skip.Escape)]
    [InlineData(Skip.Space)]
    [InlineData(Skip.Enter)]
    [InlineData(Skip.Tap)]
    [InlineData(Skip.GamepadA)]
    public void Any_skip_control_ends_the_opening_and_hands_over_at_the_start_pose(Skip how)
    {
        using var run = new LevelRun(1);
        var hint = GameObject.Find("Opening skip canvas")!;
        run.Run.Frames(30);
        Assert.True(run.Screen.InOpening);
        Assert.True(hint.ActiveSelf, "the hint shows while the opening plays");
        Assert.False(run.Player.ActiveSelf);

        switch (how)
        {
            case Skip.Escape: run.Input.TapKey(Key.Escape); break;
            case Skip.Space: run.Input.TapKey(Key.Space); break;
            case Skip.Enter: run.Input.TapKey(Key.Enter); break;
            case Skip.Tap: run.Input.Tap(new Vector2(640f, 360f)); break;
            case Skip.GamepadA: run.Input.ConnectGamepad(); run.Input.TapGamepadButton(GamepadButton.South); break;
        }
        run.Run.Frames(2);

        Assert.False(run.Screen.InOpening);
        Assert.True(run.Player.ActiveSelf);
        Assert.False(hint.ActiveSelf);
        var start = run.Director.GameLevels[0].position.Transform.Position;
        Assert.True(Vector3.Distance(start, run.Player.Transform.Position) < 0.1f, "placed at the start");
        Assert.True(run.Screen.PlayerUI.ActiveSelf);
        // The skipping press did nothing else: no pause, no attack.
        Assert.False(run.Screen.PauseMenuPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_retry_of_the_same_level_skips_its_opening_and_the_next_level_plays_its_own()
    {
        using var run = new LevelRun(2);
        run.FinishOpening();
        run.Screen.RestartButton();
        run.Run.Frames(4);
        Assert.False(run.Screen.InOpening);
        Assert.True(run.Player.ActiveSelf);
        Assert.Contains("opening skipped", run.Run.Lines(LogLevel.Info));

        run.Screen.NextButton();
        run.Run.Frames(4);
        Assert.Equal(3, run.Level);
        Assert.True(run.Screen.InOpening);
    }

    [Fact]
    public void Holding_the_pick_control_looks_closer_and_letting_go_looks_normally_again()
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var camera = run.Player.GetComponentInChildren<Camera>()!;
        var normal = camera.FieldOfView;

        run.Input.HoldKey(Key.F);
        run.Run.Seconds(0.1);
        var early = camera.FieldOfView;
        run.Run.Seconds(0.6);
        Assert.InRange(early, 35f, normal - 5f);
        Assert.InRange(camera.FieldOfView, 26f, 27f);

        run.Input.ReleaseKey(Key.F);
        run.Run.Seconds(0.8);
        Assert.InRange(camera.FieldOfView, normal - 1f, normal);
    }

    static float Turn(Quaternion a, Quaternion b)
    {
        var d = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(MathF.Min(1f, d)) * 180f / MathF.PI;
    }
}
