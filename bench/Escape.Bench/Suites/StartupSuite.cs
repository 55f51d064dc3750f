using System.Diagnostics;
using Escape.TestSupport;

namespace Escape.Bench.Suites;

/// <summary>
/// From process start to the first frame: the desktop program run for one frame, headless and in a window (under
/// Xvfb when the machine has no display), of the start-up screen and of level 1 (`--level 1`), each a few times in a fresh data folder. The first frame is over when the
/// program logs the end of its one-frame run ("headless run done", "window closed after 1 frames", the latter right
/// after the frame was shown). The first run of each kind is reported apart: it meets a cold disk cache.
/// </summary>
public sealed class StartupSuite : IBenchSuite
{
    const int Runs = 6;

    public string Name => "startup";

    public void Run(BenchOutput output)
    {
        Measure(output, "headless-first-frame", null, ["--headless", "--frames", "1"], "headless run done: 1 frames");
        Measure(output, "headless-level-1", null, ["--headless", "--level", "1", "--frames", "1"], "headless run done: 1 frames");
        using var display = BenchDisplay.Open();
        if (display.Name is null)
        {
            output.Print("window-first-frame", new Dictionary<string, object> { ["skipped"] = "no display and no Xvfb" });
            return;
        }
        Measure(output, "window-first-frame", display.Name, ["--frames", "1", "--no-vsync"], "window closed after 1 frames");
        Measure(output, "window-level-1", display.Name, ["--level", "1", "--frames", "1", "--no-vsync"], "window closed after 1 frames");
    }

    static void Measure(BenchOutput output, string name, string? display, string[] args, string marker)
    {
        var firstFrame = new List<double>();
        var exit = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            using var child = new DesktopChild();
            var psi = ChildProcess.Desktop(display, [.. args, "--data-dir", child.Data, "--seed", "1"]);
            var wall = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var started = p.StartTime.ToUniversalTime();
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            exit.Add(wall.Elapsed.TotalMilliseconds);
            if (child.MillisecondsTo(started, marker) is { } ms) firstFrame.Add(ms);
        }
        if (firstFrame.Count == 0)
        {
            output.Print(name, new Dictionary<string, object> { ["failed"] = "the program never logged its first frame" });
            return;
        }
        var warm = firstFrame.Skip(1).ToList();
        output.Print(name, new Dictionary<string, object>
        {
            ["runs"] = firstFrame.Count,
            ["cold_ms"] = Math.Round(firstFrame[0], 0),
            ["median_ms"] = Math.Round(Stats.Percentile(warm.Count > 0 ? warm : firstFrame, 50), 0),
            ["max_ms"] = Math.Round(firstFrame.Max(), 0),
            ["to_exit_median_ms"] = Math.Round(Stats.Percentile(exit, 50), 0),
        });
    }
}
