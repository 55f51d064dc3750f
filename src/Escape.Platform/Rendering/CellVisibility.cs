using System.Numerics;

namespace Escape.Platform.Rendering;

/// <summary>
/// Which cells a camera sees, and through how much of the screen. Walking from the camera's cell through open
/// openings, each opening narrows the view to the screen rectangle of its corners (the whole view when a corner is
/// behind the camera); a cell is seen through the union of the rectangles that reach it. An object belongs to every
/// cell its box overlaps, and to the outside when its box sticks out of every cell; it can be seen when one of its
/// cells is, through a rectangle its own screen rectangle meets. It reads the scene's cells and openings and changes
/// nothing.
/// </summary>
public sealed class CellVisibility
{
    /// <summary>Cells taken into account; the outside has the bit after the last.</summary>
    public const int MaxCells = 63;
    const int MaxDepth = 12;
    const int Outside = MaxCells;

    /// <summary>The outside's bit in a membership.</summary>
    public const ulong OutsideMask = 1UL << Outside;

    readonly List<VisibilityCell> _cells = new();
    readonly ScreenRect[] _seen = new ScreenRect[MaxCells + 1];
    readonly Stack<(int Cell, ScreenRect Rect, int Depth)> _walk = new();
    readonly Vector3[] _corners = new Vector3[4];
    Matrix4x4 _viewProj;
    int _cellsSignature = -1;

    /// <summary>False when the scene has no cells: everything in view is drawn.</summary>
    public bool Active { get; private set; }

    /// <summary>Changes whenever the set of cells does, so that memberships worked out before can be told stale.</summary>
    public int Version { get; private set; }

    /// <summary>The cell the camera stood in at the last walk, or -1 for the outside.</summary>
    public int CameraCell { get; private set; }

    /// <summary>Cells (the outside counted) seen at the last walk.</summary>
    public int SeenCount { get; private set; }

    /// <summary>Cells seen at the last walk, one bit each, the outside as bit 63.</summary>
    public ulong SeenMask { get; private set; }

    /// <summary>Takes in the scene's cells and walks from the camera's position through the open openings.</summary>
    public void Walk(Vector3 camera, in Matrix4x4 viewProj)
    {
        Refresh();
        _viewProj = viewProj;
        Array.Fill(_seen, ScreenRect.Empty);
        SeenMask = 0;
        SeenCount = 0;
        if (!Active) return;

        var start = Outside;
        var smallest = float.MaxValue;
        for (var i = 0; i < _cells.Count; i++)
        {
            var c = _cells[i];
            if (!c.Contains(camera)) continue;
            var volume = c.Size.X * c.Size.Y * c.Size.Z;
            if (volume < smallest) { smallest = volume; start = i; }
        }
        CameraCell = start == Outside ? -1 : start;

        var openings = RenderRegistry.CellOpenings;
        _walk.Clear();
        _walk.Push((start, ScreenRect.Full, 0));
        while (_walk.TryPop(out var step))
        {
            ref var seen = ref _seen[step.Cell];
            if (seen.Contains(step.Rect)) continue;
            seen = seen.Union(step.Rect);
            if (step.Depth >= MaxDepth) continue;
            for (var i = 0; i < openings.Count; i++)
            {
                var o = openings[i];
                var from = IndexOf(o.From);
                var to = IndexOf(o.To);
                int next;
                if (from == step.Cell) next = to;
                else if (to == step.Cell) next = from;
                else continue;
                if (next < 0 || next == step.Cell || !o.IsOpen) continue;
                var through = step.Rect.Intersect(RectOf(o));
                if (through.IsEmpty) continue;
                _walk.Push((next, through, step.Depth + 1));
            }
        }
        for (var i = 0; i <= MaxCells; i++)
        {
            if (_seen[i].IsEmpty) continue;
            SeenMask |= 1UL << i;
            SeenCount++;
        }
    }

    /// <summary>The cells a world box belongs to, one bit each; the outside bit when it sticks out of every cell.</summary>
    public ulong Membership(Vector3 min, Vector3 max)
    {
        if (!Active) return 0;
        var mask = 0UL;
        for (var i = 0; i < _cells.Count; i++)
        {
            var c = _cells[i];
            var cmin = c.Min;
            var cmax = c.Max;
            // Touching a face is not overlapping: a floor up to a wall is not in the room beyond it.
            const float Touch = 0.01f;
            if (min.X < cmax.X - Touch && max.X > cmin.X + Touch && min.Y < cmax.Y - Touch && max.Y > cmin.Y + Touch &&
                min.Z < cmax.Z - Touch && max.Z > cmin.Z + Touch)
                mask |= 1UL << i;
        }
        // Every corner inside some cell: the box lies within the cells; otherwise part of it is outside.
        for (var k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var inside = false;
            for (var i = 0; i < _cells.Count && !inside; i++) inside = (mask & (1UL << i)) != 0 && _cells[i].Contains(p);
            if (inside) continue;
            mask |= 1UL << Outside;
            break;
        }
        return mask;
    }

