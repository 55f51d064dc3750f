/*
 * Drives level 1 up to the pursuer's catch and checks three things: which positions count as a
 * catch, what the screen, music and controls do afterwards, and how the close-up camera frames it.
 * Each test builds its own LevelRun, finishes the opening and disposes the run at the end. Three
 * tests place both characters by hand and keep his AI off through the safe seconds, so the chosen
 * positions decide the outcome; the other walks in with a RouteBot and lets his own route bring
 * him. RouteBot fails the test on any catch met while ticking unless ExpectCatch is set, so that
 * flag has to be set before the bot waits.
 */
using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Monkey;
using Escape.Platform.Audio;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>Level 1 played badly: the player goes downstairs into the living room and waits there for the pursuer.</summary>
public sealed class PursuerCatchTests
{
    /// <summary>
    /// Distance alone does not decide these rows: the pair either side of the wall stand 0.95 m
    /// apart and give no catch, while the pair in the doorway stand 1.1 m apart and do.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, bool> Reaches => new()
    {
        // where, his feet, his heading, the player's feet, caught
        { "face to face in the living room doorway", new(-2.3f, 0.12f, -2f), 90f, new(-1.2f, 0.12f, -2f), true },
        { "pressed to the hall wall, the player on its other side", new(-1.95f, 0.12f, -4f), 90f, new(-1.0f, 0.12f, -4f), false },
        { "on the landing, the player on the stairs across the railing", new(0.45f, 3.12f, 4.2f), -90f, new(-0.7f, 2.6f, 4.2f), false },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void He_catches_only_a_player_he_can_lay_hands_on(string where, Vector3 his, float heading, Vector3 theirs, bool caught)
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        // Put in place while nobody can be caught yet: when the safe seconds end, the player is in his zone.
        run.VeskerAI.Enabled = false;
        run.Vesker.Transform.Position = his;
        run.Vesker.Transform.Rotation = Math3D.Euler(0f, heading, 0f);
        run.Player.Transform.Position = theirs;
        var bot = run.Bot();
        // In the rows without a catch this stays false, so a wrong catch already stops the test
        // inside Wait, with both positions in the message.
        bot.ExpectCatch = caught;
        // Runs half a second past the safe period, leaving time for a catch to register once one
        // is allowed.
        bot.Wait(PursuerSight.SafeSeconds + 0.5);

        var zone = run.Vesker.Transform.Find("Vesker catch zone")!.GetComponent<BoxCollider>()!;
        var player = run.Player.GetComponent<CharacterMotor>()!;
        var (a, b) = (zone.Bounds, player.Bounds);
        // Two boxes overlap when the larger of their minimums lies below the smaller of their
        // maximums on all three axes: spans 0 to 2 and 1 to 3 give lo 1 and hi 2. The "is var"
        // patterns always match and only name the two corners. Without this check a "not caught"
        // row could pass merely because he stood too far away.
        Assert.True(Vector3.Max(a.Min, b.Min) is var lo && Vector3.Min(a.Max, b.Max) is var hi && lo.X < hi.X && lo.Y < hi.Y && lo.Z < hi.Z,
            $"{where}: the catch zone reaches the player's body");
        Assert.True(caught == run.Screen.IsCaught, $"{where}: expected {(caught ? "caught" : "not caught")}");
    }

