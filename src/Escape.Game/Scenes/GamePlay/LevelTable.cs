using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.World;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// The nine levels of the one world: for each, its objective, its time limit, the player's start pose, the items
/// switched on when it starts (keys, door handles, goal zones, the places the pursuer hunts) and its opening
/// cinematic, a camera path of a few seconds that shows the goal and comes down to the player's eyes. Every item
/// is built switched off under its level's node; the level start switches on the ones in its entry.
/// </summary>
public sealed class LevelTable
{
    /// <summary>The keypad code, as written on the study wall; the screen's keypad accepts exactly this.</summary>
    public const string KeypadCode = "5836";

    readonly LevelContext _c;
    readonly Palette _p;
    readonly WorldRefs _w;
    readonly Transform _root;
    readonly List<GameObject> _openings = new();
    KeypadTerminal? _keypad;
    readonly Material _sparkGold = new("Spark gold") { Color = Color.FromHex(0xffe08a), Emission = Color.FromHex(0xffc040), Unlit = true };
    readonly Material _arrowPaint = new("Arrow paint") { Color = Color.FromHex(0xd8d0c0), Emission = Color.FromHex(0x202018), Specular = 0.2f };

    LevelTable(LevelContext c)
    {
        _c = c;
        _p = c.Palette;
        _w = c.World;
        _root = Geo.Node("Levels").Transform;
    }

    public static LevelSet Build(LevelContext c) => new LevelTable(c).All();

    LevelSet All()
    {
        var levels = new[]
        {
            LevelOne(), LevelTwo(), LevelThree(), LevelFour(), LevelFive(), LevelSix(), LevelSeven(), LevelEight(), LevelNine(),
        };
        var motes = DigMotes();
        return new LevelSet(levels, _openings.ToArray(), Ending(), motes, _keypad!);
    }

    // ---- the levels ----

    Levels LevelOne()
    {
        var n = LevelNode(1);
        var start = Pose(n, "Start", new Vector3(0.3f, 0.12f, -4.9f), 0f);
        var (key, pick) = KeyForDoor(n, "Front door key", new Vector3(-8.25f, 1.3f, -1.2f), new Vector3(1.4f, 1.6f, 1.8f),
            "Front door handle", new Vector3(0f, 1f, -6f), new Vector3(2.6f, 2f, 3.4f), _w.FrontDoor.Hinge.GameObject);
        var goal = Goal<ParticleTrigger>(n, "Porch goal", new Vector3(0f, 0.2f, -9.2f), new Vector3(3f, 2f, 1.4f));
        var wardrobe = HidingSpots.Wardrobe("Living room wardrobe", n.Transform, new Vector3(-8.42f, 0.1f, -4.6f), 90f, _p).Transform.Parent!.GameObject;

        Opening(1, start,
            (0.0, new Vector3(0f, 2.2f, -11.5f), new Vector3(0f, 1.2f, -6f)),
            (2.2, new Vector3(-1.8f, 2.4f, -4.5f), new Vector3(-7.5f, 1.1f, -1.2f)),
            (4.4, new Vector3(0.6f, 2.1f, -3.4f), new Vector3(-1.8f, 1.3f, -1.6f)));
        return Level(150, "Find the front-door key somewhere downstairs, then get out through the front door. Don't let him see you.",
            start, key, pick.GameObject, goal, wardrobe);
    }

    Levels LevelTwo()
    {
        var n = LevelNode(2);
        var start = Pose(n, "Start", new Vector3(0f, 0.25f, -8.6f), 180f);
        var gate = Interactable<DoorColider>(n, "Gate latch", new Vector3(0f, 1f, -30f), new Vector3(4.6f, 2f, 3f), GameplayLayers.Open);
        gate.door = _w.Gate.Hinge.GameObject;
        var goal = Goal<ParticleTrigger>(n, "Road goal", new Vector3(0f, 0f, -34.5f), new Vector3(6f, 2f, 2f));
        var post = Post(n, "Front yard hunt",
            new(-9f, 0f, -15f), new(-12f, 0f, -23f), new(-3f, 0f, -26f), new(9f, 0f, -22f), new(11f, 0f, -14f), new(2f, 0f, -17f));

        Opening(2, start,
            (0.0, new Vector3(0f, 3.2f, -37f), new Vector3(0f, 1.2f, -30f)),
            (2.4, new Vector3(5f, 4.5f, -24f), new Vector3(0f, 1f, -16f)),
            (4.8, new Vector3(1.5f, 2.4f, -11.5f), new Vector3(0f, 1.8f, -14f)));
        return Level(120, "The yard is full of fog. Find the front gate, open it and run for the road.",
            start, gate.GameObject, goal, post);
    }

