using System.Runtime.InteropServices;

namespace Escape.Desktop;

/// <summary>
/// Whether a window can open, asked before the window library is touched: without a display it fails deep in native
/// code and takes the process with it. On Linux the window library speaks X11, so this opens and closes a connection
/// to the X server named by DISPLAY; elsewhere a display is taken to be there.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can open; otherwise why not, in words.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"the display {display} cannot be opened";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
