namespace Escape.Platform.Ads;

public enum FullScreenAdKind
{
    /// <summary>Closed by the player once its close control appears.</summary>
    Interstitial,

    /// <summary>Earns its reward only when watched to the end; can be skipped, forfeiting the reward.</summary>
    RewardedVideo,
}
