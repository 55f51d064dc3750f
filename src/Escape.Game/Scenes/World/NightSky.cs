/*
 * Builds the night sky from camera-facing sprites under one node, and offers the same soft glow to
 * callers for use elsewhere. Add makes the moon, its halo and 160 stars, and a second call would
 * add a second full set. The glow, disc and star sprites are created on first use and kept in
 * static fields, so later builds share them. Negative sorting orders layer the sky: stars -12,
 * halo -11, moon -10.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.World;

/// <summary>The moon with its halo, the stars, and the soft glows around lamps and lit windows: camera-facing sprites.</summary>
public static class NightSky
{
    static Sprite? _glow;
    static Sprite? _star;
    static Sprite? _disc;

    /// <summary>A soft additive glow of the given size that always faces the camera.</summary>
    public static SpriteRenderer Glow(string name, Transform? parent, Vector3 position, float size, Color color)
    {
        var go = Geo.Node(name, parent, position);
        go.Transform.LocalScale = new Vector3(size, size, size);
        var s = go.AddComponent<SpriteRenderer>();
        s.Sprite = _glow ??= Sprite.Glow();
        s.Color = color;
        s.Additive = true;
        go.AddComponent<Billboard>();
        return s;
    }

    public static void Add(Transform parent)
    {
        var sky = Geo.Node("Night sky", parent).Transform;
        var disc = Geo.Node("Moon", sky, new Vector3(70, 75, 170));
        disc.Transform.LocalScale = new Vector3(14, 14, 14);
        var ds = disc.AddComponent<SpriteRenderer>();
        ds.Sprite = _disc ??= MakeDisc();
        ds.SortingOrder = -10;
        disc.AddComponent<Billboard>();
        // The halo can take the moon's local position because both hang from the sky node.
        Glow("Moon halo", sky, disc.Transform.LocalPosition + new Vector3(0, 0, 1), 60, new Color(0.35f, 0.45f, 0.75f, 0.5f)).SortingOrder = -11;

        // The fixed seed repeats the same sky on each build; adding or reordering draws in the
        // loop moves the stars.
        var rng = new Random(11);
        _star ??= MakeStar();
        for (var i = 0; i < 160; i++)
        {
            var az = (float)(rng.NextDouble() * Math.PI * 2);
            // Elevation runs from 0.15 to 1.45 radians, about 9 to 83 degrees, which keeps stars
            // off the horizon and the zenith.
            var el = (float)(0.15 + rng.NextDouble() * 1.3);
            var dir = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
            var go = Geo.Node("Star", sky, dir * 180f);
            var size = 0.4f + (float)rng.NextDouble() * 0.9f;
            go.Transform.LocalScale = new Vector3(size, size, size);
            var s = go.AddComponent<SpriteRenderer>();
            s.Sprite = _star;
            s.Color = new Color(0.85f, 0.9f, 1f, 0.5f + (float)rng.NextDouble() * 0.5f);
            s.SortingOrder = -12;
            s.Additive = true;
            go.AddComponent<Billboard>();
        }
    }

    static Sprite MakeDisc()
    {
        var s = Sprite.Circle(128, new Color(0.92f, 0.94f, 1f), softness: 3);
        s.PixelsPerUnit = 128;
        return s;
    }

    static Sprite MakeStar()
    {
        var s = Sprite.Circle(8, Color.White, softness: 2);
        s.PixelsPerUnit = 8;
        return s;
    }
}
