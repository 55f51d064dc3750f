using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>
/// The house's finish, modelled with the kit and drawn only (nothing here is solid, so every collider stays the
/// house builder's): windows with frames, mullions and sills outside and in, the plaster and wallpaper lining the
/// outer walls' inner faces, curtains, pendant lamps under the ceiling lights, pictures, the roof's ridge, gables,
/// fascias and barge boards, and the porch's posts, step and lantern. Every piece's mesh is made once and shared by
/// its copies, so they batch.
/// </summary>
public static class HouseDetails
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The turn that points a piece's front (its local -Z) along <paramref name="facing"/>, a world axis.</summary>
    public static float YawFacing(Vector3 facing) =>
        MathF.Abs(facing.X) > MathF.Abs(facing.Z) ? (facing.X > 0 ? -90 : 90) : (facing.Z > 0 ? 180 : 0);

    const float GlassWidth = 1.2f, GlassHeight = 1.3f;

    /// <summary>
    /// A window in an outer wall: the pane (glowing when the room is lit) in a painted frame with a mullion, a transom,
    /// a sill and a head on the outer face; on the inner face the same frame round a dark pane, with a window board.
    /// Each face is one mesh, so a window is three renderers (four with curtains). <paramref name="outerFace"/> is the
    /// centre of the opening on the wall's outer face.
    /// </summary>
    public static void Window(Transform parent, Palette p, Vector3 outerFace, Vector3 outward, float wallThickness, bool lit, bool curtains)
    {
        var yaw = YawFacing(outward);
        Geo.Box("Window", parent, outerFace + outward * 0.03f, V(GlassWidth, GlassHeight, 0.02f), lit ? p.WindowGlow : p.DarkGlass, solid: false, yaw: yaw);
        if (lit) NightSky.Glow("Window glow", parent, outerFace + outward * 0.1f, 2.4f, new Color(1f, 0.65f, 0.3f, 0.3f));
        Geo.Model("Window frame", parent, outerFace + outward * 0.02f, yaw, p.Trim, "window outside", mb =>
        {
            Frame(mb);
            // The sill throws rain off: it stands proud of the wall and overhangs the frame's foot; a head over the top.
            mb.Add(Shapes.BevelBox(V(GlassWidth + 0.4f, 0.07f, 0.16f), 0.01f), V(0, -GlassHeight / 2 - 0.1f, -0.05f), tint: new Color(0.7f, 0.68f, 0.66f));
            mb.AddBox(V(0, GlassHeight / 2 + 0.14f, 0), V(GlassWidth + 0.36f, 0.14f, 0.05f), new Color(0.7f, 0.68f, 0.66f));
        }, occlusion: new AmbientOcclusion(0.08f, 0.5f, null));

        // Inside, on the lining; the pane is a dark part of the same mesh: at night it shows nothing beyond.
        var inner = outerFace - outward * (wallThickness + Lining);
        Geo.Model("Window inside", parent, inner - outward * 0.035f, yaw + 180, p.Trim, "window inside", mb =>
        {
            Frame(mb);
            mb.AddBox(V(0, 0, 0.02f), V(GlassWidth, GlassHeight, 0.01f), new Color(0.1f, 0.12f, 0.16f));
            mb.Add(Shapes.BevelBox(V(GlassWidth + 0.3f, 0.035f, 0.2f), 0.01f), V(0, -GlassHeight / 2 - 0.09f, -0.045f));
        }, occlusion: new AmbientOcclusion(0.08f, 0.5f, null));
        if (curtains) Curtains(parent, p, inner, yaw + 180);
    }

    /// <summary>The frame round a pane, its front towards -Z: stiles, head and foot rails, a mullion and a transom.</summary>
    static void Frame(MeshBuilder mb)
    {
        const float w = GlassWidth, h = GlassHeight, bar = 0.07f, depth = 0.07f;
        // Plain boxes: at 7 cm a bevel hardly shows, and the house has forty of these frames.
        mb.Mirrored(m => m.AddBox(V(w / 2 + bar / 2 - 0.02f, 0, 0), V(bar, h + 2 * bar, depth)));
        mb.AddBox(V(0, h / 2 + bar / 2 - 0.02f, 0), V(w + 2 * bar, bar, depth));
        mb.AddBox(V(0, -h / 2 - bar * 0.55f + 0.02f, -0.01f), V(w + 2 * bar, bar * 1.3f, depth + 0.02f));
        mb.AddBox(V(0, 0, 0), V(0.045f, h, depth * 0.7f));
        mb.AddBox(V(0, h * 0.18f, 0), V(w, 0.045f, depth * 0.7f));
        mb.AddBox(V(0, h * 0.18f + (h / 2 - h * 0.18f) / 2, 0), V(w, 0.025f, depth * 0.4f));
    }

    /// <summary>Two lined curtains drawn back to each side of a window and the pole they hang from, front towards -Z.</summary>
    static void Curtains(Transform parent, Palette p, Vector3 at, float yaw) =>
        Geo.Model("Curtains", parent, at, yaw, p.Curtain, "curtains", mb =>
        {
            // Folds: a zig-zag of pleats, smoothed across by their normals, pulled down the drop.
            var outline = new List<Vector2>();
            const int pleats = 5;
            const float width = 0.42f, deep = 0.06f, cloth = 0.012f;
            for (var i = 0; i <= pleats * 2; i++)
            {
                var x = -width / 2 + width * i / (pleats * 2);
                outline.Add(new Vector2(x, (i % 2 == 0 ? -1 : 1) * deep / 2));
            }
            for (var i = pleats * 2; i >= 0; i--)
            {
                var x = -width / 2 + width * i / (pleats * 2);
                outline.Add(new Vector2(x, (i % 2 == 0 ? -1 : 1) * deep / 2 + cloth));
            }
            var drop = GlassHeight + 0.75f;
            var panel = Shapes.Extrude(outline, drop, 80, "Curtain");
            // Extruded along Z: stand it up, the pleats across the wall.
            var stand = Matrix4x4.CreateRotationX(MathF.PI / 2);
            mb.Mirrored(m => m.Add(panel, stand * Matrix4x4.CreateTranslation(GlassWidth / 2 + 0.12f, GlassHeight / 2 + 0.2f - drop / 2, -0.1f)));
            var pole = Shapes.Lathe([new(0, 0), new(0.018f, 0), new(0.018f, GlassWidth + 0.9f), new(0, GlassWidth + 0.9f)], 8, 50, "Curtain pole");
            mb.Add(pole, Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(-(GlassWidth + 0.9f) / 2, GlassHeight / 2 + 0.24f, -0.12f), new Color(0.35f, 0.3f, 0.28f));
            mb.Mirrored(m => m.Add(Shapes.Lathe([new(0, 0), new(0.035f, 0), new(0.03f, 0.04f), new(0, 0.05f)], 8, 50, "Finial"),
                Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation((GlassWidth + 0.9f) / 2, GlassHeight / 2 + 0.24f, -0.12f), new Color(0.35f, 0.3f, 0.28f)));
        }, occlusion: new AmbientOcclusion(0.1f, 0.5f, null));

    /// <summary>How far the lining stands out from an outer wall's inner face.</summary>
    public const float Lining = 0.01f;

    /// <summary>
    /// Plaster or wallpaper over the inner face of an outer wall, from <paramref name="from"/> to <paramref name="to"/>
    /// along the face (their height the floor's), with a doorway cut out where asked; <paramref name="inward"/>
    /// points into the room. Drawn only: the wall behind keeps the collider.
    /// </summary>
    public static void LiningRun(string name, Transform parent, Vector3 from, Vector3 to, Vector3 inward, float height, Material material,
        float openingCenter = -1, float openingWidth = 0) =>
        Geo.WallWithOpening(name, parent, from + inward * (Lining / 2), to + inward * (Lining / 2), height, Lining, material, openingCenter, openingWidth, solid: false);

    /// <summary>A light hanging from the ceiling: a rose, a flex, a lamp holder and a fabric shade glowing from within.</summary>
    public static void PendantLamp(Transform parent, Palette p, Vector3 light, float ceilingY)
    {
        var drop = ceilingY - light.Y;
        Geo.Model("Pendant fittings", parent, light, 0, p.Metal, $"pendant fittings {drop:F2}", mb =>
        {
            mb.Add(Shapes.Lathe([new(0, 0), new(0.07f, 0), new(0.065f, 0.02f), new(0.02f, 0.035f), new(0, 0.035f)], 10), V(0, drop - 0.035f, 0));
            mb.Add(Shapes.Lathe([new(0, 0), new(0.005f, 0), new(0.005f, drop - 0.12f), new(0, drop - 0.12f)], 6), V(0, 0.09f, 0), tint: new Color(0.3f, 0.3f, 0.3f));
            mb.Add(Shapes.Lathe([new(0, 0), new(0.02f, 0), new(0.022f, 0.06f), new(0.012f, 0.08f), new(0, 0.08f)], 10), V(0, 0.02f, 0));
        }, occlusion: new AmbientOcclusion(0.02f, 0f, null));
        Geo.Model("Pendant shade", parent, light, 0, p.Lamp, "pendant shade", mb =>
            mb.Add(Shapes.Lathe([new(0.2f, -0.1f), new(0.205f, -0.09f), new(0.12f, 0.1f), new(0.05f, 0.12f), new(0.045f, 0.11f), new(0.11f, 0.09f), new(0.19f, -0.1f)], 14, 60), Vector3.Zero),
            occlusion: new AmbientOcclusion(0.01f, 0f, null));
    }

    /// <summary>A framed painting hung on a wall, its front along <paramref name="facing"/>: a moonlit landscape or a portrait.</summary>
    public static void Picture(Transform parent, Palette p, Vector3 onWall, Vector3 facing, int design)
    {
        var portrait = design % 2 == 1;
        var (w, h) = portrait ? (0.5f, 0.66f) : (0.8f, 0.56f);
        Geo.Model("Picture", parent, onWall + facing * 0.02f, YawFacing(facing), p.Paper, portrait ? "picture portrait" : "picture landscape", mb =>
        {
            var gilt = new Color(0.62f, 0.48f, 0.26f);
            const float moulding = 0.06f, depth = 0.04f;
            mb.Mirrored(m => m.Add(Shapes.BevelBox(V(moulding, h, depth), 0.015f), V(w / 2 - moulding / 2, 0, 0), tint: gilt));
            mb.Add(Shapes.BevelBox(V(w - 2 * moulding + 0.002f, moulding, depth), 0.015f), V(0, h / 2 - moulding / 2, 0), tint: gilt);
            mb.Add(Shapes.BevelBox(V(w - 2 * moulding + 0.002f, moulding, depth), 0.015f), V(0, -h / 2 + moulding / 2, 0), tint: gilt);
            var cw = w - 2 * moulding;
            var ch = h - 2 * moulding;
            if (portrait)
            {
                // A dark ground, a sitter's shoulders and head.
                mb.AddBox(V(0, 0, 0.005f), V(cw, ch, 0.01f), new Color(0.16f, 0.13f, 0.11f));
                mb.AddBox(V(0, -ch * 0.35f, -0.002f), V(cw * 0.7f, ch * 0.3f, 0.01f), new Color(0.12f, 0.14f, 0.2f));
                mb.AddBox(V(0, ch * 0.05f, -0.003f), V(cw * 0.28f, ch * 0.32f, 0.01f), new Color(0.55f, 0.42f, 0.34f));
            }
            else
            {
                // Night sky, a far ridge, a field and a moon.
                mb.AddBox(V(0, ch * 0.15f, 0.005f), V(cw, ch * 0.7f, 0.01f), new Color(0.12f, 0.16f, 0.28f));
                mb.AddBox(V(0, -ch * 0.1f, 0.003f), V(cw, ch * 0.2f, 0.01f), new Color(0.1f, 0.14f, 0.12f));
                mb.AddBox(V(0, -ch * 0.35f, 0.004f), V(cw, ch * 0.3f, 0.01f), new Color(0.2f, 0.22f, 0.14f));
                mb.Add(Shapes.Lathe([new(0, 0), new(ch * 0.08f, 0), new(ch * 0.08f, 0.004f), new(0, 0.004f)], 12), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(cw * 0.25f, ch * 0.3f, -0.002f), new Color(0.9f, 0.88f, 0.75f));
            }
        }, occlusion: new AmbientOcclusion(0.04f, 0.3f, null));
    }

    /// <summary>
    /// What makes the slabs a roof: a rounded ridge cap, the gable ends as brick triangles under the slopes, fascia
    /// boards along the eaves and barge boards up the verges, and a cap and pots on the chimney.
    /// </summary>
    public static void RoofDetails(Transform house, Palette p, float eaveY, float ridgeY, float halfDepth, float halfLength, float wallX, float wallThickness)
    {
        var rise = ridgeY - eaveY;
        var slope = MathF.Atan2(rise, halfDepth);
        // The gables fill the end walls up to the slopes' undersides.
        var gable = Shapes.Extrude([new(-halfDepth + 0.6f, 0), new(halfDepth - 0.6f, 0), new(0, rise - 0.28f)], wallThickness, 10, "Gable");
        foreach (var x in new[] { -wallX, wallX })
            Geo.Model("Gable", house, V(x, eaveY, 0), 90, p.OuterWall, "gable", mb => mb.Add(gable, Matrix4x4.Identity), occlusion: new AmbientOcclusion(0.01f, 0f, null));
        Geo.Model("Roof trim", house, V(0, eaveY, 0), 0, p.Trim, "roof trim", mb =>
        {
            var length = 2 * halfLength;
            // The ridge: a rounded cap along the top.
            var cap = Shapes.Extrude(Outline.RoundedRectangle(0.3f, 0.16f, 0.07f, 3), length + 0.1f, 50, "Ridge cap");
            mb.Add(cap, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, rise + 0.12f, 0), new Color(0.42f, 0.36f, 0.34f));
            // The slopes run on 0.2 m past the eaves' line: fascias cap their ends, soffits close under them back to the wall.
            foreach (var z in new[] { -1f, 1f })
            {
                mb.Add(Shapes.BevelBox(V(length + 0.06f, 0.22f, 0.04f), 0.008f), V(0, -0.14f, z * (halfDepth + 0.21f)));
                mb.Add(Shapes.BevelBox(V(length, 0.02f, 0.8f), 0.004f), V(0, -0.2f, z * (halfDepth - 0.2f)), tint: new Color(0.8f, 0.8f, 0.8f));
            }
            // Barge boards up each verge, over the slopes' ends.
            var run = halfDepth + 0.2f;
            var verge = MathF.Sqrt(rise * rise + run * run) + 0.1f;
            foreach (var x in new[] { -halfLength - 0.02f, halfLength + 0.02f })
                foreach (var z in new[] { -1f, 1f })
                {
                    var turn = Matrix4x4.CreateRotationX(z * slope);
                    mb.Add(Shapes.BevelBox(V(0.04f, 0.2f, verge), 0.008f), turn * Matrix4x4.CreateTranslation(x, rise / 2 - 0.04f, z * run / 2));
                }
        }, occlusion: new AmbientOcclusion(0.05f, 0.3f, null));
    }

    /// <summary>A chimney stack of brick with a stone cap and two clay pots, its foot at <paramref name="foot"/>.</summary>
    public static void Chimney(Transform house, Palette p, Vector3 foot, float height)
    {
        Geo.Model("Chimney", house, foot, 0, p.OuterWall, $"chimney {height}", mb =>
        {
            mb.Add(Shapes.BevelBox(V(0.9f, height, 0.9f), 0.01f), V(0, height / 2, 0));
            mb.Add(Shapes.BevelBox(V(1.0f, 0.08f, 1.0f), 0.01f), V(0, height - 0.3f, 0));
        }, occlusion: new AmbientOcclusion(0.01f, 0f, null));
        Geo.Model("Chimney cap", house, foot + V(0, height, 0), 0, p.WetStone, "chimney cap", mb =>
        {
            mb.Add(Shapes.BevelBox(V(1.04f, 0.1f, 1.04f), 0.02f), V(0, 0.05f, 0));
            var pot = Shapes.Lathe([new(0, 0), new(0.13f, 0), new(0.11f, 0.3f), new(0.13f, 0.34f), new(0.1f, 0.36f), new(0.1f, 0.2f), new(0, 0.2f)], 12, 50, "Chimney pot");
            mb.Add(pot, V(-0.22f, 0.1f, 0), tint: new Color(1.3f, 0.8f, 0.6f));
            mb.Add(pot, V(0.22f, 0.1f, 0), tint: new Color(1.3f, 0.8f, 0.6f));
        }, occlusion: new AmbientOcclusion(0.05f, 0.4f, null));
    }

    /// <summary>
    /// A porch post drawn over its collider's box: a plinth, a chamfered shaft and a moulded capital, its foot at
    /// <paramref name="at"/>.
    /// </summary>
    public static void PorchPost(Transform house, Palette p, Vector3 at, float height) =>
        Geo.Model("Porch post", house, at, 0, p.Trim, $"porch post {height}", mb =>
        {
            mb.Add(Shapes.BevelBox(V(0.26f, 0.22f, 0.26f), 0.02f), V(0, 0.11f, 0));
            mb.Add(Shapes.BevelBox(V(0.17f, height - 0.4f, 0.17f), 0.03f), V(0, 0.22f + (height - 0.4f) / 2, 0));
            mb.Add(Shapes.BevelBox(V(0.22f, 0.06f, 0.22f), 0.015f), V(0, height - 0.15f, 0));
            mb.Add(Shapes.BevelBox(V(0.28f, 0.1f, 0.28f), 0.02f), V(0, height - 0.05f, 0));
        });

    /// <summary>A lantern round a glowing pane box: a dark metal cage with corner posts, a hood and a foot.</summary>
    public static void Lantern(Transform parent, Palette p, Vector3 center, Vector3 size, float yaw = 0) =>
        Geo.Model("Lantern", parent, center, yaw, p.Metal, $"lantern {size}", mb =>
        {
            var half = size / 2;
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    mb.AddBox(V(sx * half.X, 0, sz * half.Z), V(0.025f, size.Y, 0.025f), new Color(0.35f, 0.35f, 0.38f));
            mb.Add(Shapes.Lathe([new(0, 0), new(MathF.Max(half.X, half.Z) * 1.55f, 0), new(MathF.Max(half.X, half.Z) * 0.3f, size.Y * 0.45f), new(0.02f, size.Y * 0.6f), new(0, size.Y * 0.6f)], 4, 10, "Lantern hood"),
                Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, half.Y, 0), new Color(0.35f, 0.35f, 0.38f));
            mb.Add(Shapes.BevelBox(V(size.X + 0.06f, 0.04f, size.Z + 0.06f), 0.01f), V(0, -half.Y - 0.02f, 0), tint: new Color(0.35f, 0.35f, 0.38f));
        }, occlusion: new AmbientOcclusion(0.02f, 0f, null));
}
