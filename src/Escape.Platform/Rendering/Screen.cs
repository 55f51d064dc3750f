namespace Escape.Platform.Rendering;

/// <summary>
/// The size of the drawing surface in pixels. The window host updates it every frame from the window;
/// a headless run keeps the size it was given (1280x720 unless a test sets another).
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>True while the window covers the whole monitor.</summary>
    public static bool FullScreen { get; set; }

    public static float Aspect => Height <= 0 ? 1f : (float)Width / Height;

    /// <summary>Sets the surface size; sizes below one pixel are taken as one.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
