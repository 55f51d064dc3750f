namespace Escape.Game.Tests.Layout;

/// <summary>Every panel on every screen of the catalog (<see cref="ScreenWalk"/>) keeps the theme's grid (<see cref="PanelGrid"/>).</summary>
public sealed class PanelGridTests
{
    [Fact]
    public void Every_panel_keeps_its_pieces_apart_and_clear_of_its_edges()
    {
        var problems = new List<string>();
        using var walk = new ScreenWalk(allPlacements: false);
        walk.Walk(state => problems.AddRange(PanelGrid.Problems(state)));
        Assert.Contains(walk.Visited, s => s.Contains("level failed", StringComparison.Ordinal));
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(80)) + $"\n({walk.Visited.Count} states looked at)");
    }
}
