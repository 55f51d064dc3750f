using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Platform.Ads;
using Escape.Platform.Engine;

namespace Escape.Game.Ads;

/// <summary>
/// Puts the simulated ad networks into a run with the shipped network settings and the command line's
/// overrides: fill rate and latency, the run's seed for the fill draws, and ads that dismiss themselves in a
/// headless run, where nobody is there to close them.
/// </summary>
public static class AdNetworkSetup
{
    /// <summary>The run's simulation; installs one when the run has none yet.</summary>
    public static AdSimulation Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<AdSimulation>() ?? runtime.AddSystem(new AdSimulation(Settings(LaunchOptions.Current)));
    }

    public static AdSimulationSettings Settings(LaunchOptions launch)
    {
        var s = AdSimulationSettings.Load(AdContent.AdNetworksPath);
        if (launch.AdFill is double fill && double.IsFinite(fill)) s = s with { FillRate = Math.Clamp(fill, 0, 1) };
        if (launch.AdLatency is double latency && double.IsFinite(latency))
            s = s with { LatencySeconds = Math.Clamp(latency, 0, AdSimulationSettings.MaxLatencySeconds) };
        if (launch.AdShowsFail) s = s with { ShowsFail = true };
        return s with { Seed = launch.Seed, AutoDismiss = s.AutoDismiss || launch.Headless };
    }
}
