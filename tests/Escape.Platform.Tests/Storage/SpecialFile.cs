using System.Runtime.InteropServices;

namespace Escape.Platform.Tests.Storage;

/// <summary>Makes the files a hostile or careless user can leave at a file's place: FIFOs and links to devices.</summary>
internal static class SpecialFile
{
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                if (MakeFifo(path, 0x1A4) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            default:
                throw new ArgumentException("no special file kind " + kind);
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails the test, rather than hanging it, when it does not end.</summary>
    public static T Within<T>(Func<T> action, int seconds = 30)
    {
        var work = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        Assert.True(work.Wait(TimeSpan.FromSeconds(seconds)), "it hung");
        return work.Result;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
