using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Layout;

/// <summary>
/// Every screen of the game's catalog and every panel a player can open on it (<see cref="ScreenWalk"/>), with every ad
/// placement switched on, at four window sizes: no banner covers a control or a line of text.
/// </summary>
public sealed class BannerClearanceTests
{
    [Fact]
    public void No_banner_covers_a_control_or_a_text_on_any_screen_or_panel_at_any_of_four_window_sizes()
    {
        var problems = new List<string>();
        using var walk = new ScreenWalk(allPlacements: true);
        try
        {
            walk.Walk(state =>
            {
                foreach (var (w, h) in ScreenElements.WindowSizes)
                {
                    Screen.SetSize(w, h);
                    foreach (var p in ScreenElements.UnderBanners(walk.Flow.Sim)) problems.Add($"{state} at {w}x{h}: {p}");
                }
                Screen.SetSize(1280, 720);
            });
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }

        Assert.Contains(walk.Visited, s => s.Contains("Settings Button", StringComparison.Ordinal));
        Assert.Contains(walk.Visited, s => s.Contains("PauseButton", StringComparison.Ordinal));
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(60)) + $"\n({walk.Visited.Count} states looked at)");
    }
}