    Levels LevelThree()
    {
        var n = LevelNode(3);
        var start = Pose(n, "Start", new Vector3(0.5f, 0.12f, -5f), 0f);
        var torch = Figures.Flashlight("Flashlight", n.Transform, new Vector3(6.5f, 3.12f, 4f), _p);
        Selectable(torch.Transform.GetChild(0).GameObject, new Vector3(0.5f, 0.3f, 0.5f));
        var goal = Goal<FlashLightTrigger>(n, "Flashlight goal", new Vector3(6.5f, 3.1f, 4f), new Vector3(1.8f, 2f, 1.8f));

        Opening(3, start,
            (0.0, new Vector3(3.5f, 4.9f, 1.5f), new Vector3(6.5f, 3.2f, 4f)),
            (2.3, new Vector3(-0.6f, 4.7f, 4.5f), new Vector3(-0.8f, 1.2f, 0.5f)),
            (4.6, new Vector3(0.5f, 2.3f, -2.5f), new Vector3(0.5f, 1.6f, -5f)));
        return Level(150, "You have the old sword. The flashlight is up in the attic room: climb the stairs and take it.",
            start, torch, goal);
    }

    Levels LevelFour()
    {
        var n = LevelNode(4);
        var start = Pose(n, "Start", new Vector3(0.6f, 0.12f, -4.8f), 0f);
        var lockObject = Geo.Node("Safe room lock", n.Transform);
        var safeLock = lockObject.AddComponent<DoorColider>();
        safeLock.door = _w.SafeRoomDoor.Hinge.GameObject;
        var pad = Geo.Box("Keypad", n.Transform, new Vector3(1.36f, 1.3f, 2.3f), new Vector3(0.06f, 0.36f, 0.26f), _p.Metal);
        pad.Tag = "Selectable";
        Geo.Box("Keypad screen", pad.Transform, new Vector3(-0.6f, 0.3f, 0f), new Vector3(0.4f, 0.2f, 0.7f),
            new Material("Keypad screen") { Color = Color.FromHex(0x40ff90), Emission = Color.FromHex(0x20a050), Unlit = true }, solid: false);
        var terminal = Interactable<KeypadTerminal>(n, "Keypad reach", new Vector3(0.8f, 1f, 2.3f), new Vector3(1.6f, 2f, 1.6f), GameplayLayers.Use);
        terminal.door = safeLock;
        _keypad = terminal;
        var goal = Goal<ParticleTrigger>(n, "Safe room goal", new Vector3(6f, 0.1f, 4f), new Vector3(2f, 2f, 2f));

        Opening(4, start,
            (0.0, new Vector3(-4.2f, 1.7f, 4f), new Vector3(-8.8f, 1.6f, 4.8f)),
            (2.4, new Vector3(-0.3f, 1.9f, 1f), new Vector3(1.4f, 1.3f, 2.6f)),
            (4.8, new Vector3(0.6f, 2f, -2.2f), new Vector3(0.6f, 1.6f, -4.8f)));
        return Level(180, "The safe room is locked by a keypad in the hall. Its four-digit code is written somewhere in the house.",
            start, lockObject, pad, terminal.GameObject, goal);
    }

    Levels LevelFive()
    {
        var n = LevelNode(5);
        var start = Pose(n, "Start", new Vector3(-1.4f, 0.05f, 8.6f), 75f);
        var fog = Geo.Node("Fog bank", n.Transform);
        fog.AddComponent<FogBank>();
        var shed = Interactable<DoorColider>(n, "Shed door handle", new Vector3(11.8f, 1f, 13f), new Vector3(2.2f, 2f, 2.2f), GameplayLayers.Open);
        shed.door = _w.ShedDoor.Hinge.GameObject;
        var engine = Interactable<Generator>(n, "Generator reach", new Vector3(16.3f, 1f, 13f), new Vector3(2.2f, 2f, 2.6f), GameplayLayers.Use);
        var post = Post(n, "Back yard hunt",
            new(6f, 0f, 19f), new(-6f, 0f, 20f), new(-7f, 0f, 9f), new(5f, 0f, 9.5f), new(9f, 0f, 18f));
        var sign = ArrowSign(n, "Shed sign", new Vector3(5f, 0f, 11.6f), 90f);

        Opening(5, start,
            (0.0, new Vector3(9f, 2.2f, 13f), new Vector3(16.4f, 0.8f, 13f)),
            (2.4, new Vector3(6f, 5f, 6f), new Vector3(10f, 1f, 13f)),
            (4.8, new Vector3(-3f, 2.3f, 7.4f), new Vector3(0f, 1.7f, 7.4f)));
        return Level(150, "A cold fog is rising and the power is dead. Get into the shed and start the generator.",
            start, fog, shed.GameObject, engine.GameObject, post, sign);
    }

