namespace Escape.Platform.Ads;

/// <summary>How a full-screen ad left the screen.</summary>
public enum FullScreenAdOutcome
{
    /// <summary>Closed with its close control: an interstitial after its wait, a rewarded video after its end.</summary>
    Closed,

    /// <summary>A rewarded video left before its end; no reward.</summary>
    Skipped,
}
