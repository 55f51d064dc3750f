/*
 * Checks how simulated time drives fixed steps, coroutine waits and delayed calls, and how methods
 * are called by name. Most tests get a Counter from Setup, which has already run frame 1, then
 * advance the fixture by seconds or frames and read what was recorded. Waits follow either game
 * time, which TimeScale can stop, or real time, which it cannot.
 */
using System.Collections;
using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Engine;

public class TimeTests
{
    /// <summary>
    /// Events are stamped with real time, even those of scaled waits, so a pause shows up as a
    /// later stamp.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Fixed;
        public readonly List<string> Events = new();
        protected override void FixedUpdate() => Fixed++;

        public IEnumerator Scaled(float s) { yield return new WaitForSeconds(s); Events.Add("scaled@" + Time.RealTime.ToString("0.00")); }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); Events.Add("real@" + Time.RealTime.ToString("0.00")); }
        public void Ping() => Events.Add("ping@" + Time.RealTime.ToString("0.00"));
    }

    /// <summary>
    /// The builder sets the counter during frame 1, so it exists only after Frames(1). The caller
    /// takes over the fixture and has to dispose it.
    /// </summary>
    static Counter Setup(out EngineFixture f)
    {
        Counter? c = null;
        f = new EngineFixture(("A", () => c = new GameObject("c").AddComponent<Counter>()));
        f.Frames(1);
        return c!;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Exactly_fifty_fixed_steps_per_simulated_second(int fps)
    {
        var c = Setup(out var f);
        using (f)
        {
            // Steps taken during Setup's frame must not count, so only the difference is compared.
            var before = c.Fixed;
            // 10 s at 0.02 s a step make 500 steps at any frame rate. At 20 frames a second that
            // is 2.5 steps a frame on average, and at 240 one step in 4.8 frames, so the remainder
            // has to be carried over without loss.
            f.Seconds(10, fps);
            Assert.Equal(500, c.Fixed - before);
        }
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_scaled_waits_and_delayed_calls_but_not_real_waits()
    {
        var c = Setup(out var f);
        using (f)
        {
            c.StartCoroutine(c.Scaled(1f));
            c.StartCoroutine(c.Real(1f));
            c.Invoke(nameof(Counter.Ping), 1f);
            // Uses up half of each 1 s wait before the pause. The real wait ends during the pause,
            // while the scaled wait and the call keep 0.5 s to go.
            f.Seconds(0.5);
            Time.TimeScale = 0;
            var fixedAtPause = c.Fixed;
            f.Seconds(2);
            Assert.Equal(fixedAtPause, c.Fixed);
            Assert.Equal(new[] { "real@1.02" }, c.Events); // resumes in the first frame at or after 1 s (frame 61)
            Time.TimeScale = 1;
            // Real time is about 2.5 s here, so the remaining 0.5 s ends near 3.0 s and 0.6 s is
            // enough. The prefix "3.0" accepts stamps from 3.00 to 3.09.
            f.Seconds(0.6);
            Assert.Equal(3, c.Events.Count);
            Assert.StartsWith("scaled@3.0", c.Events[1]);
            Assert.StartsWith("ping@3.0", c.Events[2]);
        }
    }

    [Fact]
    public void Zero_second_wait_resumes_next_frame_and_delta_is_capped()
    {
        var c = Setup(out var f);
        using (f)
        {
            var frames = new List<long>();
            IEnumerator R() { frames.Add(Time.FrameCount); yield return new WaitForSeconds(0); frames.Add(Time.FrameCount); }
            c.StartCoroutine(R());
            f.Frames(1);
            // The first entry is made inside StartCoroutine, in the current frame. A wait of zero
            // still gives up the rest of that frame.
            Assert.Equal(new[] { frames[0], frames[0] + 1 }, frames);
            // A frame of 5 s counts as only 1/3 s of game time, so one long stall cannot move the
            // game far ahead.
            f.Frames(1, dt: 5.0);
            Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        }
    }

    [Fact]
    public void Invoke_by_unknown_name_logs_an_error_and_destruction_cancels()
    {
        var c = Setup(out var f);
        using (f)
        {
            c.Invoke("NoSuchMethod", 0.1f);
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchMethod"));
            c.Invoke(nameof(Counter.Ping), 0.5f);
            c.GameObject.SetActive(false); // deactivation keeps the call
            // 0.6 s passes the 0.5 s delay while the object is inactive, so the one event proves
            // that the call still came.
            f.Seconds(0.6);
            Assert.Single(c.Events);
            c.GameObject.SetActive(true);
            // The first call is cancelled, and the one made after the cancel is still pending when
            // the component is destroyed. The count staying at 1 covers both ways of dropping a
            // call.
            c.Invoke(nameof(Counter.Ping), 0.5f);
            c.CancelInvoke(nameof(Counter.Ping));
            c.Invoke(nameof(Counter.Ping), 0.5f);
            EngineObject.Destroy(c);
            f.Seconds(1);
            Assert.Single(c.Events);
        }
    }

    [Fact]
    public void Routines_stop_on_deactivation_and_nested_routines_run_inline()
    {
        var c = Setup(out var f);
        using (f)
        {
            var log = new List<string>();
            IEnumerator Inner() { log.Add("inner"); yield return new WaitForSeconds(0.5f); log.Add("inner done"); }
            IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer done"); yield return new WaitForSeconds(1f); log.Add("late"); }
            c.StartCoroutine(Outer());
            // Both entries are there before any frame has run: starting the outer routine also
            // runs the inner one up to its first wait.
            Assert.Equal(new[] { "outer", "inner" }, log);
            f.Seconds(0.6);
            Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
            // Stops the outer routine in its 1 s wait. Activating the object again does not bring
            // it back, and 2 s would be long enough for it to finish.
            c.GameObject.SetActive(false);
            c.GameObject.SetActive(true);
            f.Seconds(2);
            Assert.DoesNotContain("late", log);
        }
    }

    [Fact]
    public void Routines_due_in_one_frame_resume_in_start_order_whatever_they_wait_on_and_stopping_counts_at_once()
    {
        var c = Setup(out var f);
        using (f)
        {
            var log = new List<string>();
            IEnumerator Scaled(string n) { yield return new WaitForSeconds(0.5f); log.Add(n); }
            IEnumerator Real(string n) { yield return new WaitForSecondsRealtime(0.5f); log.Add(n); }
            // Condition waits come true in the same frame as the timed ones.
            var due = Time.GameTime + 0.5f;
            // The tolerance absorbs float rounding, which could otherwise make the condition true
            // one frame after the timed waits.
            IEnumerator Until(string n) { yield return new WaitUntil(() => Time.GameTime + 1e-4f >= due); log.Add(n); }
            // The kinds of wait are mixed on purpose: an engine that resumed them kind by kind
            // would give an order such as a, d, b, e, c.
            c.StartCoroutine(Real("a"));
            c.StartCoroutine(Until("b"));
            c.StartCoroutine(Scaled("c"));
            c.StartCoroutine(Real("d"));
            c.StartCoroutine(Until("e"));
            f.Seconds(0.45);
            Assert.Empty(log);
            f.Seconds(0.1);
            Assert.Equal(new[] { "a", "b", "c", "d", "e" }, log);

            c.StartCoroutine(Scaled("late"));
            c.InvokeRepeating(nameof(Counter.Ping), 5f, 1f);
            // The five finished routines no longer count, so only the new wait and the repeating
            // call are left.
            Assert.Equal((1, 1), (f.Runtime.RunningRoutines, f.Runtime.PendingInvokes));
            c.StopAllCoroutines();
            c.CancelInvoke();
            Assert.Equal((0, 0), (f.Runtime.RunningRoutines, f.Runtime.PendingInvokes));
            // Longer than both the 0.5 s wait and the 5 s delay, so anything not really stopped
            // would show up.
            f.Seconds(6);
            Assert.DoesNotContain("late", log);
            Assert.Empty(c.Events);
        }
    }

    sealed class Receiver : Behaviour
    {
        public int Calls;
        public object? Arg;
        public void Done() => Calls++;
        public void Take(string s) => Arg = s;
    }

    [Fact]
    public void SendMessage_reaches_every_component_with_the_method()
    {
        using var f = new EngineFixture(("A", () => { }));
        f.Frames(1);
        var go = new GameObject("m");
        // Two components of one type on the same object: the message must not stop at the first
        // that has the method.
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();
        go.SendMessage("Done");
        go.SendMessage("Take", "x");
        Assert.Equal((1, 1), (a.Calls, b.Calls));
        Assert.Equal("x", a.Arg);
        go.SendMessage("Nobody");
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nobody"));
    }
}
