using System.Collections;

namespace Escape.Platform.Engine;

/// <summary>
/// Resumes routines once a frame, after Update. A routine runs to its first wait when started; a wait
/// is checked against the runtime clock (game time for <see cref="WaitForSeconds"/>, real time for
/// <see cref="WaitForSecondsRealtime"/>) and never resumes in the frame it was yielded.
/// Routines die with their object: destruction or deactivation stops them for good.
/// </summary>
internal sealed class CoroutineScheduler
{
    const double Epsilon = 1e-6;
    readonly List<Coroutine> _running = new();
    bool _fixedStepRan;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => co.IsFinished = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsFinished = true;
    }

    public void NoteFixedStep() => _fixedStepRan = true;

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile wait for the next frame.</summary>
    public void ResumeAll()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsFinished) continue;
            if (!Behaviour.IsAlive(co.Owner) || !co.Owner.GameObject.ActiveInHierarchy) { co.IsFinished = true; continue; }
            if (Ready(co)) Advance(co);
        }
        _running.RemoveAll(c => c.IsFinished);
        _fixedStepRan = false;
    }

    bool Ready(Coroutine co)
    {
        if (Time.FrameCount < co.ResumeFrame) return false;
        switch (co.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return Time.GameTimeExact + Epsilon >= co.ResumeAt;
            case WaitForSecondsRealtime: return Time.RealTimeExact + Epsilon >= co.ResumeAt;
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
                co.IsFinished = true;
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
        co.IsFinished = true;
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
