using System.Diagnostics;

namespace Escape.Bench.Suites;

/// <summary>
/// The measuring loop of the frame suites: every call of a frame timed on its own, and the bytes this thread
/// allocates across the calls counted. The list of times is sized up front, so the bytes counted are the frames'
/// own (with whatever the optional work before and after each frame allocates, which is left out of the times).
/// </summary>
internal sealed class FrameSampler
{
    readonly Stopwatch _watch = new();
    readonly bool _microseconds;

    FrameSampler(int capacity, bool microseconds)
    {
        Times = new List<double>(capacity);
        _microseconds = microseconds;
    }

    /// <summary>Times in microseconds, for frames of the engine alone.</summary>
    public static FrameSampler InMicroseconds(int capacity) => new(capacity, microseconds: true);

    /// <summary>Times in milliseconds, for frames that draw.</summary>
    public static FrameSampler InMilliseconds(int capacity) => new(capacity, microseconds: false);

    /// <summary>One time per frame run so far, in the sampler's unit.</summary>
    public List<double> Times { get; }

    /// <summary>Bytes allocated on this thread during every <see cref="Run"/> so far.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames run so far that allocated anything themselves.</summary>
    public int FramesAllocating { get; private set; }

    public double BytesPerFrame => Times.Count == 0 ? 0 : Bytes / (double)Times.Count;

    /// <summary>Runs <paramref name="frame"/> <paramref name="count"/> times; <paramref name="before"/> (given the
    /// frame's index) and <paramref name="after"/> run around each, outside its time.</summary>
    public void Run(int count, Action frame, Action<int>? before = null, Action? after = null)
    {
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            before?.Invoke(i);
            var before0 = GC.GetAllocatedBytesForCurrentThread();
            _watch.Restart();
            frame();
            Times.Add(_microseconds ? _watch.Elapsed.TotalMicroseconds : _watch.Elapsed.TotalMilliseconds);
            if (GC.GetAllocatedBytesForCurrentThread() != before0) FramesAllocating++;
            after?.Invoke();
        }
        Bytes += GC.GetAllocatedBytesForCurrentThread() - start;
    }
}
