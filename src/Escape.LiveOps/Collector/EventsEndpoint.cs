using Escape.LiveOps.Storage;

namespace Escape.LiveOps.Collector;

/// <summary>
/// POST /v1/events, the collector the game's analytics client posts its batches to. The order of checks: size
/// (413), signature (401), shape (400), then the store: each event is kept once by its id, so a batch the client
/// sends again after a lost answer is answered 200 and stores nothing twice. Over its rate an address gets 429
/// with Retry-After, which the client takes as "try later".
/// </summary>
public static class EventsEndpoint
{
    /// <summary>Largest body taken; a full batch of the game's is about 10 KB.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    public static void Map(WebApplication app, BatchSignature? signature)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapPost("/v1/events", async (HttpContext context, LiveOpsStore store, TimeProvider clock) =>
        {
            var request = context.Request;
            if (request.ContentLength > MaxBodyBytes) return Answer(StatusCodes.Status413PayloadTooLarge, "the body is larger than " + MaxBodyBytes + " bytes");
            var body = await ReadBodyAsync(request, context.RequestAborted).ConfigureAwait(false);
            if (body is null) return Answer(StatusCodes.Status413PayloadTooLarge, "the body is larger than " + MaxBodyBytes + " bytes");
            if (signature is null || !signature.Accepts(request.Headers[BatchSignature.KeyHeader], request.Headers[BatchSignature.SignatureHeader], body))
                return Answer(StatusCodes.Status401Unauthorized, "the batch is not signed with this game's key");
            var batch = EventBatchReader.Read(body, clock.GetUtcNow().ToUnixTimeMilliseconds(), out var problem);
            if (batch is null) return Answer(StatusCodes.Status400BadRequest, problem!);
            var stored = await store.InsertEventsAsync(batch.Events, context.RequestAborted).ConfigureAwait(false);
            return Results.Json(new BatchAnswer(stored, batch.Events.Count - stored, batch.Refused), AnswerContext.Default.BatchAnswer);
        }).RequireRateLimiting(LiveOpsServer.EventsRateLimit);
    }

    static IResult Answer(int status, string error) => Results.Json(new ErrorAnswer(error), AnswerContext.Default.ErrorAnswer, statusCode: status);

    /// <summary>The body, or null when it grows past <see cref="MaxBodyBytes"/> (a chunked body has no length to check first).</summary>
    static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await request.Body.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
    }
}

/// <summary>What a taken batch did: events new to the store, events it had already, events refused as malformed.</summary>
public sealed record BatchAnswer(int Stored, int Duplicates, int Refused);

public sealed record ErrorAnswer(string Error);

[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(BatchAnswer))]
[System.Text.Json.Serialization.JsonSerializable(typeof(ErrorAnswer))]
internal sealed partial class AnswerContext : System.Text.Json.Serialization.JsonSerializerContext;
