using System.Numerics;
using Escape.Platform.Ads;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Layout;

/// <summary>
/// What a player reads or presses on the canvases shown now, with where it lies in the window (pixels, origin
/// top-left, as the ad overlay draws): every control, and every line of every text (the line's own width, from the
/// text's layout, not the whole box the text may use). Elements faded out are left out.
/// </summary>
internal static class ScreenElements
{
    public static readonly (int Width, int Height)[] WindowSizes = [(800, 600), (1280, 720), (1920, 1080), (1280, 400)];

    public sealed record Element(string Path, string Kind, AdRect Rect);

    /// <summary>Lines are measured as the interface font is near enough: a little over half the size per character.</summary>
    internal sealed class Estimate : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, int fontSize, bool bold) => text.Length * fontSize * (bold ? 0.62f : 0.56f);
    }

    public static readonly ITextMeasurer Measurer = new Estimate();

    public static List<Element> Shown()
    {
        var found = new List<Element>();
        var lines = new List<TextLine>();
        foreach (var canvas in UiRegistry.RootCanvases.ToList())
            foreach (var node in UiRegistry.Resolve(canvas).Nodes)
            {
                var go = node.GameObject;
                if (node.Alpha < 0.05f) continue;
                if (go.GetComponent<Selectable>() is { IsShown: true } && node.Size.X > 0 && node.Size.Y > 0)
                {
                    var (min, max) = node.ScreenBounds;
                    found.Add(new Element(PathOf(go), "control", ToWindow(min, max)));
                }
                if (go.GetComponent<Text>() is { IsShown: true } text && !string.IsNullOrWhiteSpace(text.Content) && text.Color.A * node.Alpha >= 0.05f)
                {
                    lines.Clear();
                    TextLayout.Layout(text, node.Size, Measurer, lines);
                    var lineHeight = text.FontSize * TextLayout.LineGap * MathF.Max(0.5f, text.LineSpacing);
                    foreach (var line in lines)
                    {
                        if (line.Width <= 0) continue;
                        var topLeft = new Vector2(node.Min.X + line.X, node.Max.Y - line.Y);
                        var a = node.LocalToScreen(topLeft);
                        var b = node.LocalToScreen(topLeft + new Vector2(line.Width, -lineHeight));
                        found.Add(new Element(PathOf(go), "text", ToWindow(Vector2.Min(a, b), Vector2.Max(a, b))));
                    }
                }
            }
        return found;
    }

    /// <summary>Screen space is measured from the bottom-left corner; the window from the top-left.</summary>
    static AdRect ToWindow(Vector2 min, Vector2 max) => new(min.X, Screen.Height - max.Y, max.X - min.X, max.Y - min.Y);

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    public static bool Overlap(AdRect a, AdRect b, float tolerance = 0.5f) =>
        a.X < b.Right - tolerance && b.X < a.Right - tolerance && a.Y < b.Bottom - tolerance && b.Y < a.Bottom - tolerance;

    /// <summary>Each element under a banner now, as "path (kind) under the WxH banner at Position".</summary>
    public static List<string> UnderBanners(AdSimulation sim)
    {
        var banners = sim.VisibleBanners();
        var problems = new List<string>();
        if (banners.Count == 0) return problems;
        foreach (var e in Shown())
            foreach (var b in banners)
                if (Overlap(e.Rect, AdOverlayLayout.Banner(b, Screen.Width, Screen.Height)))
                    problems.Add($"{e.Path} ({e.Kind}) under the {b.WidthDp}x{b.HeightDp} banner at {b.Position}");
        return problems;
    }
}
