using System.Text.Json;
using Escape.Platform.Engine;
using Escape.Platform.Net;

namespace Escape.Game.Ads;

/// <summary>
/// Refreshes the ad-settings record from the remote JSON document, once, when the component is created, and
/// blocks the main thread until the download ends (at most <see cref="DownloadTimeout"/>). A failed or empty
/// download switches every placement off for the run; a document that cannot be read as an object leaves the
/// shipped record untouched and logs an error. The document comes from outside: its size is capped and any
/// shape of text is survived.
///
/// Execution order: <see cref="Awake"/> runs the refresh, before any component of its scene starts, so the
/// mediation manager and the screen hooks read refreshed values.
/// </summary>
public class ServerIntegrationManager : Behaviour
{
    /// <summary>Largest document accepted; the real one is well under 2 KB.</summary>
    public const long MaxDocumentBytes = 64 * 1024;

    static readonly JsonSerializerOptions ReadOptions = new() { MaxDepth = 16 };

    /// <summary>The longest the start-up waits for the document.</summary>
    public static TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public string URL = "";
    public MonetizationData MData = null!;

    protected override void Awake() => GdataInititalizationFromServer();

    private void GdataInititalizationFromServer()
    {
        ServerDataAds ServerData;
        try
        {
            ServerData = _download_serialized_json_data<ServerDataAds>(URL);
        }
        catch (JsonException e)
        {
            Log.Error("Remote ad settings could not be read; the shipped ad settings stay: " + e.Message);
            return;
        }

        MData.isTesting = ChecksSetFromServer(ServerData.isTesting);
        MData.FirstPriorityInterstitial = AdNetworkCode.FromDocument(ServerData.FirstPriorityInterstitial);
        MData.SecondPriorityInterstitial = AdNetworkCode.FromDocument(ServerData.SecondPriorityInterstitial);
        MData.ThirdPriorityInterstitial = AdNetworkCode.FromDocument(ServerData.ThirdPriorityInterstitial);
        MData.FourthPriorityInterstitial = AdNetworkCode.FromDocument(ServerData.FourthPriorityInterstitial);
        MData.FirstPriorityBanner = AdNetworkCode.BannerFromDocument(ServerData.FirstPriorityBanner);
        MData.SecondPriorityBanner = AdNetworkCode.BannerFromDocument(ServerData.SecondPriorityBanner);
        MData.FirstPriorityRewarded = AdNetworkCode.FromDocument(ServerData.FirstPriorityRewarded);
        MData.SecondPriorityRewarded = AdNetworkCode.FromDocument(ServerData.SecondPriorityRewarded);
        MData.ThirdPriorityRewarded = AdNetworkCode.FromDocument(ServerData.ThirdPriorityRewarded);
        MData.FourthPriorityRewarded = AdNetworkCode.FromDocument(ServerData.FourthPriorityRewarded);
        MData.PlayButtonInterstitial = ChecksSetFromServer(ServerData.PlayButtonInterstitial);
        MData.LevelButtonInterstitial = ChecksSetFromServer(ServerData.LevelButtonInterstitial);
        MData.PauseButtonInterstitial = ChecksSetFromServer(ServerData.PauseButtonInterstitial);
        MData.LevelCompleteInterstitial = ChecksSetFromServer(ServerData.LevelCompleteInterstitial);
        MData.LevelFailInterstitial = ChecksSetFromServer(ServerData.LevelFailInterstitial);
        MData.MenuButtonInterstitial = ChecksSetFromServer(ServerData.MainMenuInterstitial);
        MData.RewardedVideo = ChecksSetFromServer(ServerData.Rewarded);
        MData.GamePlayBanner = ChecksSetFromServer(ServerData.GamePlayBanner);
        MData.OtherBanner = ChecksSetFromServer(ServerData.OtherBanner);
        MData.FirstLoadingSceneBB = ChecksSetFromServer(ServerData.FirstLoadingSceneBB);
        MData.MainMenuSceneBB = ChecksSetFromServer(ServerData.MainMenuSceneBB);
        MData.OtherSceneBB = ChecksSetFromServer(ServerData.OtherSceneBB);
        MData.LoadingSceneBB = ChecksSetFromServer(ServerData.LoadingSceneBB);
        MData.PausePanelBB = ChecksSetFromServer(ServerData.PausePanelBB);
        MData.LevelCompletePanelBB = ChecksSetFromServer(ServerData.LevelCompletePanelBB);
        MData.LevelFailPanelBB = ChecksSetFromServer(ServerData.LevelFailPanelBB);
    }

    /// <summary>
    /// The document at <paramref name="url"/> as a <typeparamref name="T"/>; a default one when the download fails
    /// or the body is empty. Members are matched by exact name; unknown members are skipped.
    /// </summary>
    /// <exception cref="JsonException">The body is not JSON, not an object, or holds a member value that is not a string.</exception>
    private static T _download_serialized_json_data<T>(string url) where T : class, new()
    {
        var json_data = string.Empty;
        var download = TextDownload.GetString(url, DownloadTimeout, MaxDocumentBytes);
        if (download.Success) json_data = download.Text!;
        if (string.IsNullOrEmpty(json_data)) return new T();
        return JsonSerializer.Deserialize<T>(json_data, ReadOptions)
            ?? throw new JsonException("the document is the JSON literal null, not an object");
    }

    /// <summary>Exactly "true" is on; everything else, absent included, is off.</summary>
    private static bool ChecksSetFromServer(string? ServerData) => ServerData == "true";

    /// <summary>The remote document: one text member per setting, absent unless the document gives it.</summary>
    public sealed class ServerDataAds
    {
        public string? isTesting { get; set; }
        public string? FirstPriorityInterstitial { get; set; }
        public string? SecondPriorityInterstitial { get; set; }
        public string? ThirdPriorityInterstitial { get; set; }
        public string? FourthPriorityInterstitial { get; set; }
        public string? FirstPriorityBanner { get; set; }
        public string? SecondPriorityBanner { get; set; }
        public string? FirstPriorityRewarded { get; set; }
        public string? SecondPriorityRewarded { get; set; }
        public string? ThirdPriorityRewarded { get; set; }
        public string? FourthPriorityRewarded { get; set; }
        public string? PlayButtonInterstitial { get; set; }
        public string? LevelButtonInterstitial { get; set; }
        public string? PauseButtonInterstitial { get; set; }
        public string? LevelCompleteInterstitial { get; set; }
        public string? LevelFailInterstitial { get; set; }
        public string? MainMenuInterstitial { get; set; }
        public string? Rewarded { get; set; }
        public string? GamePlayBanner { get; set; }
        public string? OtherBanner { get; set; }
        public string? FirstLoadingSceneBB { get; set; }
        public string? MainMenuSceneBB { get; set; }
        public string? OtherSceneBB { get; set; }
        public string? LoadingSceneBB { get; set; }
        public string? PausePanelBB { get; set; }
        public string? LevelCompletePanelBB { get; set; }
        public string? LevelFailPanelBB { get; set; }
        /// <summary>Accepted and never copied.</summary>
        public string? ExitPanelBB { get; set; }
    }
}
