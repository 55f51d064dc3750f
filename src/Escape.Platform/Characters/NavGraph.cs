using System.Numerics;

namespace Escape.Platform.Characters;

/// <summary>
/// A map for finding the way: points a character can stand on (room middles, doorways, the ends of a stair) joined by
/// links it can walk straight along. A link may have a gate, asked each time a way is planned (a door that has to
/// stand open). <see cref="FindPath"/> joins the start and the end to the nearest points they can walk to, then
/// takes the shortest way over the links (A*, by distance).
/// </summary>
public sealed class NavGraph
{
    // How many of the nearest points a start or an end is tried against, and how many found ones are enough.
    const int Candidates = 8;
    const int Enough = 3;
    // A metre of climb counts for this many along the floor when choosing the nearest points: floors apart are far.
    const float ClimbWeight = 3f;
    // Points further than this are not tried: a straight walk that long is not worth the checking.
    const float MaxReach = 24f;

    readonly List<Vector3> _points = new();
    readonly List<string> _names = new();
    readonly List<List<(int To, Func<bool>? Open)>> _links = new();

    public int Count => _points.Count;

    public Vector3 this[int node] => _points[node];

    public string NameOf(int node) => _names[node];

    /// <summary>Adds a point (feet height) and returns its index.</summary>
    public int Add(string name, Vector3 point)
    {
        _points.Add(point);
        _names.Add(name);
        _links.Add(new());
        return _points.Count - 1;
    }

    /// <summary>Joins two points both ways; <paramref name="open"/>, when given, says whether the link may be used now.</summary>
    public void Link(int a, int b, Func<bool>? open = null)
    {
        _links[a].Add((b, open));
        _links[b].Add((a, open));
    }

    /// <summary>The index of the point named <paramref name="name"/>, or -1.</summary>
    public int Find(string name) => _names.IndexOf(name);

    /// <summary>Every link once, with whether it is open now.</summary>
    public IEnumerable<(int A, int B, bool Open)> Links()
    {
        for (var a = 0; a < _links.Count; a++)
            foreach (var (b, open) in _links[a])
                if (a < b) yield return (a, b, open?.Invoke() ?? true);
    }

    /// <summary>
    /// The shortest way from <paramref name="from"/> to <paramref name="to"/> over open links, into
    /// <paramref name="path"/> (the points to walk through, ending with <paramref name="to"/>). <paramref name="canWalk"/>
    /// says whether a straight walk between two places is possible; it joins the two ends to the map. When an end
    /// reaches no point, its nearest point stands in. False, with the path left empty, when no way exists.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, Func<Vector3, Vector3, bool> canWalk, List<Vector3> path)
    {
        path.Clear();
        if (_points.Count == 0) return false;
        var starts = Reachable(from, p => canWalk(from, p));
        var ends = Reachable(to, p => canWalk(p, to));

        var n = _points.Count;
        var cost = new float[n];
        var came = new int[n];
        var closed = new bool[n];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(came, -1);
        var endCost = new float[n];
        Array.Fill(endCost, float.PositiveInfinity);
        foreach (var e in ends) endCost[e] = Vector3.Distance(_points[e], to);

        var open = new PriorityQueue<int, float>();
        foreach (var s in starts)
        {
            cost[s] = Vector3.Distance(from, _points[s]);
            open.Enqueue(s, cost[s] + Vector3.Distance(_points[s], to));
        }

        var best = -1;
        var bestTotal = float.PositiveInfinity;
        while (open.TryDequeue(out var node, out var priority))
        {
            if (priority >= bestTotal) break;
            if (closed[node]) continue;
            closed[node] = true;
            if (cost[node] + endCost[node] < bestTotal)
            {
                bestTotal = cost[node] + endCost[node];
                best = node;
            }
            foreach (var (next, gate) in _links[node])
            {
                if (closed[next] || gate is not null && !gate()) continue;
                var c = cost[node] + Vector3.Distance(_points[node], _points[next]);
                if (c >= cost[next]) continue;
                cost[next] = c;
                came[next] = node;
                open.Enqueue(next, c + Vector3.Distance(_points[next], to));
            }
        }
        if (best < 0) return false;
        for (var at = best; at >= 0; at = came[at]) path.Add(_points[at]);
        path.Reverse();
        path.Add(to);
        return true;
    }

    /// <summary>Up to <see cref="Enough"/> of the nearest points that pass <paramref name="ok"/>, or the nearest one alone.</summary>
    List<int> Reachable(Vector3 at, Func<Vector3, bool> ok)
    {
        var order = new List<(float Far, int Node)>(_points.Count);
        for (var i = 0; i < _points.Count; i++)
        {
            var d = _points[i] - at;
            order.Add((new Vector2(d.X, d.Z).Length() + MathF.Abs(d.Y) * ClimbWeight, i));
        }
        order.Sort((a, b) => a.Far.CompareTo(b.Far));
        var found = new List<int>(Enough);
        for (var i = 0; i < order.Count && i < Candidates && found.Count < Enough && order[i].Far <= MaxReach; i++)
            if (ok(_points[order[i].Node])) found.Add(order[i].Node);
        if (found.Count == 0) found.Add(order[0].Node);
        return found;
    }
}