    [Fact]
    public void Waiting_in_his_way_gets_the_player_caught_and_the_level_failed_three_seconds_later()
    {
        using var run = new LevelRun(1);
        var bot = run.Bot();
        bot.ExpectCatch = true;
        run.FinishOpening();
        // Held for the whole test, so the later checks show this same source changing its clip to
        // "Fire" and then stopping.
        var music = MusicChannel();
        Assert.Equal("BackgroundMusic", music.Clip?.Name);
        Assert.True(music.IsPlaying);

        // Heights are ignored by the walk, hence the zeros. A catch on the way would end it early,
        // since ExpectCatch is already set.
        bot.Walk(new(-2.4f, 0, 5.2f), new(-0.8f, 0, 5.65f), new(-0.8f, 0, 0.3f), new(-1.6f, 0, -2f), new(-3.5f, 0, -1.5f));
        var screen = run.Screen;
        run.Input.TapKey(Key.Tab); // reading the objective when he comes
        run.Run.Frames(2);
        Assert.True(screen.objectivePanal.ActiveSelf);
        // He keeps to the kitchen for the first stretch, then comes through here on his way to the study.
        bot.WaitUntil("the pursuer catches the player", () => RouteBot.Caught, 70);

        Assert.False(screen.PlayerUI.ActiveSelf);
        Assert.False(screen.objectivePanal.ActiveSelf, "the objective card goes away with the catch");
        var catchCamera = run.Vesker.Transform.Find("Vesker catch camera")!.GameObject;
        Assert.True(catchCamera.ActiveSelf);
        Assert.Same(catchCamera.GetComponent<Camera>(), Camera.Current);
        Assert.Equal("Fire", music.Clip?.Name);
        Assert.True(music.IsPlaying);
        var toPlayer = Vector3.Normalize(Flat(run.Player.Transform.Position - run.Vesker.Transform.Position));
        // Both vectors have length 1, so the dot product is the cosine of the angle between them:
        // above 0.9 means he is turned to within about 26 degrees of the player.
        Assert.True(Vector3.Dot(Flat(run.Vesker.Transform.Forward), toPlayer) > 0.9f, "the pursuer faces the player");

        // The caught player walks for the way out, presses Enter and the gamepad's A: nothing moves or answers.
        var caughtAt = run.Player.Transform.Position;
        // The axis and the run button stay held until ReleaseAll, so the player is pushing forward
        // throughout the 2.8 seconds.
        run.Input.HoldAxis(InputBindings.Vertical, 1f);
        run.Input.HoldButton(InputBindings.Run);
        run.Input.TapKey(Key.Enter);
        run.Input.ConnectGamepad();
        run.Input.TapGamepadButton(GamepadButton.South);
        run.Run.Seconds(2.8);
        run.Input.ReleaseAll();
        // Compared exactly, with no tolerance: even a small drift under the held axis fails.
        Assert.Equal(caughtAt, run.Player.Transform.Position);
        Assert.False(screen.LevelFailPanel.ActiveSelf);
        Assert.True(screen.deathpanal.ActiveSelf);

        // Together with the 2.8 seconds above this makes 3.1, so the fail panel has to appear
        // between those two moments.
        run.Run.Seconds(0.3);
        Assert.True(screen.LevelFailPanel.ActiveSelf);
        Assert.Equal("He caught you.", screen.LevelFailPanel.Transform.Find("Card/Reason")!.GetComponent<Escape.Platform.UI.Text>()!.Content);
        Assert.False(screen.deathpanal.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(music.IsPlaying);
        Assert.Equal(0, run.Progress.LevelCompleted);
    }

    /// <summary>
    /// Needs a running level, because the SoundManager instance is read directly. Single throws
    /// unless exactly one source has this name.
    /// </summary>
    static AudioSource MusicChannel() =>
        Singleton<SoundManager>.Instance!.GetComponents<AudioSource>().Single(s => s.Name == "(AudioSource)BG");

    /// <summary>
    /// Drops the height before normalising, so a difference in floor level cannot tilt the
    /// direction. The input needs some horizontal length: a purely vertical vector would divide by
    /// zero and give NaN.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    [Fact]
    public void The_catch_is_filmed_from_where_the_player_stood_never_through_the_door_behind_them()
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        run.VeskerAI.Enabled = false;
        // Uses up the safe seconds before anyone is moved, so the catch can follow as soon as the
        // two are placed. His AI stays off here, and the catch is still expected.
        run.Run.Seconds(PursuerSight.SafeSeconds + 0.2);
        // The player with their back to the shut front door, he a step in front of them.
        var eyes = new Vector3(0f, 0.12f + 1.6f, -5.75f);
        run.Player.Transform.Position = eyes - new Vector3(0f, 1.6f, 0f);
        run.Player.Transform.Rotation = Quaternion.Identity;
        run.Vesker.Transform.Position = new Vector3(0f, 0.12f, -4.75f);
        run.Vesker.Transform.Rotation = Math3D.Euler(0f, 180f, 0f);
        Assert.True(run.Run.Runtime.RunUntil(() => run.Screen.IsCaught, maxSeconds: 2));

        var shot = run.Vesker.Transform.Find("Vesker catch camera")!;
        Assert.True(shot.GameObject.ActiveSelf);
        // The player stands at z -5.75 and the limit is -5.9, so the camera may sit at most 0.15 m
        // behind them.
        Assert.True(shot.Position.Z > -6f + 0.1f, $"the camera is inside the house, not on the porch: {shot.Position}");
        Assert.True(Vector3.Distance(shot.Position, eyes) < 0.8f, $"near where the player's eyes were: {shot.Position}");

        // Framed on his face, looking slightly up at it: his eyes a little above the middle, the hat's crown in the
        // picture above them (seen from below, not from over it).
        run.Run.Frames(1);
        var head = run.Vesker.GetComponentInChildren<FigureAnimator>()!.Head;
        // The offsets are in the head's own space, so the eye and crown points follow whatever
        // pose and turn the head has in this frame.
        var hisEyes = head.TransformPoint(new Vector3(0f, 0.2f, 0.09f));
        var crown = head.TransformPoint(new Vector3(0f, 0.465f, 0f));
        var camera = shot.GetComponent<Camera>()!;
        var onScreen = camera.WorldToScreenPoint(hisEyes);
        // Dividing by the screen size turns pixels into a fraction of the picture, which keeps the
        // limits independent of resolution.
        Assert.InRange(onScreen.X / Screen.Width, 0.4f, 0.6f);
        Assert.True(onScreen.Y / Screen.Height is > 0.5f and < 0.65f, $"eyes at {onScreen.Y / Screen.Height:F2} of the height; eyes {hisEyes}, feet {run.Vesker.Transform.Position}, camera {shot.Position}, fov {camera.FieldOfView}");
        // The Y part of a unit forward vector is the sine of the upward tilt, so this allows
        // roughly 3 to 24 degrees.
        Assert.InRange(shot.Forward.Y, 0.05f, 0.4f);
        Assert.True(shot.Position.Y < hisEyes.Y, $"the camera at {shot.Position.Y:F2} is not below his eyes at {hisEyes.Y:F2}");
        Assert.InRange(camera.WorldToScreenPoint(crown).Y / Screen.Height, onScreen.Y / Screen.Height, 1f);
    }

