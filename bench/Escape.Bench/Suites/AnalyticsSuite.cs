/*
 * Runs three measurements in turn, each with its own client in its own subfolder of one temporary
 * folder, which is deleted at the end even when a measurement throws. The first client has no
 * collector address, the second posts to an HTTP listener in this same process, and the third is
 * pointed at a port that was closed again. Each measurement prints one line of figures. In the
 * second, the listener's task and the measuring thread share a counter, so it is touched only
 * through Interlocked and Volatile.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Escape.Platform.Analytics;

namespace Escape.Bench.Suites;

/// <summary>
/// The analytics client: what one event costs the game's thread, how fast the writer thread puts events in the file,
/// how fast batches of 50 reach a collector on the loopback interface, and what the bounded delivery queue costs when
/// the collector is out of reach for good (each trim rewrites the newest three quarters of it).
/// </summary>
public sealed class AnalyticsSuite : IBenchSuite
{
    const int Events = 100_000;

    public string Name => "analytics";

    public void Run(BenchOutput output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "escape-bench-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteOnly(output, Path.Combine(folder, "file"));
            Delivery(output, Path.Combine(folder, "delivery"));
            OfflineQueue(output, Path.Combine(folder, "offline"));
        }
        finally
        {
            // IOException also covers a folder that was never created, so clean-up does not hide
            // an earlier failure behind its own.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static void WriteOnly(BenchOutput output, string folder)
    {
        // One file for the whole run, so its size per event is the line's.
        using var client = new AnalyticsClient(new AnalyticsOptions { DataFolder = folder, EventsFileMaxBytes = long.MaxValue });
        client.Initialize();
        // Anything Initialize may have queued is waited out here, before the clock starts.
        client.FlushAsync().Wait();

        var calls = Stopwatch.StartNew();
        // The value cycles through 1 to 9, one digit each time, so it does not vary the line
        // length.
        for (var i = 0; i < Events; i++) client.NewDesignEvent("Level Completed:", i % 9 + 1);
        // Read before the flush, so it holds only the caller's cost: 20 ms for 100,000 calls would
        // print as 200 ns. The watch keeps running, so the written time below covers the calls and
        // the flush together.
        var callTime = calls.Elapsed;
        client.FlushAsync().Wait();
        var written = calls.Elapsed;

        output.Print("report-and-write", new Dictionary<string, object>
        {
            ["events"] = Events,
            ["call_ns"] = Math.Round(callTime.TotalNanoseconds / Events, 0),
            ["written_per_s"] = Math.Round(Events / written.TotalSeconds, 0),
            ["file_bytes_per_event"] = Math.Round(new FileInfo(client.EventsFilePath!).Length / (double)Events, 1),
        });
    }

    static void Delivery(BenchOutput output, string folder)
    {
        const int events = 20_000;
        // Port 0 lets the system pick a free port. The probe is then stopped, because the HTTP
        // listener needs that number in its prefix and must bind it itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var received = 0;
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Stopping the listener makes the pending wait throw, which is how this task ends.
                try { context = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                using var body = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(body);
                // GetBuffer returns the whole backing array, which can be longer than what was
                // written, hence the cut to Length.
                Interlocked.Add(ref received, CountIds(body.GetBuffer().AsSpan(0, (int)body.Length)));
                context.Response.StatusCode = 204;
                context.Response.Close();
            }
        });

        using (var client = new AnalyticsClient(new AnalyticsOptions
        {
            DataFolder = folder,
            CollectorUrl = $"http://127.0.0.1:{port}/events",
            BatchSize = 50,
            SendInterval = TimeSpan.FromMilliseconds(20),
            ShutdownGrace = TimeSpan.FromSeconds(30),
        }))
        {
            client.Initialize();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < events; i++) client.NewProgressionEvent(ProgressionStatus.Start, "Main Menu");
            while (Volatile.Read(ref received) < events && sw.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(5);
            // Printed before the client is disposed, so shutdown time stays out of the rate. If
            // the two minutes run out, the delivered figure shows how many events arrived.
            output.Print("deliver-batches-of-50", new Dictionary<string, object>
            {
                ["events"] = events,
                ["delivered"] = Volatile.Read(ref received),
                ["delivered_per_s"] = Math.Round(Volatile.Read(ref received) / sw.Elapsed.TotalSeconds, 0),
            });
        }
        // The client is already disposed here, so the collector was still answering during its
        // shutdown.
        listener.Stop();
        serving.Wait(TimeSpan.FromSeconds(5));
    }

    static void OfflineQueue(BenchOutput output, string folder)
    {
        // The port is found as in Delivery, but nothing listens on it afterwards.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        TimeSpan written;
        using (var client = new AnalyticsClient(new AnalyticsOptions
        {
            DataFolder = folder,
            CollectorUrl = $"http://127.0.0.1:{port}/events",
            ShutdownGrace = TimeSpan.FromMilliseconds(200),
        }))
        {
            client.Initialize();
            client.FlushAsync().Wait();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < Events; i++) client.NewDesignEvent("Level Completed:", i % 9 + 1);
            client.FlushAsync().Wait();
            written = sw.Elapsed;
        }
        // The queue file is read only after the client is disposed, when its shutdown can no
        // longer change the counts.
        var queue = Path.Combine(folder, AnalyticsClient.FolderName, "outbox.jsonl");
        output.Print("offline-bounded-queue", new Dictionary<string, object>
        {
            ["events"] = Events,
            ["written_per_s"] = Math.Round(Events / written.TotalSeconds, 0),
            ["queue_events"] = File.ReadLines(queue).Count(),
            ["queue_bytes"] = new FileInfo(queue).Length,
        });
    }

    /// <summary>
    /// Counts events without parsing the JSON, by counting the exact bytes of the quoted key and
    /// its colon. The opening quote keeps a key such as "user_id" from matching. A body with two
    /// such keys gives 2, an empty one 0.
    /// </summary>
    static int CountIds(ReadOnlySpan<byte> body)
    {
        var count = 0;
        var marker = "\"id\":"u8;
        for (var at = body.IndexOf(marker); at >= 0; at = body.IndexOf(marker))
        {
            count++;
            // Continues just past the match; without this cut the same key would be found for
            // ever.
            body = body[(at + marker.Length)..];
        }
        return count;
    }
}
