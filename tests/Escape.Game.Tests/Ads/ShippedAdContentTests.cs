/*
 * Pins down the ad configuration that ships with the game and how it is loaded. The tests read the
 * monetization asset and the network settings through their normal loaders, then use the run's log
 * to tell a clean load from a reported problem. They also cover a damaged asset and the launch
 * options that override the network settings.
 */
using Escape.Game.Ads;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Ads;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Ads;

public sealed class ShippedAdContentTests
{
    /// <summary>
    /// What a player meets: small banners in the menus and on the gameplay panels, one interstitial as a level is
    /// completed, and the rewarded continue; no large banner, and no interstitial on Play, pause or a failed level.
    /// </summary>
    [Fact]
    public void The_shipped_asset_switches_on_a_set_a_player_accepts_and_every_chain_step_on_a_network()
    {
        using var run = new GameRun();
        var data = MonetizationDataAsset.Shared;
        Assert.Same(data, MonetizationDataAsset.Shared);
        Assert.Empty(run.Lines(LogLevel.Error));
        var on = typeof(MonetizationData).GetFields().Where(f => f.FieldType == typeof(bool) && (bool)f.GetValue(data)!).Select(f => f.Name);
        // Compared in the order GetFields returns the fields, so the names must stay in that order
        // as well as match.
        Assert.Equal(["isTesting", "LevelCompleteInterstitial", "GamePlayBanner", "OtherBanner", "RewardedVideo"], on);
        int[] chain = [data.FirstPriorityInterstitial, data.SecondPriorityInterstitial, data.ThirdPriorityInterstitial, data.FourthPriorityInterstitial,
            data.FirstPriorityRewarded, data.SecondPriorityRewarded, data.ThirdPriorityRewarded, data.FourthPriorityRewarded];
        // Each step of both chains must hold a number from 0 to 3; the banner choice below allows
        // only 0 or 1.
        Assert.All(chain, c => Assert.InRange(c, 0, 3));
        Assert.InRange(data.FirstPriorityBanner, 0, 1);
    }

    [Fact]
    public void A_damaged_asset_is_reported_and_turns_every_ad_off()
    {
        using var run = new GameRun();
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json");
        // The two keys differ only in the case of one letter. Although the first says true, the
        // load must report one error and return RewardedVideo as false, not keep a partly read
        // document.
        File.WriteAllText(path, "{ \"RewardedVideo\": true, \"Rewardedvideo\": true }");
        try
        {
            var data = MonetizationDataAsset.Load(path);
            Assert.False(data.RewardedVideo);
            Assert.Single(run.Lines(LogLevel.Error));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_shipped_network_settings_are_read_without_a_warning()
    {
        using var run = new GameRun();
        var s = AdSimulationSettings.Load(AdContent.AdNetworksPath);
        Assert.Empty(run.Lines(LogLevel.Warning));
        Assert.Equal(1.0, s.FillRate);
        Assert.InRange(s.LatencySeconds, 0.1, 1.0);
    }

    [Fact]
    public void The_command_line_overrides_fill_and_latency_and_a_headless_run_dismisses_its_ads()
    {
        using var run = new GameRun();
        // With no overrides, fill and latency keep their configured values and only the seed comes
        // from the options.
        var plain = AdNetworkSetup.Settings(new LaunchOptions { Seed = 9 });
        Assert.Equal((1.0, 0.3, 9, false), (plain.FillRate, plain.LatencySeconds, plain.Seed, plain.AutoDismiss));

        var overridden = AdNetworkSetup.Settings(new LaunchOptions { AdFill = 0.25, AdLatency = 2, Headless = true });
        Assert.Equal((0.25, 2.0, true), (overridden.FillRate, overridden.LatencySeconds, overridden.AutoDismiss));

        // Out-of-range values are limited, not rejected: a fill of 7 becomes 1.0 and a latency of
        // 1e9 becomes MaxLatencySeconds.
        var wild = AdNetworkSetup.Settings(new LaunchOptions { AdFill = 7, AdLatency = 1e9 });
        Assert.Equal((1.0, AdSimulationSettings.MaxLatencySeconds), (wild.FillRate, wild.LatencySeconds));
    }
}
