using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>
/// One shown element of a canvas as resolved for this frame: its rectangle in its own space (pivot at the origin,
/// canvas units, Y up), the matrix from that space to screen pixels, and what its canvas groups say.
/// </summary>
public readonly struct UiNode
{
    internal UiNode(RectTransform rect, Matrix3x2 toScreen, Vector2 min, Vector2 size, float alpha, bool interactable,
        bool blocksRaycasts, int depth, Graphic? graphic, Shadow? shadow)
    {
        Rect = rect;
        ToScreen = toScreen;
        Min = min;
        Size = size;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
        Depth = depth;
        Graphic = graphic;
        Shadow = shadow;
    }

    public RectTransform Rect { get; }
    public GameObject GameObject => Rect.GameObject;
    public Matrix3x2 ToScreen { get; }

    /// <summary>Bottom-left corner of the rectangle in the element's own space.</summary>
    public Vector2 Min { get; }

    /// <summary>Width and height in canvas units; never negative.</summary>
    public Vector2 Size { get; }

    /// <summary>The product of the canvas groups' alphas above and on the element.</summary>
    public float Alpha { get; }

    public bool Interactable { get; }
    public bool BlocksRaycasts { get; }

    /// <summary>0 for the canvas itself, 1 for its children, and so on.</summary>
    public int Depth { get; }

    /// <summary>The element's shown graphic (image, raw image or text), if any.</summary>
    public Graphic? Graphic { get; }

    /// <summary>The element's shown shadow, if any.</summary>
    public Shadow? Shadow { get; }

    public Vector2 Max => Min + Size;

    /// <summary>A point of the element's own space in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    public Vector2 ScreenCenter => LocalToScreen(Min + Size / 2);

    /// <summary>The axis-aligned box around the element on screen, as (min, max) in pixels.</summary>
    public (Vector2 Min, Vector2 Max) ScreenBounds
    {
        get
        {
            var a = LocalToScreen(Min);
            var b = LocalToScreen(new Vector2(Max.X, Min.Y));
            var c = LocalToScreen(Max);
            var d = LocalToScreen(new Vector2(Min.X, Max.Y));
            return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Whether a screen point falls inside the element's rectangle (rotation and scale included).</summary>
    public bool Contains(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse)) return false;
        var p = Vector2.Transform(screen, inverse);
        return p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
    }
}
