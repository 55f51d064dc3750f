namespace Escape.Faults;

/// <summary>
/// Things that go wrong on a player's machine, switched on for soak runs and tests (<c>--fault NAME</c>). Each one
/// makes the real failure happen where it would (a port that refuses, a server that stalls, a folder that refuses
/// writes) so the game's own handling is what runs. <see cref="FaultCatalog"/> names and describes them.
/// </summary>
public enum Fault
{
    /// <summary>Neither ad network ever fills a request.</summary>
    AdsNeverFill,
    /// <summary>Ad requests fill, but only after <see cref="FaultCatalog.LateFillSeconds"/>.</summary>
    AdsFillLate,
    /// <summary>Ads load but every full-screen show fails.</summary>
    AdsFailToShow,
    /// <summary>The ad-settings address refuses the connection.</summary>
    AdSettingsRefused,
    /// <summary>The ad-settings address accepts the connection and never answers.</summary>
    AdSettingsStalled,
    /// <summary>The ad-settings address answers 200 with bytes that are not a document.</summary>
    AdSettingsGarbage,
    /// <summary>The analytics collector refuses connections.</summary>
    AnalyticsDown,
    /// <summary>The analytics collector answers 500 to every batch.</summary>
    AnalyticsServerError,
    /// <summary>The analytics collector answers 429 to every batch.</summary>
    AnalyticsThrottled,
    /// <summary>No audio device opens.</summary>
    NoAudioDevice,
    /// <summary>No TrueType font is found in the system folders.</summary>
    NoSystemFont,
    /// <summary>The data folder refuses every write, as a read-only folder does.</summary>
    DataFolderReadOnly,
    /// <summary>The data folder disappears once the game has read it.</summary>
    DataFolderGone,
}
