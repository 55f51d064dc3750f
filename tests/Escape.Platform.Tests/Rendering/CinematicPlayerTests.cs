/*
 * Drives a keyframed camera path both by direct sampling with Evaluate and by real playback
 * through fixture frames. Build gives every playback test the same four-second path of straight,
 * linear segments, so expected poses can be worked out by hand. Playback starts from activation or
 * from Play, advances with scaled time, and either stops at the end or wraps when looping. Easing
 * curves and the independence of copied players are checked separately.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Rendering;

public class CinematicPlayerTests
{
    static readonly Vector3 Look = new(0, 0, 100);

    // Three keyframes, straight lines, linear segments: easy positions to predict.
    static CinematicPlayer Build(GameObject go, bool playOnEnable = true)
    {
        // The camera must be the first child of the timeline object, since the playback test
        // fetches it with GetChild(0).
        var cam = new GameObject("Cam");
        cam.Transform.SetParent(go.Transform);
        cam.AddComponent<Camera>();
        var p = go.AddComponent<CinematicPlayer>();
        p.PlayOnEnable = playOnEnable;
        p.Smooth = false;
        // Only the keys at 0 and 2 carry a field of view, 60 and 40; the key at 4 leaves it out,
        // so 40 holds from 2 seconds on.
        p.AddKeyframe(0, new Vector3(0, 0, 0), Look, CinematicEase.Linear, 60)
         .AddKeyframe(4, new Vector3(10, 0, 0), Look, CinematicEase.Linear)
         .AddKeyframe(2, new Vector3(0, 4, 0), Look, CinematicEase.Linear, 40); // out of order on purpose
        return p;
    }

    /// <summary>
    /// At 1 s the path is halfway from (0,0) to (0,4), giving (0,2) and 50; at 3 s it is halfway
    /// from (0,4) to (10,0), giving (5,2). A time of 9 lies past the end and clamps to the last
    /// key.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 0, 60)]
    [InlineData(1.0, 0, 2, 50)]
    [InlineData(2.0, 0, 4, 40)]
    [InlineData(3.0, 5, 2, 40)]
    [InlineData(9.0, 10, 0, 40)]
    public void Evaluate_gives_the_pose_and_field_of_view_at_a_time(double time, float x, float y, float fov)
    {
        using var f = new EngineFixture();
        var p = Build(new GameObject("Timeline"), playOnEnable: false);
        Assert.Equal(4.0, p.Duration);
        var (pos, rot, fv) = p.Evaluate(time);
        Assert.Equal(new Vector3(x, y, 0), pos, new Vec3Tolerance(1e-4f));
        Assert.Equal(fov, fv!.Value, 3);
        // From x = 10 the direction to (0,0,100) has a Z share of 100/√10100, about 0.995, so the
        // 0.99 bound holds for every row.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rot), Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Switching_on_plays_from_the_start_moves_the_camera_and_holds_the_end()
    {
        GameObject timeline = null!;
        CinematicPlayer player = null!;
        using var f = new EngineFixture(("S", () =>
        {
            timeline = new GameObject("Timeline");
            player = Build(timeline);
            // Switched off inside the scene callback so that the later SetActive(true) is the
            // start being tested.
            timeline.SetActive(false);
        }
        ));
        var finished = 0;
        f.Frames();
        player.Finished += () => finished++;
        var cam = timeline.Transform.GetChild(0);
        Assert.False(player.IsPlaying);

        timeline.SetActive(true);
        // Checked before any frame runs: activation itself must start playback and put the camera
        // on the first key.
        Assert.True(player.IsPlaying);
        Assert.Equal(Vector3.Zero, cam.Position);

        f.Seconds(1.0);
        // The camera moves 4 units in 2 seconds here, so 0.05 forgives about 25 ms of frame
        // timing.
        Assert.Equal(new Vector3(0, 2, 0), cam.Position, new Vec3Tolerance(0.05f));
        Assert.Equal(50f, cam.GameObject.GetComponent<Camera>()!.FieldOfView, 0);

        // Time scale 0 holds the shot.
        Time.TimeScale = 0;
        f.Seconds(1.0);
        Assert.Equal(new Vector3(0, 2, 0), cam.Position, new Vec3Tolerance(0.05f));
        // The scale is static, so playback below would stay frozen without this reset.
        Time.TimeScale = 1;

        f.Seconds(4.0);
        Assert.False(player.IsPlaying);
        // One second already played plus four more overshoots the 4 s path, so the time must be
        // clamped to the exact end.
        Assert.Equal(4.0, player.PlaybackTime);
        Assert.Equal(new Vector3(10, 0, 0), cam.Position, new Vec3Tolerance(1e-4f));
        Assert.Equal(1, finished);

        // Off and on again: from the start once more.
        timeline.SetActive(false);
        timeline.SetActive(true);
        Assert.True(player.IsPlaying);
        Assert.Equal(Vector3.Zero, cam.Position);
        timeline.SetActive(false);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Without_play_on_enable_it_waits_for_play_and_looping_wraps()
    {
        CinematicPlayer player = null!;
        using var f = new EngineFixture(("S", () => player = Build(new GameObject("Timeline"), playOnEnable: false)));
        f.Seconds(1.0);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.PlaybackTime);

        player.Loop = true;
        player.Play();
        f.Seconds(5.0);
        Assert.True(player.IsPlaying);
        // Five seconds on a four-second loop leaves 1 s, with 0.1 s allowed either way for frame
        // steps.
        Assert.InRange(player.PlaybackTime, 0.9, 1.1);
    }

    /// <summary>
    /// The values fit u² for EaseIn, 1-(1-u)² for EaseOut and 3u²-2u³ for EaseInOut: at 0.25 the
    /// last gives 0.1875 - 0.03125 = 0.15625. An input of 2 must clamp to 1.
    /// </summary>
    [Theory]
    [InlineData(CinematicEase.Linear, 0.25f, 0.25f)]
    [InlineData(CinematicEase.EaseIn, 0.5f, 0.25f)]
    [InlineData(CinematicEase.EaseOut, 0.5f, 0.75f)]
    [InlineData(CinematicEase.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CinematicEase.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CinematicEase.EaseIn, 2f, 1f)]
    public void Eases_shape_a_segment(CinematicEase ease, float u, float expected) =>
        Assert.Equal(expected, CinematicPlayer.Ease(ease, u), 5);

    [Fact]
    public void Smooth_paths_pass_through_every_keyframe_and_copies_get_their_own_path()
    {
        using var f = new EngineFixture();
        var go = new GameObject("Timeline");
        var p = Build(go, playOnEnable: false);
        p.Smooth = true;
        Assert.Equal(new Vector3(0, 4, 0), p.Evaluate(2.0).Position, new Vec3Tolerance(1e-4f));
        Assert.NotEqual(new Vector3(5, 2, 0), p.Evaluate(3.0).Position); // curved, not the straight line

        var copy = EngineObject.Instantiate(go).GetComponent<CinematicPlayer>()!;
        // A key at 6 lengthens only the copy; if the two shared one key list, the source would
        // also report 6.
        copy.AddKeyframe(6, Vector3.One, Look);
        Assert.Equal(4.0, p.Duration);
        Assert.Equal(6.0, copy.Duration);
    }
}
