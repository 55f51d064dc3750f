/*
 * Checks the queue that carries work from other threads to the main thread. Actions enter through
 * MobileAdsSdk.RunOnMainThread or the simulation's MainThread queue and run when the fixture steps
 * a frame. The tests pin down that an action runs once, in the frame after it was queued, and that
 * a throwing action does not hold up the ones behind it.
 */
using System.Collections.Concurrent;
using Escape.Platform.Ads;
using Escape.Platform.Ads.Mobile;
using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Ads;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Storm_from_eight_threads_runs_every_action_once_on_the_main_thread_in_the_next_frame()
    {
        using var fx = new AdSimFixture();
        fx.Frames();
        const int threads = 8, total = 10_000;
        var runs = new int[total];
        var offMain = 0;
        var wrongFrame = new ConcurrentBag<int>();
        // The main thread steps no frame until the workers have joined, so this one number holds
        // for all 10,000 actions.
        var queuedInFrame = Time.FrameCount;
        using var go = new ManualResetEventSlim();

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            // Each worker strides by the thread count: worker 0 takes 0, 8, 16 and worker 1 takes
            // 1, 9, 17, so every id is queued exactly once.
            for (var i = t; i < total; i += threads)
            {
                // A for loop shares one variable among its closures. Without this copy an action
                // would see whatever value i had reached by the time it ran.
                var id = i;
                MobileAdsSdk.RunOnMainThread(() =>
                {
                    Interlocked.Increment(ref runs[id]);
                    if (!Runtime.IsMainThread) Interlocked.Increment(ref offMain);
                    if (Time.FrameCount != queuedInFrame + 1) wrongFrame.Add(id);
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        workers.ForEach(w => w.Join());

        Assert.All(runs, r => Assert.Equal(0, r));
        fx.Frames();
        Assert.All(runs, r => Assert.Equal(1, r));
        Assert.Equal(0, offMain);
        Assert.Empty(wrongFrame);

        // More frames must not run the same actions again.
        fx.Frames(3);
        Assert.All(runs, r => Assert.Equal(1, r));
    }

    [Fact]
    public void Work_queued_while_the_queue_runs_waits_for_the_next_frame_and_a_failure_stops_nothing()
    {
        using var fx = new AdSimFixture();
        var journal = new List<string>();
        fx.Sim.MainThread.Enqueue(() =>
        {
            journal.Add($"first@{Time.FrameCount}");
            fx.Sim.MainThread.Enqueue(() => journal.Add($"nested@{Time.FrameCount}"));
        });
        fx.Sim.MainThread.Enqueue(() => throw new InvalidOperationException("broken handler"));
        fx.Sim.MainThread.Enqueue(() => journal.Add($"third@{Time.FrameCount}"));

        fx.Frames(2);

        // The nested action is queued during frame 1 and must wait for frame 2; otherwise work
        // that requeues itself could keep one frame from ending.
        Assert.Equal(["first@1", "third@1", "nested@2"], journal);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler"));
    }
}
