using System.Numerics;

namespace Escape.Platform.Characters;

/// <summary>
/// A map for finding the way: points a character can stand on (room middles, doorways, the ends of a stair) joined by
/// links it can walk straight along. A link may have a gate, asked each time a way is planned (a door that has to
/// stand open). <see cref="FindPath"/> joins the start and the end to the nearest points they can walk to, then
/// takes the shortest way over the links (A*, by distance). One map serves every character that uses it, one search at
/// a time (the main thread's).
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
        var n = _points.Count;
        if (n == 0) return false;
        Grow(n);
        Array.Fill(_cost, float.PositiveInfinity, 0, n);
        Array.Fill(_endCost, float.PositiveInfinity, 0, n);
        Array.Fill(_came, -1, 0, n);
        Array.Clear(_closed, 0, n);
        _open.Clear();

        // Off the map (a character shut away far from it): no way, and nothing walked to find that out.
        if (!Reachable(from, canWalk, towards: false)) return false;
        foreach (var s in _found) _cost[s] = Vector3.Distance(from, _points[s]);
        var starts = _found.Count;
        Span<int> first = stackalloc int[Enough];
        for (var i = 0; i < starts; i++) first[i] = _found[i];
        Reachable(to, canWalk, towards: true);
        foreach (var e in _found) _endCost[e] = Vector3.Distance(_points[e], to);
        foreach (var s in first[..starts])
            _open.Enqueue(s, _cost[s] + Vector3.Distance(_points[s], to));

        var best = -1;
        var bestTotal = float.PositiveInfinity;
        while (_open.TryDequeue(out var node, out var priority))
        {
            if (priority >= bestTotal) break;
            if (_closed[node]) continue;
            _closed[node] = true;
            if (_cost[node] + _endCost[node] < bestTotal)
            {
                bestTotal = _cost[node] + _endCost[node];
                best = node;
            }
            foreach (var (next, gate) in _links[node])
            {
                if (_closed[next] || gate is not null && !gate()) continue;
                var c = _cost[node] + Vector3.Distance(_points[node], _points[next]);
                if (c >= _cost[next]) continue;
                _cost[next] = c;
                _came[next] = node;
                _open.Enqueue(next, c + Vector3.Distance(_points[next], to));
            }
        }
        if (best < 0) return false;
        for (var at = best; at >= 0; at = _came[at]) path.Add(_points[at]);
        path.Reverse();
        path.Add(to);
        return true;
    }

    // The search's working space, kept between searches so that planning a way allocates nothing once warm.
    float[] _cost = [];
    float[] _endCost = [];
    int[] _came = [];
    bool[] _closed = [];
    readonly PriorityQueue<int, float> _open = new();
    readonly List<(float Far, int Node)> _order = new();
    readonly List<int> _found = new(Enough);

    void Grow(int n)
    {
        if (_cost.Length >= n) return;
        _cost = new float[n];
        _endCost = new float[n];
        _came = new int[n];
        _closed = new bool[n];
    }

    /// <summary>
    /// Into <see cref="_found"/>: up to <see cref="Enough"/> of the nearest points that <paramref name="at"/> can walk
    /// to (or, <paramref name="towards"/>, that can walk to it), or the nearest one alone.
    /// </summary>
    /// <returns>False when no point lies within <see cref="MaxReach"/> of <paramref name="at"/>.</returns>
    bool Reachable(Vector3 at, Func<Vector3, Vector3, bool> canWalk, bool towards)
    {
        _order.Clear();
        for (var i = 0; i < _points.Count; i++)
        {
            var d = _points[i] - at;
            _order.Add((new Vector2(d.X, d.Z).Length() + MathF.Abs(d.Y) * ClimbWeight, i));
        }
        _order.Sort(static (a, b) => a.Far.CompareTo(b.Far));
        _found.Clear();
        for (var i = 0; i < _order.Count && i < Candidates && _found.Count < Enough && _order[i].Far <= MaxReach; i++)
        {
            var p = _points[_order[i].Node];
            if (towards ? canWalk(p, at) : canWalk(at, p)) _found.Add(_order[i].Node);
        }
        if (_found.Count == 0) _found.Add(_order[0].Node);
        return _order[0].Far <= MaxReach;
    }
}
