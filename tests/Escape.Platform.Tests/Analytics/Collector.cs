/*
 * Serves HTTP on loopback from one background loop, which reads a request, numbers it, asks Script
 * for the answer, records both and only then replies. Tests look on from their own thread through
 * Requests and Accepted, usually polling with Eventually. Dispose stops the listener, which ends
 * the loop's pending wait.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Escape.Platform.Tests.Analytics;

/// <summary>
/// An analytics collector on 127.0.0.1: records every POST (body and key headers) and answers as the script says
/// for the n-th request (from 1). Can be started on a port chosen earlier, to play a collector that comes up late.
/// </summary>
internal sealed class Collector : IDisposable
{
    public sealed record Request(int Number, byte[] Body, string? Key, string? Signature, string? ContentType, int Status)
    {
        /// <summary>
        /// The body must be a JSON array of objects that each have an "id"; anything else throws in
        /// the test that asks.
        /// </summary>
        public List<string> Ids() =>
            JsonDocument.Parse(Body).RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToList();
    }

    public sealed record Reply(int Status, string? RetryAfter = null);

    readonly HttpListener _listener = new();
    readonly Task _loop;
    /// <summary>
    /// Filled by the serving loop while the test thread reads it, hence a concurrent queue;
    /// Requests hands out a snapshot.
    /// </summary>
    readonly ConcurrentQueue<Request> _requests = new();
    int _count;

    public Collector(Func<int, Reply>? script = null, int port = 0)
    {
        Script = script ?? (_ => new Reply(200));
        Port = port == 0 ? FreePort() : port;
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // Started last, because the loop ends at once if the listener is not yet listening.
        _loop = ServeAsync();
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/events?token=in-the-address";
    public Func<int, Reply> Script { get; }
    public IReadOnlyList<Request> Requests => _requests.ToArray();

    /// <summary>Ids the collector answered with 2xx, in arrival order.</summary>
    public List<string> Accepted() => Requests.Where(r => r.Status is >= 200 and < 300).SelectMany(r => r.Ids()).ToList();

    /// <summary>
    /// Port 0 lets the system pick a free one. The probe is closed before returning, so connections
    /// are refused until something listens there.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Waits, checking often, until the condition holds; false after a generous limit.</summary>
    public static bool Eventually(Func<bool> condition, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        // One last look, in case the condition came true during the final sleep.
        return condition();
    }

    async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping or closing the listener makes the wait throw one of these, which is the
            // normal way out.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }

            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var number = Interlocked.Increment(ref _count);
            var reply = Script(number);
            _requests.Enqueue(new Request(number, body.ToArray(), context.Request.Headers["X-Analytics-Key"],
                context.Request.Headers["X-Analytics-Signature"], context.Request.ContentType, reply.Status));
            context.Response.StatusCode = reply.Status;
            if (reply.RetryAfter is not null) context.Response.AddHeader("Retry-After", reply.RetryAfter);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        // Wait rethrows a failure of the loop, such as an exception from the script, so it
        // surfaces in the test.
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
