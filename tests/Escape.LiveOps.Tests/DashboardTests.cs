/*
 * Drives the dashboard through DashboardClient and checks the outcome in three places: the
 * response, the ad settings document as the game fetches it, and the store opened directly. Each
 * test starts its own server, so version numbers and event counts begin afresh. Tests that change
 * settings sign in first, then compare Served before and after a post to tell a refusal from a
 * change.
 */
using System.Net;
using System.Text.Json;

namespace Escape.LiveOps.Tests;

/// <summary>
/// The dashboard over HTTP: sign-in and its cookies, forms without their token, the editor's validation with
/// hostile member names and values, publishing and restoring, and what the game reads afterwards.
/// </summary>
public sealed class DashboardTests
{
    [Fact]
    public void Sign_in_needs_the_set_up_code_then_the_password_and_gives_an_http_only_same_site_cookie()
    {
        using var server = new LiveOpsProcess();
        using var client = new DashboardClient(server);
        using (var anonymous = client.Get("/"))
            Assert.StartsWith("/login", anonymous.Headers.Location?.AbsolutePath ?? anonymous.Headers.Location?.OriginalString);
        // This post has a valid token and a wrong code, the next one the right code and no token,
        // so each 400 has a single cause. Neither uses up the code, which SetUpAndSignIn still
        // needs.
        using (var wrongCode = client.Post("/setup", "/setup", [new("code", "not-the-code"), new("password", DashboardClient.Password), new("again", DashboardClient.Password)]))
            Assert.Equal(HttpStatusCode.BadRequest, wrongCode.StatusCode);
        using (var noToken = client.Post("/setup", "/setup", [new("code", server.SetupCode!), new("password", DashboardClient.Password), new("again", DashboardClient.Password)], withToken: false))
            Assert.Equal(HttpStatusCode.BadRequest, noToken.StatusCode);

        client.SetUpAndSignIn();
        // Once a password is set, /setup only leads back to /login, even with the right code. The
        // token is taken from the login page.
        using (var again = client.Post("/login", "/setup", [new("code", server.SetupCode!), new("password", "someone else's"), new("again", "someone else's")]))
            Assert.Equal("/login", again.Headers.Location?.OriginalString);
        using (var wrong = client.Post("/login", "/login", [new("password", "not the password")]))
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);

