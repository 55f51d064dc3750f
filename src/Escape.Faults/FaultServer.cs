using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Escape.Faults;

/// <summary>
/// A small HTTP server on 127.0.0.1 that misbehaves the ways a remote service does: "/stall" accepts and never
/// answers, "/garbage" answers 200 with bytes that are no document, "/status/N" answers status N to everything
/// (429 with a Retry-After of one second). <see cref="RefusedUrl"/> is an address where nobody listens, so a connection
/// there is refused. Every reply closes its connection. Raw sockets, so the replies go through the game's real
/// HTTP client and its time-outs.
/// </summary>
public sealed class FaultServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Task _accepting;

    public FaultServer()
    {
        _listener.Start();
        RefusedUrl = $"http://127.0.0.1:{FreePort()}/refused";
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public string StallUrl => Url("/stall");
    public string GarbageUrl => Url("/garbage");
    public string StatusUrl(int status) => Url("/status/" + status);

    /// <summary>A loopback port that was free a moment ago and has no listener.</summary>
    public string RefusedUrl { get; }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = ServeAsync(client);
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestAsync(stream).ConfigureAwait(false);
                if (path is null) return;
                if (path.StartsWith("/stall", StringComparison.Ordinal))
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                    return;
                }
                if (path.StartsWith("/garbage", StringComparison.Ordinal))
                {
                    await ReplyAsync(stream, 200, Garbage(), "application/json").ConfigureAwait(false);
                    return;
                }
                var status = path.StartsWith("/status/", StringComparison.Ordinal) && int.TryParse(path[8..], out var s) && s is >= 200 and < 600 ? s : 404;
                var extra = status == 429 ? "Retry-After: 1\r\n" : "";
                await ReplyAsync(stream, status, Encoding.ASCII.GetBytes("fault switch: status " + status), "text/plain", extra).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up or the server is stopping.
            }
        }
    }

    /// <summary>The request's path once its head (and any body it announces) has been read; null if the client left.</summary>
    async Task<string?> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>(1024);
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, _stop.Token).ConfigureAwait(false) == 0) return null;
            head.Add(one[0]);
            if (head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r') break;
        }
        var text = Encoding.ASCII.GetString(head.ToArray());
        var lines = text.Split("\r\n");
        var parts = lines[0].Split(' ');
        var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => long.TryParse(p[1].Trim(), out var n) ? n : 0).FirstOrDefault();
        var body = new byte[8192];
        for (long left = Math.Min(length, 16 * 1024 * 1024); left > 0;)
        {
            var n = await stream.ReadAsync(body.AsMemory(0, (int)Math.Min(body.Length, left)), _stop.Token).ConfigureAwait(false);
            if (n == 0) break;
            left -= n;
        }
        return parts.Length >= 2 ? parts[1] : "/";
    }

    static async Task ReplyAsync(NetworkStream stream, int status, byte[] body, string type, string extraHeaders = "")
    {
        var head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
    }

    static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Fault",
    };

    /// <summary>A truncated page of markup followed by bytes that are not text: never a JSON document.</summary>
    static byte[] Garbage()
    {
        var rng = new Random(503);
        var bytes = new byte[2048];
        rng.NextBytes(bytes);
        return [.. "<html><body>{\"isTesting\": tr"u8, .. bytes];
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _accepting.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
