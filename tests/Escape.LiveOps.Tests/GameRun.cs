using System.Text.Json;
using Escape.TestSupport;

namespace Escape.LiveOps.Tests;

/// <summary>
/// The game's headless monkey in a data folder of its own that outlives single runs (its delivery queue carries
/// over), pointed at a live-ops server for its ad settings and its analytics, with the server's key and secret.
/// </summary>
public sealed class GameRun : IDisposable
{
    public GameRun() => Data = Directory.CreateTempSubdirectory("escape-liveops-game-").FullName;

    public string Data { get; }
    public string EventsFile => Path.Combine(Data, "analytics", "events.jsonl");

    /// <summary>Plays for <paramref name="seconds"/> of game time and returns the monkey's JSON report.</summary>
    public JsonDocument Play(LiveOpsProcess server, int seconds, int seed, string? secret = null)
    {
        var report = Path.Combine(Data, "monkey-" + seed + ".json");
        var start = ChildProcess.Desktop(null, "--monkey", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Data,
            "--analytics-url", server.EventsUrl, "--ad-settings-url", server.AdSettingsUrl, "--monkey-report", report, "--log-level", "warning");
        start.Environment["ESCAPE_ANALYTICS_GAME_KEY"] = LiveOpsProcess.GameKey;
        start.Environment["ESCAPE_ANALYTICS_SECRET_KEY"] = secret ?? LiveOpsProcess.Secret;
        var r = ChildProcess.Run(start, TimeSpan.FromSeconds(240));
        Assert.True(r.Code == 0, "the monkey run failed:\n" + r.Out + r.Err);
        return JsonDocument.Parse(File.ReadAllText(report));
    }

    /// <summary>The ids of every event the game made in all its runs here, from its own events file.</summary>
    public IReadOnlyList<string> EventIds() =>
        File.ReadLines(EventsFile).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToList();

    public void Dispose()
    {
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
