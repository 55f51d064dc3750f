using System.Globalization;

namespace Escape.Platform.Net;

/// <summary>
/// The outcome of one <see cref="TextDownload"/>: the text on success, otherwise a readable reason.
/// An HTTP reply sets <see cref="StatusCode"/> whether it succeeded or not; file reads and failures
/// before a reply leave it null.
/// </summary>
public sealed record DownloadResult
{
    DownloadResult(bool success, string? text, int? statusCode, string? error)
    {
        Success = success;
        Text = text;
        StatusCode = statusCode;
        Error = error;
    }

    public bool Success { get; }

    /// <summary>The body as text; null exactly when the download failed.</summary>
    public string? Text { get; }

    public int? StatusCode { get; }

    /// <summary>Why the download failed; null on success.</summary>
    public string? Error { get; }

    public static DownloadResult Ok(string text, int? statusCode = null) => new(true, text ?? "", statusCode, null);

    public static DownloadResult Fail(string error, int? statusCode = null) => new(false, null, statusCode, error);

    public override string ToString() => Success
        ? $"ok ({StatusCode?.ToString(CultureInfo.InvariantCulture) ?? "file"}, {Text!.Length} chars)"
        : $"failed: {Error}";
}
