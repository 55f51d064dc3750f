using System.Globalization;
using BrontelMonetization;
using Escape.Game.Ads;
using Escape.Game.Analytics;
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Ads;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Ads;

/// <summary>
/// A start-up scene with the persistent ad pieces (game state, analytics sender, mediation manager) over a
/// simulated ad network, run to the point where every component has started. Calls made on the mediation
/// manager (when it is the recording one) and analytics events land in one <see cref="Journal"/>, in order.
/// </summary>
internal sealed class AdsTestRun : IDisposable
{
    readonly GameRun _run;

    public AdsTestRun(MonetizationData data, AdSimulationSettings? settings = null, bool recordingManager = false,
        Action<MonetizationManager>? author = null)
    {
        Data = data;
        _run = new GameRun(("Startup", () =>
        {
            var game = new GameObject("GameManager").AddComponent<RecordingGameManager>();
            game.MData = data;
            game.Journal = Journal;
            new GameObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();
            var go = new GameObject("MonetizationManager");
            MonetizationManager m = recordingManager ? go.AddComponent<RecordingMonetizationManager>() : go.AddComponent<MonetizationManager>();
            if (m is RecordingMonetizationManager r) r.Journal = Journal;
            m.MData = data;
            author?.Invoke(m);
        }
        ));
        AnalyticsService.Current = new JournalAnalytics(Journal);
        Sim = _run.Runtime.AddSystem(new AdSimulation(settings ?? new AdSimulationSettings { LatencySeconds = 0.1 }));
        _run.Frames(2);
    }

    public List<string> Journal { get; } = new();
    public MonetizationData Data { get; }
    public AdSimulation Sim { get; }
    public Runtime Runtime => _run.Runtime;
    public GameManager Game => GameManager.instance!;
    public MonetizationManager Ads => MonetizationManager.instance!;
    public RecordingGameManager Rewards => (RecordingGameManager)GameManager.instance!;

    /// <summary>Steps frames; the SDK thread delivers what each frame asked of it before the next begins.</summary>
    public void Frames(int n = 1) => _run.Frames(n);

    public void Seconds(double s) => _run.Seconds(s);

    /// <summary>Lets the SDK thread deliver what it has; nothing it queued for the main thread has run yet.</summary>
    public void Deliver() => Assert.True(Sim.WaitForNotifications(TimeSpan.FromSeconds(10)), "the SDK thread did not deliver its notifications");

    /// <summary>Journal lines of the simulated networks that contain <paramref name="part"/>.</summary>
    public List<string> SdkLines(string part) => Sim.Journal.Where(l => l.Contains(part, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        _run.Dispose();
        AnalyticsService.Reset();
    }

    /// <summary>Distinct live units, so the journal tells the instances apart.</summary>
    public static void LiveUnits(MonetizationManager m)
    {
        m.UnityId = "game-42";
        m.AdmobHighInterstitialId = "high-int"; m.AdmobMedInterstitialId = "med-int"; m.AdmobLowInterstitialId = "low-int";
        m.AdmobHighRewardedId = "high-rew"; m.AdmobMedRewardedId = "med-rew"; m.AdmobLowRewardedId = "low-rew";
        m.AdmobBannerId = "banner-unit"; m.AdmobBigBannerAdId = "big-banner-unit";
    }
}

/// <summary>The game state with the reward hook recorded instead of handed to the gameplay screen.</summary>
public sealed class RecordingGameManager : GameManager
{
    public List<string>? Journal;
    public readonly List<(bool OnMainThread, long Frame)> RewardCalls = new();

    public override void OnWatchVideoReward()
    {
        lock (RewardCalls) RewardCalls.Add((Runtime.IsMainThread, Time.FrameCount));
        Journal?.Add("OnWatchVideoReward");
    }
}

/// <summary>Writes each operation the screen hooks ask of the mediation manager, with its arguments, and does nothing else.</summary>
public sealed class RecordingMonetizationManager : MonetizationManager
{
    public List<string> Journal = new();

    protected override void Start() { }

    public override void LoadInterstitialMediation() => Journal.Add("LoadInterstitialMediation");
    public override void LoadBanner() => Journal.Add("LoadBanner");
    public override void LoadBigBanner() => Journal.Add("LoadBigBanner");
    public override void LoadRewardedVideoMediation() => Journal.Add("LoadRewardedVideoMediation");
    public override void ShowInterstitial(bool AdCheck) => Journal.Add($"ShowInterstitial({AdCheck})");
    public override void ShowRewardedVideoMediation() => Journal.Add("ShowRewardedVideoMediation");
    public override void ShowBanner(bool BannerCheck, int Position) => Journal.Add($"ShowBanner({BannerCheck},{Position})");
    public override void HideBanner() => Journal.Add("HideBanner");
    public override void ShowBigBanner(bool MdataCheck, int Position) => Journal.Add($"ShowBigBanner({MdataCheck},{Position})");
    public override void HideBigBanner() => Journal.Add("HideBigBanner");
}

/// <summary>An analytics service that writes each event into the shared journal as "design NAME [VALUE]" or "progression STATUS NAME[/NAME]".</summary>
internal sealed class JournalAnalytics(List<string> journal) : IAnalyticsService
{
    public void Initialize() { }
    public void NewDesignEvent(string eventName) => journal.Add($"design {eventName}");
    public void NewDesignEvent(string eventName, float value) => journal.Add($"design {eventName} {value.ToString(CultureInfo.InvariantCulture)}");
    public void NewProgressionEvent(ProgressionStatus status, string progression1) => journal.Add($"progression {status} {progression1}");
    public void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2) => journal.Add($"progression {status} {progression1}/{progression2}");
}
