using System.Runtime.InteropServices;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// GL entry points the binding does not wrap, taken from the function pointers the native library loaded for
/// itself. Where the library does not publish them, the calls do nothing.
/// </summary>
internal static unsafe class GlExtras
{
    static readonly delegate* unmanaged<void> _flush = (delegate* unmanaged<void>)Load("glad_glFlush");
    static readonly delegate* unmanaged<uint, uint, int, void> _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Load("glad_glTexParameteri");
    static readonly delegate* unmanaged<uint, uint, float*, void> _texParameterfv = (delegate* unmanaged<uint, uint, float*, void>)Load("glad_glTexParameterfv");

    const uint Texture2D = 0x0DE1;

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

    /// <summary>True when depth textures can be made to compare (shadow maps can be sampled).</summary>
    public static bool CanCompareDepth => _texParameteri != null && _texParameterfv != null;

    /// <summary>
    /// Makes the depth texture bound to the active unit a shadow map: filtered lookups compare against the stored depth
    /// (less or equal passes), and outside it the border reads as the far plane, so nothing there is in shadow.
    /// </summary>
    public static void MakeDepthCompare()
    {
        if (!CanCompareDepth) return;
        const uint compareMode = 0x884C, compareFunc = 0x884D, compareRefToTexture = 0x884E, lessOrEqual = 0x0203;
        const uint minFilter = 0x2801, magFilter = 0x2800, linear = 0x2601, wrapS = 0x2802, wrapT = 0x2803, clampToBorder = 0x812D;
        const uint borderColor = 0x1004;
        _texParameteri(Texture2D, compareMode, (int)compareRefToTexture);
        _texParameteri(Texture2D, compareFunc, (int)lessOrEqual);
        _texParameteri(Texture2D, minFilter, (int)linear);
        _texParameteri(Texture2D, magFilter, (int)linear);
        _texParameteri(Texture2D, wrapS, (int)clampToBorder);
        _texParameteri(Texture2D, wrapT, (int)clampToBorder);
        var far = stackalloc float[] { 1f, 1f, 1f, 1f };
        _texParameterfv(Texture2D, borderColor, far);
    }
}
