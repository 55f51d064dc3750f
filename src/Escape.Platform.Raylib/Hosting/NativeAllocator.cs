using System.Runtime.InteropServices;

namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// Start-up tuning of the C allocator. The GL driver allocates and frees large temporary buffers every frame;
/// with glibc's default thresholds the heap shrinks and regrows around them dozens of times a frame, which halves
/// draw speed and makes it erratic. Raising the trim and mmap thresholds keeps that memory in the heap.
/// </summary>
public static partial class NativeAllocator
{
    const int TrimThreshold = -1;
    const int MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>True when the settings were applied (glibc on Linux); false elsewhere, where nothing is needed.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var a = Mallopt(TrimThreshold, 256 * 1024 * 1024);
            var b = Mallopt(MmapThreshold, 32 * 1024 * 1024);
            return a == 1 && b == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator does not have this behaviour to tune away.
            return false;
        }
    }
}
