using System.Diagnostics;
using Escape.Platform.Tests.Storage;
using Escape.TestSupport;
using Xunit.Abstractions;

namespace Escape.Platform.Tests.Audio;

/// <summary>
/// The device path in a child process, with ALSA pointed (through HOME's .asoundrc) at a capture file, or at a card
/// that does not exist. Linux with ALSA only; elsewhere the tests say so and pass.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    readonly TempFolder _home = new();
    readonly ITestOutputHelper _log;

    public AudioDeviceTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => _home.Dispose();

    static bool HasAlsa => OperatingSystem.IsLinux() &&
        (File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") || File.Exists("/lib/x86_64-linux-gnu/libasound.so.2") ||
         File.Exists("/usr/lib/aarch64-linux-gnu/libasound.so.2") || File.Exists("/usr/lib/libasound.so.2"));

    [Fact]
    public void Through_a_capture_device_the_loop_comes_out_steady_and_without_a_click()
    {
        if (!HasAlsa) { _log.WriteLine("no ALSA here: device test not run"); return; }
        var raw = _home.File("out.raw");
        File.WriteAllText(_home.File(".asoundrc"),
            $"pcm.!default {{ type file slave.pcm \"null\" file \"{raw}\" format \"raw\" }}\n");

        var seen = RunChild(frames: 6);
        Assert.Equal("True", seen["audible"]);
        Assert.Equal("True", seen["playing"]);
        Assert.Equal("true", seen["closed"]);
        Assert.True(long.Parse(seen["rendered"]) > 0, "the device pulled no samples");

        // The null device runs as fast as it can, so the file holds seconds of sound: float stereo at 48 kHz.
        var bytes = File.ReadAllBytes(raw);
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        var left = Enumerable.Range(0, samples.Length / 2).Select(i => samples[2 * i]).ToArray();
        var first = Array.FindIndex(left, v => v != 0f);
        Assert.True(first >= 0, "only silence reached the device");
        const int rate = 48_000;
        Assert.True(left.Length - first > rate * 2, $"only {left.Length - first} frames were captured");

        // One second of the loop alone, holding four loop seams. The device thread runs free while the child's main
        // thread queues the loop and then the one-shot, so on a busy machine the one-shot can start well into the
        // loop: find where it sounds (louder than the tone alone) and take the second from the longer quiet side.
        var window = LoopAlone(left, first, rate);
        var upCrossings = Enumerable.Range(1, window.Length - 1).Count(i => window[i - 1] < 0 && window[i] >= 0);
        var peak = window.Max(Math.Abs);
        var largestStep = Enumerable.Range(1, window.Length - 1).Max(i => Math.Abs(window[i] - window[i - 1]));
        var smoothLimit = peak * 2 * Math.PI * 440 / rate * 1.05; // the steepest a sine of this peak can be
        _log.WriteLine($"captured {left.Length - first} frames; 440 Hz tone: {upCrossings} up-crossings, peak {peak:0.000}, largest step {largestStep:0.0000} (limit {smoothLimit:0.0000})");
        Assert.InRange(upCrossings, 438, 442);
        Assert.True(peak > 0.1f, "the tone came out too quiet");
        Assert.True(largestStep <= smoothLimit, "a jump in the signal: the loop clicks");
    }

    /// <summary>
    /// One second of <paramref name="left"/> after <paramref name="first"/> where only the looping tone plays: the
    /// tone's peak is the smallest of the peaks of tenth-second chunks (the one-shot can only raise a chunk's), and
    /// the one-shot is where the signal rises above it.
    /// </summary>
    static float[] LoopAlone(float[] left, int first, int rate)
    {
        var last = Array.FindLastIndex(left, v => v != 0f) - rate / 100; // short of the closing fade
        var chunk = rate / 10;
        var tonePeak = float.MaxValue;
        for (var at = first + chunk; at + chunk <= last; at += chunk)
            tonePeak = Math.Min(tonePeak, left.AsSpan(at, chunk).ToArray().Max(Math.Abs));
        var loud = Enumerable.Range(first + chunk, last - first - chunk).Where(i => Math.Abs(left[i]) > tonePeak * 1.02f).ToArray();
        var (from, to) = loud.Length == 0
            ? (first + chunk, last)
            : loud[0] - (first + chunk) >= last - loud[^1] ? (first + chunk, loud[0] - rate / 100) : (loud[^1] + rate / 100, last);
        Assert.True(to - from >= rate, $"no second of the loop alone: the one-shot sounds from {loud.FirstOrDefault()} to {loud.LastOrDefault()} of {last}");
        return left.AsSpan(from, rate).ToArray();
    }

    [Fact]
    public void Without_a_device_one_line_says_so_and_sources_keep_their_state()
    {
        if (!HasAlsa) { _log.WriteLine("no ALSA here: device test not run"); return; }
        File.WriteAllText(_home.File(".asoundrc"), "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");

        var seen = RunChild(frames: 9, out var audioLines);
        Assert.Equal("False", seen["audible"]);
        Assert.Equal("True", seen["playing"]);
        Assert.Equal("0.150", seen["time"]); // nine frames into the quarter-second loop
        Assert.Equal("true", seen["closed"]);
        var warning = Assert.Single(audioLines, l => l.StartsWith("Warning:", StringComparison.Ordinal));
        Assert.Contains("no audio device", warning);
    }

    Dictionary<string, string> RunChild(int frames) => RunChild(frames, out _);

    Dictionary<string, string> RunChild(int frames, out List<string> audioLog)
    {
        var start = ChildProcess.Dll("Escape.AudioCapture.dll", frames.ToString());
        start.Environment["HOME"] = _home.Path;
        start.Environment["XDG_RUNTIME_DIR"] = _home.Path; // no sound server to find
        start.Environment["PULSE_SERVER"] = "unix:" + _home.File("no-such-socket");

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var text = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child did not finish");
        Assert.True(child.ExitCode == 0, $"child failed ({child.ExitCode}): {text}\n{errors.Result}");
        _log.WriteLine(text);

        var seen = new Dictionary<string, string>();
        audioLog = new List<string>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = line.IndexOf('=');
            if (eq < 0) continue;
            var (key, value) = (line[..eq], line[(eq + 1)..]);
            if (key == "log") audioLog.Add(value); else seen[key] = value;
        }
        return seen;
    }
}
