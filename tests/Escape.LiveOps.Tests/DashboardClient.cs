using System.Net;
using System.Text.RegularExpressions;

namespace Escape.LiveOps.Tests;

/// <summary>The dashboard as a browser without a screen talks to it: cookies kept, redirects not followed, and each
/// form posted with the anti-forgery token of the page it came from.</summary>
public sealed partial class DashboardClient : IDisposable
{
    public const string Password = "correct horse battery";

    readonly HttpClient _http;
    readonly LiveOpsProcess _server;

    public DashboardClient(LiveOpsProcess server)
    {
        _server = server;
        Cookies = new CookieContainer();
        _http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false }) { BaseAddress = new Uri(server.BaseUrl) };
    }

    public CookieContainer Cookies { get; }

    public HttpResponseMessage Get(string path) => _http.GetAsync(path).GetAwaiter().GetResult();

    public string Page(string path)
    {
        using var r = Get(path);
        Assert.True(r.StatusCode == HttpStatusCode.OK, path + ": " + (int)r.StatusCode);
        return r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>Posts <paramref name="fields"/> to <paramref name="path"/> with the token from <paramref name="formPage"/>, unless told not to.</summary>
    public HttpResponseMessage Post(string formPage, string path, IEnumerable<KeyValuePair<string, string>> fields, bool withToken = true)
    {
        var all = fields.ToList();
        if (withToken) all.Add(new("__token", Token(Page(formPage))));
        using var content = new FormUrlEncodedContent(all);
        return _http.PostAsync(path, content).GetAwaiter().GetResult();
    }

    public static string Token(string page) => WebUtility.HtmlDecode(TokenField().Match(page).Groups[1].Value);

    /// <summary>Sets the admin password with the code the server printed, then signs in.</summary>
    public void SetUpAndSignIn()
    {
        using (var setup = Post("/setup", "/setup", [new("code", _server.SetupCode!), new("password", Password), new("again", Password)]))
            Assert.Equal("/login", setup.Headers.Location?.OriginalString);
        using var login = Post("/login", "/login", [new("password", Password)]);
        Assert.Equal("/", login.Headers.Location?.OriginalString);
    }

    public void Dispose() => _http.Dispose();

    [GeneratedRegex("name=\"__token\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
