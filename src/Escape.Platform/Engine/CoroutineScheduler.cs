using System.Collections;

namespace Escape.Platform.Engine;

/// <summary>
/// Resumes routines once a frame, after Update. A routine runs to its first wait when started; a wait
/// is checked against the runtime clock (game time for <see cref="WaitForSeconds"/>, real time for
/// <see cref="WaitForSecondsRealtime"/>) and never resumes in the frame it was yielded.
/// Routines die with their object: destruction or deactivation stops them for good.
/// Routines waiting on time sit in two queues ordered by wake time, so a frame touches only those that are due;
/// the other waits (a frame, a condition, an operation, another routine) are checked every frame. Routines due in
/// the same frame resume in the order they were started.
/// </summary>
internal sealed class CoroutineScheduler
{
    const double Epsilon = 1e-6;
    // A queue is rebuilt without its finished routines once they are this many and more than its live ones.
    const int RebuildAt = 256;

    readonly List<Coroutine> _polled = new();
    readonly PriorityQueue<Coroutine, WakeKey> _gameTime = new();
    readonly PriorityQueue<Coroutine, WakeKey> _realTime = new();
    readonly List<Coroutine> _due = new();
    readonly List<Coroutine> _notYet = new();
    readonly List<Coroutine> _toPolled = new();
    readonly List<Coroutine> _merge = new();
    long _sequence;
    int _live;
    int _finishedInQueues;
    bool _fixedStepRan;

    static readonly Comparison<Coroutine> StartOrder = static (a, b) => a.Sequence.CompareTo(b.Sequence);
    static readonly Predicate<Coroutine> LeftPolling = static c => c.IsFinished || !c.Polled;

