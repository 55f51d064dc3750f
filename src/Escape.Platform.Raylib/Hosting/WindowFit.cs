namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// The first window's size on a monitor that may be smaller than asked for: a window that does not fit the monitor's
/// work area shrinks, keeping its shape, and is centred in it. The window library tells the monitor's size but not the
/// panels and title bar a desktop takes from it, so the work area is taken as the monitor less a margin at the sides
/// and a band at the top and bottom for those.
/// </summary>
public static class WindowFit
{
    /// <summary>Share of the monitor's width a shrunk window may take.</summary>
    public const float WidthShare = 0.94f;

    /// <summary>Share of the monitor's height left for the window, its title bar and panels taking the rest.</summary>
    public const float HeightShare = 0.86f;

    /// <summary>The window's size and, when it had to shrink, where to put it so it is centred (null: where the
    /// desktop puts it). A monitor of unknown size (0) changes nothing.</summary>
    public static (int Width, int Height, (int X, int Y)? Position) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || width <= 0 || height <= 0) return (width, height, null);
        var maxW = (int)(monitorWidth * WidthShare);
        var maxH = (int)(monitorHeight * HeightShare);
        if (width <= maxW && height <= maxH) return (width, height, null);
        var k = Math.Min((double)maxW / width, (double)maxH / height);
        var w = Math.Max(64, (int)Math.Floor(width * k));
        var h = Math.Max(64, (int)Math.Floor(height * k));
        return (w, h, ((monitorWidth - w) / 2, (monitorHeight - h) / 2));
    }
}
