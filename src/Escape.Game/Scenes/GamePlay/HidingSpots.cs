using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.World;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// Builds the places a player can hide in. A wardrobe is a hollow box the player fits in standing, its back to the
/// wall and its two doors towards the room; the doors' upper halves are louvred and a hand's width stays open
/// between them, so from inside one watches the room through the slats while the doors' colliders, whole, block
/// the hunters' sight lines. Its interact zone (on the "Use" layer) covers the inside and a step in front.
/// </summary>
public static class HidingSpots
{
    const float Width = 1.3f;
    const float Depth = 0.95f;
    const float Height = 2.25f;
    const float Board = 0.05f;
    const float Base = 0.1f;
    const float Gap = 0.07f;

    /// <summary>A wardrobe standing on the floor at <paramref name="floor"/>, its doors facing <paramref name="yaw"/>.</summary>
    public static HidingPlace Wardrobe(string name, Transform parent, Vector3 floor, float yaw, Palette p)
    {
        var root = Geo.Node(name, parent, floor, yaw);
        var t = root.Transform;
        Geo.Prop(name + " body", t, Vector3.Zero, 0f, p.DarkWood, mb =>
        {
            mb.AddBox(new Vector3(0f, Height / 2f, -Depth / 2f + Board / 2f), new Vector3(Width, Height, Board));
            mb.AddBox(new Vector3(-Width / 2f + Board / 2f, Height / 2f, 0f), new Vector3(Board, Height, Depth));
            mb.AddBox(new Vector3(Width / 2f - Board / 2f, Height / 2f, 0f), new Vector3(Board, Height, Depth));
            mb.AddBox(new Vector3(0f, Height - Board / 2f, 0f), new Vector3(Width + 0.06f, Board, Depth + 0.06f));
            mb.AddBox(new Vector3(0f, Base / 2f, 0f), new Vector3(Width, Base, Depth));
            mb.AddBox(new Vector3(0f, Height + 0.05f, -Depth / 2f + 0.05f), new Vector3(Width + 0.1f, 0.1f, 0.1f));
        });
        Geo.Blocker(name + " back", t, new Vector3(0f, Height / 2f, -Depth / 2f + Board / 2f), new Vector3(Width, Height, Board));
        Geo.Blocker(name + " left side", t, new Vector3(-Width / 2f + Board / 2f, Height / 2f, 0f), new Vector3(Board, Height, Depth));
        Geo.Blocker(name + " right side", t, new Vector3(Width / 2f - Board / 2f, Height / 2f, 0f), new Vector3(Board, Height, Depth));
        Geo.Blocker(name + " top", t, new Vector3(0f, Height - Board / 2f, 0f), new Vector3(Width, Board, Depth));
        Geo.Blocker(name + " base", t, new Vector3(0f, Base / 2f, 0f), new Vector3(Width, Base, Depth));

        var leaf = (Width - 2f * Board - Gap) / 2f;
        var doorZ = Depth / 2f - Board / 2f;
        foreach (var side in new[] { -1f, 1f })
        {
            var cx = side * (Gap / 2f + leaf / 2f);
            Geo.Prop(name + (side < 0 ? " left door" : " right door"), t, new Vector3(cx, 0f, doorZ), 0f, p.Door, mb =>
            {
                // Frame, a solid lower panel, and slats across the upper half.
                mb.AddBox(new Vector3(0f, (Base + 1.3f) / 2f, 0f), new Vector3(leaf, 1.3f - Base, Board));
                mb.AddBox(new Vector3(-leaf / 2f + 0.03f, 1.7f, 0f), new Vector3(0.06f, 0.8f, Board));
                mb.AddBox(new Vector3(leaf / 2f - 0.03f, 1.7f, 0f), new Vector3(0.06f, 0.8f, Board));
                mb.AddBox(new Vector3(0f, Height - Board - 0.075f, 0f), new Vector3(leaf, 0.15f, Board));
                for (var y = 1.33f; y < Height - Board - 0.16f; y += 0.07f)
                    mb.AddBox(new Vector3(0f, y + 0.02f, 0f), new Vector3(leaf - 0.1f, 0.04f, Board * 0.6f), null);
            });
            Geo.Blocker(name + (side < 0 ? " left door collision" : " right door collision"), t,
                new Vector3(cx, Height / 2f, doorZ), new Vector3(leaf, Height - Base, Board));
            Geo.Box(name + " knob", t, new Vector3(side * (Gap / 2f + 0.05f), 1.15f, Depth / 2f + 0.02f), new Vector3(0.04f, 0.04f, 0.04f), p.KeyGold, solid: false);
        }

        // The player stands in the middle facing out, and steps out to just in front.
        var inside = Geo.Node(name + " inside", t, new Vector3(0f, Base + 0.02f, -0.02f));
        var outside = Geo.Node(name + " outside", t, new Vector3(0f, 0.02f, Depth / 2f + 0.75f));
        var zone = Geo.Zone(name + " reach", t, new Vector3(0f, 1f, 0.5f), new Vector3(Width + 0.3f, 2f, Depth + 1.4f), GameplayLayers.Use);
        var place = zone.AddComponent<HidingPlace>();
        place.inside = inside.Transform;
        place.outside = outside.Transform;
        return place;
    }
}
