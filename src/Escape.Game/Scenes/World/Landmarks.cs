using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>
/// What tells the rooms apart at a glance, besides the colour of each room's lamp: the fridge standing ajar in the
/// kitchen with its cold light spilling across the tiles, the tall clock by the front door, the candle on the bedside
/// table upstairs, a second bulb in the attic room, the red of the safe
/// room showing under its door, the lamp at the back of the hall by the foot of the stairs, the lamp over the landing and
/// the night-light over the head of the stairs.
/// Every light here hangs under the house, so a power cut puts them out with the rest; every glow's name has " glow".
/// </summary>
public static class Landmarks
{
    public static void Build(Transform house, Palette p)
    {
        FridgeLight(house);
        HallClock(house, p);
        Geo.PointLight("Back hall light", house, new Vector3(0.6f, 2.6f, 3.4f), 0xffd8a8, 0.7f, 5f);
        HouseDetails.PendantLamp(house, p, new Vector3(0.6f, 2.62f, 3.4f), 2.9f);
        BedsideCandle(house);
        SafeRoomGlow(house);

        // A second bare bulb at the attic room's far end, wavering like the first.
        // Its flex hangs from the south slope of the roof, whose underside is about 7.3 m up there.
        GroundsDetails.HangingBulb(house, p, new Vector3(6.2f, 5.45f, -2.6f), 7.3f);
        Geo.PointLight("Attic light south", house, new Vector3(6.2f, 5.3f, -2.6f), 0xffb070, 0.8f, 6f).GameObject.AddComponent<Gameplay.LampFlicker>().Seed = 6;
        // An oil lamp turned low on the landing: the upper floor is warm, not the night's blue-grey.
        Geo.PointLight("Landing lamp", house, new Vector3(0.3f, 5.4f, 0.5f), 0xffcc98, 0.6f, 7f);
        // A glass dome on a metal rim, flush under the ceiling.
        Geo.Model("Landing lamp rim", house, new Vector3(0.3f, 5.67f, 0.5f), 0, p.Metal, "flush lamp rim", mb =>
            mb.Add(Shapes.Lathe([new(0, 0), new(0.19f, 0), new(0.19f, -0.025f), new(0, -0.025f)], 16), Vector3.Zero),
            occlusion: new AmbientOcclusion(0.01f, 0f, null));
        Geo.Model("Landing lamp shade", house, new Vector3(0.3f, 5.645f, 0.5f), 0, p.Lamp, "flush lamp dome", mb =>
            mb.Add(Shapes.Lathe([new(0, 0), new(0.16f, 0), new(0.15f, -0.05f), new(0.11f, -0.1f), new(0.05f, -0.125f), new(0, -0.13f)], 16, 60), Vector3.Zero),
            occlusion: new AmbientOcclusion(0.01f, 0f, null));
        // A night-light on the north wall over the head of the stairs: from the bedroom the way down is the glowing
        // lamp past the newel post. Its glass glows but it throws no light of its own, so someone standing at the top
        // of the stairs is no easier to see from the hall below.
        Geo.Box("Stair head lamp bracket", house, new Vector3(-0.75f, 5.05f, 5.9f), new Vector3(0.06f, 0.06f, 0.16f), p.Metal, solid: false);
        Geo.Box("Stair head lamp shade", house, new Vector3(-0.75f, 5.12f, 5.8f), new Vector3(0.2f, 0.16f, 0.16f), p.Lamp, solid: false);
        NightSky.Glow("Stair head lamp glow", house, new Vector3(-0.75f, 5.12f, 5.7f), 0.7f, new Color(1f, 0.78f, 0.5f, 0.55f));
        StairRunner(house);
    }

    /// <summary>
    /// A red runner down the middle of the stairs that carries on along the bedroom floor's north edge, through the
    /// gap beside the newel post: from the bedroom, the way onto the flight is the carpet's line, and from the hall the
    /// flight reads as the way up.
    /// </summary>
    static void StairRunner(Transform house)
    {
        var carpet = new Material("Stair runner") { Color = Color.FromHex(0x8a2228), Emission = Color.FromHex(0x1c0606), Specular = 0.05f };
        const int steps = 15;
        const float rise = 3f, run = 5f, foot = 0.5f, x = -0.8f, width = 0.72f;
        Geo.Prop("Stair runner", house, Vector3.Zero, 0f, carpet, mb =>
        {
            for (var i = 0; i < steps; i++)
            {
                // On each tread, and down the riser below it.
                var top = (i + 1) * rise / steps;
                var front = foot + i * run / steps;
                mb.AddBox(new Vector3(x, top + 0.006f, front + run / steps / 2f), new Vector3(width, 0.012f, run / steps + 0.01f));
                mb.AddBox(new Vector3(x, top - rise / steps / 2f, front - 0.025f), new Vector3(width, rise / steps, 0.012f));
            }
            // Along the upper floor from the bedroom to the head of the stairs.
            mb.AddBox(new Vector3(-2.35f, rise + 0.106f, 5.72f), new Vector3(3.1f, 0.012f, 0.5f));
        });
    }

    /// <summary>The fridge's door stands open a crack: a line of cold light down its edge and a pool of it in front.</summary>
    static void FridgeLight(Transform house)
    {
        var cold = new Material("Fridge light") { Color = Color.FromHex(0xe0f0ff), Emission = Color.FromHex(0xa0d0ff), Unlit = true };
        Geo.Box("Fridge door gap", house, new Vector3(7.89f, 1.0f, -0.07f), new Vector3(0.03f, 1.6f, 0.03f), cold, solid: false);
        Geo.PointLight("Fridge light", house, new Vector3(7.7f, 0.9f, -0.5f), 0xbfe0ff, 0.9f, 4f);
        NightSky.Glow("Fridge glow", house, new Vector3(7.86f, 1.0f, -0.14f), 1.1f, new Color(0.6f, 0.82f, 1f, 0.45f));
    }

