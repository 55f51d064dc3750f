/*
 * Reads events, sessions, ad settings and the stored total from the store one after another, then
 * builds the whole page as one string. The progression events are reduced to counts per level,
 * which feed the figures, the table and the chart data alike, while one list of sessions gives
 * both the total and the daily counts. The handler needs a signed-in user and keeps no state
 * between requests.
 */
using System.Globalization;
using System.Text.Json;
using Escape.LiveOps.AdSettings;
using Escape.LiveOps.Storage;

namespace Escape.LiveOps.Dashboard;

/// <summary>
/// The overview at /: the level funnel and sessions per day over the chosen period (7, 30 or 90 days up to now),
/// and which ad placements the served document switches on. The figures go to the page as JSON, which the page's
/// script draws as charts.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// The periods a reader may ask for, in days. The page's links are built from this list and the
    /// query is checked against it, so a new entry shows up in both.
    /// </summary>
    static readonly int[] Periods = [1, 7, 30, 90];

    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/", async (HttpContext context, LiveOpsStore store, TimeProvider clock, int? days) =>
        {
            // A missing or unlisted value falls back to 7: ?days=30 gives 30, while ?days=14 gives
            // 7. This also bounds how many days are counted below.
            var period = Periods.Contains(days ?? 7) ? days ?? 7 : 7;
            var now = clock.GetUtcNow();
            var today = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
            // Today is one of the days, hence 1 - period: on the 10th, a period of 7 gives -6 and
            // starts at midnight UTC on the 4th, and a period of 1 starts today.
            var from = today.AddDays(1 - period);
            var to = now.ToUnixTimeMilliseconds() + 1;
            var cancel = context.RequestAborted;
            var funnel = LevelFunnel.Count(await store.ProgressionAsync(from.ToUnixTimeMilliseconds(), to, cancel).ConfigureAwait(false));
            var sessions = await store.SessionsAsync(from.ToUnixTimeMilliseconds(), to, cancel).ConfigureAwait(false);
            // Days without sessions get an entry too, so the chart has no gaps. Each day excludes
            // the next midnight, so a session that begins exactly then counts once, for the new
            // day.
            var byDay = Enumerable.Range(0, period).Select(d => from.AddDays(d))
                .Select(d => new DayCount(d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                    sessions.Count(s => s.First >= d.ToUnixTimeMilliseconds() && s.First < d.AddDays(1).ToUnixTimeMilliseconds())))
                .ToList();
            var doc = await AdSettingsEndpoint.CurrentAsync(store, cancel).ConfigureAwait(false);
            var total = await store.EventCountAsync(cancel).ConfigureAwait(false);

            // The page's script reads these lower-case names, so renaming one here must be matched
            // in app.js.
            var chartData = JsonSerializer.Serialize(new
            {
                funnel = funnel.Select(r => new { level = r.Level, started = r.Started, completed = r.Completed, failed = r.Failed }),
                sessions = byDay.Select(d => new { day = d.Day, count = d.Count }),
            });
            var completedAll = funnel.Sum(r => r.Completed);
            var startedAll = funnel.Sum(r => r.Started);
            // With nothing started a dash replaces the division by zero. The 100.0 keeps the
            // fraction: 1 completed of 3 started is 33.3, shown as 33%.
            var rate = startedAll == 0 ? "–" : (100.0 * completedAll / startedAll).ToString("0", CultureInfo.InvariantCulture) + "%";
            // Ranks by share of failures, not their number: 3 failed of 4 started (0.75) beats 5
            // of 10 (0.5). The sort is stable and the rows come in level order, so a tie goes to
            // the lower level.
            var hardest = funnel.Where(r => r.Started >= 1).OrderByDescending(r => (double)r.Failed / Math.Max(1, r.Started)).FirstOrDefault();
            var periodLinks = string.Concat(Periods.Select(p =>
                $"<a href=\"/?days={p}\"{(p == period ? " class=\"active\" aria-current=\"true\"" : "")}>{(p == 1 ? "Today" : p + " days")}</a>"));
            var placements = string.Concat(AdSettingMember.All
                .Where(m => m.Mapping == AdSettingMapping.Switch && m.Name != "isTesting")
                .Select(m => $"<li class=\"{(doc[m.Name] == "true" ? "on" : "off")}\"><span class=\"dot\"></span>{Html.E(m.Group)}: {Html.E(m.Label)}</li>"));
            var body = $"""
                <div class="heading">
                  <div><h1>Overview</h1><p class="muted">From {from:d MMM yyyy} to now (UTC)</p></div>
                  <div class="periods" role="group" aria-label="Period">{periodLinks}</div>
                </div>
                <section class="figures">
                  <div class="figure"><span class="label">Sessions</span><span class="value" id="sessions-total">{sessions.Count.ToString(CultureInfo.InvariantCulture)}</span></div>
                  <div class="figure"><span class="label">Levels started</span><span class="value">{startedAll.ToString(CultureInfo.InvariantCulture)}</span></div>
                  <div class="figure"><span class="label">Completion rate</span><span class="value">{rate}</span></div>
                  <div class="figure"><span class="label">Hardest level</span><span class="value">{(hardest is null ? "–" : hardest.Level.ToString(CultureInfo.InvariantCulture))}</span></div>
                  <div class="figure"><span class="label">Events stored (all time)</span><span class="value">{total.ToString("N0", CultureInfo.InvariantCulture)}</span></div>
                </section>
                <section class="card wide">
                  <h2>Level funnel</h2>
                  <p class="muted">Attempts started, completed and failed per level.</p>
                  <div class="chart tall"><canvas id="funnel-chart" aria-label="Level funnel chart" role="img"></canvas></div>
                  {FunnelTable(funnel)}
                </section>
                <div class="columns">
                  <section class="card">
                    <h2>Sessions per day</h2>
                    <div class="chart"><canvas id="sessions-chart" aria-label="Sessions per day chart" role="img"></canvas></div>
                  </section>
                  <section class="card">
                    <h2>Ad placements served</h2>
                    <p class="muted">{Html.E(AdSettingsPreview.Describe(doc)[1])} <a href="/ad-settings">Edit the ad settings →</a></p>
                    <ul class="placements">{placements}</ul>
                  </section>
                </div>
                <script type="application/json" id="chart-data">{chartData.Replace("<", "\\u003c", StringComparison.Ordinal)}</script>
                """;
            return Html.Page(context, "Overview", body, "/");
        }).RequireAuthorization();
    }

    static string FunnelTable(IReadOnlyList<LevelFunnel.Row> funnel)
    {
        // The funnel has rows for the game's levels even when none was played, so emptiness shows
        // in the sums and not in the row count.
        if (funnel.All(r => r.Started + r.Completed + r.Failed == 0)) return "<p class=\"empty\">No level has been played in this period yet.</p>";
        var rows = string.Concat(funnel.Select(r =>
            $"<tr><th scope=\"row\">Level {r.Level}</th><td>{r.Started}</td><td>{r.Completed}</td><td>{r.Failed}</td></tr>"));
        return $"<details class=\"figures-table\"><summary>The figures</summary><table id=\"funnel-table\"><thead><tr><th>Level</th><th>Started</th><th>Completed</th><th>Failed</th></tr></thead><tbody>{rows}</tbody></table></details>";
    }

    sealed record DayCount(string Day, int Count);
}
