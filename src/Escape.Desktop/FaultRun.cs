using Escape.Faults;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Desktop;

/// <summary>
/// The command line's fault switches for the length of the program: the write gate the data folder's writers are
/// given, the launch options with the switches applied (starting the misbehaving server when one is needed), the
/// data folder taken away once the game has opened it, and, on dispose, after everything else has closed, the
/// folder put back and the server stopped.
/// </summary>
internal sealed class FaultRun : IDisposable
{
    readonly FaultSetup _setup;
    IDisposable? _vanished;

    FaultRun(FaultSet faults, FaultSetup setup)
    {
        Faults = faults;
        _setup = setup;
    }

    public FaultSet Faults { get; }

    /// <summary>The launch options the run plays with.</summary>
    public LaunchOptions Launch => _setup.Launch;

    /// <summary>What the writers of <paramref name="dataDir"/> are given; known before the first file there opens.</summary>
    public static IWriteGate WriteGate(FaultSet faults, string dataDir) => DiskFaults.WriteGate(faults, dataDir);

    public static FaultRun Start(LaunchOptions launch, FaultSet faults)
    {
        var setup = FaultSetup.Apply(launch, faults);
        if (!faults.IsEmpty) Log.Warning("Fault switches on: " + faults);
        return new FaultRun(faults, setup);
    }

    /// <summary>Called once the settings, log and analytics files are open.</summary>
    public void DataOpened(string dataDir)
    {
        if (!Faults.Has(Fault.DataFolderGone) || !Directory.Exists(dataDir)) return;
        _vanished = DiskFaults.Vanish(dataDir);
        Log.Warning($"Fault switch: the data folder {dataDir} is gone for this run (kept at {_vanished})");
    }

    public void Dispose()
    {
        _vanished?.Dispose();
        _setup.Dispose();
    }
}
