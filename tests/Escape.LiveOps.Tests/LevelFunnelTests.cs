/*
 * Checks how LevelFunnel.Count turns progression events into started, completed and failed
 * attempts by level. The test feeds it a hand-made list through the helper P, then an empty list.
 * Start events carry no level, so the funnel has to take it from a later event or from a
 * next-level press.
 */
using Escape.LiveOps.Collector;
using Escape.LiveOps.Dashboard;

namespace Escape.LiveOps.Tests;

/// <summary>How the funnel reads a session's progression events into attempts per level.</summary>
public sealed class LevelFunnelTests
{
    static StoredEvent P(string session, long seq, string status, string name, string? second = null) =>
        new("id" + session + seq, 0, session, seq, "progression", null, null, status, name, second, 0);

    [Fact]
    public void A_pause_and_resume_is_one_attempt_and_a_next_level_press_names_an_attempt_left_unfinished()
    {
        var events = new[]
        {
            // Sent out of order: the funnel goes by the session's sequence.
            P("a", 5, "start", "Gameplay Start"),
            P("a", 1, "start", "Gameplay Start"),
            P("a", 2, "start", "Game Paused"),
            P("a", 3, "start", "Gameplay Start"),
            P("a", 4, "complete", "3"),
            P("a", 6, "fail", "3"),
            P("a", 7, "complete", "Next Button For Level ", "4"),
            P("a", 8, "start", "Gameplay Start"),
            P("b", 1, "start", "Gameplay Start"),
            P("b", 2, "fail", "1"),
        };
        // Session a gives level 3 two starts, one completion and one failure, as the pause and
        // resume at 2 and 3 add no start. The start at 8 has no ending, so it goes to level 4,
        // named by the press at 7.
        var rows = LevelFunnel.Count(events).Where(r => r.Started + r.Completed + r.Failed > 0).ToList();
        Assert.Equal(
            [new LevelFunnel.Row(1, 1, 0, 1), new LevelFunnel.Row(3, 2, 1, 1), new LevelFunnel.Row(4, 1, 0, 0)],
            rows);
        Assert.Equal(Enumerable.Range(1, LevelFunnel.GameLevels), LevelFunnel.Count([]).Select(r => r.Level));
    }
}
