/*
 * Serves the ad-settings editor and turns its form into a new published version. A posted form
 * goes through AdSettingsDocument.TryCreate, and then is either shown back as a preview or saved
 * to the store as canonical JSON. Restoring parses an old version and saves it again as the
 * newest, so history only grows here. PageAsync draws each of these views from a given document
 * plus the stored history, so the document on screen may be one that is not published. Both saving
 * routes end in a redirect, so that reloading the page does not publish twice.
 */
using System.Globalization;
using System.Text;
using Escape.LiveOps.AdSettings;
using Escape.LiveOps.Storage;

namespace Escape.LiveOps.Dashboard;

/// <summary>
/// The ad-settings editor at /ad-settings: one choice per member, limited to the values the game understands, a
/// preview of what the game will do, publishing (every member checked again on the server), and the history of
/// published versions, any of which can be published again.
/// </summary>
public static class AdSettingsPage
{
    /// <summary>
    /// Limits the list on the page only; a restore request looks its version up by id.
    /// </summary>
    const int HistoryShown = 30;

    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/ad-settings", async (HttpContext context, LiveOpsStore store, string? saved) =>
        {
            // Gives the shipped defaults when nothing is published yet or the newest version does
            // not parse, so the form has a value for each member.
            var doc = await AdSettingsEndpoint.CurrentAsync(store, context.RequestAborted).ConfigureAwait(false);
            // Only the presence of the query parameter counts, not its value.
            var notice = saved is null ? null : "Published. The game takes it at its next start.";
            return await PageAsync(context, store, doc, notice, [], 200).ConfigureAwait(false);
        }).RequireAuthorization();

        app.MapPost("/ad-settings", async (HttpContext context, LiveOpsStore store, TimeProvider clock) =>
        {
            if (!await Html.ValidFormAsync(context).ConfigureAwait(false)) return Results.BadRequest();
            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            // TryCreate refuses unknown names, so the page's own fields are taken out first;
            // another input in the form that is not a member must be added to this list. A field
            // sent twice becomes null and is then reported as an invalid value.
            var values = form.Where(f => f.Key is not ("__token" or "action" or "note"))
                .Select(f => new KeyValuePair<string, string?>(f.Key, f.Value.Count == 1 ? f.Value[0] : null));
            if (!AdSettingsDocument.TryCreate(values, out var doc, out var errors))
            {
                // There is no document to show after a failure, so the page falls back to the
                // served one, and the refused choices are not kept.
                var current = await AdSettingsEndpoint.CurrentAsync(store, context.RequestAborted).ConfigureAwait(false);
                return await PageAsync(context, store, current, null, errors, 400).ConfigureAwait(false);
            }
            // The submitted document fills the selects again, so the unsaved choices can be
            // published from the preview. The note is not carried over.
            if (form["action"] == "preview") return await PageAsync(context, store, doc, "Preview only: nothing is published yet.", [], 200).ConfigureAwait(false);
            var note = form["note"].ToString().Trim();
            // The input's maxlength binds only the browser; here a note of 250 characters is cut
            // to its first 200.
            if (note.Length > 200) note = note[..200];
            // Saves the text the document wrote itself, in table order, whatever order the fields
            // arrived in. An empty note is stored as "edited".
            await store.SaveAdSettingsAsync(doc.Text, clock.GetUtcNow().ToUnixTimeMilliseconds(), note.Length == 0 ? "edited" : note, context.RequestAborted).ConfigureAwait(false);
            return Results.Redirect("/ad-settings?saved=1");
        }).RequireAuthorization();

        app.MapPost("/ad-settings/restore", async (HttpContext context, LiveOpsStore store, TimeProvider clock) =>
        {
            if (!await Html.ValidFormAsync(context).ConfigureAwait(false)) return Results.BadRequest();
            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            // NumberStyles.None takes digits only: "12" passes, while "-1", " 12" and an empty or
            // missing field give 400.
            if (!long.TryParse(form["version"], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return Results.BadRequest();
            var version = await store.AdSettingsVersionAsync(id, context.RequestAborted).ConfigureAwait(false);
            // Parsed again because a version saved under an older member table may no longer be
            // valid; that case and an unknown id both give 404.
            if (version is null || !AdSettingsDocument.TryParse(version.Document, out var doc, out _)) return Results.NotFound();
            // Adds a copy as a new version instead of removing the later ones, so a restore can
            // itself be undone by restoring another row.
            await store.SaveAdSettingsAsync(doc.Text, clock.GetUtcNow().ToUnixTimeMilliseconds(),
                "restored version " + id.ToString(CultureInfo.InvariantCulture), context.RequestAborted).ConfigureAwait(false);
            return Results.Redirect("/ad-settings?saved=1");
        }).RequireAuthorization();
    }

    static async Task<IResult> PageAsync(HttpContext context, LiveOpsStore store, AdSettingsDocument doc, string? notice, IReadOnlyList<string> errors, int status)
    {
        var history = await store.AdSettingsHistoryAsync(HistoryShown, context.RequestAborted).ConfigureAwait(false);
        // One token serves the editor form and each restore form on the page.
        var token = Html.Token(context);
        var groups = new StringBuilder();
        // GroupBy keeps groups in order of first appearance and members in table order, so the
        // layout follows AdSettingMember.All. Rows with the same group text share one fieldset
        // even when they are not adjacent.
        foreach (var group in AdSettingMember.All.GroupBy(m => m.Group))
        {
            groups.Append("<fieldset><legend>").Append(Html.E(group.Key)).Append("</legend>");
            foreach (var m in group)
            {
                // Unused members get a select as well, because TryCreate needs a value for each
                // member; without it every post would fail with "is missing".
                groups.Append("<label").Append(m.Mapping == AdSettingMapping.Unused ? " class=\"unused\"" : "").Append("><span>").Append(Html.E(m.Label))
                    .Append("<code>").Append(Html.E(m.Name)).Append("</code></span><select name=\"").Append(Html.E(m.Name)).Append("\">");
                // A document holds only values from this list, so exactly one option is selected.
                foreach (var v in m.Values)
                    groups.Append("<option value=\"").Append(Html.E(v)).Append('"').Append(doc[m.Name] == v ? " selected" : "").Append('>').Append(Html.E(Label(m, v))).Append("</option>");
                groups.Append("</select></label>");
            }
            groups.Append("</fieldset>");
        }
        var preview = string.Concat(AdSettingsPreview.Describe(doc).Select(l => "<li>" + Html.E(l) + "</li>"));
        var rows = new StringBuilder();
        for (var i = 0; i < history.Count; i++)
        {
            var v = history[i];
            // The offset is zero, which matches the "Published (UTC)" heading; a SavedAt of 0
            // would show as "1 Jan, 00:00".
            var when = DateTimeOffset.FromUnixTimeMilliseconds(v.SavedAt).ToString("d MMM, HH:mm", CultureInfo.InvariantCulture);
            rows.Append("<tr><td>").Append(v.Id.ToString(CultureInfo.InvariantCulture)).Append("</td><td>").Append(when).Append("</td><td>").Append(Html.E(v.Note)).Append("</td><td>");
            // Index 0 is taken as the newest version, so it gets the badge, and only the rows
            // after it get a restore button.
            if (i == 0) rows.Append("<span class=\"badge\">served</span>");
            else
                rows.Append("<form method=\"post\" action=\"/ad-settings/restore\">").Append(token)
                    .Append("<input type=\"hidden\" name=\"version\" value=\"").Append(v.Id.ToString(CultureInfo.InvariantCulture)).Append("\">")
                    .Append("<button type=\"submit\" class=\"ghost small\">Restore</button></form>");
            rows.Append("</td></tr>");
        }
        var errorList = errors.Count == 0 ? "" : "<div class=\"error\" role=\"alert\"><p>Not published:</p><ul>" + string.Concat(errors.Select(e => "<li>" + Html.E(e) + "</li>")) + "</ul></div>";
        // Preview is the form's first submit button, so pressing Enter in the note field previews
        // and does not publish.
        var body = $"""
            <div class="heading"><div><h1>Ad settings</h1><p class="muted">The document the game reads at start from <code>/v1/ad-settings</code>.</p></div></div>
            {(notice is null ? "" : $"<p class=\"notice\" role=\"status\">{Html.E(notice)}</p>")}
            {errorList}
            <div class="columns editor">
              <section class="card">
                <form method="post" action="/ad-settings" id="ad-settings-form">{token}
                  <div class="members">{groups}</div>
                  <label class="note">Note for the history <input name="note" maxlength="200" placeholder="what changed and why"></label>
                  <div class="actions">
                    <button type="submit" name="action" value="preview" class="ghost">Preview</button>
                    <button type="submit" name="action" value="publish" id="publish">Publish</button>
                  </div>
                </form>
              </section>
              <aside>
                <section class="card preview"><h2>What the game will do</h2><ul>{preview}</ul></section>
                <section class="card"><h2>History</h2>
                  {(history.Count == 0 ? "<p class=\"empty\">Nothing published yet: the game gets the shipped settings.</p>" : $"<table class=\"history\"><thead><tr><th>#</th><th>Published (UTC)</th><th>Note</th><th></th></tr></thead><tbody>{rows}</tbody></table>")}
                </section>
              </aside>
            </div>
            """;
        return Html.Page(context, "Ad settings", body, "/ad-settings", status);
    }

    /// <summary>
    /// Changes only the text shown; the option still posts the raw value. The mapping arms come
    /// first, so a switch reads "on" or "off", while "High" in a network list reads "High ·
    /// mobile". A value without an arm is shown as it is.
    /// </summary>
    static string Label(AdSettingMember m, string value) => (m.Mapping, value) switch
    {
        (AdSettingMapping.Switch or AdSettingMapping.Unused, "true") => "on",
        (AdSettingMapping.Switch or AdSettingMapping.Unused, _) => "off",
        (_, "Unity") => "Unity · placement",
        (_, "Admob") => "Admob · mobile",
        (_, "High") => "High · mobile",
        (_, "Med") => "Med · mobile",
        (_, "Low") => "Low · mobile",
        _ => value,
    };
}
