using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Desktop;

/// <summary>
/// What the game keeps in the data folder, opened before the first scene builds and closed after the last frame:
/// the settings store (saved progress and the sound setting) and the analytics client with its events file.
/// </summary>
internal sealed class GameWiring : IDisposable
{
    /// <summary>Where the analytics collector address and keys may come from, before the settings store.</summary>
    public static readonly AnalyticsVariables AnalyticsVariables =
        new("ESCAPE_ANALYTICS_URL", "ESCAPE_ANALYTICS_GAME_KEY", "ESCAPE_ANALYTICS_SECRET_KEY");

    readonly SettingsStore _store;
    readonly AnalyticsClient _analytics;

    GameWiring(SettingsStore store, AnalyticsClient analytics)
    {
        _store = store;
        _analytics = analytics;
    }

    /// <param name="writes">The data folder's write gate, handed to the store and the analytics client.</param>
    public static GameWiring Open(string dataDir, string? analyticsUrl, IWriteGate writes)
    {
        SettingsStore store;
        try
        {
            store = SettingsStore.Open(Path.Combine(dataDir, SettingsStore.DefaultFileName), writes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder could not be made: play from the shipped values, in memory.
            Log.Error($"The data folder {dataDir} cannot be used ({e.Message}). The game plays on, but nothing is saved this run.");
            store = SettingsStore.InMemory("the data folder cannot be made");
        }
        Settings.Current = store;
        var analytics = new AnalyticsClient(AnalyticsOptions.FromEnvironmentAndSettings(store, dataDir, AnalyticsVariables, analyticsUrl, writes: writes));
        AnalyticsService.Current = analytics;
        return new GameWiring(store, analytics);
    }

    /// <summary>Writes what the run changed (the quit already saved the progress; this catches a window closed any
    /// other way) and lets the analytics client deliver what it still holds.</summary>
    public void Dispose()
    {
        if (!_store.Save()) Log.Warning("The settings could not be written to " + _store.DisplayName);
        AnalyticsService.Reset();
        _analytics.Dispose();
    }
}
