namespace Escape.Platform.Raylib.Hosting;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Window";

    /// <summary>
    /// The window's icon as it is being painted: RGBA pixels of a square <see cref="IconSize"/> wide, rows from the top;
    /// none when null. The window opens without waiting for it, and the first frame that finds it done puts it up.
    /// </summary>
    public Task<byte[]>? Icon { get; set; }

    public int IconSize { get; set; }
    public bool FullScreen { get; set; }

    /// <summary>Waits for the display's refresh between frames; off runs as fast as it can (benchmarks).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Four samples per pixel on polygon edges; off by default, as it costs about 10 ms a frame on software GL.</summary>
    public bool Antialiasing { get; set; }

    /// <summary>When the window loses focus after having had it, the game pauses and the sound is muted until it returns.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Where F12 screenshots go; the working directory when empty.</summary>
    public string ScreenshotFolder { get; set; } = "";

    /// <summary>The start of an F12 screenshot's file name, before its date and time.</summary>
    public string ScreenshotPrefix { get; set; } = "screenshot-";

    /// <summary>Stop after this many frames.</summary>
    public long? MaxFrames { get; set; }

    /// <summary>Stop once the run's real time reaches this many seconds.</summary>
    public double? MaxSeconds { get; set; }

    /// <summary>Write a screenshot to this file on the first frame at or after <see cref="ScreenshotAt"/> seconds.</summary>
    public string? ScreenshotPath { get; set; }

    public double ScreenshotAt { get; set; }
}
