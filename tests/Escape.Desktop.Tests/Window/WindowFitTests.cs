using Escape.Platform.Raylib.Hosting;

namespace Escape.Desktop.Tests.Window;

public sealed class WindowFitTests
{
    public static TheoryData<int, int, int, int, int, int, bool> Cases => new()
    {
        // A roomy monitor keeps the window as asked and leaves placing it to the desktop.
        { 1280, 720, 1920, 1080, 1280, 720, false },
        // A small one: the window shrinks, keeping 16:9, and is centred.
        { 1280, 720, 800, 600, 752, 423, true },
        { 1280, 720, 1366, 768, 1173, 660, true },
        // Too tall rather than too wide.
        { 1280, 720, 1280, 720, 1100, 619, true },
        // Unknown monitor: as asked.
        { 1280, 720, 0, 0, 1280, 720, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_first_window_fits_the_monitor_keeping_its_shape(int w, int h, int mw, int mh, int fw, int fh, bool moved)
    {
        var (width, height, at) = WindowFit.Fit(w, h, mw, mh);
        Assert.Equal((fw, fh), (width, height));
        Assert.Equal(moved, at is not null);
        if (at is { } p)
        {
            Assert.Equal(((mw - width) / 2, (mh - height) / 2), p);
            Assert.True(width <= mw * WindowFit.WidthShare && height <= mh * WindowFit.HeightShare);
        }
    }
}
