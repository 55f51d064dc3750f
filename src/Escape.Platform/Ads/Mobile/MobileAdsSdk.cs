using Escape.Platform.Engine;

namespace Escape.Platform.Ads.Mobile;

/// <summary>
/// The mobile ads SDK's entry points: start-up and the main-thread queue. Its ad objects are
/// <see cref="InterstitialAd"/>, <see cref="RewardedAd"/> and <see cref="BannerView"/>; their notifications
/// arrive on the SDK's thread, so handlers that touch the game hand their work to <see cref="RunOnMainThread"/>.
/// </summary>
public static class MobileAdsSdk
{
    /// <summary>Starts the SDK; the callback comes on the SDK's thread after the network's latency. Main thread.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var sim = AdSimulation.Require();
        sim.MobileInitialized = true;
        sim.Note("mobile initialize");
        sim.After(sim.Settings.LatencySeconds, () => sim.Notify(() => onComplete(new InitializationStatus(true))));
    }

    public static bool IsInitialized => AdSimulation.Active?.MobileInitialized ?? false;

    /// <summary>Runs the action on the main thread at the start of the next frame. Safe from any thread; dropped
    /// when no run is going (the run it belonged to has ended).</summary>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var sim = AdSimulation.Active;
        if (sim is null)
        {
            Log.Warning("Mobile ads: an action for the main thread was dropped: no run is going");
            return;
        }
        sim.MainThread.Enqueue(action);
    }
}