    Levels LevelSix()
    {
        var n = LevelNode(6);
        var start = Pose(n, "Start", new Vector3(-3.2f, 3.15f, 3.4f), 60f);
        var arrival = Pose(n, "Basement arrival", new Vector3(-7.5f, -11.9f, -4.6f), 90f);
        var drop = Geo.Zone("Trapdoor", n.Transform, new Vector3(-6.5f, 0.6f, 4.5f), new Vector3(1.1f, 1f, 1.1f), GameplayLayers.Zones);
        var teleport = drop.AddComponent<PlayerTransfomation>();
        teleport.player = _c.Player.Root;
        teleport.position = arrival;
        var goal = Goal<ParticleTrigger>(n, "Basement way out", new Vector3(-2.9f, -12f, 0.2f), new Vector3(1.4f, 2f, 1.4f));
        var arrows = Geo.Node("Basement arrows", n.Transform);
        Arrow(arrows.Transform, new Vector3(-3.6f, -10.8f, -6.05f), 0f, 0f);
        Arrow(arrows.Transform, new Vector3(-1.9f, -10.8f, -2.2f), -90f, 90f);
        Arrow(arrows.Transform, new Vector3(-9.05f, -10.8f, -1.8f), 90f, 90f);

        Opening(6, start,
            (0.0, new Vector3(-7.2f, -10.2f, -5.6f), new Vector3(-3f, -11.6f, 0f)),
            (2.3, new Vector3(-4f, 2f, 2.4f), new Vector3(-6.5f, 0.1f, 4.5f)),
            (4.6, new Vector3(-7f, 5.2f, 1f), new Vector3(-3.2f, 4.4f, 3.4f)));
        return Level(150, "You are upstairs. Slip down to the study unseen, drop through the trapdoor in its floor and find the way out of the basement.",
            start, drop, goal, arrows);
    }

    Levels LevelSeven()
    {
        var n = LevelNode(7);
        var start = Pose(n, "Start", new Vector3(2f, 0.05f, 8.8f), -75f);
        var site = GlowingZone(n.Transform, "Dig zone", _w.DigSpot + new Vector3(0f, 1f, 0f), new Vector3(3.4f, 2f, 3.4f));
        site.AddComponent<DiggingTrigger>().meshObject = _c.DigHeap;
        site.SetActive(false);
        var approach = Geo.Zone("Dig site approach", n.Transform, _w.DigSpot + new Vector3(0f, 1f, 0f), new Vector3(10f, 3f, 10f), GameplayLayers.Zones);
        approach.AddComponent<ActivateOnEnter>().targets = [site];
        var post = Post(n, "Garden hunt",
            new(-8f, 0f, 21f), new(-19f, 0f, 21f), new(-19f, 0f, 10f), new(-9f, 0f, 9.5f));

        Opening(7, start,
            (0.0, new Vector3(-9.5f, 2.4f, 13f), new Vector3(-13f, 0.3f, 16f)),
            (2.4, new Vector3(-6f, 5.5f, 19f), new Vector3(-8f, 0.5f, 10f)),
            (4.8, new Vector3(5f, 2.4f, 7.5f), new Vector3(-2f, 1.6f, 10f)));
        return Level(150, "Something is buried at the dig site in the garden. Stand on the soil and strike it with your sword.",
            start, approach, post);
    }

    Levels LevelEight()
    {
        var n = LevelNode(8);
        var start = Pose(n, "Start", new Vector3(-3f, 0.05f, -14f), 0f);
        var end = GlowingZone(n.Transform, "Back gate", _w.BackGate + new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 1.6f));
        end.AddComponent<AnimationTrigger>();
        var dark = Geo.Node("Power cut", n.Transform);
        var blackout = dark.AddComponent<Blackout>();
        var lamps = new List<Light>();
        Light? moon = null;
        foreach (var l in _w.Root.GetComponentsInChildren<Light>(includeInactive: true))
        {
            if (l.Type == LightType.Directional) moon = l;
            else lamps.Add(l);
        }
        blackout.lamps = lamps.ToArray();
        blackout.moon = moon;
        blackout.glows = _w.Root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Select(s => s.GameObject)
            .Where(g => g.Name.Contains(" glow", StringComparison.Ordinal))
            .ToArray();
        blackout.litSurfaces = [_p.WindowGlow, _p.Lamp];
        var post = Post(n, "Yard hunt",
            new(10f, 0f, 4f), new(12f, 0f, -12f), new(4f, 0f, -20f), new(-12f, 0f, -16f), new(-14f, 0f, 2f), new(-6f, 0f, 18f), new(8f, 0f, 19f));

