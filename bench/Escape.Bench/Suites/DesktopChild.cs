using System.Diagnostics;
using System.Globalization;

namespace Escape.Bench.Suites;

/// <summary>
/// The desktop program as a child process for the start-up and soak figures: started from the bench's own output
/// folder, in a fresh data folder, with a display when one is wanted (the machine's, or an Xvfb the bench starts).
/// Figures come from the child's log file, whose lines carry their UTC time, set against the child's start time.
/// </summary>
internal sealed class DesktopChild : IDisposable
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll");

    public DesktopChild() => Data = Directory.CreateTempSubdirectory("escape-bench-child-").FullName;

    public string Data { get; }

    public string LogPath => Path.Combine(Data, "escape.log");

    public static ProcessStartInfo Info(string? display, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("ESCAPE_DATA_DIR");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        return psi;
    }

    /// <summary>Milliseconds from the child's start to the first log line containing <paramref name="marker"/>; null when there is none.</summary>
    public double? MillisecondsTo(DateTime startedUtc, string marker)
    {
        if (!File.Exists(LogPath)) return null;
        foreach (var line in File.ReadLines(LogPath))
        {
            if (!line.Contains(marker, StringComparison.Ordinal)) continue;
            var stamp = line.Split(' ', 2)[0];
            if (DateTime.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
                return (at.ToUniversalTime() - startedUtc).TotalMilliseconds;
        }
        return null;
    }

    public void Dispose()
    {
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A display for window figures: the machine's own, or an Xvfb started for the bench; none when neither is there.</summary>
internal sealed class BenchDisplay : IDisposable
{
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
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null) return new BenchDisplay(null, null);
        var name = ":" + (90 + Environment.ProcessId % 100);
        var p = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { name, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, UseShellExecute = false, RedirectStandardError = true });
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
