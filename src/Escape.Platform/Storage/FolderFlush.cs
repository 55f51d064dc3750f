using System.Runtime.InteropServices;

namespace Escape.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to the disk, so that a file renamed into it is still there after a power cut.
/// Unix systems need the folder itself opened and synced; elsewhere (and on file systems that refuse)
/// this does nothing, because there is nothing more a program can do.
/// </summary>
internal static class FolderFlush
{
    const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0) return;
            // Best effort: a folder that cannot be flushed or closed changes nothing for the caller.
            try { _ = FileSync(fd); }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A libc without these entry points: the rename is still atomic, only its durability is up to the OS.
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FileSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);
}
