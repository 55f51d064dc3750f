using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>
/// The canvases of the current run and their resolved layouts. A new run starts with none. Reading the sorted list
/// allocates nothing once the lists have grown to size. Destroyed canvases are dropped when the world sweeps after
/// destruction, so a run that never reads the list does not hold the scenes it has left, and when it is read.
/// </summary>
public static class UiRegistry
{
    static readonly List<Canvas> All = new();
    static readonly List<Canvas> Sorted = new();
    static readonly Dictionary<Canvas, CanvasLayout> Layouts = new(ReferenceEqualityComparer.Instance);

    static UiRegistry()
    {
        StaticResets.Register(Clear);
        DestroyedSweeps.Register(DropDestroyed);
    }

    static void Clear()
    {
        All.Clear();
        Sorted.Clear();
        Layouts.Clear();
    }

    internal static void Add(Canvas canvas) => All.Add(canvas);

    static void DropDestroyed()
    {
        var w = 0;
        for (var r = 0; r < All.Count; r++)
        {
            var c = All[r];
            if (c.IsDestroyed) { Layouts.Remove(c); continue; }
            All[w++] = c;
        }
        if (w < All.Count) All.RemoveRange(w, All.Count - w);
        Sorted.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>The root canvases that are shown, in drawing order: ascending sort order, then creation order.</summary>
    public static IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            DropDestroyed();
            Sorted.Clear();
            foreach (var c in All)
            {
                if (!c.IsShown || !c.IsRootCanvas) continue;
                // Insertion keeps creation order among equal sort orders.
                var i = Sorted.Count;
                while (i > 0 && Sorted[i - 1].SortOrder > c.SortOrder) i--;
                Sorted.Insert(i, c);
            }
            return Sorted;
        }
    }

    /// <summary>The canvas's layout, resolved now.</summary>
    public static CanvasLayout Resolve(Canvas canvas)
    {
        if (!Layouts.TryGetValue(canvas, out var layout)) Layouts[canvas] = layout = new CanvasLayout(canvas);
        layout.Refresh();
        return layout;
    }
}
