using Raylib_cs;

namespace Escape.Platform.Raylib.Hosting;

/// <summary>The window's icon from RGBA pixels (rows from the top), and the same picture written as a PNG file.</summary>
public static unsafe class WindowIcon
{
    /// <summary>Shows the picture as the open window's icon; the window library keeps its own copy.</summary>
    public static void Apply(byte[] rgba, int size)
    {
        fixed (byte* data = rgba) Raylib_cs.Raylib.SetWindowIcon(View(data, size));
    }

    /// <summary>Writes the picture to a PNG file; needs no window. False when it could not be written.</summary>
    public static bool Export(byte[] rgba, int size, string path)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* data = rgba) return Raylib_cs.Raylib.ExportImage(View(data, size), path);
    }

    static Image View(byte* data, int size) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
