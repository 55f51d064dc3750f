/*
 * Verifies the analytics events that GameAnalyticsManager's report methods send, and the state
 * they need. Startup builds a scene with a GameManager holding the level and a
 * GameAnalyticsManager that reports it; the theories then call a report by name through reflection
 * and compare the captured events or the level text. Two frames must run before a report, because
 * the service is not initialised after only one, as the last test shows.
 */
using System.Globalization;
using Escape.Game.Analytics;
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Analytics;

public sealed class GameAnalyticsManagerTests
{
    /// <summary>
    /// The level is set on the GameManager before the analytics component is added, so the reports
    /// can read it from the start.
    /// </summary>
    static GameRun Startup(int level) => new(("Startup", () =>
    {
        new GameObject("GameManager").AddComponent<GameManager>().levelSelected = level;
        new GameObject("Analytics").AddComponent<GameAnalyticsManager>();
    }
    ));

    /// <summary>"design|name" or "design|name|value", "progression|status|name[|name]".</summary>
    static string Describe(AnalyticsEvent e) => e.Kind == AnalyticsEventKind.Design
        ? "design|" + e.Name + (e.Value is float v ? "|" + v.ToString("0.0", CultureInfo.InvariantCulture) : "")
        : "progression|" + e.Status + "|" + e.Progression1 + (e.Progression2 is null ? "" : "|" + e.Progression2);

    /// <summary>
    /// Level reports carry the number twice: as a float value on the design event and as text in
    /// the progression, so level 3 gives "3.0" and "3". GA_NextLevel differs from the other rows:
    /// it sends its progression first, puts the level in a second progression part, and its design
    /// event has no value.
    /// </summary>
    public static TheoryData<string, int, string[]> Events => new()
    {
        { nameof(GameAnalyticsManager.GA_FirstLoading), 1, ["design|First Loading", "progression|Start|First Loading"] },
        { nameof(GameAnalyticsManager.GA_MainMenu), 1, ["design|Main Menu", "progression|Start|Main Menu"] },
        { nameof(GameAnalyticsManager.GA_SecondLoading), 1, ["design|Second Loading", "progression|Start|Second Loading"] },
        { nameof(GameAnalyticsManager.GA_CharacterSelection), 1, ["design|Character Selection", "progression|Start|Character Selection"] },
        { nameof(GameAnalyticsManager.GA_LevelSelection), 1, ["design|Level Selection", "progression|Start|Level Selection"] },
        { nameof(GameAnalyticsManager.GA_GamePlay), 6, ["design|Game Play Start", "progression|Start|Gameplay Start"] },
        { nameof(GameAnalyticsManager.GA_GamePaused), 6, ["design|GamePaused", "progression|Start|Game Paused"] },
        { nameof(GameAnalyticsManager.GA_LevelComplete), 3, ["design|Level Completed:|3.0", "progression|Complete|3"] },
        { nameof(GameAnalyticsManager.GA_LevelFail), 5, ["design|Level Fail|5.0", "progression|Fail|5"] },
        { nameof(GameAnalyticsManager.GA_LevelComplete), 12, ["design|Level Completed:|12.0", "progression|Complete|12"] },
        { nameof(GameAnalyticsManager.GA_NextLevel), 5, ["progression|Complete|Next Button For Level |5", "design|Next Button For Level Pressed"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_report_sends_its_two_events_in_order(string operation, int level, string[] expected)
    {
        using var run = Startup(level);
        // The second frame is needed for the service to be initialised; after one frame the events
        // would be dropped with a warning and the list would stay empty.
        run.Frames(2);
        var manager = GameAnalyticsManager.instance!;

        typeof(GameAnalyticsManager).GetMethod(operation)!.Invoke(manager, null);

        Assert.Equal(expected, run.Analytics.Events.Select(Describe));
        Assert.Empty(run.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// The flag says whether the report rewrites LevelSelectedInString. GA_GamePaused is false even
    /// though it is sent during a level.
    /// </summary>
    public static TheoryData<string, bool> LevelText => new()
    {
        { nameof(GameAnalyticsManager.GA_GamePlay), true },
        { nameof(GameAnalyticsManager.GA_LevelComplete), true },
        { nameof(GameAnalyticsManager.GA_LevelFail), true },
        { nameof(GameAnalyticsManager.GA_NextLevel), true },
        { nameof(GameAnalyticsManager.GA_MainMenu), false },
        { nameof(GameAnalyticsManager.GA_GamePaused), false },
    };

    [Theory]
    [MemberData(nameof(LevelText))]
    public void Level_reports_refresh_the_level_text_and_screen_reports_leave_it(string operation, bool refreshes)
    {
        using var run = Startup(7);
        run.Frames(2);
        var manager = GameAnalyticsManager.instance!;
        // A marker that no level number can produce, so a report that leaves the text alone is
        // told apart from one that writes "7".
        manager.LevelSelectedInString = "old";

        typeof(GameAnalyticsManager).GetMethod(operation)!.Invoke(manager, null);

        Assert.Equal(refreshes ? "7" : "old", manager.LevelSelectedInString);
    }

    [Fact]
    public void The_service_is_initialised_when_the_registered_sender_starts()
    {
        using var run = Startup(1);
        run.Frames(1);
        // Sent one frame too early on purpose: the call must not throw or initialise the service,
        // only log that its events were dropped.
        GameAnalyticsManager.instance!.GA_MainMenu();
        Assert.False(run.Analytics.IsInitialized);

        run.Frames(1);
        GameAnalyticsManager.instance!.GA_MainMenu();

        Assert.True(run.Analytics.IsInitialized);
        // Two events are the design and progression of the second call alone, so the dropped pair
        // is not queued and sent later.
        Assert.Equal(2, run.Analytics.Events.Count);
        // Distinct is used because both events of the early call are named "Main Menu" and so can
        // log the same text.
        Assert.Equal(["Analytics event \"Main Menu\" dropped: the analytics service is not initialised"], run.Lines(LogLevel.Warning).Distinct());
    }
}