        Opening(8, start,
            (0.0, new Vector3(3f, 2.6f, 28f), new Vector3(0f, 1.2f, 23f)),
            (2.6, new Vector3(-14f, 9f, 12f), new Vector3(-4f, 0f, -2f)),
            (5.2, new Vector3(-3f, 2.8f, -18f), new Vector3(-3f, 1.7f, -10f)));
        return Level(150, "The power is cut. With only your torch, go round the house to the back gate, where the car is waiting.",
            start, end, dark, post);
    }

    Levels LevelNine()
    {
        var n = LevelNode(9);
        var start = Pose(n, "Start", new Vector3(-1.4f, 0.05f, 8.6f), 75f);
        var enemyStart = Pose(n, "Enemy start", new Vector3(-16f, 0.1f, 8f), 180f);
        var shed = Interactable<DoorColider>(n, "Shed door handle", new Vector3(11.8f, 1f, 13f), new Vector3(2.2f, 2f, 2.2f), GameplayLayers.Open);
        shed.door = _w.ShedDoor.Hinge.GameObject;
        var (key, pick) = KeyForDoor(n, "Gate key", new Vector3(16f, 1.3f, 15.4f), new Vector3(1.8f, 1.6f, 1.6f),
            "Gate latch", new Vector3(0f, 1f, -30f), new Vector3(4.6f, 2f, 3f), _w.Gate.Hinge.GameObject);
        var goal = Goal<ParticleTrigger>(n, "Road goal", new Vector3(0f, 0f, -34.5f), new Vector3(6f, 2f, 2f));
        var sign = ArrowSign(n, "Shed sign", new Vector3(5f, 0f, 11.6f), 90f);

        Opening(9, start,
            (0.0, new Vector3(-10f, 3f, 4f), new Vector3(-16f, 1.8f, 8f)),
            (2.6, new Vector3(9f, 3f, 11f), new Vector3(16f, 1f, 15.4f)),
            (5.2, new Vector3(-3.4f, 2.3f, 7.4f), new Vector3(0f, 1.7f, 7.4f)));
        var level = Level(210, "Another hunter prowls the yard. Take the gate key from the shed, then escape through the front gate.",
            start, shed.GameObject, key, pick.GameObject, goal, sign);
        level.EnemyPosition = enemyStart.Transform;
        level.EnemyWayPoint = _w.EnemyWaypointGroup;
        return level;
    }

    // ---- the ending and the dig site ----

    /// <summary>Motes drifting over the dig site, on every level but the one played in the dark.</summary>
    GameObject DigMotes()
    {
        var motes = Geo.Node("DiggingParticles", null, _w.DigSpot + new Vector3(0f, 0.9f, 0f));
        motes.AddComponent<Rotator>();
        var glow = new Material("Mote") { Color = Color.FromHex(0xb0ffd0), Emission = Color.FromHex(0x60e0a0), Unlit = true };
        var rnd = new Random(17);
        for (var i = 0; i < 9; i++)
        {
            var a = i / 9f * MathF.Tau;
            var r = 0.6f + (float)rnd.NextDouble() * 0.9f;
            var mote = Geo.Box("Mote", motes.Transform, new Vector3(MathF.Cos(a) * r, (float)rnd.NextDouble() * 0.9f, MathF.Sin(a) * r),
                new Vector3(0.05f, 0.05f, 0.05f), glow, solid: false, euler: new Vector3(45f, 45f, 0f));
            _ = mote;
        }
        return motes;
    }

    /// <summary>The level-eight ending: through the back gate to the car, then up over the yard in the fog.</summary>
    GameObject Ending()
    {
        var timeline = Geo.Node("LevelEightEndTimeline");
        var shot = Geo.Node("Ending camera", timeline.Transform);
        var cam = shot.AddComponent<Camera>();
        cam.FieldOfView = 58f;
        cam.Depth = 15f;
        cam.BackgroundColor = Color.FromHex(0x0a0e16);
        var player = timeline.AddComponent<CinematicPlayer>();
        player.Target = shot.Transform;
        player.AddKeyframe(0.0, new Vector3(0f, 1.7f, 22.6f), new Vector3(2f, 1.2f, 28f));
        player.AddKeyframe(2.4, new Vector3(1.6f, 1.8f, 25.6f), new Vector3(4f, 1f, 29f));
        player.AddKeyframe(4.8, new Vector3(-3f, 4.5f, 32f), new Vector3(4f, 0.8f, 29f));
        player.AddKeyframe(7.5, new Vector3(-1f, 13f, 38f), new Vector3(0f, 2f, 8f));
        timeline.SetActive(false);
        return timeline;
    }

    // ---- building blocks ----

    GameObject LevelNode(int level) => Geo.Node("Level " + level, _root);

    static GameObject Pose(GameObject parent, string name, Vector3 position, float yaw)
    {
        var pose = Geo.Node(name, parent.Transform, position, yaw);
        return pose;
    }

    Levels Level(float seconds, string objective, GameObject start, params GameObject[] items)
    {
        foreach (var item in items) item.SetActive(false);
        return new Levels { Time = seconds, Objective = objective, position = start, ItemInLevel = items };
    }

    /// <summary>A trigger volume on an interact layer carrying the interactable the reach watcher records.</summary>
    T Interactable<T>(GameObject parent, string name, Vector3 center, Vector3 size, int layer) where T : Behaviour, new() =>
        Interactable<T>(parent.Transform, name, center, size, layer);

    static T Interactable<T>(Transform parent, string name, Vector3 center, Vector3 size, int layer) where T : Behaviour, new()
    {
        var zone = Geo.Zone(name, parent, center, size, layer);
        return zone.AddComponent<T>();
    }

    /// <summary>A goal volume with the faint glow, its floor at <paramref name="floor"/>'s height.</summary>
    GameObject Goal<T>(GameObject parent, string name, Vector3 floor, Vector3 size) where T : Behaviour, new()
    {
        var zone = GlowingZone(parent.Transform, name, floor + new Vector3(0f, size.Y / 2f, 0f), size);
        zone.AddComponent<T>();
        return zone;
    }

    /// <summary>
    /// A trigger volume marked by a faint disc of light on its floor and a slender column rising from its middle:
    /// it reads from across a room, and a player standing in it, waiting for the level to end, is not looking
    /// through a wall of green.
    /// </summary>
    GameObject GlowingZone(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var zone = Geo.Zone(name, parent, center, size, GameplayLayers.Zones);
        var disc = Geo.Node(name + " glow", zone.Transform, new Vector3(0f, -size.Y / 2f + 0.03f, 0f));
        disc.Transform.LocalScale = new Vector3(size.X, 0.04f, size.Z);
        var d = disc.AddComponent<MeshRenderer>();
        d.Mesh = Mesh.Cylinder;
        d.Material = _p.GoalGlow;
        var column = Geo.Node(name + " beam", zone.Transform);
        column.Transform.LocalScale = new Vector3(0.28f, size.Y * 0.5f, 0.28f);
        var c = column.AddComponent<MeshRenderer>();
        c.Mesh = Mesh.Cylinder;
        c.Material = _p.GoalGlow;
        return zone;
    }

    /// <summary>
    /// A key that opens a door: the key turning where it lies, the reach that picks it up, and under "Key taken"
    /// (hidden until then) the sparks where it lay and the handle that opens <paramref name="door"/>.
    /// </summary>
    (GameObject Key, PickUpkey Pick) KeyForDoor(GameObject n, string keyName, Vector3 keyAt, Vector3 reachSize,
        string handleName, Vector3 handleAt, Vector3 handleSize, GameObject door)
    {
        var key = SpinningKey(n, keyName, keyAt);
        var taken = Geo.Node("Key taken", n.Transform);
        Sparks(taken.Transform, key.Transform.Position);
        Interactable<DoorColider>(taken.Transform, handleName, handleAt, handleSize, GameplayLayers.Open).door = door;
        taken.SetActive(false);
        var pick = Interactable<PickUpkey>(n, keyName + " reach", key.Transform.Position, reachSize, GameplayLayers.PickUp);
        pick.Key = key;
        pick.keyImage = _c.Hud.KeyIcon;
        pick.particle = taken;
        return (key, pick);
    }

    /// <summary>A key floating and turning where it lies; its model is what the pointer highlight finds.</summary>
    GameObject SpinningKey(GameObject parent, string name, Vector3 at)
    {
        var key = Figures.Key(name, parent.Transform, at, _p);
        key.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        key.AddComponent<Rotator>();
        Selectable(key.Transform.GetChild(0).GameObject, new Vector3(0.3f, 0.45f, 0.08f));
        return key;
    }

    /// <summary>Tags a drawn prop "Selectable" and gives it a small solid box for the highlight's ray to meet.</summary>
    static void Selectable(GameObject drawn, Vector3 size)
    {
        drawn.Tag = "Selectable";
        var box = drawn.AddComponent<BoxCollider>();
        box.Size = size;
    }

    /// <summary>Golden sparks that burst where a key is taken.</summary>
    void Sparks(Transform parent, Vector3 at)
    {
        var burst = Geo.Node("Key sparkle", parent, at);
        for (var i = 0; i < 10; i++)
        {
            var a = i / 10f * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0.4f + 0.3f * (i % 3), MathF.Sin(a));
            Geo.Box("Spark", burst.Transform, dir * 0.1f, new Vector3(0.06f, 0.06f, 0.06f), _sparkGold, solid: false, euler: new Vector3(45f, 45f, 0f));
        }
        burst.AddComponent<Burst>();
    }

    /// <summary>The pursuer's hunting ground on a level played outside.</summary>
    GameObject Post(GameObject parent, string name, params Vector3[] route)
    {
        var post = Geo.Node(name, parent.Transform);
        var points = new Transform[route.Length];
        for (var i = 0; i < route.Length; i++) points[i] = Geo.Node("Waypoint " + i, post.Transform, route[i]).Transform;
        post.AddComponent<PursuerPost>().route = points;
        post.GetComponent<PursuerPost>()!.pursuer = _c.Vesker.AI;
        return post;
    }

    /// <summary>A painted arrow on a wall, tagged "Arrow": it lights up when looked at.</summary>
    void Arrow(Transform parent, Vector3 at, float yaw, float roll)
    {
        var arrow = Geo.Prop("Arrow", parent, at, yaw, _arrowPaint, mb =>
        {
            mb.AddBox(new Vector3(-0.15f, 0f, 0f), new Vector3(0.5f, 0.12f, 0.03f));
            mb.Add(PrimitiveType.Cube, new Vector3(0.12f, 0f, 0f), new Vector3(0.24f, 0.24f, 0.03f), new Vector3(0f, 0f, 45f));
        }, new Vector3(0.75f, 0.36f, 0.06f), Vector3.Zero);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, yaw, roll);
        arrow.Tag = "Arrow";
    }

    /// <summary>A post with an arrow board, pointing the way to the shed; the board is tagged "Arrow".</summary>
    GameObject ArrowSign(GameObject parent, string name, Vector3 at, float yaw)
    {
        var sign = Geo.Node(name, parent.Transform, at, yaw);
        Geo.Box("Sign post", sign.Transform, new Vector3(0f, 0.7f, 0f), new Vector3(0.1f, 1.4f, 0.1f), _p.DarkWood);
        var board = Geo.Prop("Sign board", sign.Transform, new Vector3(0f, 1.25f, 0f), 0f, _arrowPaint, mb =>
        {
            mb.AddBox(new Vector3(0f, 0f, -0.15f), new Vector3(0.05f, 0.22f, 0.6f));
            mb.Add(PrimitiveType.Cube, new Vector3(0f, 0f, 0.2f), new Vector3(0.05f, 0.3f, 0.3f), new Vector3(45f, 0f, 0f));
        }, new Vector3(0.1f, 0.42f, 0.9f), Vector3.Zero);
        board.Tag = "Arrow";
        return sign;
    }

    /// <summary>The level's opening: the camera moves through the given shots and settles at the player's eyes.</summary>
    void Opening(int level, GameObject start, params (double Time, Vector3 Position, Vector3 LookAt)[] shots)
    {
        var timeline = Geo.Node("Opening " + level, _root);
        var player = timeline.AddComponent<CinematicPlayer>();
        player.Target = _c.CinematicCamera;
        foreach (var (time, position, look) in shots) player.AddKeyframe(time, position, look);
        var eye = start.Transform.Position + new Vector3(0f, PlayerRig.EyeHeight, 0f);
        var last = shots[^1].Time;
        player.AddKeyframe(last + 1.4, eye, eye + start.Transform.Forward * 5f);
        timeline.SetActive(false);
        _openings.Add(timeline);
    }
}
