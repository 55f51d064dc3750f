namespace Escape.Platform.Ads.Mobile;

/// <summary>Handed to the initialisation callback once the SDK is ready to serve requests.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(bool ready) => Ready = ready;

    public bool Ready { get; }
}
