using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Showcase;

/// <summary>The interface layer of the showcase: one of each widget, and a grid of extra widgets when asked.</summary>
public static class ShowcaseInterface
{
    const int Columns = 8;
    const float CellWidth = 200, CellHeight = 44, Gap = 12, Margin = 40;

    /// <summary>The label of grid widget <paramref name="index"/>.</summary>
    public static string GridLabel(int index) => $"Widget {index + 1:00}";

    /// <summary>
    /// Where grid widget <paramref name="index"/> sits in the reference canvas of 1920x1080 (pixels from the
    /// bottom-left): eight to a row, rows from the bottom up, right of the showcase's own panel.
    /// </summary>
    public static Vector4 GridCellOnCanvas(int index)
    {
        var col = index % Columns;
        var row = index / Columns;
        var x = 1920 - Margin - (Columns - col) * (CellWidth + Gap) + Gap;
        var y = Margin + row * (CellHeight + Gap);
        return new Vector4(x, y, CellWidth, CellHeight);
    }

    /// <summary>The same cell in screen pixels from the top-left, for a canvas scaled by the screen's height.</summary>
    public static Vector4 GridCell(int index, int screenWidth, int screenHeight)
    {
        var k = screenHeight / 1080f;
        var c = GridCellOnCanvas(index);
        var xOffset = (screenWidth - 1920 * k) / 2f;
        return new Vector4(xOffset + c.X * k, screenHeight - (c.Y + c.W) * k, c.Z * k, c.W * k);
    }

    public static void Build(int extraWidgets)
    {
        _ = extraWidgets;
    }
}
