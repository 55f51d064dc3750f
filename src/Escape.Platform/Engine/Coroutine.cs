using System.Collections;

namespace Escape.Platform.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Behaviour Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;           // the current wait; null means "next frame"
    internal double ResumeAt;           // for timed waits, in the clock the wait counts
    internal long ResumeFrame;          // never resumes in the frame it yielded
    internal int FramesLeft;

    public bool IsFinished { get; internal set; }
}
