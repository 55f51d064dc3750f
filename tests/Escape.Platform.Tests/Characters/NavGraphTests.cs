using System.Numerics;
using Escape.Platform.Characters;

namespace Escape.Platform.Tests.Characters;

public class NavGraphTests
{
    /// <summary>
    /// Four corners of a 10 m square joined round its sides, and its middle joined to each corner through a gate;
    /// a straight walk is possible only within a metre and a half, so each end joins the map at one corner.
    /// </summary>
    [Fact]
    public void It_takes_the_shortest_open_way_round_a_shut_gate_and_has_none_for_a_place_far_off_the_map()
    {
        var open = true;
        var map = new NavGraph();
        var a = map.Add("a", new Vector3(0f, 0f, 0f));
        var b = map.Add("b", new Vector3(10f, 0f, 0f));
        var c = map.Add("c", new Vector3(10f, 0f, 10f));
        var d = map.Add("d", new Vector3(0f, 0f, 10f));
        var middle = map.Add("middle", new Vector3(5f, 0f, 5f));
        map.Link(a, b);
        map.Link(b, c);
        map.Link(c, d);
        map.Link(d, a);
        foreach (var corner in new[] { a, b, c, d }) map.Link(middle, corner, () => open);
        var walks = 0;
        bool Near(Vector3 p, Vector3 q)
        {
            walks++;
            return Vector3.Distance(p, q) < 1.5f;
        }

        var path = new List<Vector3>();
        var from = new Vector3(-1f, 0f, 0f);
        var to = new Vector3(11f, 0f, 10f);
        Assert.True(map.FindPath(from, to, Near, path));
        Assert.Equal([map[a], map[middle], map[c], to], path);

        open = false;
        Assert.True(map.FindPath(from, to, Near, path));
        Assert.Equal(4, path.Count);
        Assert.Equal(20f, Vector3.Distance(path[0], path[1]) + Vector3.Distance(path[1], path[2]), 3);
        Assert.DoesNotContain(map[middle], path);

        walks = 0;
        Assert.False(map.FindPath(new Vector3(0f, -40f, 0f), to, Near, path));
        Assert.Empty(path);
        Assert.Equal(0, walks);
    }
}
