using System.Globalization;
using Escape.LiveOps.Collector;

namespace Escape.LiveOps.Dashboard;

/// <summary>
/// Levels started, completed and failed, from the progression events of each session in the order sent. The game
/// names the level only in its outcome events (complete or fail with the level number) and in the next-level press
/// (complete, "Next Button For Level ", number); its "Gameplay Start" carries none and is sent again on every
/// resume. So an attempt is opened by a "Gameplay Start" that does not follow a pause or another start, and is
/// counted for the level its session names next (its outcome), or, when the session ends first, the level the last
/// next-level press named; an attempt no event ever names is left out.
/// </summary>
public static class LevelFunnel
{
    public sealed record Row(int Level, int Started, int Completed, int Failed);

    /// <summary>The game's levels: the funnel shows each of them, played or not, so a level nobody reaches stands out.</summary>
    public const int GameLevels = 9;

    public static IReadOnlyList<Row> Count(IReadOnlyList<StoredEvent> progression)
    {
        ArgumentNullException.ThrowIfNull(progression);
        var started = new SortedDictionary<int, int>();
        var completed = new SortedDictionary<int, int>();
        var failed = new SortedDictionary<int, int>();
        foreach (var session in progression.GroupBy(e => e.Session))
        {
            var open = false;
            int? named = null;
            string? previous = null;
            foreach (var e in session.OrderBy(e => e.Sequence))
            {
                if (e is { Status: "start", Progression1: "Gameplay Start" })
                {
                    if (previous is not ("Game Paused" or "Gameplay Start") && !open) open = true;
                }
                else if (e is { Status: "complete", Progression1: "Next Button For Level " } && Level(e.Progression2) is { } next)
                {
                    named = next;
                }
                else if (e is { Status: "complete" or "fail", Progression2: null } && Level(e.Progression1) is { } level)
                {
                    if (open) Add(started, level);
                    open = false;
                    Add(e.Status == "complete" ? completed : failed, level);
                    named = null;
                }
                previous = e.Progression1;
            }
            if (open && named is { } abandoned) Add(started, abandoned);
        }
        return started.Keys.Union(completed.Keys).Union(failed.Keys).Union(Enumerable.Range(1, GameLevels)).Order()
            .Select(l => new Row(l, started.GetValueOrDefault(l), completed.GetValueOrDefault(l), failed.GetValueOrDefault(l)))
            .ToList();
    }

    static void Add(SortedDictionary<int, int> counts, int level) => counts[level] = counts.GetValueOrDefault(level) + 1;

    static int? Level(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= 999 ? level : null;
}
