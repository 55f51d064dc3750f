using Escape.Platform.Storage;

namespace Escape.Platform.Analytics;

/// <summary>
/// How an <see cref="AnalyticsClient"/> keeps and delivers events. The collector address and the keys are never
/// part of the code: <see cref="FromEnvironmentAndSettings"/> reads them from the environment (under the names the
/// program gives) or the settings store. Nothing here is ever written to the log.
/// </summary>
public sealed class AnalyticsOptions
{
    public const string CollectorSetting = "analytics_collector_url";
    public const string GameKeySetting = "analytics_game_key";
    public const string SecretKeySetting = "analytics_secret_key";

    /// <summary>Folder that receives the "analytics" folder with the events file and the delivery queue; null keeps nothing on disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where batches are posted (http or https); null sends nothing.</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>Identifies the game to the collector; sent with every batch.</summary>
    public string? GameKey { get; init; }

    /// <summary>Signs every batch; never sent, stored or logged.</summary>
    public string? SecretKey { get; init; }

    /// <summary>Most events in one request.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>How long events wait for a batch to fill before they are sent anyway.</summary>
    public TimeSpan SendInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Wait before the first retry; it doubles with each further failure up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>For one whole request, answer included.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long closing the client may spend writing and sending what is still queued.</summary>
    public TimeSpan ShutdownGrace { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Most undelivered events the delivery queue keeps; past it the oldest are dropped.</summary>
    public int OutboxMaxEvents { get; init; } = AnalyticsOutbox.DefaultMaxEvents;

    /// <summary>Largest delivery queue file; past it the oldest undelivered events are dropped.</summary>
    public long OutboxMaxBytes { get; init; } = AnalyticsOutbox.DefaultMaxBytes;

    /// <summary>How large the events file grows before its lines move to "events.jsonl.1" and it starts over.</summary>
    public long EventsFileMaxBytes { get; init; } = 8L << 20;

    /// <summary>Stamps events and times the waits.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Asked before the analytics folder is made and its files opened.</summary>
    public IWriteGate Writes { get; init; } = WriteGate.Open;

    /// <summary>
    /// The collector from <paramref name="collectorUrl"/> (the command line) when given, else the environment, else the
    /// settings; each key from the environment, else the settings. Empty values count as absent.
    /// </summary>
    /// <param name="variables">The names of the environment variables to read.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    /// <param name="writes">Asked before the analytics files are written; <see cref="WriteGate.Open"/> when null.</param>
    public static AnalyticsOptions FromEnvironmentAndSettings(SettingsStore settings, string? dataFolder, AnalyticsVariables variables,
        string? collectorUrl = null, Func<string, string?>? environment = null, IWriteGate? writes = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(variables);
        environment ??= Environment.GetEnvironmentVariable;
        string? Pick(string variable, string setting) =>
            NullIfEmpty(environment(variable)) ?? NullIfEmpty(settings.GetString(setting, ""));
        return new AnalyticsOptions
        {
            DataFolder = NullIfEmpty(dataFolder),
            CollectorUrl = NullIfEmpty(collectorUrl) ?? Pick(variables.Collector, CollectorSetting),
            GameKey = Pick(variables.GameKey, GameKeySetting),
            SecretKey = Pick(variables.SecretKey, SecretKeySetting),
            Writes = writes ?? WriteGate.Open,
        };
    }

    static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    // Options travel into log lines by accident through string formatting; keep the keys out of that.
    public override string ToString() =>
        $"analytics options (folder {(DataFolder ?? "none")}, collector {(CollectorUrl is null ? "none" : "set")})";
}
