/*
 * Bounds arithmetic for areas of the view, where emptiness is expressed by inverted bounds and
 * needs no separate flag.
 */
namespace Escape.Platform.Rendering;

/// <summary>A rectangle of the view in device coordinates (-1 to 1 across and up); empty when min passes max.</summary>
public readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>
    /// Start for gathering points: the first Add replaces all four extremes.
    /// </summary>
    public static readonly ScreenRect Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public static readonly ScreenRect Full = new(-1f, -1f, 1f, 1f);

    /// <summary>
    /// Strict, so a single point or line is not empty.
    /// </summary>
    public bool IsEmpty => MinX > MaxX || MinY > MaxY;
    public bool IsFull => MinX <= -1f && MinY <= -1f && MaxX >= 1f && MaxY >= 1f;

    public ScreenRect Add(float x, float y) => new(MathF.Min(MinX, x), MathF.Min(MinY, y), MathF.Max(MaxX, x), MathF.Max(MaxY, y));

    /// <summary>
    /// Empty sides are skipped because their leftover bounds, as from a failed Intersect, would
    /// stretch the result.
    /// </summary>
    public ScreenRect Union(ScreenRect o) => IsEmpty ? o : o.IsEmpty ? this :
        new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    /// <summary>
    /// Disjoint inputs come out inverted: X ranges -1..0 and 0.5..1 give 0.5..0, which is empty.
    /// </summary>
    public ScreenRect Intersect(ScreenRect o) =>
        new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    public bool Contains(ScreenRect o) => !IsEmpty && (o.IsEmpty || (o.MinX >= MinX && o.MinY >= MinY && o.MaxX <= MaxX && o.MaxY <= MaxY));

    /// <summary>
    /// Touching edges count.
    /// </summary>
    public bool Overlaps(ScreenRect o) => !IsEmpty && !o.IsEmpty && MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
}
