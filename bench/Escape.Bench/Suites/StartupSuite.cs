using System.Diagnostics;
using Escape.TestSupport;

namespace Escape.Bench.Suites;

/// <summary>
/// From process start to the first frame: the desktop program run for one frame, headless and in a window (under
/// Xvfb when the machine has no display), of the start-up screen and of level 1 (`--level 1`), each a few times
/// (BENCH_STARTUP_RUNS, 6 by default; BENCH_STARTUP=level-1 or first-frame for one of the two) in a fresh data folder. The first frame is over when the program logs the end of
/// its one-frame run ("headless run done", "window closed after 1 frames", the latter right after the frame was
/// shown). Headless and window runs take turns, so both meet the machine as loaded at the time, and each pair of
/// lines is followed by the window's median over the headless one. The first run of each kind is reported apart: it
/// meets a cold disk cache.
/// </summary>
public sealed class StartupSuite : IBenchSuite
{
    static readonly int RunCount = int.TryParse(Environment.GetEnvironmentVariable("BENCH_STARTUP_RUNS"), out var r) && r > 0 ? r : 6;
    // "first-frame" or "level-1" measures that one alone.
    static readonly string? Only = Environment.GetEnvironmentVariable("BENCH_STARTUP");

    const string HeadlessDone = "headless run done: 1 frames";
    const string WindowDone = "window closed after 1 frames";

    public string Name => "startup";

    public void Run(BenchOutput output)
    {
        using var display = BenchDisplay.Open();
        if (display.Name is null)
            output.Print("window-first-frame", new Dictionary<string, object> { ["skipped"] = "no display and no Xvfb" });
        Compare(output, display.Name, "first-frame", []);
        Compare(output, display.Name, "level-1", ["--level", "1"]);
    }

    static void Compare(BenchOutput output, string? display, string what, string[] args)
    {
        if (Only is { Length: > 0 } only && only != what) return;
        var headless = new Runs();
        var window = new Runs();
        for (var i = 0; i < RunCount; i++)
        {
            headless.Add(Measure(null, [.. args, "--headless", "--frames", "1"], HeadlessDone));
            if (display is not null) window.Add(Measure(display, [.. args, "--frames", "1", "--no-vsync"], WindowDone));
        }
        headless.Print(output, "headless-" + what);
        if (display is null) return;
        window.Print(output, "window-" + what);
        if (headless.Median is { } h && window.Median is { } w && h > 0)
            output.Print("window-over-headless-" + what, new Dictionary<string, object>
            {
                ["ratio"] = Math.Round(w / h, 3),
                ["added_ms"] = Math.Round(w - h, 0),
            });
    }

    static (double? FirstFrame, double Exit) Measure(string? display, string[] args, string marker)
    {
        using var child = new DesktopChild();
        var psi = ChildProcess.Desktop(display, [.. args, "--data-dir", child.Data, "--seed", "1"]);
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var started = p.StartTime.ToUniversalTime();
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (child.MillisecondsTo(started, marker), wall.Elapsed.TotalMilliseconds);
    }

    sealed class Runs
    {
        readonly List<double> _firstFrame = new();
        readonly List<double> _exit = new();

        public void Add((double? FirstFrame, double Exit) run)
        {
            _exit.Add(run.Exit);
            if (run.FirstFrame is { } ms) _firstFrame.Add(ms);
        }

        List<double> Warm => _firstFrame.Count > 1 ? _firstFrame.Skip(1).ToList() : _firstFrame;

        public double? Median => _firstFrame.Count == 0 ? null : Stats.Percentile(Warm, 50);

        public void Print(BenchOutput output, string name)
        {
            if (_firstFrame.Count == 0)
            {
                output.Print(name, new Dictionary<string, object> { ["failed"] = "the program never logged its first frame" });
                return;
            }
            output.Print(name, new Dictionary<string, object>
            {
                ["runs"] = _firstFrame.Count,
                ["cold_ms"] = Math.Round(_firstFrame[0], 0),
                ["median_ms"] = Math.Round(Median!.Value, 0),
                ["max_ms"] = Math.Round(_firstFrame.Max(), 0),
                ["to_exit_median_ms"] = Math.Round(Stats.Percentile(_exit, 50), 0),
            });
        }
    }
}
