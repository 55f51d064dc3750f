using Escape.Platform.Engine;
using Escape.Platform.Faults;
using Escape.Platform.Hosting;

namespace Escape.Desktop;

/// <summary>
/// The command line's fault switches for the length of the program: applies them to the launch options (starting the
/// misbehaving server when one is needed), takes the data folder away once the game has opened it, and, on dispose,
/// after everything else has closed, puts the folder back and stops the server.
/// </summary>
internal sealed class FaultRun : IDisposable
{
    readonly FaultSetup _setup;
    IDisposable? _vanished;

    FaultRun(FaultSetup setup) => _setup = setup;

    public static FaultRun Start(FaultSet faults)
    {
        var setup = FaultSetup.Apply(LaunchOptions.Current with { Faults = faults });
        LaunchOptions.Current = setup.Launch;
        if (!faults.IsEmpty) Log.Warning("Fault switches on: " + faults);
        return new FaultRun(setup);
    }

    /// <summary>Called once the settings, log and analytics files are open.</summary>
    public void DataOpened(string dataDir)
    {
        if (!LaunchOptions.Current.Faults.Has(Fault.DataFolderGone) || !Directory.Exists(dataDir)) return;
        _vanished = DiskFaults.Vanish(dataDir);
        Log.Warning($"Fault switch: the data folder {dataDir} is gone for this run (kept at {_vanished})");
    }

    public void Dispose()
    {
        _vanished?.Dispose();
        _setup.Dispose();
    }
}
