/*
 * Checks how ServerIntegrationManager fills a MonetizationData record from a remote JSON document
 * at start-up. Most tests serve a body from a loopback server, run a short scene through Refresh
 * and compare the changed record field by field. Three outcomes are kept apart. A readable
 * document sets each field from its member or from a fallback. A failed or empty download puts all
 * fields at their fallback without logging. A document of the wrong shape leaves the record as it
 * was and logs an error.
 */
using System.Reflection;
using System.Text;
using Escape.Game.Ads;
using Escape.Game.Content;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.TestSupport;

namespace Escape.Game.Tests.Ads;

public sealed class RemoteAdSettingsTests
{
    /// <summary>
    /// Reflection keeps the comparisons complete: a public field added to the record joins Dump and
    /// the fallback check without a change here.
    /// </summary>
    static readonly FieldInfo[] Fields = typeof(MonetizationData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Runs the start-up refresh against <paramref name="url"/> over <paramref name="record"/>; returns the error lines.</summary>
    static List<string> Refresh(string url, MonetizationData record)
    {
        // The component writes into the record it is given, so callers look at their own object
        // afterwards. URL and record are set right after AddComponent, before the frames that
        // follow.
        using var run = new GameRun(("Startup", () =>
        {
            var s = new GameObject("ServerIntegrationManager").AddComponent<ServerIntegrationManager>();
            s.URL = url;
            s.MData = record;
        }
        ));
        run.Frames(2);
        return run.Lines(LogLevel.Error);
    }

    static MonetizationData Serve(string body, out List<string> errors)
    {
        using var server = new LoopbackServer(new() { ["/ads.json"] = LoopbackServer.Status(200, body) });
        // Starting with the placements switched on makes a change visible: a switch that ends up
        // off was turned off by the refresh, not left at its default.
        var record = AdRecords.AllOn();
        errors = Refresh(server.Url("/ads.json"), record);
        return record;
    }

    /// <summary>
    /// Turns the whole record into one string, so a failed equality check prints the names and
    /// values of the differing fields.
    /// </summary>
    static string Dump(MonetizationData d) => string.Join(", ", Fields.Select(f => $"{f.Name}={f.GetValue(d)}"));

    /// <summary>
    /// The lookup is case-sensitive, and a name that matches no field fails with a null reference
    /// instead of passing unnoticed.
    /// </summary>
    static object Field(MonetizationData d, string name) => typeof(MonetizationData).GetField(name)!.GetValue(d)!;

    /// <summary>What a refresh with nothing to read leaves: no test units, the High instance, the mobile banner, every placement off.</summary>
    static MonetizationData Absent() => new()
    {
        FirstPriorityInterstitial = 1,
        SecondPriorityInterstitial = 1,
        ThirdPriorityInterstitial = 1,
        FourthPriorityInterstitial = 1,
        FirstPriorityBanner = 1,
        SecondPriorityBanner = 1,
        FirstPriorityRewarded = 1,
        SecondPriorityRewarded = 1,
        ThirdPriorityRewarded = 1,
        FourthPriorityRewarded = 1,
    };

    /// <summary>
    /// Matching is exact in both member name and value. "Rewarded" feeds RewardedVideo and
    /// "MainMenuInterstitial" feeds MenuButtonInterstitial, while the field names themselves are
    /// ignored as members. Only "true" switches something on; "True" and "yes" do not. In the
    /// chains "Unity", "Med" and "Low" give 0, 2 and 3, and other text, such as "unity" or "LOW",
    /// falls back to 1. For banners only "Unity" differs from the fallback.
    /// </summary>
    [Theory]
    [InlineData("isTesting", "true", "isTesting", true)]
    [InlineData("isTesting", "True", "isTesting", false)]
    [InlineData("Rewarded", "True", "RewardedVideo", false)]
    [InlineData("Rewarded", "true", "RewardedVideo", true)]
    [InlineData("RewardedVideo", "true", "RewardedVideo", false)]
    [InlineData("MainMenuInterstitial", "true", "MenuButtonInterstitial", true)]
    [InlineData("MenuButtonInterstitial", "true", "MenuButtonInterstitial", false)]
    [InlineData("OtherSceneBB", "true", "OtherSceneBB", true)]
    [InlineData("LevelFailPanelBB", "yes", "LevelFailPanelBB", false)]
    [InlineData("levelFailPanelBB", "true", "LevelFailPanelBB", false)]
    [InlineData("FirstPriorityInterstitial", "Unity", "FirstPriorityInterstitial", 0)]
    [InlineData("FirstPriorityInterstitial", "unity", "FirstPriorityInterstitial", 1)]
    [InlineData("SecondPriorityRewarded", "Med", "SecondPriorityRewarded", 2)]
    [InlineData("FourthPriorityInterstitial", "Low", "FourthPriorityInterstitial", 3)]
    [InlineData("ThirdPriorityRewarded", "LOW", "ThirdPriorityRewarded", 1)]
    [InlineData("FirstPriorityRewarded", "", "FirstPriorityRewarded", 1)]
    [InlineData("FirstPriorityBanner", "Unity", "FirstPriorityBanner", 0)]
    [InlineData("FirstPriorityBanner", "Med", "FirstPriorityBanner", 1)]
    [InlineData("FirstPriorityBanner", "Admob", "FirstPriorityBanner", 1)]
    [InlineData("SecondPriorityBanner", "Unity", "SecondPriorityBanner", 0)]
    [InlineData("SecondPriorityInterstitial", "Unity", "SecondPriorityInterstitial", 0)]
    [InlineData("ThirdPriorityInterstitial", "Med", "ThirdPriorityInterstitial", 2)]
    [InlineData("FourthPriorityRewarded", "Low", "FourthPriorityRewarded", 3)]
    [InlineData("PlayButtonInterstitial", "true", "PlayButtonInterstitial", true)]
    [InlineData("LevelButtonInterstitial", "true", "LevelButtonInterstitial", true)]
    [InlineData("PauseButtonInterstitial", "true", "PauseButtonInterstitial", true)]
    [InlineData("LevelCompleteInterstitial", "true", "LevelCompleteInterstitial", true)]
    [InlineData("LevelFailInterstitial", "true", "LevelFailInterstitial", true)]
    [InlineData("GamePlayBanner", "true", "GamePlayBanner", true)]
    [InlineData("OtherBanner", "true", "OtherBanner", true)]
    [InlineData("FirstLoadingSceneBB", "true", "FirstLoadingSceneBB", true)]
    [InlineData("MainMenuSceneBB", "true", "MainMenuSceneBB", true)]
    [InlineData("LoadingSceneBB", "true", "LoadingSceneBB", true)]
    [InlineData("PausePanelBB", "true", "PausePanelBB", true)]
    [InlineData("LevelCompletePanelBB", "true", "LevelCompletePanelBB", true)]
    [InlineData("LevelFailPanelBB", "true", "LevelFailPanelBB", true)]
    public void One_member_maps_through_the_exact_vocabulary(string member, string value, string field, object expected)
    {
        // With two dollar signs, double braces insert a value and single braces stay literal JSON.
        var record = Serve($$"""{ "{{member}}": "{{value}}" }""", out var errors);

        Assert.Empty(errors);
        Assert.Equal(expected, Field(record, field));
        var rest = Absent();
        // The document holds one member, so the other fields must show their fallbacks. This
        // catches a member wired to a second field as well as its own.
        foreach (var f in Fields.Where(f => f.Name != field))
            Assert.True(Equals(f.GetValue(rest), f.GetValue(record)), $"{f.Name} should have taken its fallback");
    }

    /// <summary>
    /// The shipped document and the shipped asset must describe the same settings, so a successful
    /// refresh changes nothing for the player.
    /// </summary>
    [Fact]
    public void The_shipped_document_gives_the_shipped_record_and_its_ExitPanelBB_changes_nothing()
    {
        var shipped = File.ReadAllText(AdContent.RemoteAdSettingsPath);
        Assert.Contains("\"ExitPanelBB\"", shipped);
        var withExit = Serve(shipped, out var errors);
        var withoutExit = Serve(shipped.Replace("\"ExitPanelBB\": \"false\"", "\"ExitPanelBB\": \"true\""), out _);

        Assert.Empty(errors);
        Assert.Equal(Dump(MonetizationDataAsset.Load(AdContent.MonetizationDataPath)), Dump(withExit));
        // Guards the comparison below: if the replaced text were missing from the document, both
        // runs would use the same input and prove nothing.
        Assert.NotEqual(shipped, shipped.Replace("\"ExitPanelBB\": \"false\"", "\"ExitPanelBB\": \"true\""));
        Assert.Equal(Dump(withExit), Dump(withoutExit));
    }

    [Fact]
    public void The_shipped_document_reaches_the_game_through_a_file_url()
    {
        Assert.StartsWith("file:", AdContent.DefaultRemoteAdSettingsUrl);
        // Starts from a blank record. A failed refresh would leave RewardedVideo off and the first
        // rewarded code at 1, so on and 0 can only come from reading the document.
        var record = new MonetizationData();
        Assert.Empty(Refresh(AdContent.DefaultRemoteAdSettingsUrl, record));
        Assert.True(record.RewardedVideo);
        Assert.Equal(0, record.FirstPriorityRewarded);
    }

    /// <summary>
    /// The second value depends on the kind: for redirects it is the Location target, otherwise the
    /// served body. Null means that the test picks a body or needs none.
    /// </summary>
    public static TheoryData<string, string?> Failures => new()
    {
        { "unreachable", null },
        { "500", null },
        { "404", null },
        { "empty body", "" },
        { "over the size cap", "{\"isTesting\":\"" + new string('x', 70_000) + "\"}" },
        { "no address", null },
        { "redirect to a system file", "file:///etc/hostname" },
        { "redirect to a relative file", "file:evil.json" },
        { "redirect to another host", "http://127.0.0.2/ads.json" },
        { "a file url naming a fifo", null },
    };

    /// <summary>
    /// A download that yields nothing must not leave the earlier switches in force: the record ends
    /// at the fallbacks, test units included, and no error is logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_empty_download_switches_every_placement_off_without_a_log_line(string kind, string? body)
    {
        // Test mode starts on because AllOn leaves it off by default, and the refresh could then
        // not be seen to clear it.
        var record = AdRecords.AllOn(testing: true);
        List<string> errors;
        switch (kind)
        {
            case "unreachable":
                errors = Refresh($"http://127.0.0.1:{ClosedPort()}/ads.json", record);
                break;
            case "no address":
                errors = Refresh("", record);
                break;
            case "a file url naming a fifo":
                var folder = Directory.CreateTempSubdirectory("escape-ads-fifo-").FullName;
                try
                {
                    var fifo = Path.Combine(folder, "ads.json");
                    // Opening a fifo for reading blocks until a writer appears, so a refresh that
                    // simply opened this path would hang. The mode is octal 644, written in hex
                    // because C# has no octal literals. Off Linux no fifo is made, and the URL
                    // names a missing file.
                    if (OperatingSystem.IsLinux()) Assert.Equal(0, MakeFifo(fifo, 0x1A4));
                    errors = Refresh(new Uri(fifo).AbsoluteUri, record);
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
                break;
            case var redirect when redirect.StartsWith("redirect", StringComparison.Ordinal):
                // The target is a system file, a relative file or another host. Following it must
                // not supply settings, so the result equals that of a failed download.
                using (var server = new LoopbackServer(new() { ["/ads.json"] = LoopbackServer.Status(302, "", $"Location: {body}\r\n") }))
                    errors = Refresh(server.Url("/ads.json"), record);
                break;
            default:
                var code = kind switch { "500" => 500, "404" => 404, _ => 200 };
                // The 500 and 404 answers carry a valid document that switches rewarded videos on.
                // If the status were ignored, RewardedVideo would end up on and the comparison
                // would fail.
                using (var server = new LoopbackServer(new() { ["/ads.json"] = LoopbackServer.Status(code, body ?? "{\"Rewarded\":\"true\"}") }))
                    errors = Refresh(server.Url("/ads.json"), record);
                break;
        }
        Assert.Empty(errors);
        Assert.Equal(Dump(Absent()), Dump(record));
    }

    /// <summary>
    /// The document is taken whole or not at all. In the case with a numeric "Rewarded" and a valid
    /// "OtherBanner", the valid member is not applied either. Blank text counts as unreadable here,
    /// unlike the empty body, which counts as a failed download.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("[{\"Rewarded\":\"false\"}]")]
    [InlineData("{\"Rewarded\":\"false\"")]
    [InlineData("Rewarded=false")]
    [InlineData("   ")]
    [InlineData("{\"Rewarded\": false}")]
    [InlineData("{\"Rewarded\": 0, \"OtherBanner\": \"false\"}")]
    [InlineData("{\"Rewarded\": {\"nested\": \"false\"}}")]
    [InlineData("\"true\"")]
    public void A_document_that_is_not_an_object_of_strings_leaves_the_shipped_record_and_logs_an_error(string body)
    {
        var record = Serve(body, out var errors);
        Assert.Equal(Dump(AdRecords.AllOn()), Dump(record));
        Assert.Contains(errors, e => e.StartsWith("Remote ad settings could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Separates input that spoils the document from oddities that are tolerated. The first body
    /// opens 5000 arrays and closes none; the second is valid JSON with unusual members.
    /// </summary>
    [Fact]
    public void Deeply_nested_or_odd_members_are_survived()
    {
        var deep = new StringBuilder("{\"Rewarded\":\"true\",\"junk\":");
        for (var i = 0; i < 5000; i++) deep.Append('[');
        var record = Serve(deep.ToString(), out var errors);
        Assert.Single(errors);
        // The record keeps its switch because the document was rejected; falling back would have
        // turned it off.
        Assert.True(record.RewardedVideo);

        // Nested junk under an unknown name is ignored, a null counts as an absent member, and of
        // two equal names the later one wins, so OtherBanner ends up off. None of this logs an
        // error, although a bare false for "Rewarded" does.
        record = Serve("{\"junk\":[1,{\"a\":null}],\"Rewarded\":null,\"\u00e9\":\"x\",\"OtherBanner\":\"true\",\"OtherBanner\":\"false\"}", out errors);
        Assert.Empty(errors);
        Assert.False(record.RewardedVideo);
        Assert.False(record.OtherBanner);
    }

    [Fact]
    public void A_stalled_server_ends_the_wait_at_the_time_out_and_the_game_starts()
    {
        var before = ServerIntegrationManager.DownloadTimeout;
        // The limit is static and so shared with other tests; it is shortened to keep this one
        // quick and put back in the finally block even when a check fails.
        ServerIntegrationManager.DownloadTimeout = TimeSpan.FromSeconds(1);
        try
        {
            // Accepts the request but stalls before sending headers, so only the time-out can end
            // the wait. Being declared before the run, the server is disposed after it.
            using var server = new LoopbackServer(new() { ["/ads.json"] = LoopbackServer.StallBeforeHeaders() });
            var record = AdRecords.AllOn();
            var started = false;
            using var run = new GameRun(("Startup", () =>
            {
                var s = new GameObject("ServerIntegrationManager").AddComponent<ServerIntegrationManager>();
                s.URL = server.Url("/ads.json");
                s.MData = record;
                // The probe stands for the rest of the scene: its Start runs only if the stalled
                // download does not hold up the other components.
                new GameObject("Probe").AddComponent<StartProbe>().OnStart = () => started = true;
            }
            ));
            run.Frames(3);
            Assert.True(started);
            Assert.Equal(Dump(Absent()), Dump(record));
        }
        finally
        {
            ServerIntegrationManager.DownloadTimeout = before;
        }
    }

    /// <summary>
    /// Asks the system for a free port by binding to port 0, then releases it, which gives an
    /// address where a connection should be refused.
    /// </summary>
    static int ClosedPort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public sealed class StartProbe : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, which works because Start comes later, with the
        /// frames.
        /// </summary>
        public Action? OnStart;
        protected override void Start() => OnStart?.Invoke();
    }

    /// <summary>
    /// Returns 0 on success, which the caller asserts. The library is looked up at the first call,
    /// so other systems, where the call is skipped, do not need it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);
}