    /// <summary>A tall case clock against the hall's east wall, its pale face towards the stairs and the front door.</summary>
    static void HallClock(Transform house, Palette p)
    {
        // Built facing +Z and turned to face west, into the hall.
        var clock = Geo.Node("Hall clock", house, new Vector3(1.22f, 0.1f, -4.7f), -90f).Transform;
        Geo.Prop("Hall clock case", clock, Vector3.Zero, 0f, p.DarkWood, mb =>
        {
            // Plinth, trunk and hood with bevelled edges, mouldings where they meet, a cornice and three finials.
            mb.Add(Shapes.BevelBox(new Vector3(0.54f, 0.4f, 0.34f), 0.015f), new Vector3(0f, 0.2f, 0f));
            mb.Add(Shapes.BevelBox(new Vector3(0.58f, 0.04f, 0.38f), 0.012f), new Vector3(0f, 0.02f, 0f));
            mb.Add(Shapes.BevelBox(new Vector3(0.5f, 0.04f, 0.32f), 0.012f), new Vector3(0f, 0.42f, 0f));
            mb.Add(Shapes.BevelBox(new Vector3(0.42f, 1.2f, 0.28f), 0.012f), new Vector3(0f, 1.0f, 0f));
            mb.Add(Shapes.BevelBox(new Vector3(0.5f, 0.04f, 0.32f), 0.012f), new Vector3(0f, 1.6f, 0f));
            mb.Add(Shapes.BevelBox(new Vector3(0.52f, 0.5f, 0.34f), 0.015f), new Vector3(0f, 1.85f, 0f));
            mb.Add(Shapes.BevelBox(new Vector3(0.58f, 0.08f, 0.38f), 0.02f), new Vector3(0f, 2.14f, 0f));
            var finial = Shapes.Lathe([new(0, 0), new(0.03f, 0), new(0.03f, 0.02f), new(0.012f, 0.04f), new(0.022f, 0.07f), new(0.006f, 0.11f), new(0, 0.12f)], 8, 40, "Clock finial");
            foreach (var x in new[] { -0.24f, 0f, 0.24f }) mb.Add(finial, new Vector3(x, 2.18f, 0.05f));
        }, new Vector3(0.54f, 2.2f, 0.36f));
        var face = new Material("Clock face") { Color = Color.FromHex(0xeee4c8), Emission = Color.FromHex(0x2a261c), Specular = 0.3f };
        Geo.Prop("Hall clock face", clock, new Vector3(0f, 1.86f, 0.172f), 0f, face, mb =>
            mb.Add(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.01f, 0.36f), new Vector3(90f, 0f, 0f)));
        Geo.Box("Hall clock hour hand", clock, new Vector3(0.03f, 1.88f, 0.18f), new Vector3(0.02f, 0.1f, 0.005f), p.Ink, solid: false, euler: new Vector3(0f, 0f, -35f));
        Geo.Box("Hall clock minute hand", clock, new Vector3(-0.02f, 1.81f, 0.18f), new Vector3(0.014f, 0.15f, 0.005f), p.Ink, solid: false, euler: new Vector3(0f, 0f, 160f));
        // The brass pendulum behind the glass of the trunk.
        Geo.Box("Hall clock glass", clock, new Vector3(0f, 1.05f, 0.142f), new Vector3(0.3f, 0.9f, 0.005f), p.DarkGlass, solid: false);
        Geo.Prop("Hall clock pendulum", clock, new Vector3(0f, 0.8f, 0.13f), 0f, p.KeyGold, mb =>
        {
            mb.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.015f, 0.6f, 0.01f));
            mb.Add(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.14f, 0.015f, 0.14f), new Vector3(90f, 0f, 0f));
        });
    }

    /// <summary>The safe room's red light shows under its steel door, a line of it on the hall floor.</summary>
    static void SafeRoomGlow(Transform house)
    {
        var red = new Material("Red light under the door") { Color = Color.FromHex(0xff5030), Emission = Color.FromHex(0xc02810), Unlit = true };
        Geo.Box("Safe room door gap", house, new Vector3(1.38f, 0.112f, 3.5f), new Vector3(0.05f, 0.01f, 1.1f), red, solid: false);
        NightSky.Glow("Safe room door glow", house, new Vector3(1.3f, 0.16f, 3.5f), 1.0f, new Color(1f, 0.3f, 0.2f, 0.35f));
    }

    /// <summary>A candle burning on the bedside table: a small warm light that wavers, enough to wake up by.</summary>
    static void BedsideCandle(Transform house)
    {
        var flame = new Material("Candle flame") { Color = Color.FromHex(0xffd080), Emission = Color.FromHex(0xffa030), Unlit = true };
        Geo.Box("Bedside candle flame", house, new Vector3(-7.4f, 3.84f, -5.5f), new Vector3(0.025f, 0.05f, 0.025f), flame, solid: false);
        NightSky.Glow("Bedside candle glow", house, new Vector3(-7.4f, 3.86f, -5.5f), 0.5f, new Color(1f, 0.7f, 0.35f, 0.6f));
        Geo.PointLight("Bedside candle", house, new Vector3(-7.3f, 4.0f, -5.2f), 0xffa860, 0.9f, 6.5f).GameObject.AddComponent<Gameplay.LampFlicker>().Seed = 4;
    }
}
