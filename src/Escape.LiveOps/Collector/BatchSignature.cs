using System.Security.Cryptography;
using System.Text;

namespace Escape.LiveOps.Collector;

/// <summary>
/// Checks a batch as the game signs it: "X-Analytics-Key" names the game, "X-Analytics-Signature" is the base64
/// HMAC-SHA256 of the body under the game's secret. Both are compared in constant time.
/// </summary>
public sealed class BatchSignature
{
    public const string KeyHeader = "X-Analytics-Key";
    public const string SignatureHeader = "X-Analytics-Signature";

    readonly byte[] _gameKey;
    readonly byte[] _secret;

    public BatchSignature(string gameKey, string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameKey);
        ArgumentException.ThrowIfNullOrEmpty(secret);
        _gameKey = Encoding.UTF8.GetBytes(gameKey);
        _secret = Encoding.UTF8.GetBytes(secret);
    }

    public bool Accepts(string? gameKey, string? signature, ReadOnlySpan<byte> body)
    {
        if (string.IsNullOrEmpty(gameKey) || string.IsNullOrEmpty(signature) || signature.Length > 128) return false;
        Span<byte> given = stackalloc byte[96];
        if (!Convert.TryFromBase64String(signature, given, out var length) || length != 32) return false;
        Span<byte> expected = stackalloc byte[32];
        HMACSHA256.HashData(_secret, body, expected);
        var keyMatches = CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(gameKey), _gameKey);
        return CryptographicOperations.FixedTimeEquals(given[..32], expected) & keyMatches;
    }
}
