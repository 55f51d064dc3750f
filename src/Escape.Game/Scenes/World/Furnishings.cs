using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>
/// The house's furniture and the yard's trees, bushes and car, modelled with the kit: bevelled edges, turned legs,
/// panelled fronts, cushions, books of varied sizes, canopies in layers, with ambient occlusion baked in. Each
/// piece keeps the size, place and collider the world had for it; a piece's mesh is made once and shared by every
/// copy, so copies draw in one instanced batch.
/// </summary>
public static class Furnishings
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A leg turned on a lathe: foot, slim shaft, a bead and a collar under the top.</summary>
    static Mesh TurnedLeg(float height, float radius) => Shapes.Lathe(
    [
        new(0, 0), new(radius * 0.7f, 0), new(radius * 0.8f, height * 0.06f), new(radius * 0.55f, height * 0.2f),
        new(radius * 0.6f, height * 0.62f), new(radius * 1.0f, height * 0.7f), new(radius * 0.6f, height * 0.76f),
        new(radius * 0.9f, height * 0.8f), new(radius * 0.9f, height), new(0, height),
    ], 10, 40, "Turned leg");

    static Mesh Knob(float r) => Shapes.Lathe([new(0, 0), new(r * 0.45f, 0), new(r * 0.35f, r * 0.6f), new(r, r * 1.1f), new(r * 0.8f, r * 1.6f), new(0, r * 1.7f)], 10, 50, "Knob");

    /// <summary>A door or drawer front: a frame of four bevelled rails round a sunken panel, facing -Z.</summary>
    static void PanelFront(MeshBuilder mb, Vector3 centre, float width, float height, float depth = 0.025f)
    {
        var rail = MathF.Min(0.07f, MathF.Min(width, height) * 0.18f);
        mb.Add(Shapes.BevelBox(V(width, rail, depth), 0.006f), centre + V(0, (height - rail) / 2, 0));
        mb.Add(Shapes.BevelBox(V(width, rail, depth), 0.006f), centre - V(0, (height - rail) / 2, 0));
        mb.Add(Shapes.BevelBox(V(rail, height - 2 * rail, depth), 0.006f), centre + V((width - rail) / 2, 0, 0));
        mb.Add(Shapes.BevelBox(V(rail, height - 2 * rail, depth), 0.006f), centre - V((width - rail) / 2, 0, 0));
        mb.Add(Shapes.BevelBox(V(width - 2 * rail + 0.01f, height - 2 * rail + 0.01f, depth * 0.5f), 0.01f), centre + V(0, 0, depth * 0.2f), tint: new Color(0.92f, 0.92f, 0.92f));
    }

    // ---- living room ----

    /// <summary>A three-seat sofa facing -Z, its back to +Z: rolled arms, cushions with rounded edges, turned feet.</summary>
    public static void Sofa(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid)
    {
        Geo.Model("Sofa", parent, at, yaw, p.Fabric, "sofa", mb =>
        {
            mb.Add(Shapes.RoundedBox(V(2.3f, 0.28f, 0.86f), 0.05f), V(0, 0.22f, 0));
            mb.Repeat(3, V(0.74f, 0, 0), (b, i) => b.Add(Shapes.RoundedBox(V(0.72f, 0.16f, 0.7f), 0.06f), V(-0.74f, 0.44f, -0.06f), tint: new Color(1.04f, 1.02f, 1.02f)));
            mb.Repeat(3, V(0.74f, 0, 0), (b, i) => b.Add(Shapes.RoundedBox(V(0.72f, 0.5f, 0.2f), 0.08f), V(-0.74f, 0.72f, 0.3f), V(-10, 0, 0)));
            mb.Add(Shapes.RoundedBox(V(2.4f, 0.62f, 0.16f), 0.05f), V(0, 0.62f, 0.38f));
            mb.Mirrored(m => m.Add(Shapes.RoundedBox(V(0.18f, 0.5f, 0.9f), 0.08f), V(1.11f, 0.4f, 0)));
        }, solid);
        Geo.Model("Sofa feet", parent, at, yaw, p.DarkWood, "sofa feet", mb =>
            mb.Mirrored(m => { m.Add(TurnedLeg(0.09f, 0.035f), V(1.05f, 0, -0.35f)); m.Add(TurnedLeg(0.09f, 0.035f), V(1.05f, 0, 0.35f)); }));
    }

    public static void CoffeeTable(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Coffee table", parent, at, yaw, p.DarkWood, "coffee table", mb =>
        {
            mb.Add(Shapes.BevelBox(V(1.3f, 0.05f, 0.7f), 0.015f), V(0, 0.425f, 0));
            mb.Add(Shapes.BevelBox(V(1.16f, 0.08f, 0.58f), 0.005f), V(0, 0.36f, 0), tint: new Color(0.85f, 0.85f, 0.85f));
            mb.Add(Shapes.BevelBox(V(1.1f, 0.025f, 0.52f), 0.005f), V(0, 0.09f, 0));
            mb.Mirrored(m => { m.Add(TurnedLeg(0.4f, 0.035f), V(0.55f, 0, -0.28f)); m.Add(TurnedLeg(0.4f, 0.035f), V(0.55f, 0, 0.28f)); });
        }, solid);

    /// <summary>A low sideboard: plinth, carcass, two panelled doors with knobs, an overhanging top.</summary>
    public static void Cabinet(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Cabinet", parent, at, yaw, p.Floor, "cabinet", mb =>
        {
            mb.Add(Shapes.BevelBox(V(1.52f, 0.08f, 0.55f), 0.01f), V(0, 0.04f, 0), tint: new Color(0.6f, 0.6f, 0.6f));
            mb.Add(Shapes.BevelBox(V(1.6f, 0.82f, 0.6f), 0.01f), V(0, 0.49f, 0));
            // Its doors face +Z, into the room from the wall it stands against.
            PanelFront(mb, V(-0.39f, 0.49f, 0.31f), 0.76f, 0.74f);
            PanelFront(mb, V(0.39f, 0.49f, 0.31f), 0.76f, 0.74f);
            mb.Mirrored(m => m.Add(Knob(0.02f), V(0.06f, 0.55f, 0.33f), V(90, 0, 0), new Color(1.6f, 1.4f, 0.9f)));
            mb.Add(Shapes.BevelBox(V(1.7f, 0.05f, 0.65f), 0.015f), V(0, 0.925f, 0));
        }, solid);

    /// <summary>A bookcase open to +Z: five shelves and books of varied heights, widths and colours; a few lean.</summary>
    public static void Bookshelf(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Bookshelf", parent, at, yaw, p.DarkWood, "bookshelf", mb =>
        {
            mb.Mirrored(m => m.Add(Shapes.BevelBox(V(0.05f, 2f, 0.35f), 0.008f), V(0.6f, 1f, 0)));
            mb.Add(Shapes.BevelBox(V(1.25f, 2f, 0.02f), 0.004f), V(0, 1f, -0.165f), tint: new Color(0.7f, 0.7f, 0.7f));
            mb.Add(Shapes.BevelBox(V(1.3f, 0.06f, 0.38f), 0.015f), V(0, 2.02f, 0));
            for (var i = 0; i < 5; i++) mb.Add(Shapes.BevelBox(V(1.16f, 0.035f, 0.33f), 0.006f), V(0, 0.05f + i * 0.48f, 0));
            var rnd = new Random(7);
            for (var shelf = 0; shelf < 4; shelf++)
            {
                var y = 0.0675f + shelf * 0.48f;
                for (var x = -0.55f; x < 0.5f;)
                {
                    var w = 0.03f + (float)rnd.NextDouble() * 0.04f;
                    var h = 0.2f + (float)rnd.NextDouble() * 0.2f;
                    var d = 0.18f + (float)rnd.NextDouble() * 0.08f;
                    var hue = rnd.Next(5);
                    var tint = hue switch
                    {
                        0 => new Color(2.2f, 0.8f, 0.7f),
                        1 => new Color(0.8f, 1.6f, 1.0f),
                        2 => new Color(0.9f, 1.0f, 2.2f),
                        3 => new Color(2.3f, 2.0f, 1.3f),
                        _ => new Color(1.6f, 1.2f, 0.9f),
                    } * (0.95f + (float)rnd.NextDouble() * 0.6f);
                    var lean = rnd.NextDouble() < 0.08 && x < 0.35f ? 14f : 0f;
                    // Plain boxes: two hundred books a case, so each keeps to twelve triangles.
                    mb.Add(PrimitiveType.Cube, V(x + w / 2 + (lean > 0 ? h * 0.12f : 0), y + h / 2 - (lean > 0 ? 0.01f : 0), -0.02f), V(w, h, d), V(0, 0, -lean), tint);
                    x += w + 0.003f + (lean > 0 ? h * 0.25f : 0);
                    if (rnd.NextDouble() < 0.1) x += 0.06f + (float)rnd.NextDouble() * 0.08f; // a gap
                }
            }
        }, solid);

    // ---- study ----

    /// <summary>A pedestal desk: a top with a bevelled edge over two pedestals whose fronts keep the drawers' place.</summary>
    public static void Desk(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Desk", parent, at, yaw, p.DarkWood, "desk", mb =>
        {
            mb.Add(Shapes.BevelBox(V(1.8f, 0.06f, 0.8f), 0.018f), V(0, 0.75f, 0));
            mb.Mirrored(m =>
            {
                m.Add(Shapes.BevelBox(V(0.3f, 0.7f, 0.75f), 0.008f), V(0.75f, 0.37f, 0));
                m.Add(Shapes.BevelBox(V(0.32f, 0.04f, 0.77f), 0.01f), V(0.75f, 0.02f, 0), tint: new Color(0.7f, 0.7f, 0.7f));
            });
            mb.Add(Shapes.BevelBox(V(1.2f, 0.5f, 0.02f), 0.004f), V(0, 0.45f, 0.34f), tint: new Color(0.8f, 0.8f, 0.8f));
        }, solid);

    /// <summary>A reading lamp: a turned base and stem in metal under a shade that glows from within (<paramref name="shade"/>, or the lamp material).</summary>
    public static void DeskLamp(Transform parent, Vector3 at, float yaw, Palette p, Material? shade = null)
    {
        Geo.Model("Desk lamp base", parent, at, yaw, p.Metal, "desk lamp base", mb =>
            mb.Add(Shapes.Lathe([new(0, 0), new(0.09f, 0), new(0.085f, 0.02f), new(0.03f, 0.04f), new(0.012f, 0.06f), new(0.012f, 0.3f), new(0.02f, 0.31f), new(0, 0.32f)], 14), Vector3.Zero),
            occlusion: new AmbientOcclusion(0.1f, 0.5f, 0f));
        Geo.Model("Desk lamp", parent, at, yaw, shade ?? p.Lamp, "desk lamp shade", mb =>
            mb.Add(Shapes.Lathe([new(0.16f, 0.2f), new(0.155f, 0.22f), new(0.1f, 0.4f), new(0.095f, 0.41f), new(0.03f, 0.41f), new(0.03f, 0.39f), new(0.09f, 0.39f), new(0.14f, 0.22f)], 20, 60), Vector3.Zero),
            occlusion: new AmbientOcclusion(0.01f, 0f, null));
    }

    // ---- kitchen ----

    /// <summary>A run of base units: plinth, doors in pairs under the drawer line, a worktop with a rounded front edge.</summary>
    public static void Counter(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid)
    {
        Geo.Model("Counter", parent, at, yaw, p.Floor, "counter", mb =>
        {
            mb.Add(Shapes.BevelBox(V(4.9f, 0.1f, 0.6f), 0.01f), V(0, 0.05f, 0.03f), tint: new Color(0.45f, 0.45f, 0.45f));
            mb.Add(Shapes.BevelBox(V(5f, 0.8f, 0.7f), 0.01f), V(0, 0.5f, 0));
            mb.Repeat(6, V(0.8f, 0, 0), (b, i) =>
            {
                if (i is 0 or 5) return; // the ends carry the drawers
                PanelFront(b, V(-2.0f, 0.45f, -0.36f), 0.78f, 0.58f);
                b.Add(Shapes.BevelBox(V(0.014f, 0.12f, 0.02f), 0.005f), V(-2.0f + (i % 2 == 0 ? -0.3f : 0.3f), 0.6f, -0.39f), tint: new Color(0.6f, 0.62f, 0.65f));
            });
        }, solid);
        Geo.Model("Worktop", parent, at, yaw, p.Stone, "counter worktop", mb =>
            mb.Add(Shapes.RoundedBox(V(5.1f, 0.05f, 0.75f), 0.02f, 2), V(0, 0.925f, 0)));
    }

    /// <summary>
    /// What makes the counter a kitchen, placed as the counter is (<paramref name="at"/>, <paramref name="yaw"/>; its
    /// front faces -Z): a steel sink with a swan-neck tap, a hob with four rings over an oven door, a kettle, and a run
    /// of wall cupboards with a hood over the hob. All are drawn only: the wall units hang over the worktop, out of
    /// reach behind the counter's own collider, and the drawers at the counter's ends are left clear.
    /// </summary>
    public static void KitchenFittings(Transform parent, Vector3 at, float yaw, Palette p)
    {
        var steel = new Color(1.35f, 1.38f, 1.42f);
        var black = new Color(0.16f, 0.16f, 0.17f);
        Geo.Model("Kitchen steel", parent, at, yaw, p.Metal, "kitchen steel", mb =>
        {
            // The sink: a rim, a darker basin inside it and a drainer with ribs, one unit from the north end.
            mb.Add(Shapes.BevelBox(V(0.9f, 0.012f, 0.5f), 0.004f), V(0.8f, 0.956f, -0.02f), tint: steel);
            mb.Add(Shapes.BevelBox(V(0.44f, 0.006f, 0.36f), 0.004f), V(0.62f, 0.962f, -0.02f), tint: new Color(0.45f, 0.47f, 0.5f));
            mb.Repeat(5, V(0.05f, 0, 0), (b, i) => b.Add(Shapes.BevelBox(V(0.012f, 0.006f, 0.3f), 0.002f), V(0.95f, 0.964f, -0.02f), tint: steel));
            // The tap rises from behind the basin and curves over it.
            var neck = new List<Vector3>();
            for (var k = 0; k <= 10; k++)
            {
                var a = k / 10f * MathF.PI;
                neck.Add(V(0.62f, 1.14f + 0.1f * MathF.Sin(a), 0.08f + 0.1f * MathF.Cos(a)));
            }
            mb.Add(Shapes.Sweep([V(0.62f, 0.962f, 0.18f), V(0.62f, 1.14f, 0.18f)], Outline.Circle(0.014f, 8), 50, "Tap riser"), Matrix4x4.Identity, steel);
            mb.Add(Shapes.Sweep(neck, Outline.Circle(0.012f, 8), 50, "Tap neck"), Matrix4x4.Identity, steel);
            var tapHead = Shapes.Lathe([new(0, 0), new(0.02f, 0), new(0.018f, 0.03f), new(0.03f, 0.04f), new(0.03f, 0.05f), new(0, 0.05f)], 8);
            foreach (var dx in new[] { -0.1f, 0.1f }) mb.Add(tapHead, V(0.62f + dx, 0.962f, 0.18f), tint: steel);
            // The hob: black glass with four rings, and the oven's door over the second unit's panel.
            mb.Add(Shapes.BevelBox(V(0.62f, 0.01f, 0.52f), 0.004f), V(-1.2f, 0.955f, -0.02f), tint: black);
            foreach (var (x, z, r) in new[] { (-1.36f, -0.14f, 0.09f), (-1.04f, -0.14f, 0.07f), (-1.36f, 0.12f, 0.07f), (-1.04f, 0.12f, 0.1f) })
                mb.Add(Shapes.Lathe([new(r * 0.6f, 0), new(r, 0), new(r, 0.004f), new(r * 0.6f, 0.004f)], 16), V(x, 0.96f, z), tint: new Color(0.5f, 0.5f, 0.52f));
            mb.Add(Shapes.BevelBox(V(0.74f, 0.56f, 0.02f), 0.008f), V(-1.2f, 0.45f, -0.385f), tint: steel);
            mb.Add(Shapes.BevelBox(V(0.56f, 0.32f, 0.01f), 0.004f), V(-1.2f, 0.42f, -0.397f), tint: black);
            mb.Add(Shapes.Sweep([V(-1.48f, 0.67f, -0.43f), V(-0.92f, 0.67f, -0.43f)], Outline.Circle(0.011f, 8), 50, "Oven handle"), Matrix4x4.Identity, steel);
            mb.Repeat(4, V(0.12f, 0, 0), (b, i) => b.Add(Shapes.Lathe([new(0, 0), new(0.018f, 0), new(0.018f, 0.02f), new(0, 0.02f)], 10), V(-1.38f, 0.7f, -0.39f), V(-90, 0, 0), black));
            // The kettle by the north end.
            mb.Add(Shapes.Lathe([new(0, 0), new(0.085f, 0), new(0.095f, 0.05f), new(0.09f, 0.14f), new(0.06f, 0.2f), new(0.02f, 0.215f), new(0, 0.215f)], 14), V(1.85f, 0.95f, 0.05f), tint: steel);
            mb.Add(Shapes.Sweep([V(1.85f, 1.05f, 0.14f), V(1.85f, 1.2f, 0.1f), V(1.85f, 1.2f, 0.0f), V(1.85f, 1.16f, -0.06f)], Outline.Circle(0.012f, 6), 50, "Kettle handle"), Matrix4x4.Identity, black);
            // The hood over the hob: a tapered canopy and its flue to the ceiling.
            mb.Add(Shapes.Lathe([new(0, 0), new(0.42f, 0), new(0.42f, 0.06f), new(0.14f, 0.3f), new(0, 0.3f)], 4, 10, "Hood"),
                Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateScale(1f, 1f, 0.75f) * Matrix4x4.CreateTranslation(-1.2f, 1.62f, 0.08f), steel);
            mb.Add(Shapes.BevelBox(V(0.22f, 0.98f, 0.22f), 0.006f), V(-1.2f, 2.41f, 0.2f), tint: steel);
        }, occlusion: new AmbientOcclusion(0.03f, 0.2f, null));
        Geo.Model("Wall cupboards", parent, at, yaw, p.Floor, "kitchen wall cupboards", mb =>
        {
            // Four units beside the hood, their doors facing the room like the base units below.
            foreach (var x in new[] { -2.0f, -0.4f, 0.4f, 1.2f })
            {
                mb.Add(Shapes.BevelBox(V(0.78f, 0.7f, 0.34f), 0.008f), V(x, 1.95f, 0.18f));
                PanelFront(mb, V(x, 1.95f, -0.005f), 0.74f, 0.66f, 0.02f);
                mb.Add(Shapes.BevelBox(V(0.014f, 0.1f, 0.02f), 0.005f), V(x + 0.3f, 1.7f, -0.03f), tint: new Color(0.6f, 0.62f, 0.65f));
            }
            mb.Add(Shapes.BevelBox(V(4.0f, 0.04f, 0.38f), 0.01f), V(-0.4f, 2.32f, 0.17f), tint: new Color(0.85f, 0.85f, 0.85f));
        }, occlusion: new AmbientOcclusion(0.08f, 0.35f, null));
    }

    public static void Fridge(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Fridge", parent, at, yaw, p.Metal, "fridge", mb =>
        {
            mb.Add(Shapes.RoundedBox(V(0.8f, 1.9f, 0.66f), 0.05f), V(0, 0.95f, 0.02f));
            mb.Add(Shapes.RoundedBox(V(0.78f, 1.22f, 0.05f), 0.02f, 2), V(0, 0.64f, -0.33f));
            mb.Add(Shapes.RoundedBox(V(0.78f, 0.62f, 0.05f), 0.02f, 2), V(0, 1.58f, -0.33f));
            mb.Add(Shapes.RoundedBox(V(0.03f, 0.5f, 0.04f), 0.012f, 2), V(-0.32f, 0.95f, -0.38f), tint: new Color(0.5f, 0.5f, 0.52f));
            mb.Add(Shapes.RoundedBox(V(0.03f, 0.28f, 0.04f), 0.012f, 2), V(-0.32f, 1.45f, -0.38f), tint: new Color(0.5f, 0.5f, 0.52f));
        }, solid);

    public static void KitchenTable(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Kitchen table", parent, at, yaw, p.Floor, "kitchen table", mb =>
        {
            mb.Add(Shapes.RoundedBox(V(1.6f, 0.05f, 1f), 0.02f, 2), V(0, 0.745f, 0));
            mb.Add(Shapes.BevelBox(V(1.42f, 0.1f, 0.82f), 0.005f), V(0, 0.67f, 0), tint: new Color(0.8f, 0.8f, 0.8f));
            mb.Mirrored(m => { m.Add(TurnedLeg(0.72f, 0.04f), V(0.7f, 0, -0.4f)); m.Add(TurnedLeg(0.72f, 0.04f), V(0.7f, 0, 0.4f)); });
        }, solid);

    /// <summary>A kitchen chair: a saddled seat, turned legs and a back of spindles under a curved rail.</summary>
    public static void Chair(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Chair", parent, at, yaw, p.DarkWood, "chair", mb =>
        {
            mb.Add(Shapes.RoundedBox(V(0.45f, 0.045f, 0.45f), 0.018f, 2), V(0, 0.45f, 0));
            mb.Mirrored(m => { m.Add(TurnedLeg(0.43f, 0.024f), V(0.19f, 0, -0.19f)); m.Add(TurnedLeg(0.43f, 0.024f), V(0.19f, 0, 0.19f)); });
            mb.Mirrored(m => m.Add(Shapes.BevelBox(V(0.035f, 0.55f, 0.035f), 0.008f), V(0.19f, 0.74f, 0.2f)));
            mb.Repeat(4, V(0.09f, 0, 0), (b, i) => b.Add(Shapes.BevelBox(V(0.02f, 0.4f, 0.02f), 0.005f), V(-0.135f, 0.68f, 0.2f)));
            var rail = new List<Vector3>();
            for (var k = 0; k <= 8; k++) rail.Add(V(-0.2f + 0.4f * k / 8, 0.95f, 0.2f + 0.025f * MathF.Sin(k / 8f * MathF.PI)));
            mb.Add(Shapes.Sweep(rail, Outline.RoundedRectangle(0.03f, 0.08f, 0.012f, 2)), Matrix4x4.Identity);
        }, solid);

    /// <summary>A study chair with a padded seat and a curved back on splayed legs, facing -Z; drawn only, tucked
    /// half under the desk where nobody walks.</summary>
    public static void DeskChair(Transform parent, Vector3 at, float yaw, Palette p)
    {
        Geo.Model("Desk chair", parent, at, yaw, p.DarkWood, "desk chair", mb =>
        {
            mb.Add(Shapes.BevelBox(V(0.48f, 0.04f, 0.46f), 0.012f), V(0, 0.44f, 0));
            mb.Mirrored(m =>
            {
                m.Add(TurnedLeg(0.43f, 0.024f), V(0.2f, 0, -0.19f));
                m.Add(Shapes.BevelBox(V(0.04f, 0.5f, 0.04f), 0.008f), V(0.2f, 0.68f, 0.21f), V(-8, 0, 0));
            });
            var rail = new List<Vector3>();
            for (var k = 0; k <= 8; k++) rail.Add(V(-0.22f + 0.44f * k / 8, 0.86f, 0.25f + 0.05f * MathF.Sin(k / 8f * MathF.PI)));
            mb.Add(Shapes.Sweep(rail, Outline.RoundedRectangle(0.03f, 0.16f, 0.012f, 2)), Matrix4x4.Identity);
            mb.Mirrored(m => m.Add(TurnedLeg(0.43f, 0.024f), V(0.2f, 0, 0.19f)));
        });
        Geo.Model("Desk chair seat", parent, at, yaw, p.Fabric, "desk chair seat", mb =>
            mb.Add(Shapes.RoundedBox(V(0.44f, 0.06f, 0.42f), 0.025f), V(0, 0.49f, -0.01f)));
    }

    // ---- safe room, bedroom, attic ----

    /// <summary>
    /// Furniture put away under a dust sheet (<paramref name="solid"/> is its box): the cloth rounded over the top,
    /// flaring at the hem where it reaches the floor, with a few folds hanging down the front (-Z) and sides.
    /// </summary>
    public static void SheetedFurniture(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Sheeted furniture", parent, at, yaw, p.DustSheet, $"sheeted {solid}", mb =>
        {
            var (w, h, d) = (solid.X, solid.Y, solid.Z);
            mb.Add(Shapes.RoundedBox(V(w, h - 0.18f, d), MathF.Min(0.1f, h * 0.15f)), V(0, (h + 0.18f) / 2, 0));
            // The hem: a four-sided frustum turned square to the body and stretched to its sides.
            mb.Add(Shapes.Lathe([new(0, 0), new(0.74f, 0), new(0.72f, 0.03f), new(0.7f, 0.24f), new(0, 0.24f)], 4, 10, "Sheet hem"),
                Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateScale(w, 1f, d) * Matrix4x4.CreateTranslation(0, 0, 0));
            var rnd = new Random((int)(w * 100 + h * 10));
            for (var i = 0; i < 4; i++)
            {
                var x = -w * 0.35f + i * w * 0.23f + (float)rnd.NextDouble() * 0.05f;
                var len = h * (0.5f + (float)rnd.NextDouble() * 0.4f);
                mb.Add(Shapes.RoundedBox(V(0.07f, len, 0.04f), 0.018f, 2), V(x, len / 2 + 0.02f, -d / 2 - 0.01f), tint: new Color(0.88f, 0.88f, 0.86f));
            }
            mb.Mirrored(m => m.Add(Shapes.RoundedBox(V(0.04f, h * 0.7f, 0.07f), 0.018f, 2), V(w / 2 + 0.01f, h * 0.35f + 0.02f, d * 0.1f), tint: new Color(0.9f, 0.9f, 0.88f)));
        }, solid);

    /// <summary>A tall mirror in a carved frame, leaning back against a wall behind it (+Z); drawn only.</summary>
    public static void LeaningMirror(Transform parent, Vector3 at, float yaw, Palette p)
    {
        var lean = Matrix4x4.CreateRotationX(10f * MathF.PI / 180f);
        Geo.Model("Mirror frame", parent, at, yaw, p.DarkWood, "leaning mirror frame", mb =>
        {
            mb.Mirrored(m => m.Add(Shapes.BevelBox(V(0.07f, 1.6f, 0.05f), 0.012f), Matrix4x4.CreateTranslation(0.29f, 0.8f, 0) * lean));
            mb.Add(Shapes.BevelBox(V(0.65f, 0.08f, 0.05f), 0.012f), Matrix4x4.CreateTranslation(0, 0.04f, 0) * lean);
            mb.Add(Shapes.BevelBox(V(0.65f, 0.1f, 0.05f), 0.012f), Matrix4x4.CreateTranslation(0, 1.58f, 0) * lean);
            mb.Add(Shapes.Lathe([new(0, 0), new(0.05f, 0), new(0.03f, 0.05f), new(0.045f, 0.08f), new(0, 0.12f)], 8, 40, "Mirror crest"), Matrix4x4.CreateTranslation(0, 1.62f, 0) * lean);
        });
        Geo.Model("Mirror glass", parent, at, yaw, p.DarkGlass, "leaning mirror glass", mb =>
            mb.Add(Shapes.BevelBox(V(0.52f, 1.44f, 0.01f), 0.003f), Matrix4x4.CreateTranslation(0, 0.81f, 0.005f) * lean));
    }

    public static void Safe(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Safe", parent, at, yaw, p.Metal, "safe", mb =>
        {
            mb.Add(Shapes.RoundedBox(V(1f, 1.2f, 0.9f), 0.04f), V(0, 0.6f, 0));
            mb.Add(Shapes.BevelBox(V(0.84f, 1.04f, 0.03f), 0.012f), V(0, 0.6f, -0.45f), tint: new Color(0.85f, 0.85f, 0.85f));
            mb.Add(Shapes.Lathe([new(0, 0), new(0.12f, 0), new(0.12f, 0.03f), new(0.09f, 0.05f), new(0, 0.05f)], 24), V(0, 0.7f, -0.46f), V(-90, 0, 0), new Color(1.4f, 1.25f, 0.8f));
            mb.Add(Shapes.RoundedBox(V(0.22f, 0.04f, 0.05f), 0.015f, 2), V(0, 0.42f, -0.49f));
            mb.Mirrored(m => m.Add(Shapes.Lathe([new(0.035f, 0), new(0.035f, 0.12f)], 10), V(0.44f, 0.95f, -0.45f)));
        }, solid);

    /// <summary>A bed: mattress and turned-down blanket in the bed's fabric, a pillow, on a wooden frame with a panelled headboard.</summary>
    public static void Bed(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid)
    {
        Geo.Model("Bed", parent, at, yaw, p.Blanket, "bed", mb =>
        {
            mb.Add(Shapes.RoundedBox(V(1.5f, 0.2f, 2.0f), 0.06f), V(0, 0.42f, 0.02f), tint: new Color(1.9f, 1.9f, 1.8f));
            mb.Add(Shapes.RoundedBox(V(1.56f, 0.08f, 1.45f), 0.035f, 2), V(0, 0.53f, 0.3f));
            mb.Add(Shapes.RoundedBox(V(1.56f, 0.1f, 0.25f), 0.045f, 2), V(0, 0.54f, -0.45f), tint: new Color(1.2f, 1.2f, 1.2f));
            mb.Add(Shapes.RoundedBox(V(1.44f, 0.3f, 1.2f), 0.04f, 2), V(0, 0.4f, 0.35f)); // the blanket's fall over the sides
            mb.Add(Shapes.RoundedBox(V(0.62f, 0.14f, 0.38f), 0.06f), V(-0.36f, 0.58f, -0.8f), tint: new Color(2.6f, 2.5f, 2.3f));
            mb.Add(Shapes.RoundedBox(V(0.62f, 0.14f, 0.38f), 0.06f), V(0.36f, 0.58f, -0.8f), tint: new Color(2.6f, 2.5f, 2.3f));
        }, solid);
        Geo.Model("Bed frame", parent, at, yaw, p.DarkWood, "bed frame", mb =>
        {
            mb.Mirrored(m => m.Add(Shapes.BevelBox(V(0.05f, 0.2f, 2.0f), 0.01f), V(0.78f, 0.3f, 0.02f)));
            mb.Mirrored(m => { m.Add(TurnedLeg(1.05f, 0.05f), V(0.78f, 0, -1.02f)); m.Add(TurnedLeg(0.6f, 0.05f), V(0.78f, 0, 1.04f)); });
            PanelFront(mb, V(0, 0.72f, -1.03f), 1.5f, 0.5f, 0.04f);
            mb.Add(Shapes.BevelBox(V(1.5f, 0.3f, 0.04f), 0.01f), V(0, 0.4f, 1.04f));
        });
    }

    /// <summary>A crate of planks: boards on each face over corner battens.</summary>
    public static void Crate(Transform parent, Vector3 at, float yaw, Palette p, float s) =>
        Geo.Model("Crate", parent, at, yaw, p.Floor, $"crate {s}", mb =>
        {
            mb.Add(Shapes.BevelBox(V(s * 0.96f, s * 0.96f, s * 0.96f), 0.01f), V(0, s / 2, 0), tint: new Color(0.55f, 0.55f, 0.55f));
            var boards = 4;
            var bw = s / boards;
            for (var face = 0; face < 4; face++)
            {
                var q = Math3D.Euler(0, face * 90, 0);
                for (var i = 0; i < boards; i++)
                {
                    var c = Vector3.Transform(V(-s / 2 + bw * (i + 0.5f), s / 2, -s / 2 + 0.01f), q);
                    mb.Add(Shapes.BevelBox(V(bw - 0.012f, s - 0.02f, 0.02f), 0.005f), c, V(0, face * 90, 0), new Color(1f - 0.06f * ((i + face) % 3), 0.97f, 0.95f));
                }
                mb.Add(Shapes.BevelBox(V(s - 0.02f, 0.07f, 0.025f), 0.006f), Vector3.Transform(V(0, s * 0.5f, -s / 2 - 0.005f), q), V(0, face * 90, 45), new Color(0.85f, 0.8f, 0.75f));
            }
            mb.Repeat(boards, V(bw, 0, 0), (b, i) => b.Add(Shapes.BevelBox(V(bw - 0.012f, 0.02f, s - 0.02f), 0.005f), V(-s / 2 + bw / 2, s, 0)));
        }, new Vector3(s, s, s));

    public static void Chest(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid) =>
        Geo.Model("Chest", parent, at, yaw, p.DarkWood, "chest", mb =>
        {
            mb.Add(Shapes.BevelBox(V(1.2f, 0.6f, 0.7f), 0.015f), V(0, 0.3f, 0));
            mb.Repeat(2, V(0.9f, 0, 0), (b, i) => b.Add(Shapes.BevelBox(V(0.06f, 0.62f, 0.72f), 0.008f), V(-0.45f, 0.3f, 0), tint: new Color(0.55f, 0.55f, 0.6f)));
            mb.Add(Shapes.BevelBox(V(0.14f, 0.16f, 0.03f), 0.01f), V(0, 0.48f, -0.36f), tint: new Color(1.5f, 1.3f, 0.8f));
        }, solid);

    // ---- the yard ----

    /// <summary>A tree: a trunk flaring into roots with two limbs, under a canopy of stacked, offset layers.</summary>
    public static void Tree(Transform parent, Vector3 at, float scale, int seed, Palette p, Vector3 solid)
    {
        var key = MathF.Round(scale, 2);
        Geo.Model("Tree trunk", parent, at, seed * 47 % 360, p.Bark, $"tree trunk {key}", mb =>
        {
            var h = 4f * scale;
            mb.Add(Shapes.Lathe([new(0.0f, -0.05f), new(0.42f, -0.05f), new(0.3f, 0.12f), new(0.2f, 0.5f), new(0.17f, h * 0.6f), new(0.12f, h), new(0, h + 0.02f)], 12), Vector3.Zero);
            foreach (var (dir, up) in new[] { (V(1, 0, 0.3f), 0.55f), (V(-0.6f, 0, -0.8f), 0.68f) })
            {
                var start = V(0, h * up, 0);
                var path = new List<Vector3>();
                for (var k = 0; k <= 5; k++) path.Add(start + Vector3.Normalize(dir) * (k * 0.28f * scale) + V(0, k * k * 0.07f * scale, 0));
                mb.Add(Shapes.Sweep(path, Outline.Circle(0.07f * scale, 8)), Matrix4x4.Identity);
            }
        }, solid, occlusion: new AmbientOcclusion(0.4f, 0.5f, 0f));
        Geo.Model("Tree crown", parent, at, seed * 47 % 360, p.Leaves, $"tree crown {key}", mb =>
        {
            var rnd = new Random(5);
            for (var layer = 0; layer < 4; layer++)
            {
                var r = (1.9f - layer * 0.35f) * scale;
                var y = (3.4f + layer * 0.75f) * scale;
                for (var k = 0; k < 3; k++)
                {
                    var a = k * MathF.Tau / 3 + layer * 0.9f;
                    var off = V(MathF.Cos(a), 0, MathF.Sin(a)) * r * 0.45f;
                    var lump = Shapes.Lathe([new(0, -0.55f), new(0.6f, -0.45f), new(1f, -0.05f), new(0.9f, 0.35f), new(0.5f, 0.7f), new(0, 0.8f)], 9, 60, "Leaf lump");
                    var size = r * (0.75f + (float)rnd.NextDouble() * 0.25f);
                    var shade = 0.8f + 0.25f * layer / 3f + (float)rnd.NextDouble() * 0.1f;
                    mb.Add(lump, Matrix4x4.CreateScale(size, size * 0.9f, size) * Matrix4x4.CreateFromQuaternion(Math3D.Euler(0, k * 50 + layer * 20, 0)) * Matrix4x4.CreateTranslation(off + V(0, y, 0)), new Color(shade * 0.95f, shade, shade * 0.9f));
                }
            }
        }, occlusion: new AmbientOcclusion(1.2f, 0.55f, null));
    }

    public static void Bush(Transform parent, Vector3 at, int seed, Palette p, Vector3 solid) =>
        Geo.Model("Bush", parent, at, seed * 83 % 360, p.Leaves, "bush", mb =>
        {
            var rnd = new Random(9);
            var lump = Shapes.Lathe([new(0, -0.4f), new(0.6f, -0.35f), new(1f, 0f), new(0.75f, 0.4f), new(0, 0.55f)], 8, 60, "Bush lump");
            for (var k = 0; k < 7; k++)
            {
                var a = k * 2.4f;
                var r = k == 0 ? 0 : 0.55f + (float)rnd.NextDouble() * 0.2f;
                var s = k == 0 ? 0.85f : 0.55f + (float)rnd.NextDouble() * 0.25f;
                mb.Add(lump, Matrix4x4.CreateScale(s, s, s) * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, 0.35f + s * 0.4f, MathF.Sin(a) * r * 0.8f),
                    new Color(0.85f + (float)rnd.NextDouble() * 0.3f, 1f, 0.9f));
            }
        }, solid, occlusion: new AmbientOcclusion(0.5f, 0.5f, 0f));

    /// <summary>
    /// The getaway car, along its local X: a body extruded from its side profile (bonnet, windscreen, roof, boot),
    /// glass in the windows, four wheels with tyres and hubs, lamps front and back.
    /// </summary>
    public static void Car(Transform parent, Vector3 at, float yaw, Palette p, Vector3 solid)
    {
        var paint = new Material("Car paint") { Color = Color.FromHex(0x2a4a6a), Specular = 0.8f };
        Geo.Model("Car", parent, at, yaw, paint, "car body", mb =>
        {
            // The side profile, front to the right, with an arch cut over each wheel.
            var side = new List<Vector2> { new(-2.1f, 0.3f) };
            foreach (var cx in new[] { -1.35f, 1.35f })
            {
                side.Add(new Vector2(cx - 0.42f, 0.3f));
                for (var k = 0; k <= 6; k++)
                {
                    var a = MathF.PI * (1 - k / 6f);
                    side.Add(new Vector2(cx + MathF.Cos(a) * 0.42f, 0.36f + MathF.Sin(a) * 0.42f));
                }
                side.Add(new Vector2(cx + 0.42f, 0.3f));
            }
            side.AddRange(
            [
                new(2.1f, 0.3f), new(2.15f, 0.55f), new(2.05f, 0.82f), new(0.95f, 0.92f), new(0.35f, 1.42f),
                new(-0.85f, 1.45f), new(-1.55f, 0.98f), new(-2.08f, 0.9f), new(-2.15f, 0.6f),
            ]);
            mb.Add(Shapes.Extrude(side, 1.7f, 25, "Car body"), Vector3.Zero);
            // Both sides: the body runs along X, so its sides are across Z, not the mirror's X.
            foreach (var z in new[] { -0.86f, 0.86f })
                mb.Add(Shapes.RoundedBox(V(4.22f, 0.08f, 0.03f), 0.015f, 1), V(0, 0.62f, z), tint: new Color(0.3f, 0.3f, 0.32f));
            mb.Add(Shapes.RoundedBox(V(0.12f, 0.18f, 1.6f), 0.04f, 2), V(2.13f, 0.42f, 0), tint: new Color(0.25f, 0.25f, 0.27f));
            mb.Add(Shapes.RoundedBox(V(0.12f, 0.18f, 1.6f), 0.04f, 2), V(-2.13f, 0.42f, 0), tint: new Color(0.25f, 0.25f, 0.27f));
        }, solid, occlusion: new AmbientOcclusion(0.5f, 0.5f, 0f));
        Geo.Model("Car windows", parent, at, yaw, p.DarkGlass, "car windows", mb =>
        {
            Vector2[] glass = [new(0.88f, 0.95f), new(0.33f, 1.38f), new(-0.82f, 1.41f), new(-1.45f, 0.99f)];
            mb.Add(Shapes.Extrude(glass, 1.72f, 10, "Car glass"), Vector3.Zero);
        });
        Geo.Model("Car wheels", parent, at, yaw, p.Metal, "car wheels", mb =>
        {
            var tyre = Shapes.Lathe([new(0.2f, -0.11f), new(0.31f, -0.11f), new(0.35f, -0.07f), new(0.35f, 0.07f), new(0.31f, 0.11f), new(0.2f, 0.11f), new(0.2f, -0.11f)], 20, 40, "Tyre");
            var hub = Shapes.Lathe([new(0, 0.1f), new(0.2f, 0.1f), new(0.18f, 0.115f), new(0.06f, 0.125f), new(0, 0.13f)], 16, 40, "Hub");
            // A wheel at each corner, each hub facing out of its own side.
            foreach (var (z, turn) in new[] { (0.74f, 90f), (-0.74f, -90f) })
                foreach (var x in new[] { -1.35f, 1.35f })
                {
                    mb.Add(tyre, V(x, 0.35f, z), V(turn, 0, 0), new Color(0.3f, 0.3f, 0.32f));
                    mb.Add(hub, V(x, 0.35f, z), V(turn, 0, 0), new Color(1.5f, 1.5f, 1.55f));
                }
        });
        // Headlamps at the front (+X), red lamps at the back, a pair of each.
        Geo.Model("Car lamps", parent, at, yaw, p.Lamp, "car lamps", mb =>
        {
            foreach (var z in new[] { -0.6f, 0.6f })
            {
                mb.Add(Shapes.BevelBox(V(0.05f, 0.12f, 0.3f), 0.015f), V(2.12f, 0.68f, z));
                mb.Add(Shapes.BevelBox(V(0.05f, 0.1f, 0.25f), 0.015f), V(-2.14f, 0.75f, z * 1.03f), tint: new Color(1f, 0.15f, 0.1f));
            }
        });
    }
}
