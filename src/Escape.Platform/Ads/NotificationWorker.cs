using System.Collections.Concurrent;
using Escape.Platform.Engine;

namespace Escape.Platform.Ads;

/// <summary>
/// The SDK's own thread: ad notifications (loaded, failed, opening, closed, reward) are raised here, one at a
/// time and in the order they happened, never on the main thread, as a real SDK delivers them.
/// </summary>
internal sealed class NotificationWorker : IDisposable
{
    readonly BlockingCollection<Action> _queue = new();
    readonly Thread _thread;
    readonly object _idleGate = new();
    int _outstanding;

    public NotificationWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "ad-sdk-notifications" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Post(Action notification)
    {
        lock (_idleGate) _outstanding++;
        try { _queue.Add(notification); }
        catch (InvalidOperationException)
        {
            // Shut down with the run: the notification is dropped, as a stopped SDK would drop it.
            Done();
        }
    }

    /// <summary>Blocks until every notification posted so far has been handled, or the time runs out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_idleGate)
        {
            while (_outstanding > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_idleGate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    void Run()
    {
        // One at a time rather than through a consuming enumerator, whose Current would keep the last notification
        // (and whatever its handler holds, a scene left behind, say) for as long as the queue then stays empty.
        while (_queue.TryTake(out var notification, Timeout.Infinite))
        {
            try { notification(); }
            catch (Exception e) { Log.Exception(e, "an ad notification handler failed"); }
            finally { Done(); }
        }
    }

    void Done()
    {
        lock (_idleGate)
        {
            _outstanding--;
            if (_outstanding == 0) Monitor.PulseAll(_idleGate);
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
