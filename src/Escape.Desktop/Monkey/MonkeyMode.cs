using System.Diagnostics;
using System.Globalization;
using Escape.Faults;
using Escape.Game.Scenes.GamePlay;
using Escape.Monkey;
using Escape.Platform.Engine;

namespace Escape.Desktop.Monkey;

/// <summary>
/// <c>--monkey</c>: random play headless from the start-up scene for the given simulated seconds, under the run's
/// fault switches, each launch's runtime collecting after its scene loads as the program's does. Prints a line of
/// memory figures every simulated minute (resident, peak and managed as found, then resident once more after a full
/// collection) and the report at the end (JSON too with <c>--monkey-report</c>); the exit code is 0 for a clean run
/// and 1 otherwise.
/// </summary>
internal static class MonkeyMode
{
    public const string MinutePrefix = "monkey minute ";

    public static int Run(SceneCatalog catalog, DesktopOptions options, int seed, FaultSet faults)
    {
        var inv = CultureInfo.InvariantCulture;
        Log.Info($"monkey: seed {seed}, {options.Seconds:0} simulated s, faults: {faults}");
        var report = MonkeyRunner.Run(() => catalog, new MonkeyOptions
        {
            Seed = seed,
            Seconds = options.Seconds!.Value,
            Faults = faults,
            KeypadHint = LevelTable.KeypadCode,
            EverySecond = played =>
            {
                var whole = (int)Math.Round(played);
                if (whole % 60 != 0) return;
                using var self = Process.GetCurrentProcess();
                var resident = self.WorkingSet64;
                var managed = GC.GetTotalMemory(false);
                // What a full collection cannot give back: the floor under the garbage of the moment, where a leak
                // would show as a rise from minute to minute.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                self.Refresh();
                Console.WriteLine(string.Create(inv,
                    $"{MinutePrefix}{whole / 60}: resident {resident / 1048576.0:0.0} MB, peak {self.PeakWorkingSet64 / 1048576.0:0.0} MB, managed {managed / 1048576.0:0.0} MB, settled {self.WorkingSet64 / 1048576.0:0.0} MB"));
            },
        }, runtime => runtime.CollectAfterLoads = true);

        Console.WriteLine(report.ToText(faults));
        if (options.MonkeyReport is { } path)
        {
            try { File.WriteAllText(path, report.ToJson(faults)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"the monkey report could not be written to {path}: {e.Message}"); }
        }
        return report.Clean(faults) ? 0 : 1;
    }
}
