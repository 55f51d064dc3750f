/*
 * Registers the set-up, sign-in and sign-out routes, with the stored admin password hash as the
 * state that decides between them. While the store returns no hash, /login sends the visitor to
 * /setup; once there is one, /setup sends the visitor to /login. Set-up only stores a hash, and
 * the cookie that opens the dashboard is issued by a successful POST to /login. Each POST checks
 * the form before acting on it, and the two page builders show the form again with a message when
 * an entry is refused.
 */
using System.Security.Claims;
using Escape.LiveOps.Storage;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Identity;

namespace Escape.LiveOps.Dashboard;

/// <summary>
/// Sign-in for the one admin: /setup chooses the password once (with the code the server printed at start),
/// /login and /logout. The password is kept only as a salted, iterated hash.
/// </summary>
public static class AccountPages
{
    /// <summary>
    /// Used twice: as the browser's minlength hint and in the check in POST /setup, which is the
    /// one that binds. Nine characters are refused, ten pass.
    /// </summary>
    public const int MinPasswordLength = 10;
    const string Admin = "admin";
    /// <summary>
    /// The hash string carries its own salt and iteration count, so verifying needs only the stored
    /// text and the typed password.
    /// </summary>
    static readonly PasswordHasher<string> Hasher = new();

    /// <summary>
    /// The set-up and sign-in routes do not require authorization, since nobody could sign in if
    /// they needed the cookie first.
    /// </summary>
    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/setup", async (HttpContext context, LiveOpsStore store) =>
            await store.AdminPasswordHashAsync(context.RequestAborted).ConfigureAwait(false) is null
                ? SetupPage(context, null)
                : Results.Redirect("/login"));

        app.MapPost("/setup", async (HttpContext context, LiveOpsStore store, AdminSetup setup, TimeProvider clock) =>
        {
            if (!await Html.ValidFormAsync(context).ConfigureAwait(false)) return Results.BadRequest();
            // Asked again here because the form may have been opened before a password was set, or
            // posted without opening the page at all.
            if (await store.AdminPasswordHashAsync(context.RequestAborted).ConfigureAwait(false) is not null) return Results.Redirect("/login");
            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            // The code is trimmed so that a pasted space does no harm; the passwords are not, so
            // spaces in them count. A missing field reads as an empty string and fails the checks
            // below.
            string code = form["code"].ToString().Trim(), password = form["password"].ToString(), again = form["again"].ToString();
            // The comparison time does not depend on where the bytes differ; inputs of different
            // length are unequal at once.
            if (!System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                    System.Text.Encoding.UTF8.GetBytes(code), System.Text.Encoding.UTF8.GetBytes(setup.Code)))
                return SetupPage(context, "That is not the set-up code the server printed at start.");
            if (password.Length < MinPasswordLength) return SetupPage(context, $"Choose a password of at least {MinPasswordLength} characters.");
            if (password != again) return SetupPage(context, "The two passwords differ.");
            // Only the hash goes to the store, and no cookie is issued, so the admin signs in with
            // the new password next.
            await store.SetFirstAdminPasswordHashAsync(Hasher.HashPassword(Admin, password), clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted).ConfigureAwait(false);
            return Results.Redirect("/login");
        });

        app.MapGet("/login", async (HttpContext context, LiveOpsStore store) =>
            await store.AdminPasswordHashAsync(context.RequestAborted).ConfigureAwait(false) is null ? Results.Redirect("/setup") : LoginPage(context, null));

        app.MapPost("/login", async (HttpContext context, LiveOpsStore store) =>
        {
            if (!await Html.ValidFormAsync(context).ConfigureAwait(false)) return Results.BadRequest();
            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            var hash = await store.AdminPasswordHashAsync(context.RequestAborted).ConfigureAwait(false);
            // Must come before the verification, which throws on a null hash.
            if (hash is null) return Results.Redirect("/setup");
            // Only Failed is refused. SuccessRehashNeeded also signs in, and the stored hash stays
            // as it is.
            if (Hasher.VerifyHashedPassword(Admin, hash, form["password"].ToString()) == PasswordVerificationResult.Failed)
                return LoginPage(context, "That password is not right.");
            // Naming the authentication type is what makes the identity count as authenticated;
            // without it, pages that require authorization would still turn the admin away.
            var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, Admin)], CookieAuthenticationDefaults.AuthenticationScheme);
            await context.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, new ClaimsPrincipal(identity)).ConfigureAwait(false);
            return Results.Redirect("/");
        });

        // A POST with a checked form, so following a plain link does not sign the admin out.
        app.MapPost("/logout", async (HttpContext context) =>
        {
            if (!await Html.ValidFormAsync(context).ConfigureAwait(false)) return Results.BadRequest();
            await context.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme).ConfigureAwait(false);
            return Results.Redirect("/login");
        });
    }

    /// <summary>
    /// The status follows from the message: 200 for a fresh form, 400 when an entry was refused.
    /// The typed values are not filled in again.
    /// </summary>
    static IResult SetupPage(HttpContext context, string? error) => Html.Page(context, "Set up", $"""
        <section class="card narrow">
          <h1>Set up the admin password</h1>
          <p class="muted">The server printed a one-time set-up code when it started. Enter it with the password the studio will sign in with.</p>
          {Error(error)}
          <form method="post" action="/setup">{Html.Token(context)}
            <label>Set-up code <input name="code" autocomplete="off" required></label>
            <label>Password <input type="password" name="password" minlength="{MinPasswordLength}" autocomplete="new-password" required></label>
            <label>Password again <input type="password" name="again" minlength="{MinPasswordLength}" autocomplete="new-password" required></label>
            <button type="submit">Set the password</button>
          </form>
        </section>
        """, status: error is null ? 200 : 400);

    /// <summary>
    /// Answers 401 with a message after a wrong password and 200 otherwise.
    /// </summary>
    static IResult LoginPage(HttpContext context, string? error) => Html.Page(context, "Sign in", $"""
        <section class="card narrow">
          <h1>Sign in</h1>
          {Error(error)}
          <form method="post" action="/login">{Html.Token(context)}
            <label>Admin password <input type="password" name="password" autocomplete="current-password" required autofocus></label>
            <button type="submit">Sign in</button>
          </form>
        </section>
        """, status: error is null ? 200 : 401);

    static string Error(string? error) => error is null ? "" : $"<p class=\"error\" role=\"alert\">{Html.E(error)}</p>";
}
