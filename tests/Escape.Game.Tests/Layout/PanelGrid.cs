using System.Numerics;
using Escape.Platform.Ads;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Layout;

/// <summary>
/// The grid rules every panel keeps (a panel: an element drawn with the theme's panel sprite): nothing it holds comes
/// closer than <see cref="UiTheme.Spacing"/> to its edge, and no two of its pieces overlap or come closer than
/// <see cref="UiTheme.ElementGap"/> unless one holds the other. Pieces are controls, pictures with a sprite, and the
/// lines of texts (the glyphs' height, not the line's leading); a title's darker copy under it is one piece with it.
/// Distances are in canvas units, so the rules hold at any scale.
/// </summary>
internal static class PanelGrid
{
    sealed record Piece(string Path, string Kind, AdRect Rect, Transform Owner, string? Content);

    public static List<string> Problems(string state)
    {
        var problems = new List<string>();
        var lines = new List<TextLine>();
        foreach (var canvas in UiRegistry.RootCanvases.ToList())
        {
            var layout = UiRegistry.Resolve(canvas);
            var nodes = layout.Nodes.ToArray();
            foreach (var panel in nodes)
            {
                if (panel.Graphic is not Image { Sprite: var sprite } || sprite != UiTheme.PanelSprite || panel.Alpha < 0.05f) continue;
                var scale = Scale(panel);
                var pieces = new List<Piece>();
                foreach (var n in nodes)
                {
                    if (n.Rect == panel.Rect || !n.Rect.IsChildOf(panel.Rect) || n.Alpha < 0.05f) continue;
                    pieces.AddRange(PiecesOf(n, lines));
                }
                var box = Bounds(panel.ScreenBounds);
                var edge = UiTheme.Spacing * scale - 0.5f;
                foreach (var p in pieces)
                {
                    var inset = Math.Min(Math.Min(p.Rect.X - box.X, box.Right - p.Rect.Right), Math.Min(p.Rect.Y - box.Y, box.Bottom - p.Rect.Bottom));
                    if (inset < edge)
                        problems.Add($"{state}: {p.Path} ({p.Kind}) is {inset / scale:0} units from the edge of {ScreenElements.PathOf(panel.GameObject)}");
                }
                var gap = UiTheme.ElementGap * scale - 0.5f;
                for (var i = 0; i < pieces.Count; i++)
                    for (var j = i + 1; j < pieces.Count; j++)
                    {
                        var a = pieces[i];
                        var b = pieces[j];
                        if (a.Owner.IsChildOf(b.Owner) || b.Owner.IsChildOf(a.Owner)) continue;
                        if (a.Content is not null && a.Content == b.Content) continue;
                        var d = Distance(a.Rect, b.Rect);
                        if (d < gap)
                            problems.Add($"{state}: {a.Path} ({a.Kind}) and {b.Path} ({b.Kind}) {(d <= 0 ? "overlap" : $"are {d / scale:0} units apart")}");
                    }
            }
        }
        return problems;
    }

    static IEnumerable<Piece> PiecesOf(UiNode n, List<TextLine> lines)
    {
        var go = n.GameObject;
        var path = ScreenElements.PathOf(go);
        if (go.GetComponent<Selectable>() is { IsShown: true })
        {
            yield return new Piece(path, "control", Bounds(n.ScreenBounds), n.Rect, null);
            yield break;
        }
        if (n.Graphic is Image { Sprite: not null } image && image.Color.A > 0.05f && n.Size.X > 0 && n.Size.Y > 0 && !InsideControl(n.Rect))
            yield return new Piece(path, "picture", Bounds(n.ScreenBounds), n.Rect, null);
        if (go.GetComponent<Text>() is { IsShown: true } text && !string.IsNullOrWhiteSpace(text.Content) && text.Color.A > 0.05f && !InsideControl(n.Rect))
        {
            lines.Clear();
            TextLayout.Layout(text, n.Size, ScreenElements.Measurer, lines);
            var lead = text.FontSize * (TextLayout.LineGap * MathF.Max(0.5f, text.LineSpacing) - 1) / 2;
            foreach (var line in lines)
            {
                if (line.Width <= 0) continue;
                var topLeft = new Vector2(n.Min.X + line.X, n.Max.Y - line.Y - lead);
                var a = n.LocalToScreen(topLeft);
                var b = n.LocalToScreen(topLeft + new Vector2(line.Width, -text.FontSize));
                yield return new Piece(path, "text", Bounds((Vector2.Min(a, b), Vector2.Max(a, b))), n.Rect, text.Content);
            }
        }
    }

    /// <summary>A control's own label, icon and key hint are part of it.</summary>
    static bool InsideControl(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Selectable>() is not null) return true;
        return false;
    }

    /// <summary>Screen pixels per canvas unit where the panel is drawn.</summary>
    static float Scale(UiNode n) => new Vector2(n.ToScreen.M11, n.ToScreen.M12).Length();

    static AdRect Bounds((Vector2 Min, Vector2 Max) b) => new(b.Min.X, b.Min.Y, b.Max.X - b.Min.X, b.Max.Y - b.Min.Y);

    /// <summary>The gap between two rectangles; zero or less where they overlap.</summary>
    static float Distance(AdRect a, AdRect b)
    {
        var dx = Math.Max(b.X - a.Right, a.X - b.Right);
        var dy = Math.Max(b.Y - a.Bottom, a.Y - b.Bottom);
        if (dx <= 0 && dy <= 0) return Math.Max(dx, dy);
        return MathF.Sqrt(Math.Max(dx, 0) * Math.Max(dx, 0) + Math.Max(dy, 0) * Math.Max(dy, 0));
    }
}
