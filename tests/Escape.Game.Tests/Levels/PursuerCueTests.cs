using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Support;
using Escape.Platform.Audio;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// What tells the player where he is, heard through an output that keeps every voice: his footfalls placed in the
/// world, the heartbeat and darkened edges while he is near and in view (deepest on his side, and still while the
/// player hides), and the sting when a chase starts. The
/// player stands in the front hall facing north; he is moved by hand (his own walking switched off).
/// </summary>
public sealed class PursuerCueTests : IDisposable
{
    static readonly Vector3 Hall = new(0.3f, 0.12f, -4.9f);

    readonly LevelRun _run = new(1);
    readonly HeardOutput _ears = new();

    public PursuerCueTests()
    {
        AudioSystem.SetOutput(_ears);
        _run.FinishOpening();
        _run.VeskerAI.Enabled = false;
        _run.Player.Transform.Position = Hall;
        _run.Player.Transform.Rotation = Quaternion.Identity;
        _run.Run.Frames(2);
    }

    public void Dispose()
    {
        _run.Dispose();
        AudioSystem.SetOutput(new SilentAudioOutput());
    }

    [Fact]
    public void His_footfalls_grow_louder_as_he_nears_and_come_from_the_side_he_is_on()
    {
        // He walks across in front of the player, from far on the left to far on the right.
        var heard = new List<(float X, VoiceSettings Mix)>();
        var known = 0;
        for (var x = -12f; x <= 12f; x += 2.6f / 60f)
        {
            _run.Vesker.Transform.Position = new Vector3(x, 0.12f, -3.4f);
            _run.Vesker.Transform.Rotation = Math3D.Euler(0f, 90f, 0f);
            _run.Run.Frames(1);
            foreach (var v in _ears.Of("PursuerFootstep").Skip(known)) heard.Add((x - Hall.X, v.AtStart));
            known = _ears.Of("PursuerFootstep").Count();
        }

        // Only his: the second hunter pacing its pen far below is out of hearing and plays no steps.
        Assert.InRange(heard.Count, 20, 30);
        Assert.All(heard, h => Assert.True(h.Mix.Volume > 0f));
        var loudest = heard.MaxBy(h => h.Mix.Volume);
        Assert.InRange(loudest.X, -2f, 2f);
        Assert.All(heard.Where(h => MathF.Abs(h.X) > 9f), h => Assert.True(h.Mix.Volume < loudest.Mix.Volume * 0.35f, $"at {h.X:0.0} m: {h.Mix.Volume}"));
        Assert.All(heard.Where(h => h.X < -5f), h => Assert.True(h.Mix.Pan < -0.3f, $"left at {h.X:0.0} m: pan {h.Mix.Pan}"));
        Assert.All(heard.Where(h => h.X > 5f), h => Assert.True(h.Mix.Pan > 0.3f, $"right at {h.X:0.0} m: pan {h.Mix.Pan}"));
        Assert.False(_run.Screen.IsCaught);
    }

    [Fact]
    public void Near_and_in_view_the_heart_races_and_the_edges_darken_behind_a_wall_neither()
    {
        var cue = GameObject.Find("DangerCue")!.GetComponent<DangerCue>()!;
        Assert.Equal(0f, cue.Level);

        Stand(new Vector3(0.3f, 0.12f, -1f), 180f);
        _run.Run.Seconds(1);
        Assert.True(cue.Level > 0.4f, $"level {cue.Level}");
        Assert.True(cue.vignette.Color.A > 0.15f);
        var beat = Assert.Single(_ears.Of("Heartbeat"));
        Assert.True(beat.Sounding);
        var atFour = beat.Now;

        Stand(new Vector3(0.3f, 0.12f, -2.6f), 180f);
        _run.Run.Seconds(1);
        Assert.True(beat.Now.Volume > atFour.Volume && beat.Now.Pitch > atFour.Pitch, "closer: louder and faster");

        // The same distance away, through the hall's west wall in the living room.
        Stand(new Vector3(-3.6f, 0.12f, -4.9f), 90f);
        _run.Run.Seconds(1);
        Assert.Equal(0f, cue.Level);
        Assert.Equal(0f, cue.vignette.Color.A);
        Assert.False(beat.Sounding);
    }

