using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>
/// The look shared by every screen: the palette the game sets (<see cref="Palette"/>), one type scale in canvas units
/// (at 1920x1080), the corner radii, and the procedural sprites panels and controls are drawn with. The sprites are
/// made once per process and never change.
/// </summary>
public static class UiTheme
{
    // ---- palette: what the game gives (UiPalette's own colours until then) ----

    /// <summary>The colours widgets are made in; set before the interface is built.</summary>
    public static UiPalette Palette { get; set; } = new();

    public static Color Background => Palette.Background;
    public static Color Surface => Palette.Surface;
    public static Color SurfaceRaised => Palette.SurfaceRaised;
    public static Color Outline => Palette.Outline;
    public static Color Accent => Palette.Accent;
    public static Color AccentDeep => Palette.AccentDeep;
    public static Color Secondary => Palette.Secondary;
    public static Color Danger => Palette.Danger;
    public static Color Success => Palette.Success;
    public static Color TextPrimary => Palette.TextPrimary;
    public static Color TextSecondary => Palette.TextSecondary;
    public static Color TextOnAccent => Palette.TextOnAccent;
    public static Color Disabled => Palette.Disabled;
    public static Color ShadowColor => Palette.ShadowColor;
    public static Color FocusRing => Palette.FocusRing;

    // ---- type scale ----
    public const int DisplaySize = 96;
    public const int TitleSize = 72;
    public const int HeadingSize = 52;
    public const int SubheadingSize = 40;
    public const int BodySize = 34;
    public const int CaptionSize = 26;
    public const int SmallSize = 22;

    // ---- the grid panels are laid out on, in canvas units ----

    /// <summary>From a panel's edge to what it holds.</summary>
    public const float PanelPadding = 48f;

    /// <summary>Between the pieces of a panel stacked one under another, and the least any piece keeps from its panel's edge.</summary>
    public const float Spacing = 24f;

    /// <summary>Between an icon and the words beside or under it.</summary>
    public const float IconGap = 18f;

    /// <summary>The least two pieces of a panel keep apart: closer, they touch.</summary>
    public const float ElementGap = 12f;

    // ---- shapes ----
    public const float PanelRadius = 28f;
    public const float ButtonRadius = 20f;
    public const float ControlRadius = 12f;
    public const float FocusRingWidth = 5f;
    public const float FocusRingGap = 6f;

    /// <summary>Tints for buttons and other controls: bright on hover and selection, dark when pressed, faded when disabled.</summary>
    public static readonly ColorBlock ControlColors = new(
        Color.White,
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.55f, 0.58f, 0.64f, 0.6f));

    static readonly Lazy<Sprite> Panel = new(() => Named(Sprite.RoundedRectangle(128, 128, PanelRadius), "ui-panel"));
    static readonly Lazy<Sprite> ButtonShape = new(() => Named(Sprite.RoundedRectangle(96, 96, ButtonRadius), "ui-button"));
    static readonly Lazy<Sprite> Control = new(() => Named(Sprite.RoundedRectangle(64, 64, ControlRadius), "ui-control"));
    static readonly Lazy<Sprite> Pill = new(() => Named(Sprite.RoundedRectangle(64, 64, 32), "ui-pill"));
    static readonly Lazy<Sprite> Disc = new(() => Named(Sprite.Circle(128, softness: 1.5f), "ui-circle"));
    static readonly Lazy<Sprite> SoftShadow = new(() => Named(Sprite.RoundedRectangle(192, 192, ShadowSpriteRadius, Color.White, ShadowSpriteSoftness), "ui-shadow"));
    static readonly Lazy<Sprite> Ring = new(() => MakeRing(96, 24, FocusRingWidth));
    static readonly Lazy<Sprite> Check = new(MakeCheck);

    /// <summary>Corner radius and blur of <see cref="ShadowSprite"/>, in its pixels.</summary>
    public const float ShadowSpriteRadius = 32f;
    public const float ShadowSpriteSoftness = 48f;

    /// <summary>A rounded panel, sliced.</summary>
    public static Sprite PanelSprite => Panel.Value;
    public static Sprite ButtonSprite => ButtonShape.Value;
    public static Sprite ControlSprite => Control.Value;

    /// <summary>Fully rounded ends when sliced: slider tracks and fills.</summary>
    public static Sprite PillSprite => Pill.Value;
    public static Sprite CircleSprite => Disc.Value;

    /// <summary>A blurred rounded rectangle, drawn sliced under elements with a <see cref="Shadow"/>.</summary>
    public static Sprite ShadowSprite => SoftShadow.Value;

    /// <summary>A rounded outline, drawn sliced around the control the keyboard or gamepad selected.</summary>
    public static Sprite FocusRingSprite => Ring.Value;

    /// <summary>A check mark for toggles.</summary>
    public static Sprite CheckSprite => Check.Value;

    static Sprite Named(Sprite s, string name)
    {
        s.Name = name;
        return s;
    }

    static Sprite MakeRing(int size, float radius, float width)
    {
        var px = new byte[size * size * 4];
        float h = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance to the rounded outline's centre line, inset by half the width from the sprite's edge.
                float qx = MathF.Abs(x + 0.5f - h) - (h - radius), qy = MathF.Abs(y + 0.5f - h) - (h - radius);
                var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius + width / 2 + 1;
                var a = Math.Clamp(width / 2 + 0.5f - MathF.Abs(d), 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        var s = Sprite.FromPixels(size, size, px);
        s.Name = "ui-focus-ring";
        var b = radius + 2;
        s.Border = new Vector4(b, b, b, b);
        return s;
    }

    static Sprite MakeCheck()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        var a = new Vector2(14, 34);
        var b = new Vector2(27, 47);
        var c = new Vector2(51, 18);
        const float half = 4.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c));
                var alpha = Math.Clamp(half + 0.5f - d, 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(alpha * 255);
            }
        var s = Sprite.FromPixels(size, size, px);
        s.Name = "ui-check";
        return s;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
