using System.Diagnostics;
using Escape.TestSupport;

namespace Escape.Bench.Suites;

/// <summary>A display for window figures: the machine's own, or an Xvfb started for the bench; none when neither is there.</summary>
internal sealed class BenchDisplay : IDisposable
{
    static readonly string[] XvfbPaths = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];

    readonly Process? _xvfb;

    BenchDisplay(string? name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string? Name { get; }

    public static BenchDisplay Open()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } own) return new BenchDisplay(own, null);
        var xvfb = XvfbPaths.FirstOrDefault(File.Exists);
        if (xvfb is null) return new BenchDisplay(null, null);
        var name = ":" + (90 + Environment.ProcessId % 100);
        var p = Process.Start(ChildProcess.Program(xvfb, name, "-screen", "0", "1280x720x24", "-nolisten", "tcp"));
        // Xvfb takes a moment before it accepts clients; its socket file says when.
        var socket = "/tmp/.X11-unix/X" + name[1..];
        for (var i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
        return new BenchDisplay(File.Exists(socket) ? name : null, p);
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try { _xvfb.Kill(); _xvfb.WaitForExit(2000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
