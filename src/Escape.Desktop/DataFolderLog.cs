using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Desktop;

/// <summary>
/// The log file in the data folder, opened first of the data folder's files: when it cannot be written the player
/// is told once, plainly, that the game plays on without saving, and the log goes to the console only.
/// </summary>
internal static class DataFolderLog
{
    public const string FileName = "escape.log";

    /// <param name="creationProblem">Why the folder could not be made, when it could not.</param>
    /// <param name="writes">The data folder's write gate.</param>
    public static FileLogSink? Open(string dataDir, string? creationProblem, IWriteGate writes)
    {
        var reason = creationProblem;
        if (reason is null)
        {
            try
            {
                var sink = new FileLogSink(Path.Combine(dataDir, FileName), writes: writes);
                Log.AddSink(sink);
                if (sink.SetAside is { } note) Log.Warning(note);
                return sink;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = e.Message;
            }
        }
        Log.Error($"The data folder {dataDir} cannot be written ({reason}). The game plays on, but progress, settings and the log are not saved this run.");
        return null;
    }
}
