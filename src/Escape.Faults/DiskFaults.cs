using Escape.Platform.Storage;

namespace Escape.Faults;

/// <summary>
/// The data-folder faults. A read-only folder is enforced with a write gate rather than with file modes, which a
/// process running as root ignores: the host hands <see cref="WriteGate"/> to the writers of the data folder
/// (settings store, log file, analytics files), and they get the exception the system gives for a read-only folder.
/// A vanished folder is real: it is renamed away, a file takes its name so it cannot be made again, and it comes back
/// when the run ends.
/// </summary>
public static class DiskFaults
{
    /// <summary>
    /// The gate for the writers of <paramref name="dataFolder"/>: under <see cref="Fault.DataFolderReadOnly"/> it
    /// refuses every write inside the folder; otherwise it lets everything through.
    /// </summary>
    public static IWriteGate WriteGate(FaultSet faults, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(faults);
        return faults.Has(Fault.DataFolderReadOnly) && !string.IsNullOrEmpty(dataFolder)
            ? new ReadOnlyFolder(dataFolder)
            : Escape.Platform.Storage.WriteGate.Open;
    }

    sealed class ReadOnlyFolder(string folder) : IWriteGate
    {
        readonly string _folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

        public void ThrowIfRefused(string path)
        {
            var full = Path.GetFullPath(path);
            if (full == _folder || full.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new UnauthorizedAccessException($"Access to the path '{full}' is denied (the data folder is read-only).");
        }
    }

    /// <summary>
    /// Moves <paramref name="folder"/> away and leaves a plain file in its place, as a drive that went away leaves a
    /// path nothing can be written under or created at again; disposing the result puts the folder back.
    /// </summary>
    public static IDisposable Vanish(string folder) => new VanishedFolder(Path.GetFullPath(folder));

    sealed class VanishedFolder : IDisposable
    {
        readonly string _folder;
        readonly string _aside;
        bool _restored;

        public VanishedFolder(string folder)
        {
            _folder = Path.TrimEndingDirectorySeparator(folder);
            _aside = _folder + ".gone-" + Environment.ProcessId;
            Directory.Move(_folder, _aside);
            File.WriteAllText(_folder, "The data folder is away for a fault-switch run; it is at " + _aside + " and comes back when the run ends.\n");
        }

        /// <summary>Where the folder waits while it is gone.</summary>
        public override string ToString() => _aside;

        public void Dispose()
        {
            if (_restored) return;
            _restored = true;
            if (File.Exists(_folder)) File.Delete(_folder);
            if (!Directory.Exists(_folder)) Directory.Move(_aside, _folder);
        }
    }
}
