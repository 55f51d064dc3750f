using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>
/// Builds the one world every level plays in: the yard with its fence and two gates, the two-storey house
/// (hall, living room, study, kitchen, safe room; bedroom and attic room upstairs), the basement, the shed
/// and the garden. Call from a scene builder; it returns the anchors the level set-up needs.
/// Layout (metres, +Z north): the house spans x -9..9, z -6..6 with its front door south; the front gate is at
/// z -30, the back gate at z 24; the shed sits north-east, the garden with the dig site north-west; the
/// basement is a sealed space far below the house, reached through the study trapdoor.
/// </summary>
public static class WorldBuilder
{
    const float Wall = 0.3f;
    const float StoreyHeight = 3f;

    public static WorldRefs Build(Palette p)
    {
        var root = Geo.Node("World");
        var t = root.Transform;

        Ground(t, p);
        var gate = Fence(t, p);
        var (front, back, safe) = House(t, p);
        Basement(t, p);
        var shedDoor = Shed(t, p);
        Garden(t, p);
        var storage = StorageBuilder.Build(t.Find("House")!, t, p);
        Sky(t, p);
        HouseCells.Build(t, front.Hinge, back.Hinge, safe.Hinge, shedDoor.Hinge);

        // A loop of the ground floor that never needs a door opened: front hall, hall, living room, study (index 3),
        // living room, hall, kitchen, hall. Each leg runs straight through a doorway.
        var vesker = Geo.Node("VeskerWaypoints", t);
        var veskerPoints = Waypoints(vesker.Transform,
            new(0, 0, -4.5f), new(0, 0, -2), new(-5, 0, -1), new(-5, 0, 3.4f), new(-5, 0, -1), new(0, 0, -2),
            new(4.5f, 0, -2), new(0, 0, -2));
        var enemy = Geo.Node("EnemyWaypoints", t);
        var enemyPoints = Waypoints(enemy.Transform,
            new(-16, 0, -20), new(-16, 0, 8), new(-4, 0, 18), new(10, 0, 8), new(16, 0, -20), new(0, 0, -12));
        enemy.SetActive(false);

        return new WorldRefs
        {
            Root = root,
            FrontDoor = front,
            BackDoor = back,
            SafeRoomDoor = safe,
            ShedDoor = shedDoor,
            Storage = storage,
            Gate = gate,
            VeskerWaypoints = veskerPoints,
            EnemyWaypoints = enemyPoints,
            VeskerWaypointGroup = vesker,
            EnemyWaypointGroup = enemy,
            Navigation = HouseNav.Build(front.Hinge, back.Hinge, safe.Hinge, shedDoor.Hinge, gate.Hinge),
        };
    }

    static List<Transform> Waypoints(Transform parent, params Vector3[] points)
    {
        var list = new List<Transform>();
        for (var i = 0; i < points.Length; i++) list.Add(Geo.Node("Waypoint " + i, parent, points[i]).Transform);
        return list;
    }

    // ---- ground, paths, fence and gates ----

    static void Ground(Transform t, Palette p)
    {
        // The lawn, 140 m across, is laid in tiles, so that each tile is lit only by the lights that reach it rather
        // than all of them everywhere. The grass is laid by world position, so it runs on across the tiles' joins.
        var ground = Geo.Node("Ground", t).Transform;
        const int tiles = 12;
        const float tileSize = 140f / tiles;
        var lawn = p.Grass;
        var tileMesh = GroundTile();
        for (var i = 0; i < tiles; i++)
            for (var j = 0; j < tiles; j++)
            {
                var tile = Geo.Node("Ground tile", ground, new Vector3((i + 0.5f) * tileSize - 70f, 0, (j + 0.5f) * tileSize - 70f));
                tile.Transform.LocalScale = new Vector3(tileSize, 1, tileSize);
                var r = tile.AddComponent<MeshRenderer>();
                r.Mesh = tileMesh;
                r.Material = lawn;
            }
        Geo.Blocker("Ground collision", t, new Vector3(0, -0.5f, 0), new Vector3(140, 1, 140));
        Geo.Box("Front path", t, new Vector3(0, 0.01f, -18.5f), new Vector3(2.4f, 0.02f, 23f), p.Path, solid: false);
        // Through the back gate and on to the lane, where the car waits.
        Geo.Box("Back path", t, new Vector3(0, 0.01f, 16.25f), new Vector3(2f, 0.02f, 20.5f), p.Path, solid: false);
        Geo.Box("Shed path", t, new Vector3(6.5f, 0.01f, 13f), new Vector3(11f, 0.02f, 1.6f), p.Path, solid: false);
        Geo.Box("Road", t, new Vector3(0, 0.005f, -40f), new Vector3(140f, 0.01f, 8f), p.Road, solid: false);
        Geo.Box("Lane", t, new Vector3(0, 0.006f, 29f), new Vector3(140f, 0.01f, 5f), p.Road, solid: false);
    }

