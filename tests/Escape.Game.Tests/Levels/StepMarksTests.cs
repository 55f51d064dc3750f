using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Preferences;
using Escape.Game.Tests.Support;
using Escape.Platform.Audio;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// His sounds shown for a player who cannot hear them: the prints of his footfalls at the edge of the view and the
/// pulse of the sting. The player stands in level 1's living room, behind the hall's west wall; he is walked up the
/// hall by hand (his own walking switched off), out of the player's sight. Effects are off throughout, as on a
/// muted machine: what shows must not depend on them.
/// </summary>
public sealed class StepMarksTests : IDisposable
{
    static readonly Vector3 LivingRoom = new(-3.6f, 0.12f, -4.9f);

    readonly LevelRun _run = new(1);
    readonly HeardOutput _ears = new();
    readonly StepMarks _marks;

    public StepMarksTests()
    {
        AudioSystem.SetOutput(_ears);
        _marks = GameObject.Find("DangerCue")!.GetComponent<StepMarks>()!;
        Singleton<SoundManager>.Instance!.EffectsEnabled = false;
    }

    public void Dispose()
    {
        _run.Dispose();
        AudioSystem.SetOutput(new SilentAudioOutput());
    }

    void InTheLivingRoom(float yaw)
    {
        _run.FinishOpening();
        _run.VeskerAI.Enabled = false;
        _run.Vesker.Transform.Position = new Vector3(0.3f, 0.12f, -9f);
        _run.Player.Transform.Position = LivingRoom;
        _run.Player.Transform.Rotation = Math3D.Euler(0f, yaw, 0f);
        _run.Run.Frames(2);
    }

    /// <summary>The prints showing after each frame of a walk, by hand at a walking pace from one place to another.</summary>
    List<(Vector2 At, float Alpha)[]> Walk(Vector3 from, Vector3 to)
    {
        var seen = new List<(Vector2, float)[]>();
        var frames = (int)(Vector3.Distance(from, to) / 1.6f * 60f);
        var way = to - from;
        _run.Vesker.Transform.Rotation = Math3D.Euler(0f, MathF.Atan2(way.X, way.Z) * Math3D.Rad2Deg, 0f);
        for (var i = 0; i <= frames; i++)
        {
            _run.Vesker.Transform.Position = Vector3.Lerp(from, to, i / (float)frames);
            _run.Run.Frames(1);
            seen.Add(_marks.marks.Where(m => m.Color.A > 0f).Select(m => (m.Rect.AnchoredPosition, m.Color.A)).ToArray());
        }
        return seen;
    }

    [Theory]
    // Which way the player faces in the living room; he walks the hall to their east.
    [InlineData(0f, "right")]
    [InlineData(90f, "ahead")]
    [InlineData(-90f, "behind")]
    [InlineData(180f, "left")]
    public void Behind_the_wall_each_footfall_leaves_a_print_on_his_side_of_the_view(float yaw, string side)
    {
        InTheLivingRoom(yaw);
        var seen = Walk(new Vector3(0.3f, 0.12f, -9f), new Vector3(0.3f, 0.12f, -1f));

        // A print for each stride, heard through the wall; effects are off, so none of it was heard.
        Assert.InRange(seen.Max(s => s.Length), 2, 5);
        Assert.Empty(_ears.Of("PursuerFootstep"));
        var prints = seen.SelectMany(s => s).ToList();
        Assert.All(prints, p =>
        {
            var on = side switch
            {
                "right" => p.At.X > 300f,
                "left" => p.At.X < -300f,
                "ahead" => p.At.Y > 150f,
                _ => p.At.Y < -150f,
            };
            Assert.True(on, $"{side}: a print at {p.At}");
        });
        Assert.False(_run.Screen.IsCaught);
    }

