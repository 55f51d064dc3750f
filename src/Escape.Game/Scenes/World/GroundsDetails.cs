using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>
/// What stands beyond the house's walls, modelled with the kit and drawn over the colliders the world builder places:
/// the shed's plank walls and corrugated roof, the gates' pillars and arch, and the basement's racks, boiler, pipes and
/// bulbs. Nothing here is solid; every piece's mesh is shared by its copies.
/// </summary>
public static class GroundsDetails
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A shed wall of upright planks, from <paramref name="from"/> along X of its turn for <paramref name="length"/>,
    /// over two rails inside, with a doorway cut out where asked (its centre along the wall and its width). The planks
    /// rise from <paramref name="height"/> at the start by <paramref name="rise"/> over the length, up to a sloping roof.
    /// </summary>
    public static void PlankWall(Transform parent, Palette p, Vector3 from, float yaw, float length, float height, float thickness,
        float openingCenter = -1, float openingWidth = 0, float openingHeight = 2.2f, float rise = 0) =>
        Geo.Model("Plank wall", parent, from, yaw, p.Fence, $"plank wall {length} {height} {rise} {openingCenter} {openingWidth}", mb =>
        {
            const float plank = 0.16f, gap = 0.012f;
            var rnd = new Random(5);
            for (var x = 0f; x < length - 0.01f; x += plank)
            {
                var w = MathF.Min(plank, length - x);
                var mid = x + w / 2;
                var inOpening = openingWidth > 0 && MathF.Abs(mid - openingCenter) < openingWidth / 2;
                var bottom = inOpening ? openingHeight : 0f;
                var top = height + rise * mid / length - 0.02f * (float)rnd.NextDouble();
                if (top - bottom < 0.05f) continue;
                var tone = 0.85f + 0.3f * (float)rnd.NextDouble();
                mb.AddBox(V(mid, (bottom + top) / 2, 0), V(w - gap, top - bottom, thickness * 0.6f), new Color(tone, tone * 0.97f, tone * 0.94f));
            }
            // Rails across the inside, stopping at the doorway.
            foreach (var y in new[] { 0.35f, MathF.Min(height, height + rise) - 0.45f })
            {
                void Rail(float a, float b)
                {
                    if (b - a > 0.05f) mb.AddBox(V((a + b) / 2, y, thickness * 0.45f), V(b - a, 0.1f, thickness * 0.3f), new Color(0.75f, 0.72f, 0.7f));
                }
                if (openingWidth > 0 && y < openingHeight)
                {
                    Rail(0.02f, openingCenter - openingWidth / 2);
                    Rail(openingCenter + openingWidth / 2, length - 0.02f);
                }
                else
                {
                    Rail(0.02f, length - 0.02f);
                }
            }
        }, occlusion: new AmbientOcclusion(0.12f, 0.4f, null));

    /// <summary>An oil drum with rolled hoops, standing at <paramref name="foot"/>; solid as the box it replaces.</summary>
    public static void Drum(Transform parent, Palette p, Vector3 foot, Vector3 solid) =>
        Geo.Model("Barrel", parent, foot, 0, p.Rust, "drum", mb =>
        {
            mb.Add(Shapes.Lathe([new(0, 0), new(0.28f, 0), new(0.3f, 0.02f), new(0.3f, 0.98f), new(0.28f, 1f), new(0.24f, 1f), new(0.24f, 0.985f), new(0, 0.985f)], 16, 40, "Drum"), Vector3.Zero);
            var hoop = Shapes.Lathe([new(0, 0), new(0.312f, 0), new(0.312f, 0.03f), new(0, 0.03f)], 16);
            mb.Repeat(2, V(0, 0.33f, 0), (b, i) => b.Add(hoop, V(0, 0.315f, 0), tint: new Color(0.8f, 0.75f, 0.7f)));
        }, solid, occlusion: new AmbientOcclusion(0.15f, 0.5f, 0f));

    /// <summary>
    /// A sheet of corrugated iron centred on its origin, its ribs running along X: the upper and the lower face of a
    /// thin waved sheet (its cut edges, a few millimetres, are left open), normals following the waves.
    /// </summary>
    public static Mesh CorrugatedSheet(float length, float width) => Shapes.Shared($"corrugated {length} {width}", () =>
    {
        const float pitch = 0.15f, depth = 0.025f, sheet = 0.004f;
        const int steps = 4;
        var across = (int)MathF.Round(width / pitch) * steps;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (var face = 0; face < 2; face++)
        {
            var upper = face == 0;
            var first = vertices.Count;
            for (var i = 0; i <= across; i++)
            {
                var z = -width / 2 + width * i / across;
                var phase = i * MathF.Tau / steps;
                var y = MathF.Sin(phase) * depth / 2 + (upper ? sheet : 0);
                // The slope of the wave along Z tilts the normal.
                var slope = MathF.Cos(phase) * depth / 2 * MathF.Tau / pitch;
                var n = Vector3.Normalize(new Vector3(0, 1, -slope)) * (upper ? 1 : -1);
                for (var end = -1; end <= 1; end += 2)
                {
                    var x = end * length / 2;
                    vertices.Add(new Vector3(x, y, z));
                    normals.Add(n);
                    uv.Add(new Vector2(x, z));
                }
            }
            for (var i = 0; i < across; i++)
            {
                int a0 = first + i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
                // Front faces wind with (b - a) x (c - a) along the normal.
                if (upper) triangles.AddRange([a0, b0, b1, a0, b1, a1]);
                else triangles.AddRange([a0, b1, b0, a0, a1, b1]);
            }
        }
        return new Mesh("Corrugated sheet", vertices.ToArray(), normals.ToArray(), uv.ToArray(), triangles.ToArray());
    });

    /// <summary>A stone gate pillar drawn over its box: a plinth, the shaft, a moulded cap and a low pyramid on it.</summary>
    public static void GatePillar(Transform parent, Palette p, Vector3 foot, Vector3 size) =>
        Geo.Model("Gate pillar", parent, foot, 0, p.WetStone, $"gate pillar {size}", mb =>
        {
            mb.Add(Shapes.BevelBox(V(size.X + 0.12f, 0.3f, size.Z + 0.12f), 0.02f), V(0, 0.15f, 0));
            mb.Add(Shapes.BevelBox(V(size.X + 0.02f, size.Y - 0.5f, size.Z + 0.02f), 0.015f), V(0, 0.3f + (size.Y - 0.5f) / 2, 0));
            mb.Add(Shapes.BevelBox(V(size.X + 0.14f, 0.08f, size.Z + 0.14f), 0.02f), V(0, size.Y - 0.16f, 0));
            mb.Add(Shapes.BevelBox(V(size.X + 0.08f, 0.08f, size.Z + 0.08f), 0.015f), V(0, size.Y - 0.06f, 0));
        }, occlusion: new AmbientOcclusion(0.15f, 0.5f, 0f));

    /// <summary>
    /// A cast-iron lamp post with its own collider: a stepped foot, a tapered shaft, a collar and a
    /// cup that carries a lantern at <paramref name="height"/> (the lantern itself is <see cref="HouseDetails.Lantern"/>).
    /// </summary>
    public static void LampPost(Transform parent, Palette p, Vector3 foot, float height)
    {
        Geo.Box("Lamp post", parent, foot + V(0, height / 2, 0), V(0.2f, height, 0.2f), p.Metal).GetComponent<MeshRenderer>()!.Enabled = false;
        Geo.Model("Lamp post iron", parent, foot, 0, p.Metal, $"lamp post {height}", mb =>
        {
            var h = height;
            mb.Add(Shapes.Lathe([new(0, 0), new(0.17f, 0), new(0.17f, 0.1f), new(0.12f, 0.16f), new(0.11f, 0.45f), new(0.07f, 0.55f),
                new(0.05f, h - 0.5f), new(0.075f, h - 0.42f), new(0.045f, h - 0.34f), new(0.04f, h - 0.12f), new(0.11f, h - 0.02f),
                new(0.11f, h), new(0, h)], 12, 40, "Lamp post shaft"), V(0, 0, 0));
            // Two scrolls under the lantern: ladder arms a lamplighter leaned on.
            mb.AddBox(V(0, h - 0.62f, 0), V(0.5f, 0.03f, 0.03f), new Color(0.9f, 0.9f, 0.95f));
        }, occlusion: new AmbientOcclusion(0.1f, 0.4f, 0f));
    }

    /// <summary>A timber gate post with a moulded cap and a ball on it, drawn over its box.</summary>
    public static void GatePost(Transform parent, Palette p, Vector3 foot, Vector3 size) =>
        Geo.Model("Gate post", parent, foot, 0, p.DarkWood, $"gate post {size}", mb =>
        {
            mb.Add(Shapes.BevelBox(V(size.X, size.Y - 0.1f, size.Z), 0.02f), V(0, (size.Y - 0.1f) / 2, 0));
            mb.Add(Shapes.BevelBox(V(size.X + 0.06f, 0.06f, size.Z + 0.06f), 0.015f), V(0, size.Y - 0.07f, 0));
            mb.Add(Shapes.Lathe([new(0, 0), new(0.05f, 0), new(0.03f, 0.03f), new(0.08f, 0.09f), new(0.07f, 0.15f), new(0, 0.18f)], 12, 60, "Post finial"), V(0, size.Y - 0.04f, 0));
        }, occlusion: new AmbientOcclusion(0.15f, 0.5f, 0f));

    /// <summary>An arch of timber over a gateway between two posts <paramref name="span"/> apart, its feet at <paramref name="springY"/>.</summary>
    public static void GateArch(Transform parent, Palette p, Vector3 centre, float span, float springY, float rise) =>
        Geo.Model("Gate arch", parent, centre, 0, p.DarkWood, $"gate arch {span} {springY} {rise}", mb =>
        {
            var path = new List<Vector3>();
            for (var i = 0; i <= 16; i++)
            {
                var t = i / 16f;
                var x = -span / 2 + span * t;
                path.Add(V(x, springY + rise * MathF.Sin(t * MathF.PI), 0));
            }
            mb.Add(Shapes.Sweep(path, Outline.RoundedRectangle(0.2f, 0.14f, 0.02f, 1), 50, "Arch"), Matrix4x4.Identity);
            // A lower rail and spindles between it and the arch.
            mb.Add(Shapes.BevelBox(V(span, 0.08f, 0.1f), 0.01f), V(0, springY, 0));
            for (var i = 1; i < 8; i++)
            {
                var t = i / 8f;
                var top = springY + rise * MathF.Sin(t * MathF.PI);
                mb.AddBox(V(-span / 2 + span * t, (springY + top) / 2, 0), V(0.03f, top - springY, 0.03f));
            }
        }, occlusion: new AmbientOcclusion(0.05f, 0.3f, null));

    /// <summary>
    /// A steel rack drawn over a shelving block's box (<paramref name="size"/>, centred at <paramref name="centre"/>
    /// on its floor): angle uprights, four shelves, and boxes, tins and jars on them.
    /// </summary>
    public static void Rack(Transform parent, Palette p, Vector3 floorCentre, Vector3 size, int seed)
    {
        Geo.Model("Rack", parent, floorCentre, 0, p.Rust, $"rack {size}", mb =>
        {
            var sections = (int)MathF.Ceiling(size.X / 1.5f);
            for (var i = 0; i <= sections; i++)
                foreach (var z in new[] { -1f, 1f })
                {
                    var at = V(-size.X / 2 + size.X * i / sections, size.Y / 2, z * (size.Z / 2 - 0.02f));
                    mb.AddBox(at, V(0.04f, size.Y, 0.04f));
                }
            for (var s = 0; s < 4; s++)
                mb.Add(Shapes.BevelBox(V(size.X, 0.03f, size.Z), 0.006f), V(0, 0.12f + s * (size.Y - 0.2f) / 3, 0), tint: new Color(0.9f, 0.9f, 0.9f));
        }, occlusion: new AmbientOcclusion(0.2f, 0.5f, 0f));
        Geo.Model("Rack stores", parent, floorCentre, 0, p.Paper, $"rack stores {size} {seed}", mb =>
        {
            var rnd = new Random(seed);
            for (var s = 0; s < 4; s++)
            {
                var y = 0.135f + s * (size.Y - 0.2f) / 3;
                for (var x = -size.X / 2 + 0.08f; x < size.X / 2 - 0.2f;)
                {
                    var kind = rnd.Next(4);
                    if (kind == 0) { x += 0.2f + (float)rnd.NextDouble() * 0.3f; continue; }
                    if (kind == 3)
                    {
                        // Jars and tins in a short row.
                        var jar = Shapes.Lathe([new(0, 0), new(0.05f, 0), new(0.05f, 0.14f), new(0.035f, 0.17f), new(0, 0.17f)], 6, 50, "Jar");
                        for (var k = 0; k < 3; k++) mb.Add(jar, V(x + 0.06f + k * 0.11f, y, (float)rnd.NextDouble() * 0.1f - 0.05f), tint: new Color(0.5f + 0.3f * k, 0.55f, 0.45f));
                        x += 0.4f;
                        continue;
                    }
                    var w = 0.25f + (float)rnd.NextDouble() * 0.25f;
                    var h = 0.18f + (float)rnd.NextDouble() * 0.22f;
                    var d = MathF.Min(size.Z - 0.08f, 0.25f + (float)rnd.NextDouble() * 0.15f);
                    var tone = 0.45f + 0.15f * (float)rnd.NextDouble();
                    mb.AddBox(V(x + w / 2, y + h / 2, 0), V(w, h, d), new Color(tone * 1.2f, tone * 0.95f, tone * 0.7f));
                    x += w + 0.03f;
                }
            }
        }, occlusion: new AmbientOcclusion(0.15f, 0.5f, null));
    }

    /// <summary>A boiler drawn over its box: a domed drum on feet, a flue, a gauge and pipes down to the floor.</summary>
    public static void Boiler(Transform parent, Palette p, Vector3 foot) =>
        Geo.Model("Boiler", parent, foot, 0, p.Metal, "boiler", mb =>
        {
            mb.Add(Shapes.Lathe([new(0, 0.12f), new(0.42f, 0.12f), new(0.45f, 0.16f), new(0.45f, 1.5f), new(0.42f, 1.6f), new(0.3f, 1.72f), new(0.1f, 1.76f), new(0, 1.76f)], 18, 40, "Boiler drum"), Vector3.Zero);
            mb.Repeat(3, V(0, 0.45f, 0), (b, i) => b.Add(Shapes.Lathe([new(0, 0), new(0.465f, 0), new(0.465f, 0.04f), new(0, 0.04f)], 18), V(0, 0.4f, 0), tint: new Color(0.7f, 0.65f, 0.6f)));
            for (var k = 0; k < 3; k++)
            {
                var r = k * MathF.Tau / 3;
                mb.Add(Shapes.BevelBox(V(0.08f, 0.14f, 0.08f), 0.01f), V(MathF.Cos(r) * 0.32f, 0.07f, MathF.Sin(r) * 0.32f), tint: new Color(0.5f, 0.5f, 0.5f));
            }
            mb.Add(Shapes.Lathe([new(0, 0), new(0.1f, 0), new(0.1f, 0.9f), new(0.13f, 0.92f), new(0.13f, 1f), new(0, 1f)], 12), V(0, 1.7f, 0));
            mb.Add(Shapes.Lathe([new(0, 0), new(0.08f, 0), new(0.08f, 0.04f), new(0, 0.04f)], 14), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.1f, -0.46f), new Color(1.6f, 1.5f, 1.3f));
            var pipe = new List<Vector3> { V(0.3f, 0.9f, -0.33f), V(0.62f, 0.9f, -0.33f), V(0.62f, 0.02f, -0.33f) };
            mb.Add(Shapes.Sweep(pipe, Outline.Circle(0.035f, 8), 50, "Boiler pipe"), Matrix4x4.Identity, new Color(1.3f, 0.8f, 0.5f));
            var flow = new List<Vector3> { V(-0.3f, 1.3f, -0.33f), V(-0.62f, 1.3f, -0.33f), V(-0.62f, 2.45f, -0.33f) };
            mb.Add(Shapes.Sweep(flow, Outline.Circle(0.035f, 8), 50, "Boiler flow"), Matrix4x4.Identity, new Color(1.3f, 0.8f, 0.5f));
        }, occlusion: new AmbientOcclusion(0.2f, 0.5f, 0f));

    /// <summary>A bare bulb on a flex from the ceiling: the holder and flex in dark metal, the bulb glowing.</summary>
    public static void HangingBulb(Transform parent, Palette p, Vector3 bulb, float ceilingY)
    {
        var drop = ceilingY - bulb.Y;
        Geo.Model("Bulb flex", parent, bulb, 0, p.Metal, $"bulb flex {drop:F2}", mb =>
        {
            mb.Add(Shapes.Lathe([new(0, 0), new(0.004f, 0), new(0.004f, drop - 0.08f), new(0, drop - 0.08f)], 5), V(0, 0.08f, 0), tint: new Color(0.25f, 0.25f, 0.25f));
            mb.Add(Shapes.Lathe([new(0, 0), new(0.022f, 0), new(0.022f, 0.05f), new(0.012f, 0.07f), new(0, 0.07f)], 10), V(0, 0.03f, 0), tint: new Color(0.4f, 0.35f, 0.3f));
        }, occlusion: new AmbientOcclusion(0.01f, 0f, null));
        Geo.Model("Bulb", parent, bulb, 0, p.Lamp, "bare bulb", mb =>
            mb.Add(Shapes.Lathe([new(0, -0.07f), new(0.03f, -0.065f), new(0.045f, -0.035f), new(0.04f, 0f), new(0.018f, 0.025f), new(0.016f, 0.04f), new(0, 0.04f)], 12, 70, "Bulb glass"), Vector3.Zero),
            occlusion: new AmbientOcclusion(0.01f, 0f, null));
    }

    /// <summary>Pipes run under a ceiling along X, with brackets, from <paramref name="from"/> for <paramref name="length"/>.</summary>
    public static void CeilingPipes(Transform parent, Palette p, Vector3 from, float length) =>
        Geo.Model("Pipes", parent, from, 0, p.Metal, $"ceiling pipes {length}", mb =>
        {
            foreach (var (z, r) in new[] { (0f, 0.05f), (0.16f, 0.035f) })
                mb.Add(Shapes.Sweep([V(0, -0.12f, z), V(length, -0.12f, z)], Outline.Circle(r, 10), 50, "Pipe"), Matrix4x4.Identity, new Color(0.8f, 0.75f, 0.7f));
            for (var x = 0.4f; x < length; x += 1.4f)
                mb.AddBox(V(x, -0.06f, 0.08f), V(0.04f, 0.12f, 0.3f), new Color(0.5f, 0.5f, 0.5f));
        }, occlusion: new AmbientOcclusion(0.1f, 0.4f, null));
}
