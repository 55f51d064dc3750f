using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.World;

/// <summary>
/// The furniture that opens: drawers in the study desk, the kitchen counter, the bedroom dresser, the bedside
/// table and the shed's workbench; the attic chest's lid, the study trapdoor, the toolbox under the oak in the front
/// yard and the flowerpot by the garden lamp. The parts are drawn closed and stay shut until a level's search spot
/// opens one; the levels decide what each holds. Every part hangs from a node aligned with the world, so its pull
/// is a world direction.
/// </summary>
public static class StorageBuilder
{
    public static StorageRefs Build(Transform house, Transform yard, Palette p)
    {
        var knob = p.KeyGold;

        // The study desk's two pedestals face south, into the room.
        var desk = new[]
        {
            Drawer("Desk drawer west", house, new Vector3(-4.75f, 0.68f, 4.81f), -Vector3.UnitZ, new Vector2(0.27f, 0.2f), 0.6f, p.DarkWood, knob),
            Drawer("Desk drawer east", house, new Vector3(-3.25f, 0.68f, 4.81f), -Vector3.UnitZ, new Vector2(0.27f, 0.2f), 0.6f, p.DarkWood, knob),
        };

        // The kitchen counter runs along the east wall and faces west.
        var counter = new[]
        {
            Drawer("Counter drawer south", house, new Vector3(8.04f, 0.86f, -4.4f), -Vector3.UnitX, new Vector2(0.6f, 0.16f), 0.55f, p.Floor, p.Metal),
            Drawer("Counter drawer north", house, new Vector3(8.04f, 0.86f, -0.9f), -Vector3.UnitX, new Vector2(0.6f, 0.16f), 0.55f, p.Floor, p.Metal),
        };

        // Upstairs: a dresser against the bedroom's west wall, a bedside table at the bed's head.
        Geo.Prop("Dresser", house, new Vector3(-8.6f, 3.1f, -2.4f), 90, p.DarkWood, mb =>
        {
            mb.AddBox(new Vector3(0, 0.45f, 0.05f), new Vector3(1.2f, 0.9f, 0.45f));
            mb.AddBox(new Vector3(0, 0.92f, 0f), new Vector3(1.26f, 0.04f, 0.52f));
        }, new Vector3(1.2f, 0.94f, 0.5f));
        var dresser = new[]
        {
            Drawer("Dresser drawer bottom", house, new Vector3(-8.35f, 3.32f, -2.4f), Vector3.UnitX, new Vector2(1.05f, 0.22f), 0.4f, p.DarkWood, knob),
            Drawer("Dresser drawer middle", house, new Vector3(-8.35f, 3.58f, -2.4f), Vector3.UnitX, new Vector2(1.05f, 0.22f), 0.4f, p.DarkWood, knob),
            Drawer("Dresser drawer top", house, new Vector3(-8.35f, 3.84f, -2.4f), Vector3.UnitX, new Vector2(1.05f, 0.22f), 0.4f, p.DarkWood, knob),
        };
        Geo.Prop("Bedside table", house, new Vector3(-7.3f, 3.1f, -5.45f), 0, p.DarkWood, mb =>
        {
            mb.AddBox(new Vector3(0, 0.27f, -0.03f), new Vector3(0.5f, 0.54f, 0.42f));
            mb.AddBox(new Vector3(0, 0.56f, 0f), new Vector3(0.54f, 0.04f, 0.5f));
        }, new Vector3(0.54f, 0.58f, 0.5f));
        Geo.Box("Bedside candle", house, new Vector3(-7.4f, 3.74f, -5.5f), new Vector3(0.06f, 0.14f, 0.06f), p.Paper, solid: false);
        var bedside = Drawer("Bedside drawer", house, new Vector3(-7.3f, 3.5f, -5.2f), Vector3.UnitZ, new Vector2(0.42f, 0.14f), 0.38f, p.DarkWood, knob);

        // The attic chest: its lid hinged along the back, swinging up and over.
        var chest = Lid("Chest lid", house, new Vector3(7.5f, 3.7f, 5.15f), p.DarkWood, mb =>
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0f, -0.35f), new Vector3(0.7f, 0.6f, 0.7f), new Vector3(0, 0, 90)),
            new Vector3(-105f, 0, 0), reach: new Vector3(7.5f, 4.1f, 3.9f), inside: new Vector3(7.5f, 3.48f, 4.8f));

        // The trapdoor in the study floor, hinged on its north edge.
        var trapdoor = Lid("Trapdoor", house, new Vector3(-6.5f, 0.11f, 5.1f), p.DarkWood, mb =>
        {
            mb.AddBox(new Vector3(0, 0, -0.6f), new Vector3(1.2f, 0.03f, 1.2f));
            mb.AddBox(new Vector3(0, 0.03f, -1.05f), new Vector3(0.3f, 0.03f, 0.06f), new Color(0.55f, 0.55f, 0.6f));
        }, new Vector3(-100f, 0, 0), reach: new Vector3(-6.5f, 1f, 3.6f), inside: new Vector3(-6.5f, 0.6f, 4.5f));

        // A rusty toolbox in the grass under the oak west of the front path.
        Geo.Prop("Toolbox", yard, new Vector3(-15.2f, 0f, -11.4f), 0, p.Rust, mb => mb.AddBox(new Vector3(0, 0.15f, 0), new Vector3(0.7f, 0.3f, 0.38f)),
            new Vector3(0.7f, 0.3f, 0.38f));
        var toolbox = Lid("Toolbox lid", yard, new Vector3(-15.2f, 0.3f, -11.21f), p.Rust, mb =>
        {
            mb.AddBox(new Vector3(0, 0.03f, -0.19f), new Vector3(0.72f, 0.06f, 0.4f));
            mb.AddBox(new Vector3(0, 0.1f, -0.19f), new Vector3(0.3f, 0.04f, 0.04f), new Color(0.2f, 0.2f, 0.2f));
        }, new Vector3(-110f, 0, 0), reach: new Vector3(-15.2f, 1f, -12.3f), inside: new Vector3(-15.2f, 0.14f, -11.4f));

        // A big flowerpot under the old tree in the garden's far corner; it slides aside.
        var potNode = Geo.Node("Flowerpot", yard, new Vector3(-17.2f, 0f, 18.3f));
        Geo.Prop("Flowerpot model", potNode.Transform, Vector3.Zero, 0, p.Terracotta, mb =>
        {
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.55f, 0.22f, 0.55f));
            mb.Add(PrimitiveType.Sphere, new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.4f, 0.6f), default, new Color(0.3f, 0.5f, 0.3f));
        });
        var pot = new SearchPart("Flowerpot", potNode.Transform, new Vector3(0.7f, 0f, -0.35f), Vector3.Zero,
            new Vector3(-16.8f, 1f, 17.4f), new Vector3(-17.2f, 0.02f, 18.3f), Carries: false);

        // The shed's workbench has one drawer under its top, on the right.
        var bench = Drawer("Workbench drawer", yard, new Vector3(15.6f, 0.76f, 15.0f), -Vector3.UnitZ, new Vector2(0.6f, 0.13f), 0.55f, p.DarkWood, p.Metal);

        return new StorageRefs(desk, counter, dresser, bedside, chest, trapdoor, toolbox, pot, bench);
    }

    /// <summary>
    /// A drawer shut in its furniture: a front with a knob and an open box behind it, <paramref name="front"/> the
    /// centre of its front face, sliding out along <paramref name="outward"/> by three quarters of its depth.
    /// </summary>
    static SearchPart Drawer(string name, Transform parent, Vector3 front, Vector3 outward, Vector2 face, float depth, Material body, Material knob)
    {
        var yaw = MathF.Atan2(-outward.X, -outward.Z) * Math3D.Rad2Deg;
        var node = Geo.Node(name, parent, front);
        var turned = Geo.Node(name + " box", node.Transform, Vector3.Zero, yaw);
        Geo.Prop(name + " model", turned.Transform, Vector3.Zero, 0, body, mb =>
        {
            var w = face.X;
            var h = face.Y;
            mb.AddBox(Vector3.Zero, new Vector3(w, h, 0.025f));
            mb.AddBox(new Vector3(0, -h / 2 + 0.02f, depth / 2), new Vector3(w - 0.04f, 0.015f, depth));
            mb.AddBox(new Vector3(-w / 2 + 0.03f, -0.01f, depth / 2), new Vector3(0.015f, h * 0.75f, depth));
            mb.AddBox(new Vector3(w / 2 - 0.03f, -0.01f, depth / 2), new Vector3(0.015f, h * 0.75f, depth));
            mb.AddBox(new Vector3(0, -0.01f, depth), new Vector3(w - 0.04f, h * 0.75f, 0.015f));
        });
        Geo.Box(name + " knob", turned.Transform, new Vector3(0, 0, -0.025f), new Vector3(MathF.Min(0.1f, face.X * 0.3f), 0.025f, 0.03f), knob, solid: false);
        var pull = outward * (depth * 0.75f);
        var reach = new Vector3(front.X, front.Y < 2.5f ? 1f : 4.1f, front.Z) + outward * 0.75f;
        // A little behind its front and just above its floor, once pulled out.
        var inside = front + pull + Vector3.Transform(new Vector3(0, -face.Y / 2 + 0.035f, depth * 0.35f), Math3D.Euler(0, yaw, 0));
        return new SearchPart(name, node.Transform, pull, Vector3.Zero, reach, inside, Carries: true);
    }

    /// <summary>A lid or hatch turning about its hinge, <paramref name="hinge"/>; its shape hangs in the hinge's space.</summary>
    static SearchPart Lid(string name, Transform parent, Vector3 hinge, Material material, Action<MeshBuilder> shape, Vector3 openEuler,
        Vector3 reach, Vector3 inside)
    {
        var node = Geo.Node(name, parent, hinge);
        Geo.Prop(name + " model", node.Transform, Vector3.Zero, 0, material, shape);
        return new SearchPart(name, node.Transform, Vector3.Zero, openEuler, reach, inside, Carries: false);
    }
}
