namespace Escape.Game.Core;

/// <summary>
/// What the player's command line asked of the game beyond the window: overrides for the ad simulation and the
/// analytics collector, the seed and the mute switch. The desktop program fills <see cref="Current"/> before the
/// first scene builds; game code reads it and treats a null value as "use the shipped default".
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The options of this process; all defaults until the host sets them.</summary>
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>Address of the remote ad-settings document (http, https or file).</summary>
    public string? AdSettingsUrl { get; init; }

    /// <summary>Share of ad loads that fill, 0 to 1.</summary>
    public double? AdFill { get; init; }

    /// <summary>Seconds an ad load takes to complete.</summary>
    public double? AdLatency { get; init; }

    /// <summary>True when every full-screen ad show fails (ads still load).</summary>
    public bool AdShowsFail { get; init; }

    /// <summary>Address of the analytics collector; events are only written to the data folder without one.</summary>
    public string? AnalyticsUrl { get; init; }

    public int Seed { get; init; } = 12345;

    /// <summary>The level to play when the run starts in the gameplay scene itself; null for the first.</summary>
    public int? Level { get; init; }

    /// <summary>True when running without a window.</summary>
    public bool Headless { get; init; }
}
