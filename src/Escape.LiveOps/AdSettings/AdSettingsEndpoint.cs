using Escape.LiveOps.Storage;

namespace Escape.LiveOps.AdSettings;

/// <summary>
/// GET /v1/ad-settings, the document the game reads at start: the newest published version, or the shipped values
/// until one is published. A strong ETag answers a repeated request with 304, and a minute's cache time lets a proxy
/// in front spare the database without keeping players on old settings for long.
/// </summary>
public static class AdSettingsEndpoint
{
    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/v1/ad-settings", async (HttpContext context, LiveOpsStore store) =>
        {
            var doc = await CurrentAsync(store, context.RequestAborted).ConfigureAwait(false);
            var response = context.Response;
            response.Headers.ETag = doc.ETag;
            response.Headers.CacheControl = "public, max-age=60";
            if (context.Request.Headers.IfNoneMatch.Any(t => t == doc.ETag || t == "*"))
                return Results.StatusCode(StatusCodes.Status304NotModified);
            return Results.Bytes(doc.Json, "application/json; charset=utf-8");
        });
    }

    /// <summary>The document served now.</summary>
    public static async Task<AdSettingsDocument> CurrentAsync(LiveOpsStore store, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(store);
        var newest = await store.AdSettingsHistoryAsync(1, cancel).ConfigureAwait(false);
        return newest.Count == 1 && AdSettingsDocument.TryParse(newest[0].Document, out var doc, out _) ? doc : AdSettingsDocument.Default;
    }
}
