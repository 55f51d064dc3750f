using System.Globalization;
using System.Net;
using System.Text;

namespace Escape.Platform.Net;

/// <summary>
/// Downloads a short text document (a settings document, not a game asset) by HTTP or HTTPS GET, or reads
/// it from a <c>file:</c> URL. The time-out covers the whole request, body included, and the body is
/// capped, so a slow or hostile server can neither hang the caller nor fill its memory. Every problem,
/// from a bad address to an error status, comes back as a failed <see cref="DownloadResult"/>; only
/// cancellation by the caller's own token throws.
/// </summary>
public static class TextDownload
{
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Most redirects followed for one request; each must stay on the first address's scheme, host and port.</summary>
    public const int MaxRedirects = 5;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    // One client for the process: a client per call would leave a socket in TIME_WAIT each time.
    // Its own time-out is off because each call sets one for the whole request.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        // Redirects are followed here, not by the handler, so that none leaves the server first asked.
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Blocks until <see cref="GetStringAsync"/> ends; safe to call on the main thread.</summary>
    public static DownloadResult GetString(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Task.Run(() => GetStringAsync(url, timeout, maxBytes)).GetAwaiter().GetResult();

    /// <param name="timeout">For the whole request; 5 s when null; <see cref="Timeout.InfiniteTimeSpan"/> for none.</param>
    /// <param name="maxBytes">Largest body accepted, counted after decompression; a larger one is a failure.</param>
    public static async Task<DownloadResult> GetStringAsync(string url, TimeSpan? timeout = null,
        long maxBytes = DefaultMaxBytes, CancellationToken ct = default)
    {
        var limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero && limit != Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), limit, "The time-out must be positive.");
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);

        if (string.IsNullOrWhiteSpace(url)) return DownloadResult.Fail("no address given");
        url = url.Trim();
        // Uri also accepts a bare local path as a file URL; only an address that names its scheme is taken.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
            return DownloadResult.Fail($"\"{url}\" is not an absolute URL");
        if (uri.Scheme is not ("http" or "https" or "file"))
            return DownloadResult.Fail($"the scheme \"{uri.Scheme}\" is not supported (only http, https and file)");

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        if (limit != Timeout.InfiniteTimeSpan) deadline.CancelAfter(limit);
        try
        {
            // On a worker, and waited for only until the deadline: whatever blocks inside (a file system that hangs
            // an open), the caller has its answer in time.
            var work = Task.Run(() => uri.IsFile ? ReadFileAsync(uri, maxBytes, deadline.Token) : GetHttpAsync(uri, maxBytes, deadline.Token), deadline.Token);
            return await work.WaitAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && deadline.IsCancellationRequested)
        {
            ct.ThrowIfCancellationRequested();
            return DownloadResult.Fail($"timed out after {limit.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms");
        }
    }

    static async Task<DownloadResult> GetHttpAsync(Uri first, long maxBytes, CancellationToken token)
    {
        var uri = first;
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    if (redirects == MaxRedirects) return DownloadResult.Fail($"more than {MaxRedirects} redirects", status);
                    if (!response.Headers.TryGetValues("Location", out var locations))
                        return DownloadResult.Fail($"the server answered {status} without an address to go to", status);
                    var location = locations.First();
                    if (!Uri.TryCreate(uri, location, out var next))
                        return DownloadResult.Fail($"the server redirected to \"{location}\", which is not a valid address; not followed", status);
                    if (!SameServer(first, next))
                        return DownloadResult.Fail($"the server redirected to {Describe(next)}, away from {Describe(first)}; not followed", status);
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return DownloadResult.Fail($"the server answered {status} {response.ReasonPhrase}".TrimEnd(), status);
                if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                    return DownloadResult.Fail(OverCap(maxBytes, declared), status);

                var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                await using (body.ConfigureAwait(false))
                {
                    var bytes = await ReadCappedAsync(body, maxBytes, token).ConfigureAwait(false);
                    return bytes is null
                        ? DownloadResult.Fail(OverCap(maxBytes, null), status)
                        : DownloadResult.Ok(Decode(bytes, response.Content.Headers.ContentType?.CharSet), status);
                }
            }
        }
        catch (HttpRequestException e) when (!token.IsCancellationRequested)
        {
            return DownloadResult.Fail(e.Message);
        }
        catch (IOException e) when (!token.IsCancellationRequested)
        {
            return DownloadResult.Fail("the connection broke while reading the body: " + e.Message);
        }
    }

    static bool SameServer(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

    static string Describe(Uri uri) => uri.IsFile ? "a file: address" : $"{uri.Scheme}://{uri.Authority}";

    static async Task<DownloadResult> ReadFileAsync(Uri uri, long maxBytes, CancellationToken token)
    {
        if (uri.Host.Length > 0 && !uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            return DownloadResult.Fail($"file URLs on another machine (\"{uri.Host}\") are not supported");
        var path = uri.LocalPath;
        try
        {
            // A FIFO would block the open for ever and a device would never end: only a regular file is read.
            switch (Storage.RegularFile.KindOf(path, out var what))
            {
                case Storage.FileKind.Missing: return DownloadResult.Fail($"file not found: {path}");
                case Storage.FileKind.Directory: return DownloadResult.Fail($"{path} is a folder, not a file");
                case Storage.FileKind.Special: return DownloadResult.Fail($"{path} is {what}, not a regular file");
            }
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 1, useAsync: true);
            await using (stream.ConfigureAwait(false))
            {
                if (stream.Length > maxBytes) return DownloadResult.Fail(OverCap(maxBytes, stream.Length));
                var bytes = await ReadCappedAsync(stream, maxBytes, token).ConfigureAwait(false);
                return bytes is null ? DownloadResult.Fail(OverCap(maxBytes, null)) : DownloadResult.Ok(Decode(bytes, null));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && !token.IsCancellationRequested)
        {
            return DownloadResult.Fail($"could not read {path}: {e.Message}");
        }
    }

    /// <summary>Reads at most one byte past the cap; null when the stream holds more than the cap.</summary>
    static async Task<byte[]?> ReadCappedAsync(Stream source, long maxBytes, CancellationToken token)
    {
        using var collected = new MemoryStream();
        var buffer = new byte[16 * 1024];
        long room = maxBytes + 1;
        while (room > 0)
        {
            int read = await source.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, room)), token).ConfigureAwait(false);
            if (read == 0) return collected.ToArray();
            collected.Write(buffer, 0, read);
            room -= read;
        }
        return null;
    }

    static string OverCap(long maxBytes, long? size) => size is long s
        ? $"the body of {s} bytes is over the cap of {maxBytes} bytes"
        : $"the body is over the cap of {maxBytes} bytes";

    /// <summary>The declared charset when this runtime knows it, else UTF-8; a byte-order mark wins over both.</summary>
    static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim().Trim('"')); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
