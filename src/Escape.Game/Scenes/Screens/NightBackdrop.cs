using System.Numerics;
using Escape.Game.Content.Sprites;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.Screens;

/// <summary>
/// The 2D night behind the menus and loading screens, seen by an orthographic camera: one world unit is a hundred
/// canvas units, so the 1920x1080 reference screen shows 19.2 by 10.8 units and wider windows see more of the
/// scenery to the sides. The stars are placed by a fixed sequence, so every visit looks the same. <see cref="BackdropFit"/>
/// keeps the moon, the house and the pursuer in view and the hills and mist across it at any window shape.
/// </summary>
internal static class NightBackdrop
{
    /// <summary>Where the pieces stand, in world units from the centre of the screen.</summary>
    public sealed record Layout(float HouseX, float MoonX, float MoonY, float? PursuerX, float Dim = 0f);

    public static Camera Build(Layout layout)
    {
        var root = new GameObject("Backdrop");
        var camObject = new GameObject("Backdrop Camera");
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5.4f;
        cam.BackgroundColor = NightScenery.SkyTop;

        var fit = root.AddComponent<BackdropFit>();
        fit.view = cam;
        Piece(root, "Sky", NightScenery.Sky, new Vector3(0, 0, 5), new Vector2(420, 4.5f), 0);
        var stars = new GameObject("Stars");
        stars.Transform.SetParent(root.Transform);
        uint seed = 0x9E3779B9;
        // Spread wide enough for a window three times as wide as it is tall.
        for (var i = 0; i < 140; i++)
        {
            var x = Next(ref seed) * 40 - 20;
            var y = Next(ref seed) * 7.2f - 1.6f;
            var size = 0.25f + Next(ref seed) * Next(ref seed) * 1.1f;
            var glow = 0.35f + Next(ref seed) * 0.65f;
            // Fewer and fainter stars near the horizon.
            glow *= Math.Clamp((y + 1.6f) / 3f, 0.2f, 1f);
            var star = Piece(stars, "Star", NightScenery.Star, new Vector3(x, y, 4.9f), new Vector2(size), 1);
            star.Color = Color.FromHex(i % 7 == 0 ? 0xFFE7C2u : 0xDDE6FFu).WithAlpha(glow);
            star.Additive = true;
        }
        // The moon's disc, not its glow, is what must not be cut.
        fit.Keep(Piece(root, "Moon", NightScenery.Moon, new Vector3(layout.MoonX, layout.MoonY, 4.8f), Vector2.One, 2).Transform, MoonHalfWidth);
        Piece(root, "Horizon", NightScenery.Horizon, new Vector3(0, -1.9f, 4.7f), new Vector2(420, 2.6f), 3);
        Span(fit, Piece(root, "Far hills", NightScenery.FarHills, new Vector3(0, -2.7f, 4.6f), new Vector2(3.3f, 1.1f), 4)).Color = NightScenery.FarHill;

        float[] farPines = [-13.5f, -11.8f, -10.9f, -8.2f, -7.4f, 9.6f, 10.5f, 12.6f, 13.4f];
        for (var i = 0; i < farPines.Length; i++)
        {
            var s = 0.42f + (i % 3) * 0.08f;
            Piece(root, "Far pine", NightScenery.Pine, new Vector3(farPines[i], -2.2f + s * 1.6f, 4.5f), new Vector2(s), 5).Color = NightScenery.FarPine;
        }

        var house = Piece(root, "House", NightScenery.House, new Vector3(layout.HouseX, -1.65f, 4.4f), new Vector2(0.92f), 6);
        var houseHalf = house.BoundsSize.X / 2;
        fit.Keep(house.Transform, houseHalf);
        if (layout.PursuerX is float px)
        {
            var pursuer = Piece(root, "Pursuer", NightScenery.Pursuer, new Vector3(px, -2.9f, 4.35f), new Vector2(0.46f), 7);
            fit.Keep(pursuer.Transform, pursuer.BoundsSize.X / 2);
        }

        float[] nearPines = [-15f, -12.9f, -9.7f, 11.8f, 14.6f];
        for (var i = 0; i < nearPines.Length; i++)
        {
            var s = 0.85f + (i % 2) * 0.2f;
            Piece(root, "Pine", NightScenery.Pine, new Vector3(nearPines[i], -3.6f + s * 2.2f, 4.3f), new Vector2(s), 8).Color = NightScenery.Silhouette;
        }
        Span(fit, Piece(root, "Near hills", NightScenery.NearHills, new Vector3(0, -4.75f, 4.2f), new Vector2(3.4f, 1.3f), 9)).Color = NightScenery.NearHill;
        // The fence stands before the house and moves with it.
        fit.Keep(Piece(root, "Fence", NightScenery.Fence, new Vector3(layout.HouseX, -4.1f, 4.1f), new Vector2(1.3f, 0.8f), 10).Transform, houseHalf);
        Span(fit, Piece(root, "Mist", NightScenery.Mist, new Vector3(0, -4.3f, 4f), new Vector2(6.5f, 2.4f), 11));
        if (layout.Dim > 0)
            Piece(root, "Dim", NightScenery.Shade, new Vector3(0, 0, 3.9f), new Vector2(1000, 400), 12).Color =
                Color.FromHex(0x04060B).WithAlpha(layout.Dim);
        return cam;
    }

    /// <summary>Half the moon's disc and a little light round it, in world units.</summary>
    const float MoonHalfWidth = 0.9f;

    static SpriteRenderer Span(BackdropFit fit, SpriteRenderer band)
    {
        fit.Span(band.Transform, band.BoundsSize.X);
        return band;
    }

    static SpriteRenderer Piece(GameObject parent, string name, Sprite sprite, Vector3 position, Vector2 scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The next number of a fixed sequence, 0 to 1.</summary>
    static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
