using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Escape.TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, answering each path with a scripted reply. Raw
/// sockets rather than a framework server, so that replies can misbehave on purpose: stall, lie about
/// their length, stream without one.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public delegate Task Reply(Stream client, CancellationToken stop);

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<string, Reply> _routes;
    readonly Task _acceptLoop;

    public LoopbackServer(Dictionary<string, Reply> routes)
    {
        _routes = routes;
        _listener.Start();
        _acceptLoop = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A complete reply with a Content-Length header.</summary>
    public static Reply Status(int code, string body, string? extraHeaders = null) => Bytes(code, Encoding.UTF8.GetBytes(body), extraHeaders);

    public static Reply Bytes(int code, byte[] body, string? extraHeaders = null) => async (client, stop) =>
    {
        var head = $"HTTP/1.1 {code} {ReasonOf(code)}\r\nContent-Length: {body.Length}\r\nContent-Type: text/plain; charset=utf-8\r\n{extraHeaders}Connection: close\r\n\r\n";
        await client.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        await client.WriteAsync(body, stop);
    };

    /// <summary>A chunked reply of <paramref name="size"/> bytes: the size is known only by reading it all.</summary>
    public static Reply Chunked(int size) => async (client, stop) =>
    {
        await client.WriteAsync("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"u8.ToArray(), stop);
        var chunk = new byte[8192];
        Array.Fill(chunk, (byte)'a');
        for (int sent = 0; sent < size; sent += chunk.Length)
        {
            int n = Math.Min(chunk.Length, size - sent);
            await client.WriteAsync(Encoding.ASCII.GetBytes($"{n:x}\r\n"), stop);
            await client.WriteAsync(chunk.AsMemory(0, n), stop);
            await client.WriteAsync("\r\n"u8.ToArray(), stop);
        }
        await client.WriteAsync("0\r\n\r\n"u8.ToArray(), stop);
    };

    /// <summary>Says nothing until the server stops.</summary>
    public static Reply StallBeforeHeaders() => (_, stop) => Task.Delay(Timeout.Infinite, stop);

    /// <summary>Sends the headers and half the promised body, then says nothing more.</summary>
    public static Reply StallInBody() => async (client, stop) =>
    {
        await client.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 10\r\nConnection: close\r\n\r\nhello"u8.ToArray(), stop);
        await client.FlushAsync(stop);
        await Task.Delay(Timeout.Infinite, stop);
    };

    async Task AcceptAsync()
    {
        var connections = new List<Task>();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var socket = await _listener.AcceptTcpClientAsync(_stop.Token);
                connections.Add(ServeAsync(socket));
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        await Task.WhenAll(connections);
    }

    async Task ServeAsync(TcpClient socket)
    {
        using (socket)
        {
            try
            {
                var stream = socket.GetStream();
                var path = await ReadRequestPathAsync(stream);
                var reply = path is not null && _routes.TryGetValue(path, out var r) ? r : Status(404, "no such route");
                await reply(stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
                // The client hung up (often on purpose: a cap or a time-out) or the server is stopping.
            }
        }
    }

    static async Task<string?> ReadRequestPathAsync(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Append((char)one[0]);
        }
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }

    static string ReasonOf(int code) => code switch
    {
        200 => "OK",
        204 => "No Content",
        302 => "Found",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}
