namespace Escape.Platform.Ads.Placements;

/// <summary>How a shown placement ended, as reported to its result callback.</summary>
public enum PlacementShowResult
{
    /// <summary>Watched to the end (a rewarded video), or closed once allowed (an interstitial-style video).</summary>
    Finished,

    /// <summary>Left before its end.</summary>
    Skipped,

    /// <summary>Not shown: the SDK was not started, the placement was not ready or is unknown, or another ad was on screen.</summary>
    Failed,
}
