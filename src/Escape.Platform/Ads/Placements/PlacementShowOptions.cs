namespace Escape.Platform.Ads.Placements;

/// <summary>Options of one show; the result callback runs on the main thread at the start of a frame.</summary>
public sealed class PlacementShowOptions
{
    public Action<PlacementShowResult>? ResultCallback { get; init; }
}
