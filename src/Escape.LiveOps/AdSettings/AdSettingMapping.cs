namespace Escape.LiveOps.AdSettings;

/// <summary>How the game reads one member of the ad-settings document.</summary>
public enum AdSettingMapping
{
    /// <summary>"true" switches the placement on; anything else is off.</summary>
    Switch,
    /// <summary>An interstitial or rewarded step: "Unity", "High", "Med" or "Low".</summary>
    NetworkPriority,
    /// <summary>The banner network: "Unity" or "Admob".</summary>
    BannerPriority,
    /// <summary>Read by the game and never used; kept as a switch so the document stays one vocabulary.</summary>
    Unused,
}
