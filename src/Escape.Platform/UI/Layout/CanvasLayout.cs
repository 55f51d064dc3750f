using System.Numerics;
using System.Runtime.InteropServices;
using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>
/// A canvas's shown elements in drawing order (the canvas first, then depth first, parents before children, earlier
/// siblings before later ones), each with its rectangle on screen. Inactive objects are left out with everything below
/// them, and so are objects without a rect transform. <see cref="Refresh"/> resolves it again; it reuses its storage.
/// </summary>
public sealed class CanvasLayout
{
    readonly List<UiNode> _nodes = new();
    bool _sized;

    internal CanvasLayout(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public int Count => _nodes.Count;

    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(_nodes);

    public void Refresh()
    {
        _nodes.Clear();
        if (!Canvas.IsShown) return;
        // Room for every element the canvas has when it is first shown, hidden ones included: a panel shown later
        // then needs no bigger list in the middle of play.
        if (!_sized)
        {
            _sized = true;
            _nodes.EnsureCapacity(CountRects(Canvas.Transform));
        }
        var toScreen = UiLayout.CanvasToScreen(Canvas, out var min, out var size);
        Visit(Canvas.Transform, toScreen, min, size, 1f, true, true, 0);
    }

    void Visit(Transform t, Matrix3x2 toScreen, Vector2 min, Vector2 size, float alpha, bool interactable, bool blocks, int depth)
    {
        var go = t.GameObject;
        foreach (var c in go.ComponentList)
        {
            if (c is not CanvasGroup g || !g.IsShown) continue;
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        Graphic? graphic = null;
        Shadow? shadow = null;
        foreach (var c in go.ComponentList)
        {
            if (c is Graphic gr && graphic is null && gr.IsShown) graphic = gr;
            else if (c is Shadow sh && shadow is null && sh.IsShown) shadow = sh;
        }
        if (t is RectTransform rt) _nodes.Add(new UiNode(rt, toScreen, min, size, alpha, interactable, blocks, depth, graphic, shadow));

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child is not RectTransform crt || !child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            var m = UiLayout.LocalToParent(crt, min, size, out var cMin, out var cSize);
            Visit(child, m * toScreen, cMin, cSize, alpha, interactable, blocks, depth + 1);
        }
    }

    static int CountRects(Transform t)
    {
        var count = t is RectTransform ? 1 : 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform child) count += CountRects(child);
        return count;
    }

    /// <summary>The node of an element of this canvas, if it is shown.</summary>
    public bool TryFind(RectTransform rt, out UiNode node)
    {
        foreach (var n in Nodes)
            if (n.Rect == rt) { node = n; return true; }
        node = default;
        return false;
    }
}
