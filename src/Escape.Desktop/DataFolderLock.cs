using System.Globalization;
using System.Text;
using Escape.Platform.Storage;

namespace Escape.Desktop;

/// <summary>
/// One running game per data folder. Two copies on one folder would each save their own progress over the other's,
/// so the program takes a lock on "escape.lock" in the folder before it opens any other file there, and holds it until
/// it exits. The lock is the operating system's, on the open file: it goes when the process ends, however it ends,
/// so a crash never leaves the folder locked. The file itself stays; it holds the id of the process that has it.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "escape.lock";

    // What a refused lock gives: EAGAIN and EACCES on Unix, the lock violation on Windows.
    const int TryAgain = 11, AccessDenied = 13;
    const int LockViolation = unchecked((int)0x80070021);

    readonly FileStream? _file;

    DataFolderLock(FileStream? file, bool inUse, string? holder, string? problem)
    {
        _file = file;
        InUse = inUse;
        Holder = holder;
        Problem = problem;
    }

    /// <summary>True when another running copy holds the folder; this one must not touch it.</summary>
    public bool InUse { get; }

    /// <summary>The process id the holder wrote, when it could be read.</summary>
    public string? Holder { get; }

    /// <summary>Why no lock could be taken in a folder that is not in use (it takes no writes, or the system has no locks there).</summary>
    public string? Problem { get; }

    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        FileStream file;
        try
        {
            // Not a regular file at the lock's place (a FIFO would block the open): set it aside and make a fresh one.
            if (RegularFile.KindOf(path) == FileKind.Special) RegularFile.MoveAside(path);
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, false, null, e.Message);
        }
        if (OperatingSystem.IsMacOS())
        {
            // .NET has no region locks there; the folder goes unguarded rather than unplayable.
            file.Dispose();
            return new DataFolderLock(null, false, null, "this system offers no file locks to .NET");
        }
        try
        {
            file.Lock(0, 1);
        }
        catch (IOException e) when (e.HResult is TryAgain or AccessDenied or LockViolation)
        {
            var holder = ReadHolder(file);
            file.Dispose();
            return new DataFolderLock(null, true, holder, null);
        }
        catch (IOException e)
        {
            file.Dispose();
            return new DataFolderLock(null, false, null, e.Message);
        }
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The id is only for the message another copy shows; the lock holds without it.
        }
        return new DataFolderLock(file, false, null, null);
    }

    static string? ReadHolder(FileStream file)
    {
        try
        {
            var bytes = new byte[32];
            file.Seek(0, SeekOrigin.Begin);
            var read = file.Read(bytes);
            var text = Encoding.ASCII.GetString(bytes, 0, read).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>What the second copy tells the player: which folder, that another copy has it, how to choose another.</summary>
    public static IReadOnlyList<string> InUseMessage(string dataDir, string? holder) =>
    [
        "The data folder is in use",
        dataDir,
        "Another copy of Escape" + (holder is null ? "" : $" (process {holder})") + " is already running on this folder.",
        "Two copies on one folder would save over each other's progress, so this one does not start.",
        "Close the other copy first, or start this one with a folder of its own: --data-dir DIR",
    ];

    public void Dispose() => _file?.Dispose();
}