    /// <summary>
    /// The gaps between the two are 1.1, 0.65 and 0.9 m, so the lens is tried at different
    /// distances as well as against the door.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> CatchPlaces => new()
    {
        // where, his feet, his heading, the player's feet
        { "face to face in the living room doorway", new(-2.3f, 0.12f, -2f), 90f, new(-1.2f, 0.12f, -2f) },
        { "pressed against him", new(-2.3f, 0.12f, -2f), 90f, new(-1.65f, 0.12f, -2f) },
        { "the player's back to the shut front door", new(0f, 0.12f, -4.85f), 180f, new(0f, 0.12f, -5.75f) },
    };

    [Theory]
    [MemberData(nameof(CatchPlaces))]
    public void The_catch_close_up_keeps_his_arms_head_and_the_walls_out_of_the_lens(string where, Vector3 his, float heading, Vector3 theirs)
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        run.VeskerAI.Enabled = false;
        run.Run.Seconds(PursuerSight.SafeSeconds + 0.2);
        run.Player.Transform.Position = theirs;
        // Half a turn from his heading makes the player look straight at him.
        run.Player.Transform.Rotation = Math3D.Euler(0f, heading + 180f, 0f);
        run.Vesker.Transform.Position = his;
        run.Vesker.Transform.Rotation = Math3D.Euler(0f, heading, 0f);
        // He is hunting when he reaches them, so he strikes as he would in play.
        run.VeskerAI.Enabled = true;
        Assert.True(run.Run.Runtime.RunUntil(() => run.Screen.IsCaught, maxSeconds: 2), $"{where}: caught");

        var shot = run.Vesker.Transform.Find("Vesker catch camera")!;
        var figure = run.Vesker.GetComponentInChildren<FigureAnimator>()!;
        var nearest = float.MaxValue;
        var (closestHead, farthestHead) = (float.MaxValue, 0f);
        // At 60 frames a second, 170 frames last about 2.8 seconds, which covers the strike and
        // ends before the fail panel is due; the panel check stops the sampling if it comes
        // sooner.
        for (var frame = 0; frame < 170 && !run.Screen.LevelFailPanel.ActiveSelf; frame++)
        {
            run.Run.Frames(1);
            var at = shot.Position;
            foreach (var arm in new[] { figure.LeftArm, figure.RightArm })
                foreach (var joint in new[] { arm.Middle, arm.End })
                    nearest = MathF.Min(nearest, Vector3.Distance(at, joint.Position));
            var head = Vector3.Distance(at, figure.Head.Position);
            (closestHead, farthestHead) = (MathF.Min(closestHead, head), MathF.Max(farthestHead, head));
        }
        Assert.True(nearest > 0.35f, $"{where}: his hand or elbow comes {nearest:F2} m from the lens");
        // Compares a ratio, so the limit scales with the framing: a head 0.60 m away at its
        // closest may go no further than 0.69 m.
        Assert.True(farthestHead / closestHead < 1.15f, $"{where}: his head moves between {closestHead:F2} and {farthestHead:F2} m from the lens");
        // Tested once, where the camera ends up. Triggers and the two characters' own colliders
        // are left out, so what remains is walls, doors and furniture within 15 cm of the lens.
        var solid = Physics.OverlapSphere(shot.Position, 0.15f)
            .Where(c => !c.IsTrigger && !c.Transform.IsChildOf(run.Vesker.Transform) && !c.Transform.IsChildOf(run.Player.Transform)).ToList();
        Assert.True(solid.Count == 0, $"{where}: the lens is in {string.Join(", ", solid.Select(c => c.GameObject.Name))}");
    }
}
