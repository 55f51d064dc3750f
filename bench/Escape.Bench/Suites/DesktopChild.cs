using System.Globalization;

namespace Escape.Bench.Suites;

/// <summary>
/// The desktop program as a child process for the start-up and soak figures: started from the bench's own output
/// folder, in a fresh data folder, with a display when one is wanted (the machine's, or an Xvfb the bench starts).
/// Figures come from the child's log file, whose lines carry their UTC time, set against the child's start time.
/// </summary>
internal sealed class DesktopChild : IDisposable
{
    public DesktopChild() => Data = Directory.CreateTempSubdirectory("escape-bench-child-").FullName;

    public string Data { get; }

    public string LogPath => Path.Combine(Data, "escape.log");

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
