/*
 * Runs fluent tweens inside a headless engine fixture and checks the values they write after a
 * known number of frames. Each engine test starts a scene, creates a target, starts a tween
 * through Tweens.To or a Tween extension method, then steps time with Run or single frames and
 * reads the target back. Time moves only when frames are run, so results can be worked out by hand
 * from the curve and the elapsed share of the duration. The fixture has to be alive while tweens
 * are started and must be disposed afterwards, because the runtime, the time scale and the list of
 * active tweens are static.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Tests.Engine;
using Escape.Platform.Tweening;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.Tweening;

public class FluentTweenTests
{
    // 1/64 s is exact in binary, so whole seconds of frames add up exactly.
    const double Dt = 1.0 / 64;

    /// <summary>
    /// A component with one plain field, so that a tween has a target that can be destroyed along
    /// with its game object.
    /// </summary>
    sealed class Gauge : Behaviour
    {
        public float Value;
    }

    /// <summary>
    /// Turns seconds into whole frames: 0.25 s is 16 frames, and 15.1 s is 966.4, rounded to 966.
    /// </summary>
    static void Run(EngineFixture f, double seconds) => f.Frames((int)Math.Round(seconds / Dt), Dt);

    /// <summary>A running empty scene: objects made after its first frame belong to it.</summary>
    static EngineFixture Started()
    {
        var f = new EngineFixture();
        f.Frames(1, Dt);
        return f;
    }

    /// <summary>
    /// Hands the fixture over undisposed, so the caller has to wrap it in a using block.
    /// </summary>
    static (EngineFixture, Gauge) Setup()
    {
        var f = Started();
        return (f, new GameObject("gauge").AddComponent<Gauge>());
    }

    /// <summary>
    /// The last argument ties the tween to the gauge: Tweens.Kill(g) finds it by that, and
    /// destroying the gauge ends it.
    /// </summary>
    static FloatTween TweenValue(Gauge g, float to, float duration) =>
        Tweens.To(() => g.Value, v => g.Value = v, to, duration, g);

    [Fact]
    public void Value_follows_out_quad_by_default_and_lands_on_the_end()
    {
        var (f, g) = Setup();
        using (f)
        {
            // A start other than zero shows that the curve is applied to the distance: out-quad is
            // 0.75 at half time, so 0.2 + 0.8 * 0.75 = 0.8.
            g.Value = 0.2f;
            var tween = TweenValue(g, 1f, 10f);
            Assert.Equal(Ease.OutQuad, tween.Ease);
            Run(f, 5);
            Assert.Equal(0.2f + 0.8f * 0.75f, g.Value, 1e-4f);
            Run(f, 5);
            // Exact on purpose: the last frame has to land on the end value itself, not on a
            // rounded sum.
            Assert.Equal(1f, g.Value);
            Assert.True(tween.IsComplete);
            Assert.Equal(0, Tweens.ActiveCount);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Local_x_moves_to_its_end_with_or_without_snapping(bool snapping)
    {
        using var f = Started();
        var go = new GameObject("character");
        go.Transform.LocalPosition = new Vector3(-300, 40, 0);
        go.Transform.TweenLocalX(206f, 6.7f, snapping).SetEase(Ease.Linear);
        var seen = new List<float>();
        // 448 frames are 7 s, a little more than the 6.7 s duration, which ends between two frames
        // (428.8).
        for (var i = 0; i < 64 * 7; i++)
        {
            f.Frames(1, Dt);
            seen.Add(go.Transform.LocalPosition.X);
        }
        Assert.Equal(new Vector3(206, 40, 0), go.Transform.LocalPosition);
        // With snapping each frame must show a whole number; without it at least one frame must
        // show a fraction, which the step of about 1.2 units a frame ensures.
        Assert.Equal(snapping, seen.All(x => x == MathF.Round(x)));
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_zero_and_real_time_ones_do_not()
    {
        var (f, g) = Setup();
        using (f)
        {
            var other = new GameObject("other").AddComponent<Gauge>();
            TweenValue(g, 1f, 1f);
            TweenValue(other, 1f, 1f).SetRealTime();
            // Frames still pass with their full length; only the scaled time stands still. The
            // scale is put back before the last run so that the first tween can finish.
            Time.TimeScale = 0f;
            Run(f, 2);
            Assert.Equal(0f, g.Value);
            Assert.Equal(1f, other.Value);
            Time.TimeScale = 1f;
            // One second is enough only if the two seconds at scale zero counted for nothing.
            Run(f, 1);
            Assert.Equal(1f, g.Value);
        }
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var (f, g) = Setup();
        using (f)
        {
            // The delay takes 32 frames and the move the next 64. Linear easing keeps the sums
            // simple.
            TweenValue(g, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
            Run(f, 0.25);
            g.Value = 4f; // moved by something else while the tween waits
            Run(f, 0.25);
            Assert.Equal(4f, g.Value);
            Run(f, 0.5);
            // Half way from 4 to 10. Had the start been read when the tween was created, at 0,
            // this would be 5.
            Assert.Equal(7f, g.Value, 1e-4f);
            Run(f, 0.5);
            Assert.Equal(10f, g.Value);
        }
    }

    [Fact]
    public void Completion_is_called_once_and_never_after_the_target_is_destroyed()
    {
        var (f, g) = Setup();
        using (f)
        {
            var doomed = new GameObject("doomed").AddComponent<Gauge>();
            int done = 0, doomedDone = 0;
            TweenValue(g, 1f, 1f).OnComplete(() => done++);
            TweenValue(doomed, 1f, 1f).OnComplete(() => doomedDone++);
            Run(f, 0.5);
            // Remembers the value reached half way, to show below that no write follows the
            // destruction.
            var written = doomed.Value;
            EngineObject.Destroy(doomed.GameObject);
            // Runs well past the time at which both tweens would have ended, so a late or repeated
            // callback would be counted.
            Run(f, 2);
            Assert.Equal(1, done);
            Assert.Equal(0, doomedDone);
            Assert.Equal(written, doomed.Value);
            Assert.Equal(0, Tweens.ActiveCount);
        }
    }

    [Fact]
    public void Two_tweens_on_one_value_run_as_started_and_the_later_writes_last()
    {
        var (f, g) = Setup();
        using (f)
        {
            // Moves 50 units a second, so it stands at 25 when the second tween is started.
            TweenValue(g, 100f, 2f).SetEase(Ease.Linear);
            Run(f, 0.5);
            TweenValue(g, -100f, 1f).SetEase(Ease.Linear);
            Run(f, 0.5);
            // The second reads its start in its first frame, after the first has written that frame's value
            // (25 + 100/128); it is now half way from there to -100. The first still runs but writes before it.
            const float start = 25f + 100f / 128f;
            // With start = 25.78125 the expected value is -37.109375; the first tween alone would
            // have given 50.
            Assert.Equal(start + (-100f - start) / 2f, g.Value, 1e-3f);
            // In this frame the first tween writes 75 and the second then overwrites it with its
            // end, -100.
            Run(f, 0.5);
            Assert.Equal(-100f, g.Value);
            Run(f, 1);
            Assert.Equal(100f, g.Value); // the first outlives the second and has the last word
        }
    }

    [Fact]
    public void Kill_stops_a_tween_where_it_is_or_completes_it()
    {
        var (f, g) = Setup();
        using (f)
        {
            var calls = 0;
            var a = TweenValue(g, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
            Run(f, 0.5);
            // A plain kill leaves the value half way and does not call the completion callback.
            a.Kill();
            Run(f, 1);
            Assert.Equal(4f, g.Value);
            Assert.Equal(0, calls);

            TweenValue(g, 0f, 1f).OnComplete(() => calls++);
            Run(f, 0.25);
            // The count covers only the tween still running, as the first was already killed.
            // Completing writes the end value at once, with no further frame, and calls the
            // callback.
            Assert.Equal(1, Tweens.Kill(g, complete: true));
            Assert.Equal(0f, g.Value);
            Assert.Equal(1, calls);
        }
    }

    /// <summary>
    /// The expected turn is the smaller arc: from 350 to 10 it is 20 degrees through zero, not 340
    /// back, and from 0 to 270 it is 90 the other way.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 270f, 90f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(30f, 200f, 170f)]
    public void Rotation_turns_the_shortest_way(float fromY, float toY, float expectedTurn)
    {
        using var f = Started();
        var door = new GameObject("door");
        door.Transform.LocalEulerAngles = new Vector3(0, fromY, 0);
        var start = door.Transform.LocalRotation;
        door.Transform.TweenLocalRotation(new Vector3(0, toY, 0), 1f).SetEase(Ease.Linear);
        var widest = 0f;
        for (var i = 0; i < 64; i++)
        {
            f.Frames(1, Dt);
            // Keeps the largest angle from the start over all frames, since the final pose alone
            // would look the same whichever way the door had turned.
            widest = MathF.Max(widest, Math3D.Angle(start, door.Transform.LocalRotation));
        }
        Assert.Equal(expectedTurn, widest, 0.05f);
        // Euler angles read back between 0 and 360, so the quarter turn backwards shows as 270,
        // not -90.
        Assert.Equal(toY, door.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Door_opens_in_two_seconds_and_its_completion_swings_it_back_over_thirty()
    {
        using var f = Started();
        var door = new GameObject("door");
        // Starting a tween from inside a completion callback has to work while the tweens are
        // being updated.
        door.Transform.TweenLocalRotation(new Vector3(0, 90, 0), 2f)
            .OnComplete(() => door.Transform.TweenLocalRotation(Vector3.Zero, 30f));
        Run(f, 1);
        Assert.InRange(door.Transform.LocalEulerAngles.Y, 60f, 75f); // out-quad: three quarters of the way
        Run(f, 1);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 0.01f);
        Run(f, 15);
        // Out-quad has covered three quarters of the way back, leaving about 22.5 degrees.
        Assert.InRange(door.Transform.LocalEulerAngles.Y, 15f, 30f);
        // The extra 0.1 s gives a few frames of slack at the end of the return swing.
        Run(f, 15.1);
        // An angle a hair below zero may read as nearly 360, so it is wrapped before it is
        // compared with 0.
        Assert.Equal(0f, Math3D.Wrap180(door.Transform.LocalEulerAngles.Y), 0.01f);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Image_fill_runs_to_its_end_and_the_tween_dies_with_the_image()
    {
        using var f = Started();
        var bar = new GameObject("Fill", rect: true).AddComponent<Image>();
        bar.FillAmount = 0f;
        bar.TweenFillAmount(1f, 4f);
        Run(f, 2);
        Assert.Equal(0.75f, bar.FillAmount, 1e-4f); // out-quad half way
        Run(f, 2);
        Assert.Equal(1f, bar.FillAmount);

        var other = new GameObject("Other", rect: true).AddComponent<Image>();
        other.FillAmount = 0f;
        other.TweenFillAmount(1f, 1f);
        Run(f, 0.5);
        // Destroys only the image component and not its game object; the tween must still end,
        // leaving the fill at the 0.75 reached half way.
        EngineObject.Destroy(other);
        Run(f, 1);
        Assert.Equal(0.75f, other.FillAmount, 1e-4f);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Starting_a_tween_needs_a_running_runtime()
    {
        // Starts and disposes a runtime first, so the call below meets one that has been shut
        // down.
        using (new EngineFixture()) { }
        Assert.Throws<InvalidOperationException>(() => Tweens.To(() => 0f, _ => { }, 1f, 1f));
    }
}
