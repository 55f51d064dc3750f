/*
 * Builds complete HTML pages as strings, with a navigation bar and sign-out form for signed-in
 * users. The sign-out form carries the same hidden anti-forgery field that other forms can
 * request, and a handler checks the field when the form comes back. Nothing is kept here between
 * calls; the user and the services come from the request's context.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Antiforgery;

namespace Escape.LiveOps.Dashboard;

/// <summary>The dashboard's page frame and the small pieces every page writes; every text from data goes through <see cref="E"/>.</summary>
public static class Html
{
    /// <summary>
    /// Null becomes empty text, so optional values can be passed straight in. Quotes are encoded
    /// too, which lets the result stand inside a quoted attribute.
    /// </summary>
    public static string E(string? text) => WebUtility.HtmlEncode(text ?? "");

    /// <summary>The hidden anti-forgery field for a form on this page.</summary>
    public static string Token(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // This may also set the anti-forgery cookie that the field is checked against, so it has
        // to run before the response starts.
        var tokens = context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context);
        return $"<input type=\"hidden\" name=\"{E(tokens.FormFieldName)}\" value=\"{E(tokens.RequestToken)}\">";
    }

    /// <summary>True when the posted form carries a valid anti-forgery token.</summary>
    public static Task<bool> ValidFormAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.RequestServices.GetRequiredService<IAntiforgery>().IsRequestValidAsync(context);
    }

    /// <summary>
    /// The title is encoded here but the body is inserted as it is, so callers must encode the data
    /// they put in it. The active argument must equal a link's href exactly for that link to be
    /// marked.
    /// </summary>
    public static IResult Page(HttpContext context, string title, string body, string active = "", int status = 200)
    {
        ArgumentNullException.ThrowIfNull(context);
        var signedIn = context.User.Identity?.IsAuthenticated == true;
        var page = new StringBuilder();
        // Deferred scripts run in document order, so the chart library must stay ahead of app.js,
        // which uses it.
        page.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(E(title)).Append(" · Escape live ops</title>")
            .Append("<link rel=\"stylesheet\" href=\"/static/app.css\">")
            .Append("<script src=\"/static/chart.umd.min.js\" defer></script><script src=\"/static/app.js\" defer></script>")
            .Append("</head><body><header class=\"top\"><div class=\"brand\"><span class=\"mark\">◆</span> Escape <span>live ops</span></div>");
        if (signedIn)
        {
            page.Append("<nav>")
                .Append(Nav("/", "Overview", active)).Append(Nav("/ad-settings", "Ad settings", active))
                .Append("</nav><form method=\"post\" action=\"/logout\" class=\"logout\">").Append(Token(context))
                .Append("<button type=\"submit\" class=\"ghost\">Sign out</button></form>");
        }
        page.Append("</header><main>").Append(body).Append("</main></body></html>");
        return Results.Content(page.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    static string Nav(string href, string label, string active) =>
        $"<a href=\"{href}\"{(active == href ? " class=\"active\" aria-current=\"page\"" : "")}>{E(label)}</a>";
}
