namespace Escape.Platform.Engine;

/// <summary>What a routine may yield besides null (next frame), another routine or a <see cref="Coroutine"/>.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Resumes once this many seconds of game time have passed; stands still at time scale 0.
/// A wait of 0 resumes in the next frame.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes in the first frame (after Update) in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes after this many more frames (1 is the same as yielding null).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    public int Frames { get; } = Math.Max(1, frames);
}

/// <summary>Resumes after the fixed steps of the next frame that runs any (never at time scale 0).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>An operation that finishes later, such as an asynchronous scene load; routines may yield it.</summary>
public class AsyncOperation : YieldInstruction
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    public event Action<AsyncOperation>? Completed;

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