    [Fact]
    public void Nearer_steps_show_brighter_none_beyond_hearing_and_each_fades_within_about_a_second()
    {
        InTheLivingRoom(0f);
        var near = Walk(new Vector3(0.3f, 0.12f, -8f), new Vector3(0.3f, 0.12f, -2f)).SelectMany(s => s).Max(p => p.Alpha);
        _run.Run.Seconds(1.5);
        var far = Walk(new Vector3(16f, 0.12f, -8f), new Vector3(16f, 0.12f, -2f)).SelectMany(s => s).Max(p => p.Alpha);
        Assert.True(far > 0.05f && near > far * 1.5f, $"near {near}, far {far}");

        // Beyond his footstep source's reach (30 m), nothing is heard and nothing shows.
        _run.Run.Seconds(1.5);
        Assert.All(Walk(new Vector3(40f, 0.12f, -8f), new Vector3(40f, 0.12f, -2f)), s => Assert.Empty(s));

        // One more stride nearby, then he stands: its print fades and is gone.
        Walk(new Vector3(0.3f, 0.12f, -4f), new Vector3(0.3f, 0.12f, -2.9f));
        var fading = new List<float>();
        for (var i = 0; i < 80; i++)
        {
            _run.Run.Frames(1);
            fading.Add(_marks.marks.Max(m => m.Color.A));
        }
        Assert.True(fading[0] > 0.1f, $"first {fading[0]}");
        Assert.True(fading.Zip(fading.Skip(1)).All(p => p.Second <= p.First), "it only fades");
        Assert.Equal(0f, fading[^1]);
        Assert.Equal(0, _marks.Showing);
    }

    [Theory]
    [InlineData("opening")]
    [InlineData("paused")]
    [InlineData("caught")]
    [InlineData("setting off")]
    public void Nothing_shows_in_the_opening_while_paused_after_the_catch_or_with_the_setting_off(string when)
    {
        if (when == "opening")
        {
            _run.Run.Frames(30);
            Assert.True(_run.Screen.InOpening);
            _run.VeskerAI.Enabled = false;
        }
        else
        {
            InTheLivingRoom(0f);
            if (when == "paused") _run.Screen.PauseButton();
            if (when == "setting off") GameSettings.Current.ShowSounds = false;
            if (when == "caught")
            {
                // In the hall, a step in front of him.
                _run.Player.Transform.Position = new Vector3(0f, 0.12f, -4.5f);
                _run.Run.Seconds(PursuerSight.SafeSeconds);
                _run.Vesker.Transform.Position = new Vector3(0f, 0.12f, -3.5f);
                _run.Vesker.Transform.Rotation = Math3D.Euler(0f, 180f, 0f);
                Assert.True(_run.Run.Runtime.RunUntil(() => _run.Screen.IsCaught, 2));
            }
        }
        var seen = Walk(new Vector3(0.3f, 0.12f, -9f), new Vector3(0.3f, 0.12f, -1f));
        Assert.All(seen, s => Assert.Empty(s));
        Assert.Equal(0f, _marks.pulse.Color.A);
    }

    [Fact]
    public void The_sting_pulses_red_on_his_side_when_he_starts_a_chase_then_dies_away()
    {
        _run.FinishOpening();
        _run.Player.Transform.Position = new Vector3(0.3f, 0.12f, -4.9f);
        _run.Player.Transform.Rotation = Quaternion.Identity;
        _run.VeskerAI.Enabled = false;
        _run.Run.Seconds(PursuerSight.SafeSeconds);
        // Up the hall, ahead of the player and facing them.
        _run.Vesker.Transform.Position = new Vector3(0.3f, 0.12f, 1.5f);
        _run.Vesker.Transform.Rotation = Math3D.Euler(0f, 180f, 0f);
        _run.VeskerAI.Waypoints.Clear();
        _run.VeskerAI.Enabled = true;
        Assert.Equal(0f, _marks.pulse.Color.A);

        Assert.True(_run.Run.Runtime.RunUntil(() => _run.VeskerAI.State == MeleeAIState.Chase, 3));
        _run.Run.Frames(1);
        Assert.True(_marks.Sting > 0.8f, $"sting {_marks.Sting}");
        var pulse = _marks.pulse;
        Assert.True(pulse.Color.A > 0.5f && pulse.Color.R > 0.8f && pulse.Color.G < 0.2f, $"red: {pulse.Color}");
        Assert.True(pulse.Rect.AnchoredPosition.Y > 200f, $"ahead, at the top: {pulse.Rect.AnchoredPosition}");
        Assert.Empty(_ears.Of("ChaseSting"));

        _run.Run.Seconds(1);
        Assert.Equal(0f, _marks.Sting);
        Assert.Equal(0f, pulse.Color.A);
    }
}
