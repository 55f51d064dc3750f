using System.Numerics;

namespace Escape.Platform.Rendering;

/// <summary>
/// Draws a sprite in the scene on the object's XY plane, unlit, tinted by <see cref="Color"/>. Sprites are drawn
/// after the opaque meshes, lower <see cref="SortingOrder"/> first, then farther before nearer.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>Adds its light to what is behind instead of covering it: glows and halos.</summary>
    public bool Additive { get; set; }

    /// <summary>The sprite's size in world units at the object's current scale; zero without a sprite.</summary>
    public Vector2 BoundsSize
    {
        get
        {
            if (Sprite is null) return Vector2.Zero;
            var s = Transform.LossyScale;
            var b = Sprite.BoundsSize;
            return new Vector2(b.X * MathF.Abs(s.X), b.Y * MathF.Abs(s.Y));
        }
    }
}
