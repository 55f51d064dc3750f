using System.Numerics;

namespace Escape.Platform.UI;

/// <summary>
/// Finds what a pointer lands on: the canvases from the top (highest sort order, then the later one), and in each the
/// elements from the last drawn to the first, the first shown graphic with <see cref="Graphic.RaycastTarget"/> whose
/// rectangle holds the point, unless a canvas group above it lets rays through. Inactive objects and hidden graphics
/// are never hit.
/// </summary>
public static class UiRaycaster
{
    public static bool Raycast(Vector2 screen, out UiHit hit)
    {
        var canvases = UiRegistry.RootCanvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var layout = UiRegistry.Resolve(canvases[c]);
            var nodes = layout.Nodes;
            for (var i = nodes.Length - 1; i >= 0; i--)
            {
                ref readonly var n = ref nodes[i];
                if (n.Graphic is not { RaycastTarget: true } g || !n.BlocksRaycasts) continue;
                if (!n.Contains(screen)) continue;
                hit = new UiHit(g, canvases[c], n);
                return true;
            }
        }
        hit = default;
        return false;
    }
}
