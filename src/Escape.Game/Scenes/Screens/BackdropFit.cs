using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.Screens;

/// <summary>
/// Keeps the painted night whole at any window shape, every frame after the game's updates (a window can be resized
/// at any time): the pieces that carry the picture (the moon, the house, the pursuer) move in from the sides until
/// they are wholly in view, and the bands that run across it (sky, hills, mist) widen to cover the view, so a wide
/// window shows no bare edge and a narrow one cuts nothing that matters.
/// </summary>
public sealed class BackdropFit : Behaviour
{
    /// <summary>World units kept between a kept piece and the side of the view.</summary>
    public const float SideMargin = 0.25f;

    readonly List<(Transform Piece, float X, float HalfWidth)> _kept = new();
    readonly List<(Transform Piece, float ScaleX, float Width)> _spans = new();

    public Camera? view;

    /// <summary>A piece that must stay in view: <paramref name="halfWidth"/> world units either side of its centre.</summary>
    public void Keep(Transform piece, float halfWidth) => _kept.Add((piece, piece.Position.X, halfWidth));

    /// <summary>A band across the view, <paramref name="width"/> world units wide as placed.</summary>
    public void Span(Transform piece, float width) => _spans.Add((piece, piece.LocalScale.X, width));

    protected override void LateUpdate() => Fit();

    protected override void Awake() => Fit();

    void Fit()
    {
        if (view is null || Screen.Height <= 0) return;
        var half = view.OrthographicSize * Screen.Width / Screen.Height;
        foreach (var (piece, x, halfWidth) in _kept)
        {
            var room = Math.Max(0, half - halfWidth - SideMargin);
            var p = piece.Position;
            piece.Position = new Vector3(Math.Clamp(x, -room, room), p.Y, p.Z);
        }
        foreach (var (piece, scaleX, width) in _spans)
        {
            // Wider than the view, centred: nothing shows past its ends.
            var needed = 2 * half + 2 * SideMargin;
            var s = piece.LocalScale;
            piece.LocalScale = new Vector3(width >= needed ? scaleX : scaleX * needed / width, s.Y, s.Z);
        }
    }
}
