namespace Escape.Platform.Ads.Mobile;

/// <summary>Builds an <see cref="AdRequest"/>; an empty builder gives an empty request.</summary>
public sealed class AdRequestBuilder
{
    public AdRequest Build() => new();
}
