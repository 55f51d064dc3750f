using System.Runtime.InteropServices;

namespace Escape.Platform.Storage;

/// <summary>
/// Reading the game's own files safely: only regular files, and at most a bound of them. A FIFO at a file's place
/// would block the open for ever and a link to a device would never end, so what a path names is checked before it
/// is opened. On Linux the kind comes from the system (statx, which has one layout on every architecture); elsewhere
/// .NET tells only files from folders, and anything that is not a folder counts as a file.
/// </summary>
public static class RegularFile
{
    const int AtCurrentFolder = -100;
    const uint WantType = 0x1;
    const int ModeOffset = 28;
    const int NoSuchEntry = 2, NotAFolder = 20, LinkLoop = 40;

    /// <summary>What <paramref name="path"/> names, links followed; <paramref name="description"/> says it in words.</summary>
    public static FileKind KindOf(string path, out string description)
    {
        if (OperatingSystem.IsLinux() && NativeKind(path, out var kind, out description)) return kind;
        if (Directory.Exists(path)) { description = "a folder"; return FileKind.Directory; }
        if (File.Exists(path)) { description = "a regular file"; return FileKind.Regular; }
        description = "missing";
        return FileKind.Missing;
    }

    public static FileKind KindOf(string path) => KindOf(path, out _);

    /// <summary>
    /// The whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes. Null with a null
    /// <paramref name="refusal"/> when nothing is there; null with the reason when something is there that is not such
    /// a file (a folder, a FIFO, a device, one that is too large): the caller treats that like a damaged file.
    /// </summary>
    /// <exception cref="IOException">The file is there but could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file is there but may not be read.</exception>
    public static byte[]? ReadAtMost(string path, long maxBytes, out string? refusal)
    {
        refusal = null;
        switch (KindOf(path, out var description))
        {
            case FileKind.Missing: return null;
            case FileKind.Regular: break;
            default:
                refusal = "it is " + description + ", not a regular file";
                return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        // The length can change while it is read; the loop never takes more than the bound plus one byte.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length, 0) + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) return buffer[..filled];
            filled += read;
        }
        refusal = $"it is larger than {maxBytes} bytes";
        return null;
    }

    /// <summary>
    /// Renames <paramref name="path"/> (a file, or the link itself) to the first free "name.corrupt-N" so that nothing
    /// overwrites or reads it again; returns the new name.
    /// </summary>
    /// <exception cref="IOException">It could not be moved, or no free name was left.</exception>
    public static string MoveAside(string path)
    {
        for (int n = 1; n <= 10_000; n++)
        {
            var aside = path + ".corrupt-" + n;
            if (File.Exists(aside) || Directory.Exists(aside) || IsLink(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the move: try the next number.
            }
        }
        throw new IOException("no free name was left to move " + path + " aside");
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool NativeKind(string path, out FileKind kind, out string description)
    {
        var status = new byte[256];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, WantType, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library older than statx: fall back to what .NET can tell.
            kind = default;
            description = "";
            return false;
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            (kind, description) = error switch
            {
                NoSuchEntry or NotAFolder => (FileKind.Missing, "missing"),
                LinkLoop => (FileKind.Special, "a loop of symbolic links"),
                // Not allowed to look, or the like: let the open report the real reason.
                _ => (FileKind.Regular, "a file that could not be examined"),
            };
            return true;
        }
        var mode = BitConverter.ToUInt16(status, ModeOffset) & 0xF000;
        (kind, description) = mode switch
        {
            0x8000 => (FileKind.Regular, "a regular file"),
            0x4000 => (FileKind.Directory, "a folder"),
            0x1000 => (FileKind.Special, "a FIFO"),
            0x2000 => (FileKind.Special, "a character device"),
            0x6000 => (FileKind.Special, "a block device"),
            0xC000 => (FileKind.Special, "a socket"),
            _ => (FileKind.Special, "a special file"),
        };
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] status);
}
