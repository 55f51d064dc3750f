using Escape.Game.Scenes.GamePlay;
using Escape.Platform.Characters;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>What a level puts in the house and grounds (hiding places, signs, props) leaves the hunters' map walkable.</summary>
public sealed class LevelNavTests
{
    [Theory]
    [EveryLevel]
    public void With_the_level_s_items_in_place_every_open_link_of_the_map_is_a_straight_walk(int level)
    {
        using var run = new LevelRun(level);
        run.Run.Frames(2);
        var map = run.VeskerAI.Navigation!;
        var blocked = map.Links()
            .Where(l => l.Open && !(WalkLine.Clear(map[l.A], map[l.B], PursuerSetup.Radius) && WalkLine.Clear(map[l.B], map[l.A], PursuerSetup.Radius)))
            .Select(l => $"{map.NameOf(l.A)} - {map.NameOf(l.B)}")
            .ToList();
        Assert.True(blocked.Count == 0, $"level {level}: links in the way of something: {string.Join("; ", blocked)}");
    }
}