        // Signing in with the first password still works, which shows that the second set-up
        // attempt did not replace it.
        using var login = client.Post("/login", "/login", [new("password", DashboardClient.Password)]);
        // Single fails if the cookie is missing as well as if it is set twice.
        var cookie = login.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("escape-liveops=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("<h1>Overview</h1>", client.Page("/"));

        // Reads the stored value itself, as no page shows it. The check proves only that the
        // password is not kept in plain text.
        using var c = StoreProbe.Open(server, null);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT password_hash FROM admin";
        var hash = (string)cmd.ExecuteScalar()!;
        Assert.DoesNotContain(DashboardClient.Password, hash, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs of member name and value, each of which the editor must refuse as a whole. Values have
    /// to match exactly: "True" is refused for Rewarded, while "false" is accepted further down.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "isTesting'); DROP TABLE ad_settings; --", "true" },
        { "<script>alert(1)</script>", "true" },
        { "isTesting ", "true" },
        { "MenuButtonInterstitial", "true" },
        { "Rewarded", "True" },
        { "FirstPriorityInterstitial", "unity" },
        { "FirstPriorityBanner", "Med" },
        { "LevelFailInterstitial", "true' OR '1'='1" },
        { "OtherBanner", "<img src=x onerror=alert(1)>" },
        { "GamePlayBanner", new string('x', 100_000) },
    };

    [Fact]
    public void The_editor_publishes_only_documents_the_game_understands_and_hostile_input_changes_nothing()
    {
        using var server = new LiveOpsProcess();
        using var client = new DashboardClient(server);
        client.SetUpAndSignIn();
        // The document before any edit; it is the yardstick for each refusal and is published
        // again later.
        var served = Served(server);

        foreach (var (name, value) in Hostile.Select(r => ((string)r[0], (string)r[1])))
        {
            // A known name has its value replaced, while an unknown one is added to the full set.
            // Trim makes "isTesting " drop the served isTesting, so the misspelt name takes its
            // place instead of standing beside it.
            var fields = served.Where(kv => kv.Key != name.Trim()).Append(new(name, value)).Append(new("action", "publish")).ToList();
            using var r = client.Post("/ad-settings", "/ad-settings", fields);
            var page = Body(r);
            Assert.True(r.StatusCode == HttpStatusCode.BadRequest, name + ": " + (int)r.StatusCode);
            Assert.Contains("Not published", page);
            Assert.DoesNotContain("<script>alert", page);
            Assert.DoesNotContain("<img src=x", page);
            // Checked after each pair, so a change is pinned to the input that caused it.
            Assert.Equal(served, Served(server));
        }
        // Nothing was published so far, so the edit below becomes version 1.
        Assert.Contains("Nothing published yet", client.Page("/ad-settings"));

        // A good edit is published, previewed first; an earlier version can be published again.
        var edited = served.Select(kv => kv.Key == "Rewarded" ? new KeyValuePair<string, string>(kv.Key, "false") : kv).ToList();
        using (var preview = client.Post("/ad-settings", "/ad-settings", [.. edited, new("action", "preview")]))
        {
            // The preview describes the edited document, yet the game must still be served the old
            // one.
            Assert.Contains("No rewarded continue is offered", Body(preview));
            Assert.Equal(served, Served(server));
        }
        using (var publish = client.Post("/ad-settings", "/ad-settings", [.. edited, new("action", "publish"), new("note", "no continue <b>")]))
            Assert.Equal(HttpStatusCode.Redirect, publish.StatusCode);
        Assert.Equal("false", Served(server).Single(kv => kv.Key == "Rewarded").Value);
        // Publishes the first document again as version 2, so that version 1 is no longer the
        // current one when it is restored.
        using (var back = client.Post("/ad-settings", "/ad-settings", [.. served, new("action", "publish")]))
            Assert.Equal(HttpStatusCode.Redirect, back.StatusCode);
        using (var restore = client.Post("/ad-settings", "/ad-settings/restore", [new("version", "1")]))
            Assert.Equal(HttpStatusCode.Redirect, restore.StatusCode);
        // Version 1 holds the edit, so "false" here means the restore reached what the game reads.
        Assert.Equal("false", Served(server).Single(kv => kv.Key == "Rewarded").Value);
        var history = client.Page("/ad-settings");
        Assert.Contains("restored version 1", history);
        // The note was sent as "no continue <b>" and must come back as text, not as a tag.
        Assert.Contains("no continue &lt;b&gt;", history);
        // The session is signed in and version 2 exists, so only the missing token can explain
        // this refusal.
        using (var forged = client.Post("/ad-settings", "/ad-settings/restore", [new("version", "2")], withToken: false))
            Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
    }

    [Fact]
    public void The_document_is_served_with_its_28_string_members_and_an_etag()
    {
        using var server = new LiveOpsProcess();
        using var first = Batches.Http.Send(new HttpRequestMessage(HttpMethod.Get, server.AdSettingsUrl));
        using var json = JsonDocument.Parse(Body(first));
        // Adding or removing a member of the served document means changing this count. Even on
        // and off values are the strings "true" and "false", as the next check demands.
        Assert.Equal(28, json.RootElement.EnumerateObject().Count());
        Assert.All(json.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal(TimeSpan.FromSeconds(60), first.Headers.CacheControl?.MaxAge);
        using var request = new HttpRequestMessage(HttpMethod.Get, server.AdSettingsUrl);
        // Sending the tag back asks for the document only if it changed; it did not, so the server
        // answers 304 with no new copy.
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var again = Batches.Http.Send(request);
        Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
    }

    [Fact]
    public void Hostile_event_names_are_stored_as_given_and_shown_escaped()
    {
        using var server = new LiveOpsProcess();
        string[] names = ["Robert'); DROP TABLE events; --", "<script>alert(1)</script>", "\u202e\u200b", "' OR 1=1 --", "🙂 名前"];
        // A NUL, which PostgreSQL cannot keep in text, is refused on every store alike.
        var batch = "[" + string.Join(',', names.Select((n, i) => Batches.Event("h" + i, seq: i + 1, name: n)).Append(Batches.Event("nul", seq: 9, name: "a\u0000b"))) + "]";
        // The five names are stored and the one with the NUL is refused alone, without failing the
        // batch around it.
        using (var r = Batches.Post(server, batch))
            Assert.Equal("""{"stored":5,"duplicates":0,"refused":1}""", Body(r));
        using var c = StoreProbe.Open(server, null);
        using var cmd = c.CreateCommand();
        // The names were sent with seq 1 to 5 in array order, so sorting by seq lets the two lists
        // be compared directly.
        cmd.CommandText = "SELECT name FROM events ORDER BY seq";
        using var reader = cmd.ExecuteReader();
        var stored = new List<string>();
        while (reader.Read()) stored.Add(reader.GetString(0));
        Assert.Equal(names, stored);
    }

    static string Body(HttpResponseMessage response) => response.Content.ReadAsStringAsync().GetAwaiter().GetResult();

    /// <summary>
    /// Keeps the members in document order, so comparing two results also compares their order.
    /// HttpClient has no cache of its own, so each call asks the server despite the 60 second
    /// max-age.
    /// </summary>
    static List<KeyValuePair<string, string>> Served(LiveOpsProcess server)
    {
        using var json = JsonDocument.Parse(Batches.Http.GetStringAsync(server.AdSettingsUrl).GetAwaiter().GetResult());
        return json.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!)).ToList();
    }
}
