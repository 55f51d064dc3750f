using System.Net;
using System.Text;

namespace Escape.LiveOps.Tests;

/// <summary>
/// The collector against the game's own analytics client: the monkey's events arrive once each, across a kill of the
/// server in the middle of a run and a restart; and batches that are not the game's are refused without harm.
/// </summary>
public sealed class CollectorTests
{
    [Fact]
    public void Every_event_of_the_game_is_stored_once_across_a_kill_and_a_restart_on_sqlite() => StoredOnceAcrossAKill(null);

    [PostgresFact]
    public void Every_event_of_the_game_is_stored_once_across_a_kill_and_a_restart_on_postgresql() => StoredOnceAcrossAKill(Postgres.NewDatabase());

    static void StoredOnceAcrossAKill(string? postgres)
    {
        using var server = new LiveOpsProcess(postgres);
        using var game = new GameRun();

        game.Play(server, 60, seed: 1);
        var afterFirst = game.EventIds();
        Assert.NotEmpty(afterFirst);
        Assert.Equal(afterFirst.Order(StringComparer.Ordinal), StoredOnce(server, postgres));

        // A longer run; the server is killed as soon as this run's first batch is in, and comes back two seconds
        // later: the batch in flight and those sent meanwhile stay in the game's queue and are sent again.
        var killer = Task.Run(() =>
        {
            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (StoreProbe.Count(server, postgres) == afterFirst.Count && DateTime.UtcNow < deadline) Thread.Sleep(25);
            server.Kill();
            Thread.Sleep(2000);
            server.Restart();
        });
        game.Play(server, 400, seed: 2);
        killer.Wait();
        // What the game could not deliver before it closed goes out first at its next start.
        game.Play(server, 30, seed: 3);

        var made = game.EventIds();
        Assert.Equal(made.Count, made.Distinct().Count());
        Assert.Equal(made.Order(StringComparer.Ordinal), StoredOnce(server, postgres));
    }

    /// <summary>The stored ids, checked to hold no id twice.</summary>
    static IReadOnlyList<string> StoredOnce(LiveOpsProcess server, string? postgres)
    {
        // The game delivers within its shutdown grace; what it could not is checked by the caller's next run.
        var ids = StoreProbe.Ids(server, postgres);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        return ids.Order(StringComparer.Ordinal).ToList();
    }

    public static TheoryData<string, int> Refused => new()
    {
        { "no signature", 401 },
        { "wrong signature", 401 },
        { "signed with another secret", 401 },
        { "another game's key", 401 },
        { "no key", 401 },
        { "oversized", 413 },
        { "not json", 400 },
        { "an object, not an array", 400 },
        { "two arrays", 400 },
        { "deeply nested", 400 },
    };

    [Fact]
    public void Batches_that_are_not_the_games_are_refused_and_change_nothing()
    {
        using var server = new LiveOpsProcess();
        Assert.Equal(HttpStatusCode.OK, Batches.Post(server, "[" + Batches.Event("kept") + "]").StatusCode);
        foreach (var (what, status) in Refused.Select(r => ((string)r[0], (int)r[1])))
        {
            var good = Encoding.UTF8.GetBytes("[" + Batches.Event("refused-" + what.Replace(' ', '-')) + "]");
            using var response = what switch
            {
                "no signature" => Batches.Post(server, good, sign: false),
                "wrong signature" => Batches.Post(server, good, signature: Convert.ToBase64String(new byte[32])),
                "signed with another secret" => Batches.Post(server, good, signature: Batches.Sign(good, "another")),
                "another game's key" => Batches.Post(server, good, key: "another-game"),
                "no key" => Batches.Post(server, good, key: null),
                "oversized" => Batches.Post(server, Encoding.UTF8.GetBytes("[" + string.Join(',', Enumerable.Range(0, 3000).Select(i => Batches.Event("big" + i))) + "]")),
                "not json" => Batches.Post(server, "[{\"id\": nope"),
                "an object, not an array" => Batches.Post(server, Batches.Event("object")),
                "two arrays" => Batches.Post(server, "[" + Batches.Event("first") + "][]"),
                _ => Batches.Post(server, "[" + new string('[', 200) + new string(']', 200) + "]"),
            };
            Assert.True((int)response.StatusCode == status, $"{what}: {(int)response.StatusCode}");
        }
        Assert.Equal(["kept"], StoreProbe.Ids(server, null));
        // The server still takes the game's batches afterwards.
        Assert.Equal(HttpStatusCode.OK, Batches.Post(server, "[" + Batches.Event("after") + "]").StatusCode);
        Assert.Equal(2, StoreProbe.Count(server, null));
    }

    [Fact]
    public async Task Bad_events_in_a_good_batch_are_refused_one_by_one_and_a_repeated_batch_stores_nothing_twice()
    {
        using var server = new LiveOpsProcess();
        var batch = "[" + string.Join(',',
            Batches.Event("a"),
            """{"id":"no-seq","ts":"2026-12-26T01:00:00.000Z","session":"s","kind":"design","name":"x"}""",
            """{"id":"bad-kind","ts":"2026-12-26T01:00:00.000Z","session":"s","seq":2,"kind":"crash","name":"x"}""",
            """{"id":"bad-status","ts":"2026-12-26T01:00:00.000Z","session":"s","seq":3,"kind":"progression","status":"won","progression":["1"]}""",
            """{"id":"three-names","ts":"2026-12-26T01:00:00.000Z","session":"s","seq":4,"kind":"progression","status":"fail","progression":["1","2","3"]}""",
            "42",
            Batches.Event("b", seq: 5)) + "]";
        using (var first = Batches.Post(server, batch))
            Assert.Equal("""{"stored":2,"duplicates":0,"refused":5}""", await first.Content.ReadAsStringAsync());
        using (var again = Batches.Post(server, batch))
            Assert.Equal("""{"stored":0,"duplicates":2,"refused":5}""", await again.Content.ReadAsStringAsync());
        Assert.Equal(["a", "b"], StoreProbe.Ids(server, null));
    }

    [Fact]
    public void Over_its_rate_an_address_is_told_to_come_back_later()
    {
        using var server = new LiveOpsProcess(null, "--rate", "1");
        var answers = Enumerable.Range(0, 6).Select(i => Batches.Post(server, "[" + Batches.Event("r" + i) + "]")).ToList();
        var limited = answers.FirstOrDefault(a => a.StatusCode == HttpStatusCode.TooManyRequests);
        Assert.NotNull(limited);
        Assert.Equal(TimeSpan.FromSeconds(1), limited.Headers.RetryAfter?.Delta);
        Assert.Equal(answers.Count(a => a.StatusCode == HttpStatusCode.OK), StoreProbe.Count(server, null));
        answers.ForEach(a => a.Dispose());
    }
}
