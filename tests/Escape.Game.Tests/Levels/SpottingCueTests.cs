using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Support;
using Escape.Platform.Audio;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// The eye and the swell that tell the player he is making them out. The player stands in the front hall facing
/// north, past the safe opening seconds; he is placed by hand up the hall, facing them, with no patrol of his own.
/// </summary>
public sealed class SpottingCueTests : IDisposable
{
    static readonly Vector3 Hall = new(0.3f, 0.12f, -4.9f);

    readonly LevelRun _run = new(1);
    readonly HeardOutput _ears = new();
    readonly SpottingCue _cue;

    public SpottingCueTests()
    {
        AudioSystem.SetOutput(_ears);
        _run.FinishOpening();
        _run.VeskerAI.Enabled = false;
        _run.Player.Transform.Position = Hall;
        _run.Player.Transform.Rotation = Quaternion.Identity;
        _run.Run.Seconds(PursuerSight.SafeSeconds);
        _cue = GameObject.Find("DangerCue")!.GetComponent<SpottingCue>()!;
    }

    public void Dispose()
    {
        _run.Dispose();
        AudioSystem.SetOutput(new SilentAudioOutput());
    }

    [Fact]
    public void In_his_sight_the_eye_fills_with_his_notice_and_the_swell_rises_out_of_it_both_fade()
    {
        Assert.Equal(0f, _cue.eye.Color.A);
        Watch(new Vector3(0.3f, 0.12f, 1.5f), 180f);

        var shown = new List<(float Spotting, float Fill, float Alpha)>();
        while (_run.VeskerAI.Spotting < 0.6f && shown.Count < 120)
        {
            _run.Run.Frames(1);
            shown.Add((_run.VeskerAI.Spotting, _cue.fill.FillAmount, _cue.fill.Color.A));
        }
        Assert.InRange(_run.VeskerAI.Spotting, 0.6f, 0.99f);
        Assert.Equal(MeleeAIState.Patrol, _run.VeskerAI.State);
        // The fill follows his notice frame by frame, and the eye has come up to full show.
        Assert.All(shown, s => Assert.Equal(s.Spotting, s.Fill, 3));
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second.Fill >= p.First.Fill), "the fill only grows while he looks");
        Assert.True(_cue.Shown > 0.9f && _cue.eye.Color.A > 0.7f, $"shown {_cue.Shown}");
        // He is ahead of the player: the eye is above the centre of the view.
        Assert.True(_cue.eye.Rect.AnchoredPosition.Y > 200f, $"at {_cue.eye.Rect.AnchoredPosition}");

        var swell = Assert.Single(_ears.Of("SpottingSwell"));
        Assert.True(swell.Sounding);
        var early = swell.AtStart;
        Assert.True(swell.Now.Volume > early.Volume && swell.Now.Pitch > early.Pitch, "louder and higher as he makes them out");

        // Into the living room, behind the hall's west wall: he loses sight, the eye dims, then goes with his notice.
        _run.Player.Transform.Position = new Vector3(-3.6f, 0.12f, -4.9f);
        _run.Run.Seconds(0.4);
        Assert.False(_run.VeskerAI.Glimpses);
        Assert.InRange(_cue.Shown, 0.3f, 0.7f);
        Assert.False(swell.Sounding);
        _run.Run.Seconds(2.5);
        Assert.Equal(0f, _cue.Shown);
        Assert.Equal(0f, _cue.eye.Color.A);
        Assert.Equal(0f, _cue.fill.Color.A);
        Assert.Equal(MeleeAIState.Patrol, _run.VeskerAI.State);
    }

    [Fact]
    public void Made_out_the_eye_is_full_and_red_and_under_the_catch_it_is_gone()
    {
        Watch(new Vector3(0.3f, 0.12f, 1.5f), 180f);
        Assert.True(_run.Run.Runtime.RunUntil(() => _run.VeskerAI.State == MeleeAIState.Chase, 3));
        _run.Run.Frames(1);
        Assert.Equal(1f, _cue.fill.FillAmount);
        Assert.True(_cue.fill.Color.R > 0.8f && _cue.fill.Color.G < 0.2f, $"red: {_cue.fill.Color}");
        // The sting takes over from the swell, which dies away at once.
        _run.Run.Seconds(0.4);
        Assert.False(Assert.Single(_ears.Of("SpottingSwell")).Sounding);

        Assert.True(_run.Run.Runtime.RunUntil(() => _run.Screen.IsCaught, 10));
        _run.Run.Frames(2);
        Assert.Equal(0f, _cue.eye.Color.A);
        Assert.Equal(0f, _cue.fill.Color.A);
    }

    [Fact]
    public void Slipping_unseen_into_a_hiding_place_puts_the_eye_out_while_his_notice_drains()
    {
        var wardrobe = GameObject.Find("Living room wardrobe reach")!.GetComponent<HidingPlace>()!;
        var sight = _run.Vesker.GetComponent<PursuerSight>()!;
        // In front of the wardrobe's doors, facing them; he stands across the living room behind the player.
        _run.Player.Transform.Position = new Vector3(-7.6f, 0.12f, -4.6f);
        _run.Player.Transform.Rotation = Math3D.Euler(0f, -90f, 0f);
        Watch(new Vector3(-3f, 0.12f, -3.2f), -90f);
        Assert.True(_run.Run.Runtime.RunUntil(() => _run.VeskerAI.Spotting > 0.2f, 2));
        _run.Run.Frames(6);
        Assert.True(_cue.Shown > 0.2f, $"shown {_cue.Shown}, spotting {_run.VeskerAI.Spotting}, noticing {sight.Noticing}");

        wardrobe.Interact();
        _run.Run.Frames(1);
        Assert.True(wardrobe.IsOccupied && wardrobe.HidesFrom(sight), "slipped in unseen");
        _run.Run.Seconds(0.5);
        Assert.True(_run.VeskerAI.Spotting > 0f, "his notice is still draining");
        Assert.Equal(0f, _cue.Shown);
        Assert.Equal(0f, _cue.eye.Color.A);
        Assert.DoesNotContain(_ears.Of("SpottingSwell"), v => v.Sounding);
    }

    /// <summary>Stands him at <paramref name="at"/> facing <paramref name="yaw"/> and lets him look, with nowhere to walk.</summary>
    void Watch(Vector3 at, float yaw)
    {
        _run.Vesker.Transform.Position = at;
        _run.Vesker.Transform.Rotation = Math3D.Euler(0f, yaw, 0f);
        _run.VeskerAI.Waypoints.Clear();
        _run.VeskerAI.Enabled = true;
    }
}
