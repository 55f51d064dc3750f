/*
 * Records a bulb's intensity frame by frame in a fresh run with seed 1, then checks the recorded
 * values for range, dips and repeatability. Trace builds the scene and samples it, and the test
 * calls it again to compare runs.
 */
using Escape.Game.Gameplay;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

public sealed class LampFlickerTests
{
    /// <summary>The bulb's intensity each frame over <paramref name="seconds"/>, from one run.</summary>
    static List<float> Trace(double seconds, bool switchedOff = false)
    {
        Light light = null!;
        using var run = new GameRun(("Room", () =>
        {
            var bulb = new GameObject("Bulb");
            light = bulb.AddComponent<Light>();
            light.Intensity = 2f;
            bulb.AddComponent<LampFlicker>().Seed = 1;
        }
        ));
        // The scene builder assigns light, so it has to have run before light is used below.
        run.Frames(2);
        if (switchedOff) light.Enabled = false;
        var seen = new List<float>();
        for (var i = 0; i < seconds * 60; i++)
        {
            run.Frames();
            // Checked on each frame, so a flicker that switched a dark lamp back on would fail at
            // once.
            Assert.Equal(!switchedOff, light.Enabled);
            seen.Add(light.Intensity);
        }
        return seen;
    }

    [Fact]
    public void The_bulb_wavers_and_dips_below_its_full_light_the_same_way_every_run_and_stays_off_when_switched_off()
    {
        // 12 s at 60 samples a second gives 720 values, so fewer than 72 of them may lie below
        // 1.6.
        var trace = Trace(12);
        Assert.All(trace, v => Assert.InRange(v, 2f * 0.3f, 2f));
        Assert.True(trace.Max() - trace.Min() > 0.1f, "the light never changed");
        Assert.Contains(trace, v => v < 2f * 0.75f); // a dip within two stretches
        Assert.True(trace.Count(v => v < 2f * 0.8f) < trace.Count / 10, "the bulb is dim more than it is lit");
        Assert.Equal(trace, Trace(12));
        Trace(1, switchedOff: true);
    }
}
