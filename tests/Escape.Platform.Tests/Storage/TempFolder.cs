/*
 * Gives a storage test its own folder and a log capture that runs from construction to Dispose, so
 * it must exist before the code under test runs.
 */
using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards, and the log lines written meanwhile.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "escape-tests-" + Guid.NewGuid().ToString("N"));
    public MemoryLogSink LogLines { get; } = new();

    public TempFolder()
    {
        Directory.CreateDirectory(Path);
        Log.AddSink(LogLines);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public IEnumerable<LogEntry> Lines(LogLevel level) => LogLines.Lines.Where(l => l.Level == level);

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        // A file in use or denied access leaves the folder behind instead of failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
