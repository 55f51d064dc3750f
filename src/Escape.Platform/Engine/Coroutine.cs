using System.Collections;

namespace Escape.Platform.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }

    internal Behaviour Owner { get; }
    // The routine running now, null once all have ended. The routines waiting for a nested one to end are stacked
    // below it, in a stack made only when a routine first nests another: a plain routine costs no stack.
    internal IEnumerator? Top;
    Stack<IEnumerator>? _outer;
    internal object? Waiting;           // the current wait; null means "next frame"
    internal double ResumeAt;           // for timed waits, in the clock the wait counts
    internal long ResumeFrame;          // never resumes in the frame it yielded
    internal int FramesLeft;

    public bool IsFinished { get; internal set; }

    internal void Push(IEnumerator nested)
    {
        if (Top is not null) (_outer ??= new Stack<IEnumerator>()).Push(Top);
        Top = nested;
    }

    internal void Pop() => Top = _outer is { Count: > 0 } ? _outer.Pop() : null;
}
