namespace Escape.Desktop.Tests.Faults;

/// <summary>
/// The window's own faults, one case each: with no audio device, or with no system font, the game opens its window,
/// draws its screens (the screenshot taken two seconds in is a real picture), says once what is missing, ends
/// normally, and leaves the saved progress as it was.
/// </summary>
public sealed class WindowFaultTests
{
    [WindowTheory]
    [InlineData("no-audio", "[warn] Audio: no audio device could be opened; the game plays without sound")]
    [InlineData("no-font", "[warn] ui: no TrueType font found in the system font folders; using the built-in font")]
    public void The_game_plays_on_and_says_what_is_missing(string fault, string line)
    {
        using var run = new DesktopRun();
        var shot = Path.Combine(run.Data, "shot.png");
        var r = run.Start(window: true, "--fault", fault, "--data-dir", run.Data, "--screenshot", shot, "--at", "2", "--seconds", "2.5", "--seed", "5");

        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(1, r.Err.Split('\n').Count(l => l.Trim() == line));
        Assert.DoesNotContain("[error]", r.Err);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot holds no picture");
        Assert.Equal(DesktopRun.Progress, run.StoredProgress());
    }
}
