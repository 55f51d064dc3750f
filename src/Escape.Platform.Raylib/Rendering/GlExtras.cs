using System.Runtime.InteropServices;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// GL entry points the binding does not wrap, taken from the function pointers the native library loaded for
/// itself. Where the library does not publish them, the calls do nothing.
/// </summary>
internal static unsafe class GlExtras
{
    static readonly delegate* unmanaged<void> _flush = (delegate* unmanaged<void>)Load("glad_glFlush");

    static nint Load(string name)
    {
        foreach (var lib in new[] { "raylib", "libraylib.so", "libraylib" })
        {
            if (!NativeLibrary.TryLoad(lib, typeof(Raylib_cs.Raylib).Assembly, null, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, name, out var slot)) return *(nint*)slot;
        }
        return 0;
    }

    /// <summary>True when the flush reaches the driver rather than doing nothing.</summary>
    public static bool CanFlush => _flush != null;

    /// <summary>Hands the drawing so far to the driver without waiting for it.</summary>
    public static void Flush()
    {
        if (_flush != null) _flush();
    }
}
