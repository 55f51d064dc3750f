namespace Escape.Platform.Showcase;

/// <summary>The interface layer of the showcase: one of each widget, and a grid of extra widgets when asked.</summary>
internal static class ShowcaseInterface
{
    public static void Build(int extraWidgets)
    {
        _ = extraWidgets;
    }
}
