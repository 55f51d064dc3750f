namespace Escape.Platform.Ads;

/// <summary>
/// Work handed over by SDK threads to the main thread. Any thread may <see cref="Enqueue"/>; the ad simulation
/// runs everything queued so far at the start of the next frame, in the order it was queued. An action queued
/// while the queue is being run waits for the frame after.
/// </summary>
public sealed class MainThreadQueue
{
    readonly object _gate = new();
    List<Action> _pending = new();
    List<Action> _running = new();

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Count
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Runs the actions queued before this call; a failing action is logged and the rest still run.</summary>
    /// <returns>How many actions ran.</returns>
    public int RunPending()
    {
        List<Action> batch;
        lock (_gate)
        {
            if (_pending.Count == 0) return 0;
            batch = _pending;
            _pending = _running;
            _running = batch;
        }
        try
        {
            foreach (var action in batch)
            {
                try { action(); }
                catch (Exception e) { Engine.Log.Exception(e, "an action queued for the main thread failed"); }
            }
            return batch.Count;
        }
        finally
        {
            batch.Clear();
        }
    }

    internal void Clear()
    {
        lock (_gate) _pending.Clear();
    }
}
