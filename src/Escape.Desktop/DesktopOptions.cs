using Escape.Faults;
using Escape.Platform.Engine;

namespace Escape.Desktop;

/// <summary>Everything the command line can set; the defaults are those of a player starting the game.</summary>
internal sealed class DesktopOptions
{
    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public string? DataDir { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool Mute { get; set; }
    public int? Seed { get; set; }
    public LogLevel LogLevel { get; set; } = LogLevel.Info;
    public bool Headless { get; set; }
    public long? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? ScreenshotPath { get; set; }
    public double? ScreenshotAt { get; set; }
    public string? ShotsDir { get; set; }
    public bool PauseOnFocusLoss { get; set; } = true;
    public bool VSync { get; set; } = true;
    public string? AdSettingsUrl { get; set; }
    public double? AdFill { get; set; }
    public double? AdLatency { get; set; }
    public string? AnalyticsUrl { get; set; }

    /// <summary>The --fault names as given; <see cref="FaultSet"/> once they are read.</summary>
    public List<string> Faults { get; } = new();
    public FaultSet FaultSet { get; set; } = FaultSet.None;
    public bool Monkey { get; set; }
    public string? MonkeyReport { get; set; }

    /// <summary>Where --write-icon puts the game's icon; the program writes it and exits.</summary>
    public string? WriteIcon { get; set; }

    /// <summary>Options that were not recognised; each gets a warning and is otherwise ignored.</summary>
    public List<string> Unknown { get; } = new();
}
