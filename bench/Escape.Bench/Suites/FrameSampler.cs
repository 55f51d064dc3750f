using System.Diagnostics;
using System.Runtime.InteropServices;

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

    /// <summary>
    /// The whole process's CPU time (every thread: on software GL mostly the rasteriser's) during every <see cref="Run"/>
    /// so far, in milliseconds. On a shared machine it moves less with the load than wall time does.
    /// </summary>
    public double CpuMilliseconds { get; private set; }

    /// <summary>
    /// The CPU time of the thread that ran the frames during every <see cref="Run"/> so far, in milliseconds: on software
    /// GL, what the game, the driver's vertex work and triangle set-up and the present cost the main thread, which sets
    /// the frame's length when the rasteriser's threads have cores to spare. 0 where the system cannot say.
    /// </summary>
    public double ThreadCpuMilliseconds { get; private set; }

    /// <summary>The running thread's CPU time per frame run, in milliseconds.</summary>
    public double ThreadCpuPerFrame => Times.Count == 0 ? 0 : ThreadCpuMilliseconds / Times.Count;

    /// <summary>The process's CPU time per frame run, in milliseconds.</summary>
    public double CpuPerFrame => Times.Count == 0 ? 0 : CpuMilliseconds / Times.Count;

    public double BytesPerFrame => Times.Count == 0 ? 0 : Bytes / (double)Times.Count;

    /// <summary>Runs <paramref name="frame"/> <paramref name="count"/> times; <paramref name="before"/> (given the
    /// frame's index) and <paramref name="after"/> run around each, outside its time.</summary>
    public void Run(int count, Action frame, Action<int>? before = null, Action? after = null)
    {
        var start = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Environment.CpuUsage.TotalTime;
        var threadCpu = ThreadCpu();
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
        CpuMilliseconds += (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds;
        ThreadCpuMilliseconds += ThreadCpu() - threadCpu;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - start;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    const int ThreadCpuClock = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time in milliseconds (Linux), or 0.</summary>
    static double ThreadCpu()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }
}
