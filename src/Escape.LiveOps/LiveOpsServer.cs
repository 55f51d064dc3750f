/*
 * Opens and migrates the store, registers the services, sets the order of the middleware, maps the
 * endpoints and then runs until shutdown. The store, clock, options and set-up code are single
 * instances shared by all requests. The order matters throughout: the schema must exist before
 * anything reads the store, and the real addresses are known only once the server has started. The
 * set-up code is printed after that, because the message includes an address.
 */
using System.Security.Cryptography;
using System.Threading.RateLimiting;
using Escape.LiveOps.AdSettings;
using Escape.LiveOps.Collector;
using Escape.LiveOps.Dashboard;
using Escape.LiveOps.Storage;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Escape.LiveOps;

/// <summary>
/// Puts the server together: the store (migrated before the first request), the collector, the ad-settings
/// document, the dashboard with its sign-in, and Kestrel on the given addresses. Prints where it listens and, while
/// no admin password is set, the one-time code that the set-up page asks for.
/// </summary>
public static class LiveOpsServer
{
    /// <summary>
    /// The name the rate-limit policy is registered under. No global limit is set, so an endpoint
    /// is limited only when it asks for this policy.
    /// </summary>
    public const string EventsRateLimit = "events";

    public static async Task<int> RunAsync(ServerOptions options, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        LiveOpsStore store;
        // A PostgreSQL connection wins over the data directory, which is then neither created nor
        // used.
        if (options.PostgresConnection is { } pg) store = LiveOpsStore.OpenPostgreSql(pg);
        else
        {
            Directory.CreateDirectory(options.DataDir);
            store = LiveOpsStore.OpenSqlite(Path.Combine(options.DataDir, "liveops.db"));
        }
        // The container does not dispose an instance handed to it ready-made, so this using closes
        // the store, after the server has shut down.
        using var _ = store;
        await store.MigrateAsync().ConfigureAwait(false);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = EventsEndpoint.MaxBodyBytes * 4);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // The cookie keys are kept in the database, which is the server's own: the warning that they are not also
        // encrypted at rest says nothing the set-up does not already mean.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(options);
        // Twelve random hex digits, new at each start, so a code from an earlier run no longer
        // matches.
        builder.Services.AddSingleton(new AdminSetup(RandomNumberGenerator.GetHexString(12, lowercase: true)));
        builder.Services.AddDataProtection().SetApplicationName("escape-liveops");
        // With the keys in the store, sign-in cookies stay readable after a restart on the same
        // database. The application name above is part of the protection too: changing it makes
        // existing cookies unreadable.
        builder.Services.Configure<Microsoft.AspNetCore.DataProtection.KeyManagement.KeyManagementOptions>(k => k.XmlRepository = new StoreKeyRepository(store));
        builder.Services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(c =>
        {
            c.LoginPath = "/login";
            c.Cookie.Name = "escape-liveops";
            c.Cookie.HttpOnly = true;
            c.Cookie.SameSite = SameSiteMode.Strict;
            // The cookie is marked Secure only when the request came over HTTPS, so signing in
            // also works on the default plain HTTP address.
            c.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            c.ExpireTimeSpan = TimeSpan.FromHours(12);
            // A request made after more than half the time has passed renews the cookie: at 7 of
            // the 12 hours it gets a fresh 12, at 5 it keeps its old expiry.
            c.SlidingExpiration = true;
        });
        builder.Services.AddAuthorization();
        builder.Services.AddAntiforgery(a =>
        {
            a.Cookie.Name = "escape-liveops-af";
            a.Cookie.HttpOnly = true;
            a.Cookie.SameSite = SameSiteMode.Strict;
            a.FormFieldName = "__token";
        });
        var rate = options.BatchesPerSecond;
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = (context, _) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "1";
                return ValueTask.CompletedTask;
            };
            // One bucket per client address; requests without an address share the "unknown" one.
            // At a rate of 50 a client can send 100 batches at once, then 50 a second. With no
            // queue, a request that finds the bucket empty is refused immediately.
            r.AddPolicy(EventsRateLimit, context => RateLimitPartition.GetTokenBucketLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = rate * 2,
                    TokensPerPeriod = rate,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });

        var app = builder.Build();
        // Runs first and sets the headers before calling on, so refusals and redirects from the
        // later steps carry them too. Once a response has started its headers can't be changed.
        app.Use(async (context, next) =>
        {
            var h = context.Response.Headers;
            h.XContentTypeOptions = "nosniff";
            h.XFrameOptions = "DENY";
            // Inline scripts do not run under this policy, so page code belongs in /static. The
            // overview's chart data is unaffected, being a JSON block that is never executed.
            h.ContentSecurityPolicy = "default-src 'self'; img-src 'self' data:; frame-ancestors 'none'; form-action 'self'";
            h["Referrer-Policy"] = "same-origin";
            await next(context).ConfigureAwait(false);
        });
        // Limiting comes before authentication, so a refused request costs no cookie check.
        // Authentication must precede authorization, which decides on the user it sets.
        app.UseRateLimiter();
        app.UseAuthentication();
        app.UseAuthorization();

        if (options.GameKey is null || options.SecretKey is null)
            Console.WriteLine($"escape-liveops: {ServerOptions.GameKeyVariable} and {ServerOptions.SecretKeyVariable} are not both set: every analytics batch is refused (401)");
        var signature = options.GameKey is { } key && options.SecretKey is { } secret ? new BatchSignature(key, secret) : null;
        EventsEndpoint.Map(app, signature);
        AdSettingsEndpoint.Map(app);
        StaticFiles.Map(app);
        AccountPages.Map(app);
        DashboardPage.Map(app);
        AdSettingsPage.Map(app);

        // Starting comes before reading the addresses because port 0 is replaced by a real port
        // only when the server binds.
        await app.StartAsync().ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        Console.WriteLine("escape-liveops: data in " + store.Description);
        foreach (var a in addresses) Console.WriteLine("escape-liveops: listening on " + a);
        var first = addresses.FirstOrDefault() ?? options.Urls;
        if (await store.AdminPasswordHashAsync().ConfigureAwait(false) is null)
            Console.WriteLine($"escape-liveops: admin set-up: open {first}/setup and enter the code {app.Services.GetRequiredService<AdminSetup>().Code} to choose the admin password");
        Console.WriteLine("escape-liveops: ready");
        Console.Out.Flush();
        await app.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }
}
