/*
 * Points AnalyticsClient at a port where nothing listens, so events pile up in its files, and
 * examines those files once the client is disposed. Events are named "Event 1", "Event 2" and so
 * on; Numbers turns lines back into these numbers, and AssertNewestRun checks that they form an
 * unbroken run up to the last one reported. Two tests open a second client on the same folder, one
 * to deliver what was kept and one to apply a lower bound.
 */
using System.Text.Json;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Tests.Storage;

namespace Escape.Platform.Tests.Analytics;

/// <summary>
/// Offline for ever, the files on disk stay bounded: the delivery queue keeps the newest events within its bounds of
/// events and bytes, dropping the oldest with one warning, and what it kept is still delivered; the local events file
/// moves its lines to ".1" as the log does.
/// </summary>
public sealed class AnalyticsQueueBoundTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    string Folder => Path.Combine(_dir.Path, "analytics");
    string Outbox => Path.Combine(Folder, "outbox.jsonl");
    string EventsFile => Path.Combine(Folder, "events.jsonl");

    /// <summary>
    /// The default bounds, 100,000 events and 64 MiB (67,108,864 bytes) for each file, are far
    /// above what the tests write, so a test meets only the bound it lowers. The short grace lets a
    /// client with undelivered events close quickly.
    /// </summary>
    AnalyticsClient Client(string collector, int maxEvents = 100_000, long maxBytes = 64L << 20, long eventsFileBytes = 64L << 20) => new(new AnalyticsOptions
    {
        DataFolder = _dir.Path,
        CollectorUrl = collector,
        GameKey = "game",
        SecretKey = "secret",
        SendInterval = TimeSpan.FromMilliseconds(50),
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        ShutdownGrace = TimeSpan.FromMilliseconds(300),
        OutboxMaxEvents = maxEvents,
        OutboxMaxBytes = maxBytes,
        EventsFileMaxBytes = eventsFileBytes,
    });

    static string Offline() => $"http://127.0.0.1:{Collector.FreePort()}/events";

    static async Task Report(AnalyticsClient client, int count)
    {
        for (var i = 1; i <= count; i++) client.NewDesignEvent("Event " + i, i);
        await client.FlushAsync();
    }

    /// <summary>
    /// "Event 42" gives 42. Each line is parsed as JSON, so a line cut in half by trimming would
    /// throw here.
    /// </summary>
    static List<int> Numbers(IEnumerable<string> lines) =>
        lines.Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!["Event ".Length..])).ToList();

    /// <summary>
    /// The exact count depends on when the last trim happened, so only its range is given. With
    /// last = 500 and 80 numbers, they must be 421 to 500 in order.
    /// </summary>
    static void AssertNewestRun(List<int> numbers, int last, int min, int max)
    {
        Assert.InRange(numbers.Count, min, max);
        Assert.Equal(Enumerable.Range(last - numbers.Count + 1, numbers.Count), numbers);
    }

    [Fact]
    public async Task Past_its_event_bound_the_queue_drops_the_oldest_says_so_once_and_delivers_the_rest_later()
    {
        using (var client = Client(Offline(), maxEvents: 100))
        {
            client.Initialize();
            await Report(client, 500);
        }

        var queued = Numbers(File.ReadLines(Outbox));
        // A trim goes below the bound, not just to it: event 101 makes the queue drop 26 and keep
        // 75, after which it can grow to 100 again.
        AssertNewestRun(queued, 500, 75, 100);
        // The event bound applies to the queue alone; the local file still has all 500.
        Assert.Equal(500, File.ReadAllLines(EventsFile).Length);
        var warnings = _dir.Lines(LogLevel.Warning).Select(l => l.Message).Where(m => m.Contains("dropped")).ToList();
        // Many trims give two warnings only: one at the first drop and one with the total, which
        // must equal 500 less what is still queued.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("reached its bound (100 events or ", warnings[0]);
        Assert.EndsWith("dropped the oldest 26 undelivered events", warnings[0]);
        Assert.StartsWith($"Analytics: {500 - queued.Count} undelivered events were dropped in all this run", warnings[1]);

        using var collector = new Collector();
        using (var client = Client(collector.Url))
        {
            client.Initialize();
            Assert.True(Collector.Eventually(() => collector.Accepted().Count == queued.Count), "delivered: " + collector.Accepted().Count);
        }
        Assert.Equal(0, new FileInfo(Outbox).Length);
    }

    [Fact]
    public async Task Past_its_byte_bound_the_queue_file_keeps_the_newest_whole_lines()
    {
        // 8,192 bytes, so the file must end between 4,096 and 8,192. The range of 20 to 60 events
        // leaves room for lines of different lengths.
        const long bound = 8 * 1024;
        using (var client = Client(Offline(), maxBytes: bound))
        {
            client.Initialize();
            await Report(client, 400);
        }

        Assert.InRange(new FileInfo(Outbox).Length, bound / 2, bound);
        AssertNewestRun(Numbers(File.ReadLines(Outbox)), 400, 20, 60);
    }

    [Fact]
    public async Task A_queue_left_over_the_bound_is_trimmed_when_opened()
    {
        using (var client = Client(Offline()))
        {
            client.Initialize();
            await Report(client, 300);
        }
        // Shows that the first run trimmed nothing, so any loss found later comes from the
        // reopening.
        Assert.Equal(300, File.ReadAllLines(Outbox).Length);

        using (var client = Client(Offline(), maxEvents: 100))
        {
            client.Initialize();
            await client.FlushAsync();
        }

        // No event is reported in the second run, so the count is exact: 300 queued events are cut
        // to 75, three quarters of the bound, leaving 226 to 300.
        AssertNewestRun(Numbers(File.ReadLines(Outbox)), 300, 75, 75);
    }

    [Fact]
    public async Task The_events_file_moves_its_lines_to_dot_1_and_starts_over_when_full()
    {
        const long bound = 4096;
        using (var client = Client(Offline(), eventsFileBytes: bound))
        {
            client.Initialize();
            await Report(client, 100);
        }

        Assert.InRange(new FileInfo(EventsFile).Length, 1, bound);
        // The file is moved once it has reached the bound, so its last line may run past 4,096;
        // the extra 400 bytes leave room for that line.
        Assert.InRange(new FileInfo(EventsFile + ".1").Length, bound, bound + 400);
        // The ".1" file holds the older lines, so it must be read first for the numbers to rise
        // without a gap across the move.
        var kept = Numbers(File.ReadLines(EventsFile + ".1").Concat(File.ReadLines(EventsFile)));
        AssertNewestRun(kept, 100, 20, 100);
    }
}
