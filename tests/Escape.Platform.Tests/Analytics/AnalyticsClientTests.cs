/*
 * Runs AnalyticsClient against a temporary folder and, where delivery matters, an in-process HTTP
 * collector. A test builds a client, calls Initialize, reports events and awaits FlushAsync, then
 * reads the files under "analytics" or the requests the collector recorded. Sending goes on in the
 * background after a flush, so delivery is polled for with Collector.Eventually instead of being
 * checked at once. The ids read back from events.jsonl are the yardstick: the collector must have
 * accepted the same ids in the same order. xUnit builds a new instance for each test case, so no
 * two cases share a folder.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Storage;
using Escape.Platform.Tests.Storage;

namespace Escape.Platform.Tests.Analytics;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// AssertNoKeysLeaked searches logs and files for these two values, so they must be strings
    /// that no other output would contain by chance.
    /// </summary>
    const string GameKey = "game-key-5f1c";
    const string SecretKey = "secret-key-93ab";
    /// <summary>
    /// The milliseconds are not zero, so the expected stamp 2030-01-02T03:04:05.678Z also shows
    /// that fractions of a second are kept.
    /// </summary>
    static readonly DateTimeOffset Now = new(2030, 1, 2, 3, 4, 5, 678, TimeSpan.Zero);

    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Only the time of day stands still. Timers and GetTimestamp, inherited from TimeProvider,
    /// still run in real time.
    /// </summary>
    sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// The waits are tens of milliseconds so that several retries fit well inside the limit of
    /// Collector.Eventually. With a null collector, events go to the local file only.
    /// </summary>
    AnalyticsClient Client(string? collector = null, int batchSize = 50) => new(new AnalyticsOptions
    {
        DataFolder = _dir.Path,
        CollectorUrl = collector,
        GameKey = GameKey,
        SecretKey = SecretKey,
        BatchSize = batchSize,
        SendInterval = TimeSpan.FromMilliseconds(50),
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        ShutdownGrace = TimeSpan.FromSeconds(5),
        Clock = new FixedClock(),
    });

    string EventsFile => Path.Combine(_dir.Path, "analytics", "events.jsonl");
    string Outbox => Path.Combine(_dir.Path, "analytics", "outbox.jsonl");

    /// <summary>
    /// Ids come in file order, so comparing this list with Accepted() checks order, loss and
    /// duplicates in one step. A line that is not whole JSON makes the parse throw and fails the
    /// test.
    /// </summary>
    List<string> FileIds() => File.ReadAllLines(EventsFile)
        .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToList();

    /// <summary>
    /// Numbering starts at 1 on each call, so a second call repeats the names. Tests that call it
    /// twice tell events apart by id.
    /// </summary>
    static void Report(IAnalyticsService s, int count)
    {
        for (var i = 1; i <= count; i++) s.NewDesignEvent("Event " + i, i);
    }

    [Fact]
    public async Task Every_kind_of_event_becomes_one_stamped_line_in_the_events_file()
    {
        using var client = Client();
        client.Initialize();
        client.NewDesignEvent("Main Menu");
        client.NewDesignEvent("Level Completed:", 3f);
        client.NewProgressionEvent(ProgressionStatus.Start, "Game Paused");
        client.NewProgressionEvent(ProgressionStatus.Complete, "Next Button For Level ", "5");
        client.NewProgressionEvent(ProgressionStatus.Fail, "\"9\" \u00e9");
        await client.FlushAsync();

        var lines = File.ReadAllLines(EventsFile);
        var ids = FileIds();
        Assert.Equal(5, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        // Ids and the session cannot be known beforehand, so they are read back and put into the
        // expected text; the two checks above cover the ids themselves. With n = 2 this takes
        // ids[1] and expects "seq":2.
        var head = (int n) => $$"""{"id":"{{ids[n - 1]}}","ts":"2030-01-02T03:04:05.678Z","session":"{{client.Session}}","seq":{{n}}""";
        Assert.Equal(
        [
            head(1) + ""","kind":"design","name":"Main Menu"}""",
            head(2) + ""","kind":"design","name":"Level Completed:","value":3}""",
            head(3) + ""","kind":"progression","status":"start","progression":["Game Paused"]}""",
            head(4) + ""","kind":"progression","status":"complete","progression":["Next Button For Level ","5"]}""",
            head(5) + ""","kind":"progression","status":"fail","progression":["\u00229\u0022 \u00E9"]}""",
        ], lines);
        Assert.False(File.Exists(Outbox)); // no collector, no queue
    }

    /// <summary>
    /// Each label must match a branch in the test below. A label without one would drop nothing,
    /// and the check for a single warning would fail.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "before initialise", "null name", "empty name", "NaN value", "infinite value",
        "empty progression", "empty second name", "unknown status",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_or_early_event_is_dropped_with_a_warning_and_never_throws(string kind)
    {
        using var client = Client();
        // This case has to run before Initialize, so it stands outside the switch.
        if (kind == "before initialise") client.NewDesignEvent("Early");
        client.Initialize();
        switch (kind)
        {
            case "null name": client.NewDesignEvent(null!); break;
            case "empty name": client.NewDesignEvent("", 1f); break;
            case "NaN value": client.NewDesignEvent("Level Fail", float.NaN); break;
            case "infinite value": client.NewDesignEvent("Level Fail", float.PositiveInfinity); break;
            case "empty progression": client.NewProgressionEvent(ProgressionStatus.Start, ""); break;
            // The first name is valid here, so only the null second name can cause the drop.
            case "empty second name": client.NewProgressionEvent(ProgressionStatus.Complete, "Next", null!); break;
            case "unknown status": client.NewProgressionEvent((ProgressionStatus)7, "Main Menu"); break;
        }
        client.NewDesignEvent("Kept");
        await client.FlushAsync();

        // "Kept" must be the only line and carry seq 1: a dropped event uses up no sequence
        // number, or this one would have 2.
        var line = Assert.Single(File.ReadAllLines(EventsFile));
        Assert.Contains("\"name\":\"Kept\"", line);
        Assert.Contains("\"seq\":1,", line);
        var warning = Assert.Single(_dir.Lines(LogLevel.Warning));
        Assert.StartsWith("Analytics event ", warning.Message);
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_created_costs_one_error_and_nothing_else()
    {
        // A plain file sits where the data folder should be, so no folder can be created at or
        // below that path. Three events are then reported, yet a single error is expected.
        File.WriteAllText(_dir.File("blocker"), "a file where the folder should be");
        using var client = new AnalyticsClient(new AnalyticsOptions { DataFolder = _dir.File("blocker") });
        client.Initialize();
        Report(client, 3);
        await client.FlushAsync();

        var error = Assert.Single(_dir.Lines(LogLevel.Error));
        Assert.StartsWith("Analytics events cannot be kept in ", error.Message);
    }

    [Fact]
    public async Task Batches_reach_the_collector_signed_and_complete_and_the_queue_empties()
    {
        using var collector = new Collector();
        // The client is disposed before the files are examined, so it is no longer writing to
        // them. Seven events at three a batch need at least three requests.
        using (var client = Client(collector.Url, batchSize: 3))
        {
            client.Initialize();
            Report(client, 7);
            await client.FlushAsync();
            Assert.True(Collector.Eventually(() => collector.Accepted().Count == 7), "delivered: " + collector.Accepted().Count);
        }

        Assert.Equal(FileIds(), collector.Accepted());
        Assert.All(collector.Requests, r =>
        {
            Assert.InRange(r.Ids().Count, 1, 3);
            Assert.Equal(GameKey, r.Key);
            // The signature is the Base64 of an HMAC-SHA256 over the body, keyed with the UTF-8
            // bytes of the secret. It is recomputed from the bytes as received, so signing
            // anything but the exact bytes sent would fail.
            Assert.Equal(Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(SecretKey), r.Body)), r.Signature);
            Assert.StartsWith("application/json", r.ContentType);
        });
        // The emptied queue and its stored position must agree: a zero-length file goes with
        // position 0.
        Assert.Equal(0, new FileInfo(Outbox).Length);
        Assert.Equal("0", File.ReadAllText(Path.Combine(_dir.Path, "analytics", "outbox.pos")));
        AssertNoKeysLeaked();
    }

    public static TheoryData<int, string?> Transient => new()
    {
        { 500, null }, { 503, null }, { 502, null }, { 429, "0" }, { 408, null },
    };

    [Theory]
    [MemberData(nameof(Transient))]
    public async Task A_transient_answer_sends_the_same_batch_again_until_it_is_taken(int status, string? retryAfter)
    {
        // Requests 1 and 2 get the failing status and the third onwards get 200, so a 503 case
        // gives 503, 503, 200.
        using var collector = new Collector(n => n <= 2 ? new Collector.Reply(status, retryAfter) : new Collector.Reply(200));
        using var client = Client(collector.Url, batchSize: 4);
        client.Initialize();
        Report(client, 4);
        await client.FlushAsync();

        Assert.True(Collector.Eventually(() => collector.Accepted().Count == 4));
        var requests = collector.Requests;
        // Only the first three statuses are fixed, because the events may be spread over further
        // requests.
        Assert.Equal([status, status, 200], requests.Take(3).Select(r => r.Status));
        // The refused events go out again, first, in the next request (joined by any reported meanwhile).
        Assert.Equal(requests[0].Ids(), requests[1].Ids().Take(requests[0].Ids().Count));
        Assert.Equal(requests[1].Ids(), requests[2].Ids().Take(requests[1].Ids().Count));
        Assert.Equal(FileIds(), collector.Accepted());
        // Two failed answers in a row give one warning, not one for each attempt.
        var warning = Assert.Single(_dir.Lines(LogLevel.Warning));
        Assert.Contains("answered " + status, warning.Message);
        // The collector records a request before the client reads the answer.
        Assert.True(Collector.Eventually(() => _dir.Lines(LogLevel.Info).Any(l => l.Message.EndsWith("takes events again"))));
        AssertNoKeysLeaked();
    }

    [Fact]
    public async Task An_unreachable_collector_is_retried_until_it_comes_up()
    {
        // Nothing listens on this port until the collector below is started on it, so the first
        // attempts fail to connect.
        var port = Collector.FreePort();
        using var client = Client($"http://127.0.0.1:{port}/events", batchSize: 2);
        client.Initialize();
        Report(client, 5);
        await client.FlushAsync();
        // Waiting for the warning proves that an attempt has failed before the collector comes up;
        // without it the test could pass with no retry at all.
        Assert.True(Collector.Eventually(() => _dir.Lines(LogLevel.Warning).Any(l => l.Message.Contains("unreachable"))));

        using var collector = new Collector(port: port);
        Assert.True(Collector.Eventually(() => collector.Accepted().Count == 5));
        Assert.Equal(FileIds(), collector.Accepted());
    }

    [Theory]
    [InlineData(400)]
    [InlineData(401)]
    [InlineData(404)]
    [InlineData(413)]
    public async Task A_refusal_drops_that_batch_without_retrying_and_delivery_goes_on(int status)
    {
        using var collector = new Collector(n => new Collector.Reply(n == 1 ? status : 200));
        using var client = Client(collector.Url, batchSize: 2);
        client.Initialize();
        Report(client, 2);
        await client.FlushAsync();
        // The first request must have been answered before more events are reported, so that the
        // refusal falls on the first two events alone.
        Assert.True(Collector.Eventually(() => collector.Requests.Count == 1));
        Report(client, 3);
        await client.FlushAsync();

        Assert.True(Collector.Eventually(() => collector.Accepted().Count == 3));
        var ids = FileIds();
        // The first two ids were refused and are gone for good; the three reported later must all
        // arrive.
        Assert.Equal(ids[2..], collector.Accepted());
        // The refused id appears in exactly one request, which shows that it was not sent again.
        Assert.Single(collector.Requests, r => r.Ids().Contains(ids[0]));
        var warning = Assert.Single(_dir.Lines(LogLevel.Warning));
        Assert.Contains("refused 2 event(s) (answered " + status, warning.Message);
        AssertNoKeysLeaked();
    }

    [Fact]
    public async Task Events_queued_while_the_collector_was_down_are_sent_by_the_next_run_and_a_torn_line_is_skipped()
    {
        var port = Collector.FreePort();
        var url = $"http://127.0.0.1:{port}/events";
        // A 30 second retry delay against a 100 ms shutdown grace makes this run end with its
        // three events still queued on disk.
        using (var first = new AnalyticsClient(new AnalyticsOptions
        {
            DataFolder = _dir.Path,
            CollectorUrl = url,
            BatchSize = 2,
            ShutdownGrace = TimeSpan.FromMilliseconds(100),
            FirstRetryDelay = TimeSpan.FromSeconds(30),
        }))
        {
            first.Initialize();
            Report(first, 3);
            await first.FlushAsync();
        }
        // The process died halfway through appending an event.
        File.AppendAllText(Outbox, """{"id":"torn","ts":"2030-01""");

        using var collector = new Collector(port: port);
        using var second = Client(url, batchSize: 2);
        second.Initialize();
        // The torn text has no line end, so this event must still get a line of its own. Glued to
        // the torn one it would be lost, and three events would arrive instead of four.
        second.NewDesignEvent("Second run");
        await second.FlushAsync();

        Assert.True(Collector.Eventually(() => collector.Accepted().Count == 4));
        // The events file holds both runs, so this also checks that the queued events go out
        // before the new one.
        Assert.Equal(FileIds(), collector.Accepted());
        Assert.Contains(_dir.Lines(LogLevel.Warning), l => l.Message.Contains("1 damaged line(s)"));
    }

    /// <summary>
    /// The fourth row takes the address from the command line but the key from the environment, so
    /// the two are looked up separately. In the last row, blank and empty values count as not set
    /// and the settings win.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string?> Sources => new()
    {
        // command line, environment, settings -> collector, game key
        { null, null, null, null, null },
        { null, null, "http://settings/", "http://settings/", "settings-key" },
        { null, "http://env/", "http://settings/", "http://env/", "env-key" },
        { "http://cli/", "http://env/", "http://settings/", "http://cli/", "env-key" },
        { "  ", "", "http://settings/", "http://settings/", "settings-key" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Addresses_and_keys_come_from_the_command_line_the_environment_or_the_settings(
        string? commandLine, string? environment, string? setting, string? collector, string? gameKey)
    {
        var settings = SettingsStore.InMemory();
        if (setting is not null)
        {
            settings.SetString(AnalyticsOptions.CollectorSetting, setting);
            settings.SetString(AnalyticsOptions.GameKeySetting, "settings-key");
            settings.SetString(AnalyticsOptions.SecretKeySetting, "settings-secret");
        }
        var names = new AnalyticsVariables("T_COLLECTOR", "T_GAME_KEY", "T_SECRET_KEY");
        var env = new Dictionary<string, string?>();
        if (environment is not null)
        {
            env[names.Collector] = environment;
            // An empty environment value makes all three variables present but empty, which must
            // give the same result as leaving them out.
            env[names.GameKey] = environment.Length > 0 ? "env-key" : "";
            env[names.SecretKey] = environment.Length > 0 ? "env-secret" : "";
        }

        // The lookup reads a dictionary, so the real process environment is neither read nor
        // changed.
        var options = AnalyticsOptions.FromEnvironmentAndSettings(settings, _dir.Path, names, commandLine, name => env.GetValueOrDefault(name));

        Assert.Equal(collector, options.CollectorUrl);
        Assert.Equal(gameKey, options.GameKey);
        // Turns "env-key" into "env-secret" and "settings-key" into "settings-secret", so both
        // keys must come from the same source; null stays null.
        Assert.Equal(gameKey?.Replace("key", "secret"), options.SecretKey);
        // The comparison is case sensitive: a printed property name SecretKey would pass, but
        // either secret value would fail.
        Assert.DoesNotContain("secret", options.ToString());
    }

    void AssertNoKeysLeaked()
    {
        // "token" occurs in the query of Collector.Url, so this also fails if the collector's full
        // address is logged.
        Assert.DoesNotContain(_dir.LogLines.Lines, l => l.Message.Contains(GameKey) || l.Message.Contains(SecretKey) || l.Message.Contains("token"));
        foreach (var file in Directory.GetFiles(_dir.Path, "*", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(SecretKey, text);
            Assert.DoesNotContain(GameKey, text);
        }
    }
}
