namespace Escape.Platform.Storage;

/// <summary>
/// Asked by the writers of the data folder (the settings file, the log file, the analytics files) before they write.
/// A host may refuse a path, as a read-only disk would; the writer then meets the same exception and handles it the
/// way it handles the real thing. <see cref="WriteGate.Open"/> refuses nothing.
/// </summary>
public interface IWriteGate
{
    /// <exception cref="UnauthorizedAccessException">The write to <paramref name="path"/> is refused.</exception>
    void ThrowIfRefused(string path);
}