    [Fact]
    public void A_sting_sounds_when_he_starts_a_chase_and_not_again_while_it_lasts()
    {
        _run.Run.Seconds(PursuerSight.SafeSeconds);
        Assert.Empty(_ears.Of("ChaseSting"));

        Stand(new Vector3(0.3f, 0.12f, 1.5f), 180f);
        _run.VeskerAI.Waypoints.Clear();
        _run.VeskerAI.Enabled = true;
        _run.Run.Frames(3);
        // He has glimpsed the player but not yet made them out: no chase, no sting.
        Assert.InRange(_run.VeskerAI.Spotting, 0.01f, 0.99f);
        Assert.DoesNotContain("Vesker starts a chase", _run.Run.Lines(LogLevel.Info));
        Assert.Empty(_ears.Of("ChaseSting"));

        Assert.True(_run.Run.Runtime.RunUntil(() => _run.VeskerAI.State == MeleeAIState.Chase, 2));
        _run.Run.Frames(1);
        Assert.Contains("Vesker starts a chase", _run.Run.Lines(LogLevel.Info));
        Assert.Single(_ears.Of("ChaseSting"));
        _run.Run.Seconds(0.6);
        Assert.Single(_ears.Of("ChaseSting"));
    }

    [Theory]
    [InlineData(90f, 0)]
    [InlineData(-90f, 1)]
    [InlineData(180f, 2)]
    public void The_edge_on_his_side_glows_deepest(float playerYaw, int side)
    {
        // He stands up the hall to the north; the player turns east (he is on the left), west (right), south (behind).
        var cue = GameObject.Find("DangerCue")!.GetComponent<DangerCue>()!;
        Stand(new Vector3(0.3f, 0.12f, -2.6f), 180f);
        _run.Player.Transform.Rotation = Math3D.Euler(0f, playerYaw, 0f);
        _run.Run.Seconds(1.5);

        var glow = cue.sides.Select(i => i.Color.A).ToArray();
        Assert.True(glow[side] > 0.25f, $"side {side}: {string.Join(", ", glow)}");
        Assert.Equal(side, Array.IndexOf(glow, glow.Max()));
    }

    [Fact]
    public void Hidden_the_heartbeat_and_his_side_still_tell_where_he_is_until_he_has_gone()
    {
        var cue = GameObject.Find("DangerCue")!.GetComponent<DangerCue>()!;
        var wardrobe = GameObject.Find("Living room wardrobe reach")!.GetComponent<HidingPlace>()!;
        wardrobe.Interact();
        // In the living room, a few steps ahead and to the left of the wardrobe's shut doors.
        Stand(new Vector3(-6.2f, 0.12f, -2.8f), 90f);
        _run.Run.Seconds(1.5);

        Assert.True(wardrobe.IsOccupied);
        Assert.True(cue.Level > 0.3f, $"level {cue.Level}");
        Assert.True(cue.sides[0].Color.A > cue.sides[1].Color.A + 0.1f, "his side, the left, glows");
        var beat = Assert.Single(_ears.Of("Heartbeat"));
        Assert.True(beat.Sounding);
        var near = beat.Now.Volume;

        Stand(new Vector3(-3.2f, 0.12f, -2.2f), 90f);
        _run.Run.Seconds(1.5);
        Assert.True(beat.Sounding && beat.Now.Volume < near, "further off: quieter");

        // Gone out of hearing: the cue dies away, and it is safe to come out.
        Stand(new Vector3(3f, 0.12f, 4f), 0f);
        _run.Run.Seconds(1.5);
        Assert.Equal(0f, cue.Level);
        Assert.False(beat.Sounding);
        Assert.All(cue.sides, i => Assert.Equal(0f, i.Color.A));
    }

    void Stand(Vector3 at, float yaw)
    {
        _run.Vesker.Transform.Position = at;
        _run.Vesker.Transform.Rotation = Math3D.Euler(0f, yaw, 0f);
    }
}
