using Escape.Faults;
using Escape.Game.Core;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Faults;

/// <summary>
/// The collector faults, one case each: the player notices nothing (menu and level selection come as usual), the
/// log says once that the collector is failing, every event is in the events file and still queued for delivery when
/// the game closes, and the progress on disk is what it was.
/// </summary>
public sealed class AnalyticsFaultTests
{
    [Theory]
    [InlineData(Fault.AnalyticsDown, "is unreachable")]
    [InlineData(Fault.AnalyticsServerError, "answered 500")]
    [InlineData(Fault.AnalyticsThrottled, "answered 429")]
    public void The_game_plays_on_and_no_event_is_lost(Fault fault, string problem)
    {
        using var game = new FaultedGame(fault);
        game.ToMainMenu();
        game.Click("Canvas/Main/Play Button");
        Assert.True(game.Run.Runtime.RunUntil(() => game.Scene == SceneNames.LevelSelector, 10));
        game.Seconds(1);

        // The sender works in real time beside the game; wait (bounded) until it has met the fault.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!game.Lines(LogLevel.Warning).Any(l => l.Contains(problem, StringComparison.Ordinal)) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        var warnings = game.Lines(LogLevel.Warning).Where(l => l.StartsWith("Analytics collector ", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1 && warnings[0].Contains(problem, StringComparison.Ordinal), string.Join(" | ", warnings));
        Assert.Empty(game.Lines(LogLevel.Error));

        var (saved, _) = game.QuitAndReadProgress();
        Assert.Equal(FaultedGame.Progress, GameDataJson.Write(saved));
        var events = File.ReadAllText(Path.Combine(game.Folder, "analytics", "events.jsonl"));
        var queued = File.ReadAllText(Path.Combine(game.Folder, "analytics", "outbox.jsonl"));
        foreach (var screen in new[] { "First Loading", "Main Menu", "Level Selection" })
        {
            Assert.Contains(screen, events);
            Assert.Contains(screen, queued);
        }
    }
}
