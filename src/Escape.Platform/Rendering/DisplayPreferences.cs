namespace Escape.Platform.Rendering;

/// <summary>
/// What the player wants of the window: full screen, vsync, the share of the window's resolution the 3D view
/// draws at, and the quality it is drawn with. The game sets them (from its settings screen); the window host applies a change at the start of the next
/// frame it sees a new <see cref="Version"/>, and leaves alone what already matches. Headless runs keep the wishes.
/// </summary>
public static class DisplayPreferences
{
    static bool _fullScreen;
    static bool _vsync;
    static float _renderScale = 1f;
    static RenderQuality _quality = RenderQuality.Default;

    /// <summary>Counts the changes, so the host notices one without comparing every value.</summary>
    public static int Version { get; private set; }

    public static bool FullScreen
    {
        get => _fullScreen;
        set => Set(ref _fullScreen, value);
    }

    public static bool VSync
    {
        get => _vsync;
        set => Set(ref _vsync, value);
    }

    /// <summary>0.5..1; 1 draws the 3D view at the window's full resolution.</summary>
    public static float RenderScale
    {
        get => _renderScale;
        set => Set(ref _renderScale, float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f);
    }

    /// <summary>What the renderer spends on light: <see cref="RenderQuality.Low"/> draws no dynamic shadows and no film grain.</summary>
    public static RenderQuality Quality
    {
        get => _quality;
        set => Set(ref _quality, Enum.IsDefined(value) ? value : RenderQuality.Default);
    }

    /// <summary>Set by a renderer that draws the 3D view at <see cref="RenderScale"/>; a settings screen offers the
    /// choice only then, since without it the choice would change nothing.</summary>
    public static bool RenderScaleSupported { get; set; }

    static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
