/*
 * Builds events as JSON and posts them to the server under test through one shared HttpClient.
 * Post signs the exact bytes it sends unless told otherwise, and callers change the key, signature
 * or sign arguments to make batches the server should refuse.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Escape.LiveOps.Tests;

/// <summary>Batches posted by hand, signed as the game signs them (or not).</summary>
public static class Batches
{
    public static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>
    /// The name goes through the serializer, so quotes and control characters are escaped. The id
    /// and session are pasted in as they are and must need no escaping.
    /// </summary>
    public static string Event(string id, string session = "s1", long seq = 1, string name = "Main Menu") =>
        $$"""{"id":"{{id}}","ts":"2026-12-26T01:00:00.000Z","session":"{{session}}","seq":{{seq}},"kind":"design","name":{{System.Text.Json.JsonSerializer.Serialize(name)}}}""";

    public static string Sign(byte[] body, string secret = LiveOpsProcess.Secret) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), body));

    /// <summary>
    /// A given signature wins over sign; the header is left out only when signature is null and
    /// sign is false.
    /// </summary>
    public static HttpResponseMessage Post(LiveOpsProcess server, byte[] body, string? key = LiveOpsProcess.GameKey, string? signature = null, bool sign = true)
    {
        ArgumentNullException.ThrowIfNull(server);
        using var request = new HttpRequestMessage(HttpMethod.Post, server.EventsUrl) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (key is not null) request.Headers.TryAddWithoutValidation("X-Analytics-Key", key);
        if (signature is not null || sign) request.Headers.TryAddWithoutValidation("X-Analytics-Signature", signature ?? Sign(body));
        return Http.Send(request);
    }

    public static HttpResponseMessage Post(LiveOpsProcess server, string json) => Post(server, Encoding.UTF8.GetBytes(json));
}
