/*
 * Drives the toast with times passed in by hand, so its showing and expiry are checked without
 * waiting.
 */
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Ui;

namespace Escape.Desktop.Tests.Window;

public sealed class ScreenshotToastTests
{
    [Fact]
    public void The_toast_names_the_file_for_a_few_seconds_and_says_so_when_the_picture_was_not_saved()
    {
        var toast = new ScreenshotToast(new UiFonts());
        Assert.False(toast.IsShowing(0));

        toast.Saved(Path.Combine("data", "screenshots", "escape-20260101-120000-000.png"), now: 10);
        Assert.Equal(("Screenshot saved", "escape-20260101-120000-000.png"), (toast.Title, toast.Detail));
        // The showing time is half-open: visible from 10 until just before 10 plus ShownSeconds,
        // and gone at that instant.
        Assert.True(toast.IsShowing(10) && toast.IsShowing(10 + ScreenshotToast.ShownSeconds - 0.01));
        Assert.False(toast.IsShowing(10 + ScreenshotToast.ShownSeconds));

        toast.Failed(now: 20);
        Assert.Equal("Screenshot not saved", toast.Title);
        Assert.True(toast.IsShowing(20.5));
    }
}
