/*
 * Checks that ad simulation settings load from JSON without failing on bad content. A bad member
 * costs just its own value, while content that is no JSON object falls back to the defaults. The
 * tests compare with a fresh AdSimulationSettings, so they still hold if a default changes, and
 * they use an EngineFixture around the log they read.
 */
using Escape.Platform.Ads;
using Escape.Platform.Engine;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Ads;

public sealed class AdSimulationSettingsTests
{
    [Fact]
    public void Content_values_are_read_and_bad_members_keep_their_defaults_with_a_warning()
    {
        using var _ = new EngineFixture();
        var s = AdSimulationSettings.FromJson("""
            { "fillRate": 0.25, "latencyMs": 800, "rewardedVideoSeconds": 12, "autoDismiss": true,
              "rewardedPlacements": ["rv", "rv2"],
              "interstitialCloseAfterSeconds": "soon", "seed": 1.5e40, "bannerPlacements": [1], "mystery": {} }
            """);
        Assert.Equal(0.25, s.FillRate);
        // The file gives milliseconds and the property holds seconds: 800 becomes 0.8.
        Assert.Equal(0.8, s.LatencySeconds, 9);
        Assert.Equal(12, s.RewardedVideoSeconds);
        Assert.True(s.AutoDismiss);
        Assert.Equal(["rv", "rv2"], s.RewardedPlacements);
        var defaults = new AdSimulationSettings();
        Assert.Equal(defaults.InterstitialCloseAfterSeconds, s.InterstitialCloseAfterSeconds);
        Assert.Equal(defaults.Seed, s.Seed);
        Assert.Equal(defaults.BannerPlacements, s.BannerPlacements);
        // One warning for each of the wrong-typed close time, the seed too large for an integer,
        // the number among the banner names, and the unknown member.
        Assert.Equal(4, Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"fillRate\": 7 }")]
    public void Unusable_content_gives_the_defaults(string json)
    {
        using var _ = new EngineFixture();
        Assert.Equal(new AdSimulationSettings().FillRate, AdSimulationSettings.FromJson(json).FillRate);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults()
    {
        using var _ = new EngineFixture();
        // The folder has a fresh random name, so the directory is missing as well as the file.
        var s = AdSimulationSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.json"));
        Assert.Equal(new AdSimulationSettings().LatencySeconds, s.LatencySeconds);
    }
}
