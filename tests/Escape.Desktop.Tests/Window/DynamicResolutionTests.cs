/*
 * Feeds frame times in milliseconds to one DynamicResolution, sixty at a time, and checks the
 * scale between batches. Each step starts from the scale the last one left, so their order
 * matters.
 */
using Escape.Platform.Raylib.Rendering;

namespace Escape.Desktop.Tests.Window;

public class DynamicResolutionTests
{
    [Fact]
    public void Slow_seconds_lower_the_view_step_by_step_to_half_and_two_calm_seconds_raise_it_one_step()
    {
        var d = new DynamicResolution();
        void Second(double ms)
        {
            for (var i = 0; i < 60; i++) d.Record(ms);
        }
        Second(15);
        Assert.Equal(1f, d.Scale);
        Second(25);
        Assert.Equal(0.85f, d.Scale);
        for (var i = 0; i < 10; i++) Second(40);
        Assert.Equal(0.5f, d.Scale);
        Second(8);
        Assert.Equal(0.5f, d.Scale);
        // The first calm batch changed nothing; the second adds 0.125.
        Second(8);
        Assert.Equal(0.625f, d.Scale);
        // A spike in a single frame moves nothing: the median decides.
        for (var i = 0; i < 59; i++) d.Record(12);
        d.Record(500);
        Assert.Equal(0.625f, d.Scale);
        d.Reset();
        Assert.Equal(1f, d.Scale);
    }
}
