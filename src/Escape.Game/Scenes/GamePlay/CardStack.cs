using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// Lays a card's pieces top to bottom on the theme's grid: <see cref="UiTheme.PanelPadding"/> above the first and
/// below the last, <see cref="UiTheme.Spacing"/> between two unless a piece asks for another gap, each centred across
/// the card. <see cref="Finish"/> then makes the card, and the outline drawn over it, as tall as its pieces need, so a
/// card never has a hole in its middle or a button against its edge.
/// </summary>
internal sealed class CardStack(RectTransform card, RectTransform? outline = null)
{
    float _y = UiTheme.PanelPadding;
    bool _empty = true;

    /// <summary>The top of the next piece, in canvas units below the card's top edge.</summary>
    public float Top => _y;

    /// <summary>Places <paramref name="piece"/> next, <paramref name="height"/> tall at its own width, after a gap of
    /// <paramref name="gap"/> (the theme's spacing when not given).</summary>
    public RectTransform Add(RectTransform piece, float height, float? gap = null)
    {
        if (!_empty) _y += gap ?? UiTheme.Spacing;
        _empty = false;
        Place(piece, _y, new Vector2(piece.SizeDelta.X, height));
        _y += height;
        return piece;
    }

    public T Add<T>(T piece, float height, float? gap = null) where T : Component
    {
        Add((RectTransform)piece.Transform, height, gap);
        return piece;
    }

    /// <summary>Puts <paramref name="piece"/> in the same place as the one stacked last, <paramref name="height"/> tall:
    /// two pieces that show one at a time.</summary>
    public void Overlay(RectTransform piece, float height) => Place(piece, _y - height, new Vector2(piece.SizeDelta.X, height));

    static void Place(RectTransform piece, float top, Vector2 size)
    {
        piece.AnchorMin = piece.AnchorMax = new Vector2(0.5f, 1);
        piece.Pivot = new Vector2(0.5f, 1);
        piece.SizeDelta = size;
        piece.AnchoredPosition = new Vector2(0, -top);
    }

    /// <summary>Sizes the card (and its outline) to what was stacked, padding included.</summary>
    public void Finish()
    {
        var size = new Vector2(card.SizeDelta.X, _y + UiTheme.PanelPadding);
        card.SizeDelta = size;
        if (outline is not null) outline.SizeDelta = size;
    }
}
