namespace Escape.Game.Tests.Fuzz;

/// <summary>
/// A scratch folder for thousands of small files, in memory when the machine has a RAM-backed /dev/shm: on a
/// disk, creating and deleting that many files costs more than the cases themselves.
/// </summary>
internal sealed class FuzzFolder : IDisposable
{
    public FuzzFolder(string prefix)
    {
        var parent = Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath();
        try { Path = Directory.CreateDirectory(System.IO.Path.Combine(parent, prefix + Guid.NewGuid().ToString("N"))).FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Path = Directory.CreateTempSubdirectory(prefix).FullName; }
    }

    public string Path { get; }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
