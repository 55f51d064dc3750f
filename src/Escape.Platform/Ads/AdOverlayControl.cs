namespace Escape.Platform.Ads;

/// <summary>A control of the full-screen ad overlay.</summary>
public enum AdOverlayControl
{
    None,
    Close,
    Skip,
}
