/*
 * Checks HashTween, which moves, scales and turns objects as told by a table of names and values.
 * Setup gives a test a running fixture and an object at (10, 20, 0); the test starts tweens and
 * Run advances them in frames of 1/64 s. Linear easing and times that are whole numbers of frames
 * make the values halfway easy to work out. ActiveCount and CountOn tell whether a tween is still
 * held, and a Receiver on the object records the completion calls.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;
using Escape.Platform.Tests.Engine;
using static Escape.Platform.HashTweens.HashTween;

namespace Escape.Platform.Tests.HashTweens;

public class HashTweenTests
{
    // 1/64 s is exact in binary, so whole seconds of frames add up exactly.
    const double Dt = 1.0 / 64;

    /// <summary>Counts the completion calls it receives by name.</summary>
    sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Holds the game time of each call, so a test can check both how many came and when.
        /// </summary>
        public readonly List<float> Calls = new();
        public int Chained;

        void Done() => Calls.Add(Time.GameTime);

        // Starts the next turn, as a repeating rotation does.
        void TurnAgain()
        {
            Chained++;
            // An amount of 1 is one whole turn. Naming this same method as the completion keeps
            // the chain going.
            RotateBy(GameObject, Hash("amount", new Vector3(0, 0, 1), "time", 0.5f, "easeType", EaseType.linear, "oncomplete", nameof(TurnAgain)));
        }
    }

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 32 frames, and 2.9 s becomes 186 frames, or about 2.906 s.
    /// </summary>
    static void Run(EngineFixture f, double seconds) => f.Frames((int)Math.Round(seconds / Dt), Dt);

    /// <summary>
    /// The caller has to dispose the fixture. The name "element" matters, because the test of bad
    /// tables looks for it in an error message.
    /// </summary>
    static (EngineFixture, GameObject) Setup()
    {
        var f = new EngineFixture();
        f.Frames(1, Dt);
        var go = new GameObject("element");
        go.Transform.LocalPosition = new Vector3(10, 20, 0);
        return (f, go);
    }

    [Fact]
    public void Move_from_jumps_to_the_start_at_once_even_during_the_delay_and_returns_home()
    {
        var (f, go) = Setup();
        using (f)
        {
            var parent = new GameObject("canvas");
            parent.Transform.Position = new Vector3(500, 0, 0);
            // Keeps (10, 20, 0) as the local position under a parent at x = 500. If the tween
            // mixed up local and world space, that 500 would show in the results.
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
            MoveFrom(go, Hash("position", new Vector3(10, -1060, 0), "islocal", true, "time", 2f, "delay", 1f, "easeType", EaseType.linear));
            Assert.Equal(new Vector3(10, -1060, 0), go.Transform.LocalPosition);
            Run(f, 1);
            Assert.Equal(new Vector3(10, -1060, 0), go.Transform.LocalPosition);
            // The 1 s delay is over and 1 s of the 2 s has run, so y is halfway between -1060 and
            // 20, at -520.
            Run(f, 1);
            Assert.Equal(new Vector3(10, -520, 0), go.Transform.LocalPosition);
            Run(f, 1);
            Assert.Equal(new Vector3(10, 20, 0), go.Transform.LocalPosition);
            Assert.Equal(0, ActiveCount);
        }
    }

    [Fact]
    public void Move_to_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var (f, go) = Setup();
        using (f)
        {
            MoveTo(go, Hash("position", new Vector3(100, 20, 0), "time", 1f, "delay", 0.5f, "easeType", EaseType.linear));
            Run(f, 0.25);
            // Moves the object during the delay, so the tween has to start from x = 0 and not from
            // the 10 it had when MoveTo was called.
            go.Transform.Position = new Vector3(0, 20, 0);
            // 0.25 s ends the delay and 0.5 s is half the tween: x = 50. Starting from the old 10
            // would give 55.
            Run(f, 0.75);
            Assert.Equal(new Vector3(50, 20, 0), go.Transform.Position);
            Run(f, 0.5);
            Assert.Equal(new Vector3(100, 20, 0), go.Transform.Position);
        }
    }

    [Fact]
    public void Scale_from_and_scale_to()
    {
        var (f, go) = Setup();
        using (f)
        {
            var other = new GameObject("other");
            ScaleFrom(go, Hash("scale", new Vector3(5, 5, 5), "islocal", true, "time", 1f, "delay", 0.5f, "easeType", EaseType.linear));
            ScaleTo(other, Hash("scale", Vector3.Zero, "islocal", true, "time", 1f, "easeType", EaseType.easeInQuad));
            // ScaleFrom applies its start value before any frame runs, even with a delay, while
            // ScaleTo leaves the object as it was.
            Assert.Equal(new Vector3(5), go.Transform.LocalScale);
            Assert.Equal(Vector3.One, other.Transform.LocalScale);
            Run(f, 1);
            // Half of the 1 s has run after the delay, so the scale is midway between 5 and 1. The
            // other tween had no delay and has just ended.
            Assert.Equal(new Vector3(3), go.Transform.LocalScale);
            Assert.Equal(new Vector3(0), other.Transform.LocalScale);
            Run(f, 0.5);
            Assert.Equal(Vector3.One, go.Transform.LocalScale);
        }
    }

    [Fact]
    public void Rotate_by_turns_whole_turns_relative_to_the_rotation_when_the_delay_ends()
    {
        var (f, go) = Setup();
        using (f)
        {
            // Two whole turns, 720 degrees, in 2 s.
            RotateBy(go, Hash("amount", new Vector3(0, 0, 2), "time", 2f, "delay", 0.5f, "easeType", EaseType.linear));
            Run(f, 0.25);
            go.Transform.LocalEulerAngles = new Vector3(30, 0, 0); // turned by something else during the delay
            var atDelayEnd = go.Transform.LocalRotation;
            Run(f, 0.25 + 0.5);
            // A quarter of the way: half a turn about its own Z axis from where it was at the delay's end.
            Assert.True(Math3D.Angle(atDelayEnd * Math3D.Euler(0, 0, 180), go.Transform.LocalRotation) < 0.01f);
            // More than the 1.5 s still to go. Two whole turns end at the rotation they began
            // with, so the angle to it is zero again.
            Run(f, 1.75);
            Assert.True(Math3D.Angle(atDelayEnd, go.Transform.LocalRotation) < 0.01f);
            Assert.Equal(0, ActiveCount);
        }
    }

    /// <summary>
    /// The values are x at each half second, starting with time 0. At 1 s a loop is already back at
    /// 0, while a ping-pong stands at 100 and then needs another second to return.
    /// </summary>
    [Theory]
    [InlineData(LoopType.loop, new[] { 0f, 50f, 0f, 50f, 0f, 50f })]
    [InlineData(LoopType.pingPong, new[] { 0f, 50f, 100f, 50f, 0f, 50f })]
    public void Loops_repeat_over_three_cycles_and_never_complete(LoopType loop, float[] xAtHalfSeconds)
    {
        var (f, go) = Setup();
        using (f)
        {
            go.AddComponent<Receiver>();
            go.Transform.LocalPosition = Vector3.Zero;
            MoveTo(go, Hash("position", new Vector3(100, 0, 0), "time", 1f, "looptype", loop, "easeType", EaseType.linear, "oncomplete", "Done"));
            // The first value is the position before any time has passed, so no run belongs to it.
            foreach (var expected in xAtHalfSeconds.Skip(1))
            {
                Run(f, 0.5);
                Assert.Equal(expected, go.Transform.LocalPosition.X, 1e-3f);
            }
            Run(f, 3);
            // 5.5 s have passed by now, several cycles of 1 s, without a completion call, and the
            // tween is still held.
            Assert.Empty(go.GetComponent<Receiver>()!.Calls);
            Assert.Equal(1, ActiveCount);
        }
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        var (f, go) = Setup();
        using (f)
        {
            var other = new GameObject("other");
            ScaleTo(go, Hash("scale", new Vector3(2), "time", 1f, "delay", 0.5f, "ignoretimescale", true));
            ScaleTo(other, Hash("scale", new Vector3(2), "time", 1f));
            // Set after both tweens have begun, so the scale has to be looked at while they run
            // and not just at their start.
            Time.TimeScale = 0f;
            // Exactly the 0.5 s delay and the 1 s tween, both counted in real time.
            Run(f, 1.5);
            Assert.Equal(new Vector3(2), go.Transform.LocalScale);
            Assert.Equal(Vector3.One, other.Transform.LocalScale);
        }
    }

    [Fact]
    public void Completion_is_sent_by_name_once_when_the_tween_ends()
    {
        var (f, go) = Setup();
        using (f)
        {
            var r = go.AddComponent<Receiver>();
            var startedAt = Time.GameTime;
            ScaleTo(go, Hash("scale", new Vector3(2), "time", 1f, "delay", 0.5f, "oncomplete", "Done"));
            // One frame short of the end: 95 of the 96 frames that make up 1.5 s.
            Run(f, 1.5 - Dt);
            Assert.Empty(r.Calls);
            Run(f, 3);
            // Assert.Single returns the only recorded time, so this line checks the count and the
            // moment together. The extra run above would have shown a second call.
            Assert.Equal(startedAt + 1.5f, Assert.Single(r.Calls), 1e-4f);
        }
    }

    [Fact]
    public void A_destroyed_object_gets_no_completion_and_its_tweens_end()
    {
        var (f, go) = Setup();
        using (f)
        {
            var r = go.AddComponent<Receiver>();
            MoveTo(go, Hash("position", Vector3.Zero, "time", 1f, "oncomplete", "Done"));
            // Destroys the object halfway, with the completion still to come. The following second
            // is longer than the tween had left.
            Run(f, 0.5);
            EngineObject.Destroy(go);
            Run(f, 1);
            Assert.Empty(r.Calls);
            Assert.Equal(0, ActiveCount);
            MoveTo(go, Hash("position", Vector3.Zero)); // on a destroyed object: nothing starts
            Assert.Equal(0, ActiveCount);
        }
    }

    [Fact]
    public void A_completion_that_starts_the_next_turn_chains_without_end()
    {
        var (f, go) = Setup();
        using (f)
        {
            var r = go.AddComponent<Receiver>();
            RotateBy(go, Hash("amount", new Vector3(0, 0, 1), "time", 0.5f, "easeType", EaseType.linear, "oncomplete", "TurnAgain"));
            Run(f, 2.9);
            // Turns end at 0.5, 1, 1.5, 2 and 2.5 s, which makes five calls; the sixth turn is
            // still running at 2.9 s.
            Assert.Equal(5, r.Chained);
            // Finished turns are let go, so the chain holds one tween at a time.
            Assert.Equal(1, CountOn(go));
        }
    }

    [Fact]
    public void An_inactive_object_holds_its_tweens_until_it_is_active_again()
    {
        var (f, go) = Setup();
        using (f)
        {
            go.Transform.LocalPosition = Vector3.Zero;
            MoveTo(go, Hash("position", new Vector3(100, 0, 0), "time", 1f, "easeType", EaseType.linear));
            Run(f, 0.5);
            go.SetActive(false);
            Run(f, 2);
            Assert.Equal(50f, go.Transform.LocalPosition.X, 1e-3f);
            go.SetActive(true);
            // The 2 s spent inactive do not count: 0.5 s before and 0.25 s after make three
            // quarters of the way, x = 75.
            Run(f, 0.25);
            Assert.Equal(75f, go.Transform.LocalPosition.X, 1e-3f);
        }
    }

    [Fact]
    public void Stop_leaves_the_object_where_it_is()
    {
        var (f, go) = Setup();
        using (f)
        {
            var r = go.AddComponent<Receiver>();
            go.Transform.LocalPosition = Vector3.Zero;
            MoveTo(go, Hash("position", new Vector3(100, 0, 0), "time", 1f, "easeType", EaseType.linear, "oncomplete", "Done"));
            ScaleTo(go, Hash("scale", Vector3.Zero, "time", 1f));
            Run(f, 0.5);
            // Returns how many tweens it ended, here the move and the scale. Stopping is not
            // completing, so no "Done" call follows.
            Assert.Equal(2, HashTween.Stop(go));
            Run(f, 1);
            Assert.Equal(50f, go.Transform.LocalPosition.X, 1e-3f);
            Assert.Empty(r.Calls);
        }
    }

    /// <summary>
    /// Each ease comes with x at half time on the way to 100: ease-in-quad gives 0.5 × 0.5 = 0.25,
    /// so 25, and the default out-quad gives 1 - 0.25 = 0.75, so 75.
    /// </summary>
    public static TheoryData<object, float> EaseArguments() => new()
    {
        { EaseType.easeInQuad, 25f },
        { 0, 25f },                   // the number stored in scene data
        { "easeInQuad", 25f },        // or its name
        { 99, 75f },                  // not an ease: logged, the default out-quad kept
        { "bouncy", 75f },
    };

    [Theory]
    [MemberData(nameof(EaseArguments))]
    public void Ease_is_taken_by_value_number_or_name(object ease, float xAtHalfTime)
    {
        var (f, go) = Setup();
        using (f)
        {
            go.Transform.LocalPosition = Vector3.Zero;
            // The upper-case key shows that argument names ignore letter case.
            MoveTo(go, Hash("position", new Vector3(100, 0, 0), "time", 1f, "EASETYPE", ease));
            Run(f, 0.5);
            Assert.Equal(xAtHalfTime, go.Transform.LocalPosition.X, 1e-3f);
            // An error must be logged exactly when the default was used, and it quotes the key as
            // the caller wrote it.
            Assert.Equal(xAtHalfTime == 75f, Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("\"EASETYPE\"")));
        }
    }

    [Fact]
    public void Bad_tables_are_reported_and_start_nothing_they_cannot()
    {
        var (f, go) = Setup();
        using (f)
        {
            // Three kinds of mistake: a missing target and a value of the wrong type start
            // nothing, while a misspelled optional name only brings a warning and the tween runs
            // without it.
            MoveTo(go, Hash("time", 1f));
            RotateBy(go, Hash("amount", "lots"));
            ScaleTo(go, Hash("scale", new Vector3(2), "tme", 1f));
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("MoveTo on 'element' needs \"position\""));
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"amount\" should be a vector"));
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unknown argument \"tme\""));
            Assert.Equal(1, ActiveCount); // the scale tween, with its default time
            Run(f, HashTweenArgs.DefaultTime);
            Assert.Equal(new Vector3(2), go.Transform.LocalScale);
            // A name without a value, or a key that is not a string, already throws while the
            // table is being built, before any tween is involved.
            Assert.Throws<ArgumentException>(() => Hash("time"));
            Assert.Throws<ArgumentException>(() => Hash(3, 1f));
        }
    }
}