    /// <summary>A flat unit square facing up, textured as the matching part of a plane would be (u along +X, v down +Z).</summary>
    static Mesh GroundTile() => new("Ground tile",
        [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
        [0, 1, 2, 0, 2, 3]);

    static DoorParts Fence(Transform t, Palette p)
    {
        var fence = Geo.Node("Fence", t).Transform;
        const float x0 = -22, x1 = 22, zs = -30, zn = 24, h = 1.6f;
        // Drawn as posts and rails merged into one mesh per side; collision as one tall thin box per stretch.
        void Stretch(string name, Vector3 a, Vector3 b)
        {
            var d = b - a;
            var len = d.Length();
            var alongX = MathF.Abs(d.X) > MathF.Abs(d.Z);
            Geo.Prop(name, fence, Vector3.Zero, 0, p.Fence, mb =>
            {
                var posts = (int)(len / 2.2f);
                for (var i = 0; i <= posts; i++)
                    mb.AddBox(a + d * (i / (float)Math.Max(1, posts)) + new Vector3(0, h / 2, 0), new Vector3(0.16f, h, 0.16f));
                foreach (var y in (ReadOnlySpan<float>)[0.45f, 1.2f])
                    mb.AddBox(a + d / 2 + new Vector3(0, y, 0), alongX ? new Vector3(len, 0.12f, 0.06f) : new Vector3(0.06f, 0.12f, len));
                for (var s = 0.25f; s < len; s += 0.32f)
                    mb.AddBox(a + d * (s / len) + new Vector3(0, 0.78f, 0), alongX ? new Vector3(0.1f, 1.35f, 0.03f) : new Vector3(0.03f, 1.35f, 0.1f));
            });
            Geo.Blocker(name + " collision", fence, a + d / 2 + new Vector3(0, h / 2, 0), alongX ? new Vector3(len, h, 0.2f) : new Vector3(0.2f, h, len));
        }
        Stretch("Fence south west", new(x0, 0, zs), new(-2, 0, zs));
        Stretch("Fence south east", new(2, 0, zs), new(x1, 0, zs));
        Stretch("Fence north west", new(x0, 0, zn), new(-1.5f, 0, zn));
        Stretch("Fence north east", new(1.5f, 0, zn), new(x1, 0, zn));
        Stretch("Fence west", new(x0, 0, zs), new(x0, 0, zn));
        Stretch("Fence east", new(x1, 0, zs), new(x1, 0, zn));
        // The back gate is an opening with a little arch; the front gate has two leaves that swing outwards.
        // The posts' boxes stay for their colliders, drawn as modelled posts, pillars and lanterns.
        foreach (var side in new[] { -1f, 1f })
        {
            var w = side < 0 ? "west" : "east";
            Geo.Box("Back gate post " + w, fence, new Vector3(side * 1.5f, 1.1f, zn), new Vector3(0.25f, 2.2f, 0.25f), p.DarkWood).GetComponent<MeshRenderer>()!.Enabled = false;
            GroundsDetails.GatePost(fence, p, new Vector3(side * 1.5f, 0, zn), new Vector3(0.25f, 2.2f, 0.25f));
            Geo.Box("Front gate post " + w, fence, new Vector3(side * 2.1f, 1.2f, zs), new Vector3(0.3f, 2.4f, 0.3f), p.WetStone).GetComponent<MeshRenderer>()!.Enabled = false;
            GroundsDetails.GatePillar(fence, p, new Vector3(side * 2.1f, 0, zs), new Vector3(0.3f, 2.4f, 0.3f));
            Geo.Box("Gate lamp " + w, fence, new Vector3(side * 2.1f, 2.55f, zs), new Vector3(0.18f, 0.24f, 0.18f), p.Lamp, solid: false);
            HouseDetails.Lantern(fence, p, new Vector3(side * 2.1f, 2.55f, zs), new Vector3(0.2f, 0.26f, 0.2f));
        }
        GroundsDetails.GateArch(fence, p, new Vector3(0, 0, zn), 3f, 2.1f, 0.35f);
        Geo.PointLight("Gate light", fence, new Vector3(0, 2.8f, zs - 0.5f), 0xffc070, 1.4f, 9f, shadows: true);
        NightSky.Glow("Gate glow west", fence, new Vector3(-2.1f, 2.55f, zs), 1.4f, new Color(1f, 0.75f, 0.45f, 0.55f));
        NightSky.Glow("Gate glow east", fence, new Vector3(2.1f, 2.55f, zs), 1.4f, new Color(1f, 0.75f, 0.45f, 0.55f));
        // One wide barred leaf, hinged on the west post, swinging out towards the road.
        return Door("Front gate", fence, new Vector3(-1.95f, 0, zs), 0, 3.9f, 1.5f, 0.08f, p.Fence, p.Metal, railing: true);
    }

    /// <summary>
    /// A door: a frame node at the hinge turned by <paramref name="yaw"/>, a hinge node (local rotation 0 closed,
    /// (0, 90, 0) open) and a solid leaf extending along the frame's local +X.
    /// </summary>
    static DoorParts Door(string name, Transform parent, Vector3 hinge, float yaw, float width, float height, float thickness,
        Material material, Material handle, bool railing = false)
    {
        var frame = Geo.Node(name + " frame", parent, hinge, yaw);
        var hingeNode = Geo.Node(name, frame.Transform);
        var leaf = Geo.Box(name + " leaf", hingeNode.Transform, new Vector3(width / 2, height / 2 + 0.02f, 0), new Vector3(width - 0.04f, height, thickness), material);
        if (!railing)
        {
            // Drawn as a panelled leaf; the box stays for its collider.
            leaf.GetComponent<MeshRenderer>()!.Enabled = false;
            Geo.Model(name + " panels", hingeNode.Transform, Vector3.Zero, 0, material, $"door leaf {width} {height} {thickness}",
                mb => DoorLeaf(mb, width - 0.04f, height, thickness), occlusion: new AmbientOcclusion(0.05f, 0.45f, null));
        }
        if (railing)
        {
            leaf.GetComponent<MeshRenderer>()!.Enabled = false;
            Geo.Prop(name + " bars", hingeNode.Transform, Vector3.Zero, 0, material, mb =>
            {
                mb.AddBox(new Vector3(width / 2, 0.3f, 0), new Vector3(width, 0.1f, 0.08f));
                mb.AddBox(new Vector3(width / 2, height - 0.1f, 0), new Vector3(width, 0.1f, 0.08f));
                for (var x = 0.1f; x < width; x += 0.22f) mb.AddBox(new Vector3(x, height / 2, 0), new Vector3(0.05f, height, 0.05f));
            });
        }
        else
        {
            Geo.Model(name + " handle", hingeNode.Transform, new Vector3(width - 0.15f, 1.05f, 0), 0, handle, $"door handle {thickness}", mb =>
            {
                // A lever on a rose on each face, turned towards the hinge.
                foreach (var side in new[] { -1f, 1f })
                {
                    var face = side * (thickness / 2 + 0.004f);
                    var turn = new Vector3(side > 0 ? -90 : 90, 0, 0);
                    mb.Add(Shapes.Lathe([new(0, 0), new(0.03f, 0), new(0.028f, 0.008f), new(0.012f, 0.014f), new(0.01f, 0.05f), new(0, 0.05f)], 14), new Vector3(0, 0, face), turn);
                    var lever = new List<Vector3>();
                    for (var k = 0; k <= 6; k++) lever.Add(new Vector3(-0.12f * k / 6, -0.008f * k * k / 36, side * (thickness / 2 + 0.05f)));
                    mb.Add(Shapes.Sweep(lever, Outline.RoundedRectangle(0.018f, 0.014f, 0.006f, 2)), Matrix4x4.Identity);
                }
            }, occlusion: new AmbientOcclusion(0.01f, 0f, null));
        }
        var interact = frame.Transform.TransformPoint(new Vector3(width / 2, 1f, 0));
        return new DoorParts(name, hingeNode.Transform, leaf, interact);
    }

    /// <summary>A door leaf centred on X = width / 2, its foot at the floor: stiles, rails and four raised panels.</summary>
    static void DoorLeaf(MeshBuilder mb, float width, float height, float thickness)
    {
        var x = width / 2;
        var stile = 0.11f;
        var y0 = 0.02f;
        mb.Add(Shapes.BevelBox(new Vector3(stile, height, thickness), 0.008f), new Vector3(x - width / 2 + stile / 2, y0 + height / 2, 0));
        mb.Add(Shapes.BevelBox(new Vector3(stile, height, thickness), 0.008f), new Vector3(x + width / 2 - stile / 2, y0 + height / 2, 0));
        foreach (var (y, h) in new[] { (0.1f, 0.2f), (1.0f, 0.16f), (height - 0.08f, 0.16f) })
            mb.Add(Shapes.BevelBox(new Vector3(width - 2 * stile, h, thickness), 0.008f), new Vector3(x, y0 + y, 0));
        var panelW = (width - 2 * stile - 0.1f) / 2;
        foreach (var (y, h) in new[] { (0.2f, 0.72f), (1.08f, height - 1.24f) })
            foreach (var px in new[] { x - panelW / 2 - 0.05f, x + panelW / 2 + 0.05f })
            {
                // The panel sits back in its frame and rises in a bevel to a flat field.
                mb.Add(Shapes.BevelBox(new Vector3(panelW + 0.06f, h, thickness * 0.5f), 0.004f), new Vector3(px, y0 + y + h / 2, 0), tint: new Color(0.85f, 0.85f, 0.85f));
                mb.Add(Shapes.BevelBox(new Vector3(panelW - 0.03f, h - 0.08f, thickness * 0.75f), 0.02f), new Vector3(px, y0 + y + h / 2, 0));
            }
        mb.Add(Shapes.BevelBox(new Vector3(0.04f, 0.72f, thickness), 0.006f), new Vector3(x, y0 + 0.2f + 0.36f, 0));
        mb.Add(Shapes.BevelBox(new Vector3(0.04f, height - 1.24f, thickness), 0.006f), new Vector3(x, y0 + 1.08f + (height - 1.24f) / 2, 0));
    }

    // ---- the house ----

    static (DoorParts Front, DoorParts Back, DoorParts Safe) House(Transform t, Palette p)
    {
        var house = Geo.Node("House", t).Transform;
        const float x0 = -9, x1 = 9, z0 = -6, z1 = 6, h = StoreyHeight;

        // Floors: ground slab, the upper slab with the stairwell left open, the porch. Floors, ceilings and the roof's
        // underside are cut under the rooms' walls, so each piece is lit by its own room's lamps.
        float[] roomsX = [-1.5f, 1.5f], roomsZ = [1f];
        Geo.Slab("Ground floor", house, new Vector3(0, 0.05f, 0), new Vector3(18, 0.1f, 12), p.Floorboards, cutsX: roomsX, cutsZ: roomsZ);
        Geo.Box("Kitchen tiles", house, new Vector3(5.25f, 0.105f, -2.5f), new Vector3(7.2f, 0.01f, 6.7f), p.Tiles, solid: false);
        Geo.Slab("Upper floor south", house, new Vector3(0, h, -2.75f), new Vector3(18, 0.2f, 6.5f), p.Floorboards, cutsX: roomsX, cutsZ: roomsZ, underside: p.Ceiling);
        Geo.Slab("Upper floor north west", house, new Vector3(-5.25f, h, 3.25f), new Vector3(7.5f, 0.2f, 5.5f), p.Floorboards, cutsX: roomsX, cutsZ: roomsZ, underside: p.Ceiling);
        Geo.Slab("Upper floor north east", house, new Vector3(4.5f, h, 3.25f), new Vector3(9f, 0.2f, 5.5f), p.Floorboards, cutsX: roomsX, cutsZ: roomsZ, underside: p.Ceiling);
        Geo.Slab("Upper floor landing", house, new Vector3(-0.75f, h, 5.75f), new Vector3(1.5f, 0.2f, 0.5f), p.Floorboards, underside: p.Ceiling);
        Geo.Box("Porch", house, new Vector3(0, 0.1f, -7.5f), new Vector3(5f, 0.2f, 3f), p.Concrete);
        Geo.Slab("Porch roof", house, new Vector3(0, 2.9f, -7.4f), new Vector3(5.2f, 0.15f, 3.2f), p.Roof, solid: false, underside: p.Trim);
        // The posts' boxes stay for their colliders; a step up, a beam under the roof and a lantern by the door.
        foreach (var px in new[] { -2.3f, 2.3f })
        {
            Geo.Box(px < 0 ? "Porch post west" : "Porch post east", house, new Vector3(px, 1.45f, -8.8f), new Vector3(0.18f, 2.8f, 0.18f), p.DarkWood)
                .GetComponent<MeshRenderer>()!.Enabled = false;
            HouseDetails.PorchPost(house, p, new Vector3(px, 0.2f, -8.8f), 2.63f);
        }
        Geo.Box("Porch beam", house, new Vector3(0, 2.75f, -8.8f), new Vector3(4.9f, 0.16f, 0.14f), p.Trim, solid: false);
        Geo.Box("Porch step", house, new Vector3(0, 0.05f, -9.2f), new Vector3(2.2f, 0.1f, 0.4f), p.WetStone, solid: false);
        Geo.Box("Porch lamp", house, new Vector3(1.2f, 2.4f, -6.25f), new Vector3(0.15f, 0.22f, 0.12f), p.Lamp, solid: false);
        HouseDetails.Lantern(house, p, new Vector3(1.2f, 2.4f, -6.25f), new Vector3(0.17f, 0.24f, 0.14f));
        Geo.PointLight("Porch light", house, new Vector3(0.8f, 2.5f, -7f), 0xffb460, 1.6f, 8f, shadows: true);
        NightSky.Glow("Porch glow", house, new Vector3(1.2f, 2.4f, -6.45f), 1.6f, new Color(1f, 0.75f, 0.45f, 0.6f));

        // Outer walls, both storeys, with the front and back doorways.
        for (var storey = 0; storey < 2; storey++)
        {
            var y = storey * h;
            var wallH = storey == 0 ? h : 2.8f;
            var s = storey == 0 ? " ground" : " upper";
            Geo.WallWithOpening("South wall" + s, house, new(x0, y, z0), new(x1, y, z0), wallH, Wall, p.OuterWall, storey == 0 ? 9f : -1, storey == 0 ? 1.4f : 0);
            Geo.WallWithOpening("North wall" + s, house, new(x0, y, z1), new(x1, y, z1), wallH, Wall, p.OuterWall, storey == 0 ? 9f : -1, storey == 0 ? 1.4f : 0);
            Geo.WallWithOpening("West wall" + s, house, new(x0, y, z0), new(x0, y, z1), wallH, Wall, p.OuterWall);
            Geo.WallWithOpening("East wall" + s, house, new(x1, y, z0), new(x1, y, z1), wallH, Wall, p.OuterWall);
            // Skirting inside, on the floor's top; the front and back doorways framed from within.
            Geo.Trims("South wall" + s, house, new(x0, y, z0), new(x1, y, z0), Wall, p.Trim, 0.1f, 1, storey == 0 ? 9f : -1, storey == 0 ? 1.4f : 0);
            Geo.Trims("North wall" + s, house, new(x0, y, z1), new(x1, y, z1), Wall, p.Trim, 0.1f, -1, storey == 0 ? 9f : -1, storey == 0 ? 1.4f : 0);
            Geo.Trims("West wall" + s, house, new(x0, y, z0), new(x0, y, z1), Wall, p.Trim, 0.1f, 1);
            Geo.Trims("East wall" + s, house, new(x1, y, z0), new(x1, y, z1), Wall, p.Trim, 0.1f, -1);
            // Windows: glowing panes where a room is lit, dark ones elsewhere.
            foreach (var wx in new[] { -6f, -3.5f, 3.5f, 6f })
            {
                var lit = storey == 0 ? wx < 0 || wx > 5 : wx > 0;
                Window(house, p, new Vector3(wx, y + 1.5f, z0 - Wall / 2), -Vector3.UnitZ, lit);
                Window(house, p, new Vector3(wx, y + 1.5f, z1 + Wall / 2), Vector3.UnitZ, !lit);
            }
            Window(house, p, new Vector3(x0 - Wall / 2, y + 1.5f, -3f), -Vector3.UnitX, storey == 0);
            Window(house, p, new Vector3(x1 + Wall / 2, y + 1.5f, 3f), Vector3.UnitX, storey == 1);
            Linings(house, p, storey, y, wallH);
        }

        // Roof: two slopes meeting at a ridge along X over brick gables.
        var slope = MathF.Atan2(2.7f, 6.6f) * Math3D.Rad2Deg;
        var slab = MathF.Sqrt(6.6f * 6.6f + 2.7f * 2.7f);
        Geo.Slab("Roof south", house, new Vector3(0, 5.8f + 1.35f, -3.3f), new Vector3(19.2f, 0.22f, slab + 0.4f), p.Roof, euler: new Vector3(-slope, 0, 0), cutsX: roomsX, underside: p.Floorboards);
        Geo.Slab("Roof north", house, new Vector3(0, 5.8f + 1.35f, 3.3f), new Vector3(19.2f, 0.22f, slab + 0.4f), p.Roof, euler: new Vector3(slope, 0, 0), cutsX: roomsX, underside: p.Floorboards);
        HouseDetails.RoofDetails(house, p, 5.8f, 5.8f + 2.7f, 6.6f, 9.6f, x1, Wall);
        // Its foot stays in the roof, so it does not hang down into the bedroom.
        HouseDetails.Chimney(house, p, new Vector3(-5f, 7.6f, 2f), 2f);

        // Ground floor interior: hall x -1.5..1.5; living room and study west, kitchen and safe room east.
        Geo.WallWithOpening("Hall wall west", house, new(-1.5f, 0, z0), new(-1.5f, 0, z1), h, 0.2f, p.InnerWall, 4f, 1.2f);
        Geo.WallWithOpening("Hall wall east kitchen part", house, new(1.5f, 0, z0), new(1.5f, 0, 1f), h, 0.2f, p.InnerWall, 4f, 1.2f);
        Geo.WallWithOpening("Hall wall east safe-room part", house, new(1.5f, 0, 1f), new(1.5f, 0, z1), h, 0.2f, p.InnerWall, 2.5f, 1.2f);
        Geo.WallWithOpening("Study wall", house, new(x0, 0, 1f), new(-1.5f, 0, 1f), h, 0.2f, p.Wallpaper, 4f, 1.2f);
        Geo.WallWithOpening("Safe room wall", house, new(1.5f, 0, 1f), new(x1, 0, 1f), h, 0.2f, p.InnerWall);
        Geo.Trims("Hall wall west", house, new(-1.5f, 0, z0), new(-1.5f, 0, z1), 0.2f, p.Trim, 0.1f, 0, 4f, 1.2f);
        Geo.Trims("Hall wall east kitchen part", house, new(1.5f, 0, z0), new(1.5f, 0, 1f), 0.2f, p.Trim, 0.1f, 0, 4f, 1.2f);
        Geo.Trims("Hall wall east safe-room part", house, new(1.5f, 0, 1f), new(1.5f, 0, z1), 0.2f, p.Trim, 0.1f, 0, 2.5f, 1.2f);
        Geo.Trims("Study wall", house, new(x0, 0, 1f), new(-1.5f, 0, 1f), 0.2f, p.Trim, 0.1f, 0, 4f, 1.2f);
        Geo.Trims("Safe room wall", house, new(1.5f, 0, 1f), new(x1, 0, 1f), 0.2f, p.Trim, 0.1f);
        // Doors: the front and back doors swing inwards; the steel safe-room door (z 2.9..4.1) swings into the hall.
        var front = Door("Front door", house, new Vector3(0.7f, 0, z0), 180, 1.4f, 2.2f, 0.08f, p.Door, p.KeyGold);
        var back = Door("Back door", house, new Vector3(-0.7f, 0, z1), 0, 1.4f, 2.2f, 0.08f, p.Door, p.KeyGold);
        var safe = Door("Safe room door", house, new Vector3(1.5f, 0, 4.1f), 90, 1.2f, 2.2f, 0.1f, p.Metal, p.KeyGold);

        // Stairs along the hall's west side, from z 0.5 (ground) to z 5.5 (upper floor).
        var rise = h;
        var run = 5f;
        var angle = MathF.Atan2(rise, run) * Math3D.Rad2Deg;
        Geo.Model("Stairs", house, new Vector3(-0.8f, 0, 0.5f), 0, p.DarkWood, "stairs", mb =>
        {
            const int steps = 15;
            var stepH = rise / steps;
            var stepD = run / steps;
            for (var i = 0; i < steps; i++)
            {
                mb.Add(Shapes.BevelBox(new Vector3(1.2f, stepH * 0.92f, stepD), 0.004f), new Vector3(0, (i + 0.46f) * stepH, (i + 0.5f) * stepD), tint: new Color(0.8f, 0.8f, 0.8f));
                mb.Add(Shapes.BevelBox(new Vector3(1.24f, 0.035f, stepD + 0.04f), 0.012f), new Vector3(0, (i + 1) * stepH - 0.0175f, (i + 0.5f) * stepD - 0.02f));
            }
            // Stringers along both sides, following the pitch.
            var length = MathF.Sqrt(rise * rise + run * run);
            foreach (var sx in new[] { -0.64f, 0.64f })
                mb.Add(Shapes.BevelBox(new Vector3(0.05f, 0.3f, length), 0.01f), Matrix4x4.CreateFromQuaternion(Math3D.Euler(-angle, 0, 0)) * Matrix4x4.CreateTranslation(sx, rise / 2 + 0.05f, run / 2));
            // Turned balusters under the handrail, two a step, and a newel post at the foot.
            var baluster = Shapes.Lathe([new(0, 0), new(0.025f, 0), new(0.025f, 0.08f), new(0.014f, 0.14f), new(0.018f, 0.45f), new(0.012f, 0.78f), new(0.02f, 0.9f), new(0, 0.9f)], 5, 40, "Baluster");
            for (var i = 1; i < steps; i++)
                for (var f = 0.25f; f < 1; f += 0.5f)
                    mb.Add(baluster, new Vector3(0.68f, (i + 1) * stepH, (i + f) * stepD));
            mb.Add(Shapes.Lathe([new(0, 0), new(0.07f, 0), new(0.07f, 0.15f), new(0.05f, 0.2f), new(0.05f, 1.0f), new(0.07f, 1.05f), new(0.07f, 1.12f), new(0.04f, 1.2f), new(0, 1.23f)], 12, 40, "Newel"), new Vector3(0.68f, 0, 0.05f));
        });
        Geo.Box("Stair ramp", house, new Vector3(-0.8f, rise / 2 - 0.1f, 0.5f + run / 2), new Vector3(1.3f, 0.2f, MathF.Sqrt(rise * rise + run * run)), p.DarkWood, euler: new Vector3(-angle, 0, 0))
            .GetComponent<MeshRenderer>()!.Enabled = false;
        StairBalustrade(house, rise, run);
        Geo.Box("Stair railing", house, new Vector3(-0.12f, rise / 2 + 0.9f, 0.5f + run / 2), new Vector3(0.06f, 0.06f, MathF.Sqrt(rise * rise + run * run)), p.DarkWood, solid: false, euler: new Vector3(-angle, 0, 0));
        LandingBalustrade(house, p, h);
        StairwellBalustrade(house, p, h);

        // Upper floor: bedroom west, attic room east, landing between.
        Geo.WallWithOpening("Bedroom wall", house, new(-1.5f, h, z0), new(-1.5f, h, 0.5f), 2.8f, 0.2f, p.Wallpaper, 3.5f, 1.2f);
        Geo.WallWithOpening("Attic wall", house, new(1.5f, h, z0), new(1.5f, h, z1), 2.8f, 0.2f, p.InnerWall, 9f, 1.2f);
        Geo.Trims("Bedroom wall", house, new(-1.5f, h, z0), new(-1.5f, h, 0.5f), 0.2f, p.Trim, 0.1f, 0, 3.5f, 1.2f);
        Geo.Trims("Attic wall", house, new(1.5f, h, z0), new(1.5f, h, z1), 0.2f, p.Trim, 0.1f, 0, 9f, 1.2f);

        Furniture(house, p);
        Lights(house, p);
        Pictures(house, p);
        Landmarks.Build(house, p);
        return (front, back, safe);
    }

    /// <summary>
    /// The stairwell's edge on the bedroom side upstairs: a handrail on turned balusters from the stairwell's south end
    /// to a newel post by the head of the stairs, so walking along the bedroom one cannot drop onto the flight, and the
    /// one way down is the gap between the newel and the north wall, wide enough to walk through. Past the newel the
    /// top steps are less than half a metre below the floor: a step down onto the flight, not a fall.
    /// </summary>
    static void StairwellBalustrade(Transform house, Palette p, float floorY)
    {
        const float x = -1.52f, south = 0.5f, newel = 4.6f;
        var length = newel - south;
        Geo.Prop("Stairwell balustrade", house, new Vector3(x, floorY, south), 0f, p.DarkWood, mb =>
        {
            mb.Add(Shapes.BevelBox(new Vector3(0.07f, 0.06f, length), 0.01f), new Vector3(0f, 0.95f, length / 2f));
            mb.Add(Shapes.BevelBox(new Vector3(0.06f, 0.05f, length), 0.01f), new Vector3(0f, 0.06f, length / 2f));
            var baluster = Shapes.Lathe([new(0, 0), new(0.022f, 0), new(0.022f, 0.08f), new(0.013f, 0.14f), new(0.017f, 0.45f), new(0.011f, 0.78f), new(0.018f, 0.92f), new(0, 0.92f)], 5, 40, "Baluster");
            for (var z = 0.25f; z < length - 0.1f; z += 0.25f) mb.Add(baluster, new Vector3(0f, 0.03f, z));
            mb.Add(Shapes.Lathe([new(0, 0), new(0.07f, 0), new(0.07f, 0.15f), new(0.05f, 0.2f), new(0.05f, 1.0f), new(0.07f, 1.05f), new(0.07f, 1.12f), new(0.04f, 1.2f), new(0, 1.23f)], 12, 40, "Newel"), new Vector3(0f, 0f, length));
        });
        Geo.Blocker("Stairwell balustrade collision", house, new Vector3(x, floorY + 0.55f, south + length / 2f), new Vector3(0.1f, 1.1f, length + 0.14f));
    }

    /// <summary>
    /// The landing's edge over the stairwell, on its east side: a handrail on turned balusters between two newel
    /// posts, the northern one at the head of the stairs, matching the balustrade across the stairwell. The body
    /// meets one plain box, as it did the solid rail this replaced.
    /// </summary>
    static void LandingBalustrade(Transform house, Palette p, float floorY)
    {
        const float x = 0f, south = 0.5f, length = 4f;
        Geo.Prop("Landing balustrade", house, new Vector3(x, floorY, south), 0f, p.DarkWood, mb =>
        {
            mb.Add(Shapes.BevelBox(new Vector3(0.07f, 0.06f, length), 0.01f), new Vector3(0f, 0.95f, length / 2f));
            mb.Add(Shapes.BevelBox(new Vector3(0.06f, 0.05f, length), 0.01f), new Vector3(0f, 0.06f, length / 2f));
            var baluster = Shapes.Lathe([new(0, 0), new(0.022f, 0), new(0.022f, 0.08f), new(0.013f, 0.14f), new(0.017f, 0.45f), new(0.011f, 0.78f), new(0.018f, 0.92f), new(0, 0.92f)], 5, 40, "Baluster");
            for (var z = 0.25f; z < length - 0.1f; z += 0.25f) mb.Add(baluster, new Vector3(0f, 0.03f, z));
            var newel = Shapes.Lathe([new(0, 0), new(0.07f, 0), new(0.07f, 0.15f), new(0.05f, 0.2f), new(0.05f, 1.0f), new(0.07f, 1.05f), new(0.07f, 1.12f), new(0.04f, 1.2f), new(0, 1.23f)], 12, 40, "Newel");
            mb.Add(newel, new Vector3(0f, 0f, 0.05f));
            mb.Add(newel, new Vector3(0f, 0f, length));
        });
        Geo.Blocker("Landing railing", house, new Vector3(x, floorY + 0.55f, south + length / 2f), new Vector3(0.08f, 1.1f, length));
    }

    /// <summary>A window in an outer wall; the west rooms (living room, study, bedroom) have curtains.</summary>
    static void Window(Transform parent, Palette p, Vector3 outerFace, Vector3 outward, bool lit) =>
        HouseDetails.Window(parent, p, outerFace, outward, Wall, lit, curtains: outerFace.X < -1.5f);

    /// <summary>
    /// The outer walls' inner faces lined room by room: wallpaper in the living room, the study and the bedroom,
    /// plaster elsewhere; the front and back doorways left open.
    /// </summary>
    static void Linings(Transform house, Palette p, int storey, float y, float height)
    {
        const float inX = 9 - Wall / 2, inZ = 6 - Wall / 2;
        var upper = storey == 1;
        void Run(string name, Vector3 from, Vector3 to, Vector3 inward, Material m, float door = -1) =>
            HouseDetails.LiningRun(name + (upper ? " upper" : " ground"), house, from, to, inward, height, m, door, door >= 0 ? 1.4f : 0);
        // South and north, west to east; the hall's pieces hold the doorways on the ground floor.
        Run("South lining west", new(-inX, y, -inZ), new(-1.5f, y, -inZ), Vector3.UnitZ, p.Wallpaper);
        Run("South lining middle", new(-1.5f, y, -inZ), new(1.5f, y, -inZ), Vector3.UnitZ, p.InnerWall, upper ? -1 : 1.5f);
        Run("South lining east", new(1.5f, y, -inZ), new(inX, y, -inZ), Vector3.UnitZ, p.InnerWall);
        Run("North lining west", new(-inX, y, inZ), new(-1.5f, y, inZ), -Vector3.UnitZ, upper ? p.InnerWall : p.Wallpaper);
        Run("North lining middle", new(-1.5f, y, inZ), new(1.5f, y, inZ), -Vector3.UnitZ, p.InnerWall, upper ? -1 : 1.5f);
        Run("North lining east", new(1.5f, y, inZ), new(inX, y, inZ), -Vector3.UnitZ, p.InnerWall);
        // West and east, south to north, split where the rooms meet.
        var split = upper ? 0.5f : 1f;
        Run("West lining south", new(-inX, y, -inZ), new(-inX, y, split), Vector3.UnitX, p.Wallpaper);
        Run("West lining north", new(-inX, y, split), new(-inX, y, inZ), Vector3.UnitX, upper ? p.InnerWall : p.Wallpaper);
        Run("East lining south", new(inX, y, -inZ), new(inX, y, split), -Vector3.UnitX, p.InnerWall);
        Run("East lining north", new(inX, y, split), new(inX, y, inZ), -Vector3.UnitX, p.InnerWall);
    }

    /// <summary>
    /// The balusters and the newel post stop the body as they stop the eye. Without them a player walking up by
    /// the balusters ran their head into the edge of the upper floor and the landing railing above the stairwell's
    /// east side, a third of the way up, and could step through the balusters into the hall. The newel is round, so
    /// a player walking in from the hall beside it is turned onto the stairs rather than stopped; the balustrade
    /// starts behind it and ends before the landing, where its slanted ends would stand in the way.
    /// </summary>
    static void StairBalustrade(Transform house, float rise, float run)
    {
        const float x = -0.12f, thickness = 0.08f, depth = 1f;
        var length = MathF.Sqrt(rise * rise + run * run);
        var along = new Vector3(0f, rise, run) / length;
        var up = new Vector3(0f, run, -rise) / length;
        // Measured along the ramp's middle from its foot: from behind the newel to short of the landing's edge.
        const float from = 0.8f;
        var to = (4.9f - 0.5f) / along.Z;
        var foot = new Vector3(x, -0.1f, 0.5f);
        var centre = foot + along * ((from + to) / 2f) + up * (0.1f + depth / 2f);
        var angle = MathF.Atan2(rise, run) * Math3D.Rad2Deg;
        var rail = Geo.Node("Stair balustrade", house, centre);
        rail.Transform.LocalEulerAngles = new Vector3(-angle, 0f, 0f);
        rail.AddComponent<BoxCollider>().Size = new Vector3(thickness, depth, to - from);

        var newel = Geo.Node("Newel post", house, new Vector3(x, 0.6f, 0.55f));
        var post = newel.AddComponent<CapsuleCollider>();
        post.Radius = 0.09f;
        post.Height = 1.2f;
        post.Direction = 1;
    }

    static void Furniture(Transform house, Palette p)
    {
        // Living room (x -9..-1.5, z -6..1).
        Furnishings.Sofa(house, new Vector3(-5.2f, 0.1f, -5.2f), 180, p, new Vector3(2.4f, 1f, 0.9f));
        Furnishings.CoffeeTable(house, new Vector3(-5.2f, 0.1f, -3.4f), 0, p, new Vector3(1.3f, 0.45f, 0.7f));
        Furnishings.Cabinet(house, new Vector3(-8.3f, 0.1f, -1.2f), 90, p, new Vector3(1.6f, 0.95f, 0.6f));
        Bookshelf(house, p, new Vector3(-3f, 0.1f, 0.7f), 180);
        Geo.Prop("Rug", house, new Vector3(-5.2f, 0.105f, -3.4f), 0, p.Blanket, mb => mb.AddBox(Vector3.Zero, new Vector3(3f, 0.01f, 2f)));

        // Study (x -9..-1.5, z 1..6): desk under the window, a chair, shelves; the trapdoor in the floor.
        Furnishings.Desk(house, new Vector3(-4f, 0.1f, 5.2f), 0, p, new Vector3(1.8f, 0.8f, 0.8f));
        // A green glass shade, as on a banker's lamp: the study reads green from the living-room doorway.
        var greenShade = new Material("Green lamp shade") { Color = Color.FromHex(0x3fa860), Emission = Color.FromHex(0x1f7a3a), Specular = 0.6f };
        Furnishings.DeskLamp(house, new Vector3(-4.5f, 0.88f, 5.3f), 0, p, greenShade);
        // Half under the desk between its pedestals, turned a little, as if someone had just got up.
        Furnishings.DeskChair(house, new Vector3(-4.0f, 0.1f, 4.45f), 172, p);
        Bookshelf(house, p, new Vector3(-8.6f, 0.1f, 3f), 90);

        // Kitchen (x 1.5..9, z -6..1).
        Furnishings.Counter(house, new Vector3(8.4f, 0.1f, -2.5f), 90, p, new Vector3(5f, 0.95f, 0.7f));
        Furnishings.KitchenFittings(house, new Vector3(8.4f, 0.1f, -2.5f), 90, p);
        Furnishings.Fridge(house, new Vector3(8.3f, 0.1f, 0.3f), 0, p, new Vector3(0.8f, 1.9f, 0.7f));
        Furnishings.KitchenTable(house, new Vector3(4.5f, 0.1f, -3f), 0, p, new Vector3(1.6f, 0.78f, 1f));
        foreach (var (cx, cz, yaw) in new[] { (3.4f, -3f, 90f), (5.6f, -3f, -90f) })
            Chair(house, p, new Vector3(cx, 0.1f, cz), yaw);

        // Safe room (x 1.5..9, z 1..6): a steel safe and shelves.
        Furnishings.Safe(house, new Vector3(8f, 0.1f, 5f), 0, p, new Vector3(1f, 1.2f, 0.9f));
        Bookshelf(house, p, new Vector3(4f, 0.1f, 5.6f), 180);

        // Upper floor: a bed and a bookcase in the bedroom (its only wardrobes are the levels' hiding places, so a
        // wardrobe always hides); crates and an old chest in the attic room.
        Furnishings.Bed(house, new Vector3(-6f, 3.1f, -4.5f), 0, p, new Vector3(1.6f, 0.6f, 2.1f));
        Bookshelf(house, p, new Vector3(-8.6f, 3.1f, -0.5f), 90);
        foreach (var (cx, cz, s) in new[] { (3f, -4.5f, 0.8f), (3.9f, -4.7f, 0.6f), (8f, -1f, 0.9f), (7.7f, 1.5f, 0.7f), (3f, 5f, 0.8f) })
            Furnishings.Crate(house, new Vector3(cx, 3.1f, cz), cx * 13, p, s);
        Furnishings.Chest(house, new Vector3(7.5f, 3.1f, 4.8f), 0, p, new Vector3(1.2f, 0.6f, 0.7f));
        // Things put away at the attic room's south end, off the way from its door to the chest: a wardrobe and an
        // armchair under dust sheets, and an old mirror leaning on the landing wall.
        Furnishings.SheetedFurniture(house, new Vector3(8.1f, 3.1f, -5.1f), 90, p, new Vector3(1.1f, 1.9f, 0.6f));
        Furnishings.SheetedFurniture(house, new Vector3(5.9f, 3.1f, -5.0f), 170, p, new Vector3(0.9f, 0.95f, 0.85f));
        Furnishings.LeaningMirror(house, new Vector3(1.92f, 3.1f, -1.6f), -90, p);
    }

    /// <summary>Paintings on walls clear of the doors, windows and furniture.</summary>
    static void Pictures(Transform house, Palette p)
    {
        HouseDetails.Picture(house, p, new Vector3(-1.6f, 1.6f, -4.4f), -Vector3.UnitX, 0);
        HouseDetails.Picture(house, p, new Vector3(-9f + Wall / 2 + HouseDetails.Lining, 1.75f, -1.1f), Vector3.UnitX, 1);
        HouseDetails.Picture(house, p, new Vector3(-1.4f, 1.6f, -4.3f), Vector3.UnitX, 1);
        HouseDetails.Picture(house, p, new Vector3(1.4f, 1.6f, -4.3f), -Vector3.UnitX, 0);
        HouseDetails.Picture(house, p, new Vector3(-7.5f, 1.6f, 1.1f), Vector3.UnitZ, 0);
        HouseDetails.Picture(house, p, new Vector3(-1.6f, 4.6f, -4.6f), -Vector3.UnitX, 1);
    }

    static void Bookshelf(Transform parent, Palette p, Vector3 at, float yaw) =>
        Furnishings.Bookshelf(parent, at, yaw, p, new Vector3(1.3f, 2f, 0.4f));

    static void Chair(Transform parent, Palette p, Vector3 at, float yaw) =>
        Furnishings.Chair(parent, at, yaw, p, new Vector3(0.45f, 0.9f, 0.45f));

    static void Lights(Transform house, Palette p)
    {
        // Shades round the ceiling lights; the attic's bulb hangs bare from the roof.
        foreach (var at in new Vector3[] { new(0, 2.6f, -3f), new(-5f, 2.6f, -2.5f), new(5f, 2.6f, -2.5f), new(5f, 2.6f, 3.5f) })
            HouseDetails.PendantLamp(house, p, at, 2.9f);
        GroundsDetails.HangingBulb(house, p, new Vector3(5f, 5.2f, 2f), 7.55f);
        Geo.PointLight("Hall light", house, new Vector3(0, 2.6f, -3f), 0xffc890, 0.9f, 7f, shadows: true);
        Geo.PointLight("Living room light", house, new Vector3(-5f, 2.6f, -2.5f), 0xffb870, 1.2f, 8f, shadows: true);
        Geo.PointLight("Study lamp light", house, new Vector3(-4.5f, 1.5f, 5f), 0xa8f0b0, 1.2f, 6.5f, shadows: true);
        // The green lamplight carries out through the study's doorway onto the living-room floor, so the way to the
        // study reads from the hall through the living-room door, where the lamp itself cannot be seen.
        Geo.PointLight("Study lamp spill", house, new Vector3(-5f, 1.1f, 1.7f), 0x70e890, 1.5f, 5f);
        Geo.PointLight("Kitchen light", house, new Vector3(5f, 2.6f, -2.5f), 0xe8f0ff, 0.9f, 8f, shadows: true);
        Geo.PointLight("Safe room light", house, new Vector3(5f, 2.6f, 3.5f), 0xff6040, 0.8f, 6f, shadows: true);
        Geo.PointLight("Attic light", house, new Vector3(5f, 5.2f, 2f), 0xffa860, 0.7f, 7f, shadows: true).GameObject.AddComponent<LampFlicker>().Seed = 3;
    }

    // ---- below and beyond the house ----

    static void Basement(Transform t, Palette p)
    {
        var b = Geo.Node("Basement", t).Transform;
        const float y = -12f, h = 2.6f;
        Geo.Slab("Basement floor", b, new Vector3(-5.5f, y - 0.1f, -2.5f), new Vector3(7.5f, 0.2f, 7.5f), p.Concrete);
        Geo.Slab("Basement ceiling", b, new Vector3(-5.5f, y + h + 0.1f, -2.5f), new Vector3(7.5f, 0.2f, 7.5f), p.Concrete);
        Geo.WallWithOpening("Basement south", b, new(-9.25f, y, -6.25f), new(-1.75f, y, -6.25f), h, 0.3f, p.Concrete);
        GroundsDetails.CeilingPipes(b, p, new Vector3(-9.1f, y + h, -5.7f), 7.2f);
        Geo.WallWithOpening("Basement north", b, new(-9.25f, y, 1.25f), new(-1.75f, y, 1.25f), h, 0.3f, p.Concrete);
        Geo.WallWithOpening("Basement west", b, new(-9.25f, y, -6.25f), new(-9.25f, y, 1.25f), h, 0.3f, p.Concrete);
        Geo.WallWithOpening("Basement east", b, new(-1.75f, y, -6.25f), new(-1.75f, y, 1.25f), h, 0.3f, p.Concrete);
        // A maze of shelving: the way to the far corner winds.
        // The shelving blocks keep their boxes for colliders and are drawn as stocked racks.
        foreach (var (name, at, seed) in new[] { ("Shelving A", new Vector3(-6.5f, y, -3.2f), 1), ("Shelving B", new Vector3(-4.2f, y, -0.8f), 2) })
        {
            Geo.Box(name, b, at + new Vector3(0, 1f, 0), new Vector3(4.5f, 2f, 0.5f), p.Rust).GetComponent<MeshRenderer>()!.Enabled = false;
            GroundsDetails.Rack(b, p, at, new Vector3(4.5f, 2f, 0.5f), seed);
        }
        Geo.Blocker("Boiler", b, new Vector3(-2.8f, y + 0.9f, -5f), new Vector3(0.9f, 1.8f, 0.9f));
        GroundsDetails.Boiler(b, p, new Vector3(-2.8f, y, -5f));
        foreach (var (cx, cz) in new[] { (-8.4f, -1.5f), (-8.5f, 0.4f), (-3f, -2.2f) })
            Furnishings.Crate(b, new Vector3(cx, y, cz), cx * 7, p, 0.8f);
        GroundsDetails.HangingBulb(b, p, new Vector3(-7.5f, y + 2.35f, -4.5f), y + h);
        GroundsDetails.HangingBulb(b, p, new Vector3(-3.5f, y + 2.35f, -0.2f), y + h);
        Geo.PointLight("Basement bulb one", b, new Vector3(-7.5f, y + 2.2f, -4.5f), 0xffc070, 1.0f, 6f, shadows: true).GameObject.AddComponent<LampFlicker>().Seed = 1;
        Geo.PointLight("Basement bulb two", b, new Vector3(-3.5f, y + 2.2f, -0.2f), 0x90c0ff, 0.8f, 6f);
    }

    static DoorParts Shed(Transform t, Palette p)
    {
        var s = Geo.Node("Shed", t).Transform;
        const float x0 = 12, x1 = 18, z0 = 10, z1 = 16, h = 2.6f;
        Geo.Slab("Shed floor", s, new Vector3(15, 0.05f, 13), new Vector3(6, 0.1f, 6), p.Floorboards);
        // The walls' boxes keep the colliders; planks are drawn over them, each wall's rails on its inside.
        Geo.WallWithOpening("Shed west", s, new(x0, 0, z0), new(x0, 0, z1), h, 0.15f, p.Fence, 3f, 1.3f, drawn: false);
        Geo.WallWithOpening("Shed east", s, new(x1, 0, z0), new(x1, 0, z1), h, 0.15f, p.Fence, drawn: false);
        Geo.WallWithOpening("Shed south", s, new(x0, 0, z0), new(x1, 0, z0), h, 0.15f, p.Fence, drawn: false);
        Geo.WallWithOpening("Shed north", s, new(x0, 0, z1), new(x1, 0, z1), h, 0.15f, p.Fence, drawn: false);
        // The roof leans 6° down to the west: the planks reach up to it.
        var roofLow = h + 0.2f - 3f * MathF.Tan(6 * Math3D.Deg2Rad) - 0.01f;
        var roofRise = 6f * MathF.Tan(6 * Math3D.Deg2Rad);
        GroundsDetails.PlankWall(s, p, new(x0, 0, z1), 90, z1 - z0, roofLow, 0.15f, 3f, 1.3f);
        GroundsDetails.PlankWall(s, p, new(x1, 0, z0), -90, z1 - z0, roofLow + roofRise, 0.15f);
        GroundsDetails.PlankWall(s, p, new(x0, 0, z0), 0, x1 - x0, roofLow, 0.15f, rise: roofRise);
        GroundsDetails.PlankWall(s, p, new(x1, 0, z1), 180, x1 - x0, roofLow + roofRise, 0.15f, rise: -roofRise);
        var roof = Geo.Node("Shed roof", s, new Vector3(15, h + 0.2f, 13));
        roof.Transform.LocalEulerAngles = new Vector3(0, 0, 6);
        var sheet = roof.AddComponent<MeshRenderer>();
        sheet.Mesh = GroundsDetails.CorrugatedSheet(6.6f, 6.6f);
        sheet.Material = p.Rust;
        Geo.Prop("Workbench", s, new Vector3(15f, 0.1f, 15.4f), 0, p.DarkWood, mb =>
        {
            mb.AddBox(new Vector3(0, 0.85f, 0), new Vector3(2.5f, 0.08f, 0.8f));
            mb.AddBox(new Vector3(-1.1f, 0.42f, 0), new Vector3(0.1f, 0.84f, 0.7f));
            mb.AddBox(new Vector3(1.1f, 0.42f, 0), new Vector3(0.1f, 0.84f, 0.7f));
        }, new Vector3(2.5f, 0.9f, 0.8f));
        foreach (var (cx, cz) in new[] { (17.3f, 10.7f), (16.6f, 10.8f) })
            GroundsDetails.Drum(s, p, new Vector3(cx, 0.1f, cz), new Vector3(0.6f, 1f, 0.6f));
        GroundsDetails.HangingBulb(s, p, new Vector3(15, 2.35f, 13), h + 0.2f);
        Geo.PointLight("Shed light", s, new Vector3(15, 2.2f, 13), 0xffd080, 1.0f, 6f, shadows: true).GameObject.AddComponent<LampFlicker>().Seed = 2;
        return Door("Shed door", s, new Vector3(x0, 0, 12.35f), -90, 1.3f, 2.1f, 0.06f, p.Fence, p.Metal);
    }

    static void Garden(Transform t, Palette p)
    {
        var g = Geo.Node("Garden", t).Transform;
        Geo.Box("Vegetable bed", g, new Vector3(-9f, 0.1f, 13f), new Vector3(3f, 0.2f, 6f), p.Dirt, solid: false);
        Geo.Box("Dig site soil", g, new Vector3(-13f, 0.05f, 16f), new Vector3(3.2f, 0.1f, 3.2f), p.Dirt, solid: false);
        var trees = new[] { new Vector3(-17, 0, -10), new Vector3(-15, 0, 4), new Vector3(17, 0, -6), new Vector3(-18, 0, 20),
                            new Vector3(8, 0, 20), new Vector3(18, 0, -24), new Vector3(-12, 0, -26), new Vector3(13, 0, 2) };
        var rnd = new Random(3);
        foreach (var at in trees)
        {
            var scale = 0.8f + (float)rnd.NextDouble() * 0.6f;
            Furnishings.Tree(g, at, MathF.Round(scale * 5) / 5, (int)(at.X * 7 + at.Z), p, new Vector3(0.5f, 4f * scale, 0.5f));
        }
        foreach (var at in new[] { new Vector3(-6, 0, -12), new Vector3(6, 0, -11), new Vector3(-20, 0, 12), new Vector3(20, 0, 16), new Vector3(-4, 0, 22) })
            Furnishings.Bush(g, at, (int)(at.X * 3 + at.Z), p, new Vector3(1.6f, 1f, 1.4f));
        GroundsDetails.LampPost(g, p, new Vector3(-6f, 0, 10f), 2.9f);
        Geo.Box("Lamp post light", g, new Vector3(-6f, 3.1f, 10f), new Vector3(0.16f, 0.24f, 0.16f), p.Lamp, solid: false);
        HouseDetails.Lantern(g, p, new Vector3(-6f, 3.1f, 10f), new Vector3(0.2f, 0.28f, 0.2f));
        Geo.PointLight("Garden lamp", g, new Vector3(-6f, 3f, 10f), 0xd0e0ff, 1.2f, 10f, shadows: true);
        NightSky.Glow("Garden lamp glow", g, new Vector3(-6f, 3.1f, 10f), 2f, new Color(0.8f, 0.88f, 1f, 0.5f));
        // The getaway car waits on the lane beyond the back gate.
        Furnishings.Car(g, new Vector3(4f, 0, 29f), 90, p, new Vector3(4.2f, 1.5f, 1.8f));
    }

    static void Sky(Transform t, Palette p)
    {
        var moon = Geo.Node("Moon light", t);
        moon.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        var l = moon.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = Color.FromHex(0x6f86b8);
        l.Intensity = 0.8f;
        // The yard within the fence, the house and the lane with the car beyond the back gate.
        l.Shadows = true;
        l.ShadowArea = Bounds.FromMinMax(new Vector3(-23f, -0.5f, -31f), new Vector3(23f, 11f, 31f));
        NightSky.Add(t);
        _ = p;
    }
}