    /// <summary>
    /// The cells a light at <paramref name="position"/> may reach: those it stands in (the outside when none) and
    /// those joined to them by an open opening. Walls stop light: a lamp lights nothing two rooms away. Every cell
    /// when the scene has none.
    /// </summary>
    public ulong Reach(Vector3 position)
    {
        if (!Active) return ulong.MaxValue;
        var home = 0UL;
        for (var i = 0; i < _cells.Count; i++)
            if (_cells[i].Contains(position)) home |= 1UL << i;
        if (home == 0) home = 1UL << Outside;
        var reach = home;
        var openings = RenderRegistry.CellOpenings;
        for (var i = 0; i < openings.Count; i++)
        {
            var o = openings[i];
            if (!o.IsOpen) continue;
            var from = IndexOf(o.From);
            var to = IndexOf(o.To);
            if (from < 0 || to < 0) continue;
            if ((home & (1UL << from)) != 0) reach |= 1UL << to;
            if ((home & (1UL << to)) != 0) reach |= 1UL << from;
        }
        return reach;
    }

    /// <summary>True when an object of that membership and world box can be seen through the cells of the last walk.</summary>
    public bool Visible(ulong membership, Vector3 min, Vector3 max)
    {
        if (!Active) return true;
        var seen = membership & SeenMask;
        if (seen == 0) return false;
        ScreenRect? box = null;
        for (var m = seen; m != 0; m &= m - 1)
        {
            var i = BitOperations.TrailingZeroCount(m);
            var rect = _seen[i];
            if (rect.IsFull) return true;
            box ??= RectOf(min, max);
            if (box.Value.Overlaps(rect)) return true;
        }
        return false;
    }

    int IndexOf(VisibilityCell? cell)
    {
        if (cell is null) return Outside;
        for (var i = 0; i < _cells.Count; i++) if (ReferenceEquals(_cells[i], cell)) return i;
        return -1;
    }

    void Refresh()
    {
        var cells = RenderRegistry.Cells;
        // A cheap signature of the set: its count and the identities of its ends.
        var signature = cells.Count == 0 ? 0 : HashCode.Combine(cells.Count, cells[0], cells[^1]);
        if (signature == _cellsSignature && cells.Count == _cells.Count) return;
        _cellsSignature = signature;
        _cells.Clear();
        for (var i = 0; i < cells.Count && i < MaxCells; i++) _cells.Add(cells[i]);
        Active = _cells.Count > 0;
        Version++;
    }

    ScreenRect RectOf(CellOpening o)
    {
        o.Corners(_corners);
        return Project(_corners);
    }

    ScreenRect RectOf(Vector3 min, Vector3 max)
    {
        var rect = ScreenRect.Empty;
        for (var k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), _viewProj);
            if (clip.W <= 1e-4f) return ScreenRect.Full;
            rect = rect.Add(clip.X / clip.W, clip.Y / clip.W);
        }
        return rect;
    }

    /// <summary>
    /// The screen rectangle of a flat polygon, clipped where it passes behind the camera: empty when all of it is
    /// behind, and reaching the screen's edges where it crosses the camera's plane.
    /// </summary>
    ScreenRect Project(ReadOnlySpan<Vector3> points)
    {
        const float Near = 1e-3f;
        Span<Vector4> clip = stackalloc Vector4[points.Length];
        for (var i = 0; i < points.Length; i++) clip[i] = Vector4.Transform(new Vector4(points[i], 1f), _viewProj);
        var rect = ScreenRect.Empty;
        for (var i = 0; i < clip.Length; i++)
        {
            var a = clip[i];
            var b = clip[(i + 1) % clip.Length];
            if (a.W > Near) rect = rect.Add(a.X / a.W, a.Y / a.W);
            if ((a.W > Near) == (b.W > Near)) continue;
            var t = (Near - a.W) / (b.W - a.W);
            var c = a + (b - a) * t;
            rect = rect.Add(c.X / Near, c.Y / Near);
        }
        return rect.Intersect(ScreenRect.Full);
    }
}