    /// <summary>Routines running (not finished).</summary>
    public int Count => _live;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine, _sequence++);
        (owner.OwnRoutines ??= new List<Coroutine>()).Add(co);
        _live++;
        Advance(co);
        if (co.IsFinished) return co;
        if (!Enqueue(co))
        {
            co.Polled = true;
            _polled.Add(co);
        }
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsFinished) return;
        co.Owner.OwnRoutines?.Remove(co);
        End(co);
    }

    public void StopAll(Behaviour owner)
    {
        var own = owner.OwnRoutines;
        if (own is null || own.Count == 0) return;
        foreach (var co in own) End(co);
        own.Clear();
    }

    public void NoteFixedStep() => _fixedStepRan = true;

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile wait for the next frame.</summary>
    public void ResumeAll()
    {
        TakeDue(_gameTime, Time.GameTimeExact + Epsilon);
        TakeDue(_realTime, Time.RealTimeExact + Epsilon);
        _due.Sort(StartOrder);

        // The polled list and the due routines are both in start order: walk them together.
        var polledCount = _polled.Count;
        int p = 0, d = 0;
        var anyLeft = false;
        while (p < polledCount || d < _due.Count)
        {
            var fromPolled = d >= _due.Count || (p < polledCount && _polled[p].Sequence < _due[d].Sequence);
            var co = fromPolled ? _polled[p++] : _due[d++];
            if (co.IsFinished) { anyLeft |= fromPolled; continue; }
            if (!Behaviour.IsAlive(co.Owner) || !co.Owner.GameObject.ActiveInHierarchy)
            {
                Stop(co);
                anyLeft |= fromPolled;
                continue;
            }
            if (fromPolled && !Ready(co)) continue;
            Advance(co);
            if (co.IsFinished) { anyLeft |= fromPolled; continue; }
            if (Enqueue(co))
            {
                if (fromPolled) { co.Polled = false; anyLeft = true; }
            }
            else if (!fromPolled)
            {
                _toPolled.Add(co);
            }
        }
        _due.Clear();
        if (anyLeft) _polled.RemoveAll(LeftPolling);
        if (_toPolled.Count > 0) MergeIntoPolled();
        foreach (var co in _notYet) Enqueue(co);
        _notYet.Clear();
        _fixedStepRan = false;
        if (_finishedInQueues >= RebuildAt && _finishedInQueues > _gameTime.Count + _realTime.Count - _finishedInQueues) RebuildQueues();
    }

    void TakeDue(PriorityQueue<Coroutine, WakeKey> queue, double now)
    {
        while (queue.TryPeek(out var co, out var key) && key.At <= now)
        {
            queue.Dequeue();
            co.Queued = false;
            if (co.IsFinished) { _finishedInQueues--; continue; }
            // Parked in this very frame (a wait of 0 started in Update): it resumes in the next.
            if (Time.FrameCount < co.ResumeFrame) _notYet.Add(co);
            else _due.Add(co);
        }
    }

    /// <summary>Puts a routine waiting on time into its wake queue; false for any other wait.</summary>
    bool Enqueue(Coroutine co)
    {
        switch (co.Waiting)
        {
            case WaitForSeconds: _gameTime.Enqueue(co, new WakeKey(co.ResumeAt, co.Sequence)); break;
            case WaitForSecondsRealtime: _realTime.Enqueue(co, new WakeKey(co.ResumeAt, co.Sequence)); break;
            default: return false;
        }
        co.Queued = true;
        return true;
    }

    void MergeIntoPolled()
    {
        _toPolled.Sort(StartOrder);
        _merge.Clear();
        int a = 0, b = 0;
        while (a < _polled.Count || b < _toPolled.Count)
        {
            if (b >= _toPolled.Count || (a < _polled.Count && _polled[a].Sequence < _toPolled[b].Sequence)) _merge.Add(_polled[a++]);
            else
            {
                var co = _toPolled[b++];
                co.Polled = true;
                _merge.Add(co);
            }
        }
        _polled.Clear();
        _polled.AddRange(_merge);
        _merge.Clear();
        _toPolled.Clear();
    }

    /// <summary>Ends a routine wherever it waits; one in a wake queue stays there, emptied, until it would be due.</summary>
    void End(Coroutine co)
    {
        if (co.IsFinished) return;
        if (co.Queued) _finishedInQueues++;
        co.Finish();
        _live--;
    }

    void RebuildQueues()
    {
        Rebuild(_gameTime);
        Rebuild(_realTime);
        _finishedInQueues = 0;
    }

    void Rebuild(PriorityQueue<Coroutine, WakeKey> queue)
    {
        _merge.Clear();
        while (queue.TryDequeue(out var co, out _))
        {
            co.Queued = false;
            if (!co.IsFinished) _merge.Add(co);
        }
        foreach (var co in _merge)
        {
            queue.Enqueue(co, new WakeKey(co.ResumeAt, co.Sequence));
            co.Queued = true;
        }
        _merge.Clear();
    }

    bool Ready(Coroutine co)
    {
        if (Time.FrameCount < co.ResumeFrame) return false;
        switch (co.Waiting)
        {
            case null: return true;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case WaitForFrames: return --co.FramesLeft <= 0;
            case WaitForFixedUpdate: return _fixedStepRan;
            case AsyncOperation op: return op.IsDone;
            case Coroutine other: return other.IsFinished;
            default: return true;
        }
    }

    /// <summary>Runs the routine until its next wait (nested routines run inline) or its end.</summary>
    void Advance(Coroutine co)
    {
        while (co.Top is { } top)
        {
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on '{co.Owner.Name}' failed");
                Stop(co);
                return;
            }
            if (co.IsFinished) return; // stopped from inside itself
            if (!moved) { co.Pop(); continue; }

            var y = top.Current;
            if (y is IEnumerator nested) { co.Push(nested); continue; }
            if (y is Coroutine other && other.IsFinished) continue;
            Park(co, y);
            return;
        }
        Stop(co);
    }

    static void Park(Coroutine co, object? wait)
    {
        co.Waiting = wait;
        co.ResumeFrame = Time.FrameCount + 1;
        switch (wait)
        {
            case WaitForSeconds s: co.ResumeAt = Time.GameTimeExact + s.Seconds; break;
            case WaitForSecondsRealtime r: co.ResumeAt = Time.RealTimeExact + r.Seconds; break;
            case WaitForFrames f: co.FramesLeft = f.Frames; break;
        }
    }
}
