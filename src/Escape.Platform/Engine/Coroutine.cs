using System.Collections;

namespace Escape.Platform.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    Behaviour? _owner;

    internal Coroutine(Behaviour owner, IEnumerator routine, long sequence)
    {
        _owner = owner;
        Top = routine;
        Sequence = sequence;
    }

    /// <summary>The behaviour that started it; only read while the routine has not finished.</summary>
    internal Behaviour Owner => _owner!;

    /// <summary>Start order: routines due in the same frame resume in it.</summary>
    internal long Sequence { get; }

    // The routine running now, null once all have ended. The routines waiting for a nested one to end are stacked
    // below it, in a stack made only when a routine first nests another: a plain routine costs no stack.
    internal IEnumerator? Top;
    Stack<IEnumerator>? _outer;
    internal object? Waiting;           // the current wait; null means "next frame"
    internal double ResumeAt;           // for timed waits, in the clock the wait counts
    internal long ResumeFrame;          // never resumes in the frame it yielded
    internal int FramesLeft;

    /// <summary>True while the routine sits in the list of waits checked every frame (not in a wake queue).</summary>
    internal bool Polled;

    /// <summary>True while the routine sits in a wake queue.</summary>
    internal bool Queued;

    public bool IsFinished { get; private set; }

    /// <summary>
    /// Ends the routine and lets go of its owner and iterators: a finished routine may wait in a wake queue until its
    /// time comes, and must not keep its scene alive meanwhile.
    /// </summary>
    internal void Finish()
    {
        IsFinished = true;
        _owner = null;
        Top = null;
        _outer = null;
        Waiting = null;
    }

    internal void Push(IEnumerator nested)
    {
        if (Top is not null) (_outer ??= new Stack<IEnumerator>()).Push(Top);
        Top = nested;
    }

    internal void Pop() => Top = _outer is { Count: > 0 } ? _outer.Pop() : null;
}
