namespace Escape.Platform.Ads.Mobile;

/// <summary>What is sent with a load. The game sends no keywords and no extras, so a request carries nothing.</summary>
public sealed class AdRequest
{
    internal AdRequest()
    {
    }
}
