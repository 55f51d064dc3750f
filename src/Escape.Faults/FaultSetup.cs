using Escape.Game.Core;

namespace Escape.Faults;

/// <summary>
/// Turns a run's fault switches into launch options: ad fill, latency and failing shows, and the ad-settings and
/// analytics addresses pointed at a <see cref="FaultServer"/> (started only when one is needed). A switch wins over the same setting given
/// on the command line. Of the ad-settings faults, the first in <see cref="Fault"/> order decides the address; so
/// for the collector. Dispose once the run is over.
/// </summary>
public sealed class FaultSetup : IDisposable
{
    FaultSetup(LaunchOptions launch, FaultServer? server)
    {
        Launch = launch;
        Server = server;
    }

    /// <summary>The options with the faults applied.</summary>
    public LaunchOptions Launch { get; }

    public FaultServer? Server { get; }

    public static FaultSetup Apply(LaunchOptions launch, FaultSet faults)
    {
        ArgumentNullException.ThrowIfNull(launch);
        ArgumentNullException.ThrowIfNull(faults);
        var f = faults;
        var needsServer = f.Has(Fault.AdSettingsRefused) || f.Has(Fault.AdSettingsStalled) || f.Has(Fault.AdSettingsGarbage)
            || f.Has(Fault.AnalyticsDown) || f.Has(Fault.AnalyticsServerError) || f.Has(Fault.AnalyticsThrottled);
        var server = needsServer ? new FaultServer() : null;

        var result = launch;
        if (f.Has(Fault.AdsNeverFill)) result = result with { AdFill = 0 };
        if (f.Has(Fault.AdsFillLate)) result = result with { AdLatency = FaultCatalog.LateFillSeconds };
        if (f.Has(Fault.AdsFailToShow)) result = result with { AdShowsFail = true };
        if (server is not null)
        {
            if (f.Has(Fault.AdSettingsRefused)) result = result with { AdSettingsUrl = server.RefusedUrl };
            else if (f.Has(Fault.AdSettingsStalled)) result = result with { AdSettingsUrl = server.StallUrl };
            else if (f.Has(Fault.AdSettingsGarbage)) result = result with { AdSettingsUrl = server.GarbageUrl };
            if (f.Has(Fault.AnalyticsDown)) result = result with { AnalyticsUrl = server.RefusedUrl };
            else if (f.Has(Fault.AnalyticsServerError)) result = result with { AnalyticsUrl = server.StatusUrl(500) };
            else if (f.Has(Fault.AnalyticsThrottled)) result = result with { AnalyticsUrl = server.StatusUrl(429) };
        }
        return new FaultSetup(result, server);
    }

    public void Dispose() => Server?.Dispose();
}
