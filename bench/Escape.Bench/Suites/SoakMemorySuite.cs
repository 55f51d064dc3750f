using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Escape.Faults;
using Escape.TestSupport;

namespace Escape.Bench.Suites;

/// <summary>
/// Memory over long monkey runs of the desktop program (headless, fast-forwarded): ten simulated minutes with no
/// fault; forty, to see whether the resident size settles once every scene has been loaded and the compiler is done;
/// sixty, with tiered compilation and without; then one run per fault switch, six simulated minutes each (over an
/// hour in all). Each run reports the peak resident size (sampled from outside every 50 ms, and the child's own
/// high-water mark), the resident size at simulated minute 1, minute 10 (when it ran that long) and its last minute
/// with the growth from minute 1 and from minute 10, the same for the settled size (resident after a full
/// collection, the floor a leak would raise), the managed heap at minute 1 and at the end, and whether the run was
/// clean.
/// </summary>
public sealed partial class SoakMemorySuite : IBenchSuite
{
    public string Name => "soak-memory";

    public void Run(BenchOutput output)
    {
        Soak(output, "monkey-10min", 600, []);
        Soak(output, "monkey-40min", 2400, []);
        // The hour-long runs and those under a fault start with every level open, so the monkey plays all nine, not
        // only the first as a new player would.
        Soak(output, "monkey-60min", 3600, [], allLevels: true);
        // Tiered compilation compiles a method again, optimised, once it turns out to be busy, and code first
        // reached late in the run is still being compiled then; with every method compiled once, the growth that is
        // left is the game's own.
        Soak(output, "monkey-60min-compiled-once", 3600, [], allLevels: true, ("DOTNET_TieredCompilation", "0"));
        foreach (var fault in FaultCatalog.All)
            Soak(output, "monkey-6min-" + fault.Name, 360, ["--fault", fault.Name], allLevels: true);
    }

    [GeneratedRegex(@"^monkey minute (\d+): resident ([\d.]+) MB, peak ([\d.]+) MB, managed ([\d.]+) MB, settled ([\d.]+) MB")]
    private static partial Regex MinuteLine();

    /// <summary>Progress with levels 1 to 8 done, so level selection opens all nine.</summary>
    const string AllLevelsOpen = """{"coins":500,"AllVehicles":[{"isUnlocked":true,"price":0},{"isUnlocked":false,"price":1500},{"isUnlocked":false,"price":3000},{"isUnlocked":false,"price":6000}],"LevelCompleted":8}""";

    static void Soak(BenchOutput output, string name, int seconds, string[] extra, bool allLevels = false, params (string Name, string Value)[] environment)
    {
        using var child = new DesktopChild();
        if (allLevels)
            File.WriteAllText(Path.Combine(child.Data, "settings.json"),
                JsonSerializer.Serialize(new Dictionary<string, string> { ["GameData"] = AllLevelsOpen }));
        var psi = ChildProcess.Desktop(null, ["--monkey", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1",
            "--data-dir", child.Data, "--log-level", "warning", .. extra]);
        foreach (var (key, value) in environment) psi.Environment[key] = value;
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        long sampledPeak = 0;
        while (!p.WaitForExit(50)) sampledPeak = Math.Max(sampledPeak, ResidentBytes(p.Id));

        var minutes = new SortedDictionary<int, (double Resident, double Peak, double Managed, double Settled)>();
        foreach (var line in stdout.Result.Split('\n'))
        {
            var m = MinuteLine().Match(line.Trim());
            if (!m.Success) continue;
            double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            minutes[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = (D(2), D(3), D(4), D(5));
        }
        if (!minutes.TryGetValue(1, out var first) || minutes.Count < 2)
        {
            output.Print(name, new Dictionary<string, object> { ["failed"] = "no minute lines; exit code " + p.ExitCode });
            return;
        }
        var last = minutes.Last();
        var levels = stdout.Result.Split('\n').FirstOrDefault(l => l.StartsWith("levels started: ", StringComparison.Ordinal))?["levels started: ".Length..].Trim();
        var figures = new Dictionary<string, object>
        {
            ["simulated_minutes"] = last.Key,
            ["wall_s"] = Math.Round(wall.Elapsed.TotalSeconds, 1),
            ["peak_rss_mb"] = Math.Round(Math.Max(sampledPeak / 1048576.0, last.Value.Peak), 1),
            ["rss_minute1_mb"] = first.Resident,
            ["rss_last_minute_mb"] = last.Value.Resident,
            ["rss_growth_mb"] = Math.Round(last.Value.Resident - first.Resident, 1),
            ["settled_minute1_mb"] = first.Settled,
            ["settled_last_minute_mb"] = last.Value.Settled,
            ["settled_growth_mb"] = Math.Round(last.Value.Settled - first.Settled, 1),
            ["managed_minute1_mb"] = first.Managed,
            ["managed_last_minute_mb"] = last.Value.Managed,
            ["levels_started"] = levels ?? "",
            ["clean"] = p.ExitCode == 0,
        };
        if (last.Key > 10 && minutes.TryGetValue(10, out var tenth))
        {
            figures["rss_minute10_mb"] = tenth.Resident;
            figures["rss_growth_after_minute10_mb"] = Math.Round(last.Value.Resident - tenth.Resident, 1);
            figures["settled_minute10_mb"] = tenth.Settled;
            figures["settled_growth_after_minute10_mb"] = Math.Round(last.Value.Settled - tenth.Settled, 1);
        }
        output.Print(name, figures);
    }

    /// <summary>VmRSS of a running process, from /proc; 0 where there is no /proc or the process has gone.</summary>
    static long ResidentBytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }
}
