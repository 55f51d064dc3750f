using System.Diagnostics;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Escape.TestSupport;

namespace Escape.Bench.Suites;

/// <summary>
/// The live-ops collector: events a second stored from signed batches of 50 posted over the loopback interface by
/// one and by four senders, into SQLite and, when the tests' PostgreSQL is there (ESCAPE_LIVEOPS_TEST_POSTGRES, as
/// test.sh sets it), into PostgreSQL. The server runs as its own process, as it would in production.
/// </summary>
public sealed class LiveOpsIngestSuite : IBenchSuite
{
    const int BatchSize = 50;
    const int BatchesPerRun = 600;

    public string Name => "liveops-ingest";

    public void Run(BenchOutput output)
    {
        Measure(output, "sqlite", null);
        if (Environment.GetEnvironmentVariable("ESCAPE_LIVEOPS_TEST_POSTGRES") is { Length: > 0 })
            Measure(output, "postgresql", Environment.GetEnvironmentVariable("ESCAPE_LIVEOPS_TEST_POSTGRES"));
        else
            Console.Error.WriteLine("liveops-ingest: no PostgreSQL (ESCAPE_LIVEOPS_TEST_POSTGRES unset): measured on SQLite only");
    }

    static void Measure(BenchOutput output, string store, string? postgres)
    {
        using var server = new LiveOpsProcess(postgres, "--rate", "1000000");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 16 });
        var run = 0;
        foreach (var senders in new[] { 1, 4 })
        {
            // A first short pass warms the server and the connections up; it is not counted.
            Post(http, server, Batches(run++, 40), senders);
            var batches = Batches(run++, BatchesPerRun);
            var clock = Stopwatch.StartNew();
            Post(http, server, batches, senders);
            var seconds = clock.Elapsed.TotalSeconds;
            output.Print(store + "-" + senders, new Dictionary<string, object>
            {
                ["store"] = store,
                ["senders"] = senders,
                ["events_per_s"] = Math.Round(BatchesPerRun * BatchSize / seconds),
            });
        }
    }

    static void Post(HttpClient http, LiveOpsProcess server, List<byte[]> batches, int senders)
    {
        var next = -1;
        var workers = Enumerable.Range(0, senders).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < batches.Count)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, server.EventsUrl) { Content = new ByteArrayContent(batches[i]) };
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                request.Headers.TryAddWithoutValidation("X-Analytics-Key", LiveOpsProcess.GameKey);
                request.Headers.TryAddWithoutValidation("X-Analytics-Signature",
                    Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(LiveOpsProcess.Secret), batches[i])));
                using var response = await http.SendAsync(request).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException("the collector answered " + (int)response.StatusCode);
            }
        })).ToArray();
        Task.WaitAll(workers);
    }

    /// <summary>Batches of the game's shape: a session of screen and level events, every id new.</summary>
    static List<byte[]> Batches(int run, int count)
    {
        var list = new List<byte[]>(count);
        for (var b = 0; b < count; b++)
        {
            var session = $"{run:x4}{b:x8}".PadRight(32, '0');
            var body = new StringBuilder("[");
            for (var e = 0; e < BatchSize; e++)
            {
                if (e > 0) body.Append(',');
                var id = Guid.NewGuid().ToString("N");
                body.Append(e % 2 == 0
                    ? $$"""{"id":"{{id}}","ts":"2026-12-26T01:00:00.000Z","session":"{{session}}","seq":{{e + 1}},"kind":"design","name":"Level Completed:","value":3}"""
                    : $$"""{"id":"{{id}}","ts":"2026-12-26T01:00:00.000Z","session":"{{session}}","seq":{{e + 1}},"kind":"progression","status":"complete","progression":["3"]}""");
            }
            list.Add(Encoding.UTF8.GetBytes(body.Append(']').ToString()));
        }
        return list;
    }
}
