/*
 * Checks TextDownload against canned replies from a loopback server, files in a temporary folder,
 * and addresses that cannot be fetched. Failures are expected as a result with Success false, no
 * Text and an Error message; only cancellation by the caller is expected to throw. xUnit creates a
 * new instance of the class for each test case, so each has its own server and folder, and Dispose
 * removes both.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Escape.Platform.Net;
using Escape.Platform.Tests.Storage;
using Escape.TestSupport;

namespace Escape.Platform.Tests.Net;

public sealed class TextDownloadTests : IDisposable
{
    /// <summary>
    /// The default cap is 1048576 bytes, exactly one of these, so the 2 MiB bodies below pass it.
    /// </summary>
    const int MiB = 1024 * 1024;
    /// <summary>
    /// The expected error texts spell out "300 ms", so they must change together with this value.
    /// </summary>
    static readonly TimeSpan Short = TimeSpan.FromMilliseconds(300);
    /// <summary>
    /// ASCII letters take one byte each in UTF-8, so this text is exactly 1000 bytes long. The
    /// chunked reply of 1000 bytes is compared with it too and has to carry the same letters.
    /// </summary>
    static readonly string Thousand = new('a', 1000);

    /// <summary>
    /// Maps each path to its canned reply. The third argument of Status is raw header text, so each
    /// entry must bring its own line ending; "/nowhere" is a redirect with no Location header at
    /// all.
    /// </summary>
    readonly LoopbackServer _server = new(new()
    {
        ["/ok"] = LoopbackServer.Status(200, "{\"isTesting\":\"true\"} ✓"),
        ["/empty"] = LoopbackServer.Status(204, ""),
        ["/moved"] = LoopbackServer.Status(302, "", "Location: /ok\r\n"),
        ["/to-a-system-file"] = LoopbackServer.Status(302, "", "Location: file:///etc/passwd\r\n"),
        ["/to-a-relative-file"] = LoopbackServer.Status(302, "", "Location: file:evil.json\r\n"),
        ["/to-another-host"] = LoopbackServer.Status(302, "", "Location: http://127.0.0.2/ok\r\n"),
        ["/to-another-scheme"] = LoopbackServer.Status(307, "", "Location: https://127.0.0.1/ok\r\n"),
        ["/round-and-round"] = LoopbackServer.Status(301, "", "Location: /round-and-round\r\n"),
        ["/nowhere"] = LoopbackServer.Status(302, ""),
        ["/missing"] = LoopbackServer.Status(404, "not here"),
        ["/broken"] = LoopbackServer.Status(500, "stack trace"),
        ["/stall-headers"] = LoopbackServer.StallBeforeHeaders(),
        ["/stall-body"] = LoopbackServer.StallInBody(),
        ["/big-declared"] = LoopbackServer.Bytes(200, new byte[2 * MiB]),
        ["/big-chunked"] = LoopbackServer.Chunked(2 * MiB),
        ["/declared-1000"] = LoopbackServer.Status(200, Thousand),
        ["/chunked-1000"] = LoopbackServer.Chunked(1000),
    });
    readonly TempFolder _dir = new();

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("/ok", false, 200, "{\"isTesting\":\"true\"} ✓", null)]
    [InlineData("/empty", false, 204, "", null)]
    [InlineData("/moved", false, 200, "{\"isTesting\":\"true\"} ✓", null)]
    [InlineData("/missing", false, 404, null, "404 Not Found")]
    [InlineData("/broken", false, 500, null, "500")]
    [InlineData("/stall-headers", true, null, null, "timed out after 300 ms")]
    [InlineData("/stall-body", true, null, null, "timed out after 300 ms")]
    [InlineData("/big-declared", false, 200, null, "over the cap of 1048576 bytes")]
    [InlineData("/big-chunked", false, 200, null, "over the cap of 1048576 bytes")]
    public async Task Http_replies(string path, bool shortTimeout, int? status, string? text, string? error)
    {
        // A null timeout leaves the default in force. Only the stalling paths use the short one,
        // so they end quickly while normal replies are not rushed.
        var result = await TextDownload.GetStringAsync(_server.Url(path), shortTimeout ? Short : null);

        // The expected text doubles as the success flag: null means failure, while the empty
        // string of the 204 reply is a success. An oversized body fails yet keeps its status 200,
        // whereas a time-out reports no status.
        Assert.Equal(text is not null, result.Success);
        Assert.Equal(text, result.Text);
        Assert.Equal(status, result.StatusCode);
        if (error is null) Assert.Null(result.Error);
        else Assert.Contains(error, result.Error);
    }

    /// <summary>A redirect is followed only on the first address's scheme, host and port, and only a few times; any
    /// other ends as a failed download, a <c>file:</c> address above all, and never as an exception.</summary>
    [Theory]
    [InlineData("/to-a-system-file", "redirected to a file: address")]
    [InlineData("/to-a-relative-file", "redirected to \"file:evil.json\", which is not a valid address")]
    [InlineData("/to-another-host", "redirected to http://127.0.0.2")]
    [InlineData("/to-another-scheme", "redirected to https://127.0.0.1")]
    [InlineData("/round-and-round", "more than 5 redirects")]
    [InlineData("/nowhere", "without an address to go to")]
    public async Task Redirects_that_are_not_followed(string path, string error)
    {
        var result = await TextDownload.GetStringAsync(_server.Url(path));

        Assert.False(result.Success);
        Assert.Null(result.Text);
        Assert.Contains(error, result.Error);
    }

    [Fact]
    public async Task A_file_url_naming_a_fifo_fails_at_once_instead_of_waiting_for_a_writer()
    {
        // On other systems the test passes here without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var path = _dir.File("ad-settings.json");
        SpecialFile.Make(path, "fifo");

        // The outer wait of 30 s is shorter than the download's own 60 s, so a read blocked on the
        // FIFO surfaces as an exception from WaitAsync and not as an ordinary timed-out result.
        var result = await TextDownload.GetStringAsync(new Uri(path).AbsoluteUri, TimeSpan.FromSeconds(60)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(result.Success);
        Assert.Contains("is a FIFO, not a regular file", result.Error);
    }

    [Theory]
    [InlineData("/declared-1000", 1000, true)]
    [InlineData("/declared-1000", 999, false)]
    [InlineData("/chunked-1000", 1000, true)]
    [InlineData("/chunked-1000", 999, false)]
    public async Task A_body_may_fill_the_cap_but_not_pass_it(string path, long cap, bool fits)
    {
        var result = await TextDownload.GetStringAsync(_server.Url(path), maxBytes: cap);

        // The cap is inclusive: 1000 bytes fit a cap of 1000, and 999 refuses them with no text
        // instead of a shortened one. This must hold both when the length is declared and when a
        // chunked body reveals it only while being read.
        Assert.Equal(fits, result.Success);
        Assert.Equal(fits ? Thousand : null, result.Text);
    }

    [Fact]
    public async Task A_port_nobody_listens_on_is_a_failure()
    {
        // Port 0 asks the system for a free port. The number has to be read while the listener
        // runs; stopping it then leaves a port where a connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var result = await TextDownload.GetStringAsync($"http://127.0.0.1:{port}/settings.json");

        Assert.False(result.Success);
        Assert.Null(result.Text);
        // No reply arrived, so there is no status to report.
        Assert.Null(result.StatusCode);
        Assert.Contains("refused", result.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_host_that_does_not_resolve_is_a_failure()
    {
        // ".invalid" never resolves; offline the look-up fails or times out, and either must be a failure.
        var result = await TextDownload.GetStringAsync("http://no-such-host.invalid/settings.json", TimeSpan.FromSeconds(3));

        Assert.False(result.Success);
        Assert.Null(result.Text);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    /// <summary>
    /// On Unix, .NET can parse a rooted path such as /etc/hostname as an absolute file address, so
    /// that row requires a bare path to be refused all the same.
    /// </summary>
    [Theory]
    [InlineData("", "no address given")]
    [InlineData("   ", "no address given")]
    [InlineData("settings/ads.json", "not an absolute URL")]
    [InlineData("/etc/hostname", "not an absolute URL")]
    [InlineData("http://", "not an absolute URL")]
    [InlineData("ftp://127.0.0.1/ads.json", "\"ftp\" is not supported")]
    [InlineData("javascript:alert(1)", "\"javascript\" is not supported")]
    [InlineData("file://fileserver/share/ads.json", "another machine")]
    public async Task Addresses_that_cannot_be_fetched_are_failures(string url, string error)
    {
        var result = await TextDownload.GetStringAsync(url);

        Assert.False(result.Success);
        Assert.Null(result.Text);
        Assert.Contains(error, result.Error);
    }

    [Theory]
    [InlineData("present", true, null)]
    [InlineData("present with byte-order mark", true, null)]
    [InlineData("missing", false, "file not found")]
    [InlineData("over the cap", false, "over the cap of 10 bytes")]
    [InlineData("a folder", false, "is a folder")]
    public async Task File_urls(string kind, bool success, string? error)
    {
        // The space and the check mark are percent-encoded in the file address, so the download
        // must decode them to find the file.
        var path = _dir.File("ad settings ✓.json");
        const string document = "{\"Rewarded\":\"true\"}";
        long cap = TextDownload.DefaultMaxBytes;
        // "missing" has no case because leaving the file unwritten is its whole setup. The
        // document is 19 bytes long, so a cap of 10 refuses it.
        switch (kind)
        {
            case "present": File.WriteAllText(path, document, new UTF8Encoding(false)); break;
            case "present with byte-order mark": File.WriteAllText(path, document, new UTF8Encoding(true)); break;
            case "over the cap": File.WriteAllText(path, document); cap = 10; break;
            case "a folder": Directory.CreateDirectory(path); break;
        }

        var result = await TextDownload.GetStringAsync(new Uri(path).AbsoluteUri, maxBytes: cap);

        Assert.Equal(success, result.Success);
        // Both present cases expect the same text, so a leading byte-order mark must not end up in
        // the result.
        Assert.Equal(success ? document : null, result.Text);
        // Files have no HTTP status, even when the read succeeds.
        Assert.Null(result.StatusCode);
        if (error is not null) Assert.Contains(error, result.Error);
    }

    [Fact]
    public void The_blocking_form_returns_the_same_results()
    {
        Assert.Equal("{\"isTesting\":\"true\"} ✓", TextDownload.GetString(_server.Url("/ok")).Text);
        Assert.Equal(404, TextDownload.GetString(_server.Url("/missing")).StatusCode);
        Assert.Contains("timed out", TextDownload.GetString(_server.Url("/stall-headers"), Short).Error);
    }

    [Fact]
    public async Task Cancellation_by_the_caller_throws_rather_than_reporting_a_time_out()
    {
        // The caller cancels after 100 ms, long before the 30 s timeout, so the two causes cannot
        // be confused. ThrowsAnyAsync also accepts derived exceptions such as
        // TaskCanceledException.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            TextDownload.GetStringAsync(_server.Url("/stall-headers"), TimeSpan.FromSeconds(30), ct: cancel.Token));
    }
}
