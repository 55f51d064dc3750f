using Escape.Game.Core;

namespace Escape.Game.Content;

/// <summary>
/// Where the shipped ad content sits in the output folder, and the address the start-up refresh reads the remote
/// ad settings from: the shipped document through a <c>file:</c> URL unless the command line
/// (<see cref="LaunchOptions.AdSettingsUrl"/>) or a caller points elsewhere.
/// </summary>
public static class AdContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The authored ad-settings record.</summary>
    public static string MonetizationDataPath => Path.Combine(Folder, "MonetizationData.json");

    /// <summary>The shipped remote ad-settings document.</summary>
    public static string RemoteAdSettingsPath => Path.Combine(Folder, "RemoteAdSettings.json");

    /// <summary>How the simulated networks behave in a normal run (fill rate, latency, ad lengths).</summary>
    public static string AdNetworksPath => Path.Combine(Folder, "AdNetworks.json");

    public static string DefaultRemoteAdSettingsUrl => new Uri(RemoteAdSettingsPath).AbsoluteUri;

    static string? _remoteAdSettingsUrl;

    public static string RemoteAdSettingsUrl
    {
        get => _remoteAdSettingsUrl
            ?? (string.IsNullOrWhiteSpace(LaunchOptions.Current.AdSettingsUrl) ? null : LaunchOptions.Current.AdSettingsUrl.Trim())
            ?? DefaultRemoteAdSettingsUrl;
        set => _remoteAdSettingsUrl = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }
}
