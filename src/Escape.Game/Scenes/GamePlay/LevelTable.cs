using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.World;
using Escape.Platform.Characters;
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
    /// <summary>The keypad code of level 4, found in two halves in the house; the screen's keypad accepts exactly this.</summary>
    public const string KeypadCode = "5836";

    /// <summary>Where on his round, and for how long, the pursuer of level 1 looks out of the kitchen down the hall to the front door.</summary>
    public const int FrontDoorWatchPoint = 5;
    public const float FrontDoorWatchSeconds = 40f;

    /// <summary>
    /// The first level's pursuer: slower on his round (1.1 against 1.3 m/s), a chase between the player's walk (3.2) and
    /// run (5.6), given up after 2 s out of sight (3 elsewhere), and half as long again to make out a player far off.
    /// </summary>
    public static readonly PursuerPace LevelOnePace = new(PatrolSpeed: 1.1f, ChaseSpeed: 3.8f, LoseTime: 2f, SpotNearSeconds: 0.3f, SpotFarSeconds: 1.9f);

    /// <summary>How long, each round, the pursuer of level 2 stands watch at the front gate.</summary>
    public const float GateWatchSeconds = 15f;

    /// <summary>How long the level 3 pursuer stands watch by the attic chest on each round.</summary>
    const float AtticWatchSeconds = 14f;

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
        var s = _w.Storage;
        // Upstairs in the bedroom's north half, facing the head of the stairs: the night-light over it, the newel post
        // and the gap beside it are straight ahead. He walks the rooms downstairs, and it is quiet up here.
        var start = Pose(n, "Start", new Vector3(-4.0f, 3.15f, 1.2f), 36f);
        var frontDoor = Unlocks(n, "Front door key taken", "Front door handle", new Vector3(0f, 1f, -6f), new Vector3(2.6f, 2f, 3.4f), _w.FrontDoor.Hinge.GameObject);
        // The front-door key lies on the safe in the red-lit safe room; the safe room's key is in the study desk.
        var safeRoom = Unlocks(n, "Safe room key taken", "Safe room door handle", new Vector3(1.2f, 1f, 3.5f), new Vector3(2.8f, 2f, 2.6f), _w.SafeRoomDoor.Hinge.GameObject);
        var frontKey = LooseKey(n, "Front door key", new Vector3(7.85f, 1.33f, 4.75f), frontDoor);
        Glint(frontKey.Transform.Find("Front door key")!, new Vector3(7.85f, 1.36f, 4.75f));
        var desk = Search(n, s.DeskDrawers[0], inside => KeyInside(n, inside, s.DeskDrawers[0], "Safe room key", safeRoom));
        Glint(desk.Transform, s.DeskDrawers[0].Part.Position + new Vector3(0f, 0.02f, -0.04f));
        var deskEast = Empty(n, s.DeskDrawers[1], 0.3f);
        var counterSouth = Empty(n, s.CounterDrawers[0], 0.5f);
        var counterNorth = Empty(n, s.CounterDrawers[1], 0.8f);
        var bedside = Empty(n, s.BedsideDrawer, 0.1f);
        var goal = Goal<ParticleTrigger>(n, "Porch goal", new Vector3(0f, 0.2f, -9.2f), new Vector3(3f, 2f, 1.4f));
        var wardrobe = HidingSpots.Wardrobe("Living room wardrobe", n.Transform, new Vector3(-8.42f, 0.1f, -4.6f), 90f, _p).Transform.Parent!.GameObject;
        var studyWardrobe = HidingSpots.Wardrobe("Study wardrobe", n.Transform, new Vector3(-8.0f, 0.1f, 5.45f), 180f, _p).Transform.Parent!.GameObject;
        // He walks the ground floor only, on a round a player can learn, and at an easy pace: a slow walk, a run a
        // running player leaves behind, a chase he soon gives up, and a moment more to make out a player across a room.
        // After the opening he makes first for his fourth point, along the kitchen's north side, out of line with its
        // doorway, and stands in the doorway looking down the hall to the front door, his gaze held there: seen
        // side-on from the stairs and the living room, he does not see them, and only the way out by the front door
        // is watched. Then his walk of the house: into the hall, a look at the front door, across into the living
        // room, a look round the study, back across the hall into the kitchen, where he potters at its far end by the
        // counter, his back to the doorway, before he looks out again. He never goes up the hall to the safe room.
        var post = WatchPost(n, "House watch",
            [
                new(6.6f, 0.12f, -3.8f), new(7.2f, 0.12f, -4.4f), new(7.2f, 0.12f, -2.6f), new(6.9f, 0.12f, -0.5f),
                new(2.2f, 0.12f, -0.6f), new(1.9f, 0.12f, -2f),
                new(0.3f, 0.12f, -2.6f), new(0.3f, 0.12f, -4.6f), new(0.3f, 0.12f, -2.2f), new(-1.5f, 0.12f, -2f),
                new(-4.5f, 0.12f, -1.5f), new(-5f, 0.12f, 1f), new(-5f, 0.12f, 3.4f), new(-5f, 0.12f, 1f),
                new(-4.5f, 0.12f, -1.5f), new(-1.5f, 0.12f, -2f), new(0.3f, 0.12f, -2f), new(1.5f, 0.12f, -2f),
                new(4.5f, 0.12f, -2f),
            ],
            (At: 1, Seconds: 10f, Facing: 135f), (At: 2, Seconds: 10f, Facing: 100f),
            (At: FrontDoorWatchPoint, Seconds: FrontDoorWatchSeconds, Facing: -150f), (At: 7, Seconds: 5f, Facing: 180f),
            (At: 12, Seconds: 4f, Facing: 0f));
        var watch = post.GetComponent<PursuerPost>()!;
        watch.pace = LevelOnePace;
        watch.sweeps = Enumerable.Repeat(45f, watch.route.Length).ToArray();
        watch.sweeps[FrontDoorWatchPoint] = 0f;

        // He is in the kitchen by the fridge's light; the shot leaves him, rises up the stairwell and finds the bedroom.
        Opening(1, start, Hunter(new Vector3(6.6f, 0.12f, -3.8f), -60f),
            (0.0, new Vector3(0.9f, 1.9f, -1.4f), new Vector3(6.6f, 1.5f, -3.8f)),
            (2.6, new Vector3(-0.5f, 2.3f, 1.2f), new Vector3(-0.8f, 3.6f, 5.5f)),
            (4.4, new Vector3(-0.8f, 4.8f, 5.2f), new Vector3(-4.0f, 4.2f, 1.2f)));
        return Level(150, "The front door is locked. Its key is in the red-lit safe room off the hall; the safe room's key is in the study desk, through the living room where green light spills out. He walks downstairs: watch him from the stairs, hide if he comes.",
            start, frontKey, desk, deskEast, counterSouth, counterNorth, bedside, goal, wardrobe, studyWardrobe, post);
    }

    Levels LevelTwo()
    {
        var n = LevelNode(2);
        var s = _w.Storage;
        // Round the east side of the house, where the front yard opens, facing the gate: from here to the oak and on
        // to the gate is a run of longer than his first harmless seconds, so he has to be got past.
        var start = Pose(n, "Start", new Vector3(11.8f, 0.05f, -4.4f), 212f);
        // The gate is chained and padlocked at its latch: the key opens the padlock, which takes a moment, and only
        // then does the gate open.
        // Both are worked from a couple of steps inside the yard, where a player coming up to the gate stops, looking
        // at the leaf.
        var (gate, chain) = Padlocked(n, _w.Gate.Hinge.GameObject, new Vector3(1.7f, 1.05f, -29.88f), new Vector3(0.6f, 1f, -30f), new Vector3(4.4f, 2f, 5f));
        var toolbox = Search(n, s.Toolbox, inside => KeyInside(n, inside, s.Toolbox, "Gate key", gate));
        Glint(toolbox.Transform, s.Toolbox.Part.Position + new Vector3(0f, 0.12f, -0.4f));
        // Someone left a lantern burning by the toolbox: a warm spot under the oak that shows through the fog.
        var lantern = Lantern(n, "Toolbox lantern", new Vector3(-14.4f, 0f, -11.9f));
        var goal = Goal<ParticleTrigger>(n, "Road goal", new Vector3(0f, 0f, -34.5f), new Vector3(6f, 2f, 2f));
        // He walks on down the path to the gate and stands watch by its east post, looking along the fence across the
        // gateway and out over the west of the yard (nobody works the latch out of his sight), then takes a slow round of the lawn's east side up to the head of the path, across the way from the house to the oak,
        // and comes back down the path to the gate: about 45 s a round. The way from the oak to the gate is open while
        // he is round the east side, and his lantern, seen through the fog long before he is, shows when that is.
        var post = WatchPost(n, "Front yard hunt",
            [new(0.3f, 0f, -19f), new(2.6f, 0f, -28.7f), new(5.5f, 0f, -22f), new(5f, 0f, -14f), new(1f, 0f, -11.5f)],
            (At: 1, Seconds: GateWatchSeconds, Facing: -90f));
        var carried = CarriedLantern(_c.Vesker.Root, "Vesker lantern");

        // Behind him on the path as he walks down to the gate with his lantern; up over the fog to the gate's lamps,
        // and round to the east side of the house, where the player stands, looking away from the oak.
        Opening(2, start, Hunter(new Vector3(0.3f, 0f, -19f), 180f, lantern: true),
            (0.0, new Vector3(2.2f, 2.4f, -14.2f), new Vector3(0.3f, 1.3f, -19f)),
            (2.6, new Vector3(4f, 4.2f, -16f), new Vector3(0.3f, 1.2f, -28f)),
            (4.6, new Vector3(7.4f, 2.4f, -6.4f), new Vector3(3f, 1.4f, -19f)));
        return Level(80, "The gate is padlocked. Its spare key is in the old toolbox under the big oak to your right as you face the gate, where a lantern burns in the grass. He watches the gate with a lantern of his own: go once his light moves off.",
            start, toolbox, lantern, goal, post, carried, chain);
    }

    Levels LevelThree()
    {
        var n = LevelNode(3);
        var s = _w.Storage;
        var start = Pose(n, "Start", new Vector3(0.5f, 0.12f, -5f), 0f);
        // The chest opens only with its key; taking the key puts the chest in reach (and a glint on it).
        var unlocked = Geo.Node("Chest key taken", n.Transform);
        var chest = Search(unlocked, s.ChestLid, inside =>
        {
            var torch = Figures.Flashlight("Flashlight", inside, Vector3.Zero, _p);
            Selectable(torch.Transform.GetChild(0).GameObject, new Vector3(0.5f, 0.3f, 0.5f));
            var goal = GlowingZone(inside, "Flashlight goal", new Vector3(7.5f, 4.1f, 4.1f) - s.ChestLid.Inside, new Vector3(2.2f, 2f, 1.8f));
            goal.AddComponent<FlashLightTrigger>();
        });
        Glint(chest.Transform, s.ChestLid.Part.Position + new Vector3(0f, 0.05f, -0.4f));
        unlocked.SetActive(false);
        // The key is in the bedside drawer by the candle, in the bedroom's far corner from the stairs; the dresser
        // (one drawer of it opens: the pieces stand too close for more) holds nothing.
        var bedside = Search(n, s.BedsideDrawer, inside => KeyInside(n, inside, s.BedsideDrawer, "Chest key", unlocked));
        Glint(bedside.Transform, s.BedsideDrawer.Part.Position + new Vector3(0f, 0.02f, 0.04f));
        var dresser = Empty(n, s.DresserDrawers[1], 0.6f);
        // He keeps to the attic room for the first half minute, so the stairs, the landing and the bedroom are the
        // player's while they find the key: a slow round of it that passes the chest about 10 s in, then a watch a
        // few steps from the chest, looking at it and away from the doorway, so a player who makes for the chest while
        // he is there meets him. Then out to the head of the stairs, where a player in the bedroom sees him come out,
        // and along the landing into the bedroom by its door, past the wardrobe, to the
        // bedside and up the bedroom to the head of the stairs; down them, a round of the kitchen and of the living
        // room and the study, and back up to the attic room. The half minute and more he spends below is the
        // chest's: a player hiding in the bedroom wardrobe sees him go by and leave by the stairs.
        var post = WatchPost(n, "Upstairs watch",
            [
                new(7f, 3.15f, -3f), new(5.5f, 3.15f, -3.6f), new(3.4f, 3.15f, -3.3f), new(3.2f, 3.15f, -0.8f), new(4.2f, 3.15f, 1.5f),
                new(4.4f, 3.15f, 3.9f), new(6.6f, 3.15f, 3.9f), new(6.2f, 3.15f, 1.6f), new(6.6f, 3.15f, 3.9f), new(4.6f, 3.15f, 4.3f),
                new(2.6f, 3.15f, 3.0f), new(0.8f, 3.15f, 4.9f), new(0.8f, 3.15f, 2.2f), new(0.7f, 3.15f, -1.5f), new(-2.6f, 3.15f, -2.5f), new(-5.8f, 3.15f, -1.8f),
                new(-6.9f, 3.15f, -2.8f), new(-7.3f, 3.15f, -0.5f), new(-4.5f, 3.15f, 3.5f), new(-1.9f, 3.15f, 5.3f), new(-0.75f, 3.15f, 5.45f),
                // Ground floor.
                new(-0.8f, 0.15f, -0.3f), new(0.3f, 0.15f, -2f), new(2.6f, 0.15f, -1.5f), new(4.5f, 0.15f, -1.3f), new(7.2f, 0.15f, -3.5f),
                new(2.6f, 0.15f, -4.8f), new(0.3f, 0.15f, -2f), new(-1.5f, 0.15f, -2f), new(-4.5f, 0.15f, -1.5f), new(-7.2f, 0.15f, -3f),
                new(-5f, 0.15f, 1f), new(-5f, 0.15f, 3.2f), new(-5f, 0.15f, 1f), new(-1.5f, 0.15f, -2f), new(0.3f, 0.15f, -2f),
                new(-0.8f, 0.15f, -0.3f),
                // Back up to the attic room.
                new(-0.75f, 3.15f, 5.45f), new(0.75f, 3.15f, 5.1f), new(0.75f, 3.15f, 2.5f), new(2.6f, 3.15f, 3.0f), new(5.5f, 3.15f, 1.5f),
            ],
            (At: 7, Seconds: AtticWatchSeconds, Facing: 30f));

        var wardrobe = HidingSpots.Wardrobe("Bedroom wardrobe", n.Transform, new Vector3(-2.1f, 3.1f, -4.8f), -90f, _p).Transform.Parent!.GameObject;
        var atticWardrobe = HidingSpots.Wardrobe("Attic wardrobe", n.Transform, new Vector3(5.4f, 3.1f, -5.35f), 0f, _p).Transform.Parent!.GameObject;

        // He stands at the attic room's far end under its second bulb, seen from its doorway; the camera turns away
        // from him (and from the chest) down the upper hall, crosses to the head of the stairs and looks down them.
        Opening(3, start, Hunter(new Vector3(7f, 3.15f, -3f), -46f),
            (0.0, new Vector3(2.8f, 4.9f, 1.0f), new Vector3(7f, 4.4f, -3f)),
            (2.4, new Vector3(0.9f, 4.8f, 2.0f), new Vector3(0.2f, 4.2f, -5.5f)),
            (4.0, new Vector3(-0.7f, 4.4f, 5.0f), new Vector3(-0.7f, 1.5f, 0f)),
            (5.4, new Vector3(0.2f, 1.9f, -2.2f), new Vector3(0.5f, 1.7f, 3f)));
        return Level(120, "The flashlight is locked in the attic room's chest; its key is in the drawer by the bedside candle. He keeps to the attic room, then comes through the bedroom: hide in the wardrobe by its door until he goes downstairs.",
            start, bedside, dresser, post, wardrobe, atticWardrobe);
    }

    Levels LevelFour()
    {
        var n = LevelNode(4);
        var s = _w.Storage;
        // In the living room's corner by the front wall, out of his way and of his sight as he comes and goes.
        var start = Pose(n, "Start", new Vector3(-2.4f, 0.12f, -4.7f), 15f);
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
        // The code is in two halves, both small enough that they take a closer look to read: the first two digits on
        // a note in the bedroom dresser upstairs, the last two in a corner of the painting in the study downstairs.
        var note = Search(n, s.DresserDrawers[2], inside => Note(inside, KeypadCode[..2] + "--", readFacing: -90f));
        GlintOn(note, s.DresserDrawers[2]);
        var middle = Empty(n, s.DresserDrawers[0], 0.6f);
        var bedside = Empty(n, s.BedsideDrawer, 0.2f);
        var deskWest = Empty(n, s.DeskDrawers[0], 0.7f);
        var painting = Painting(n, new Vector3(-1.63f, 1.7f, 3.4f), -90f, "--" + KeypadCode[2..]);
        Glint(painting.Transform, painting.Transform.TransformPoint(new Vector3(0.28f, -0.27f, 0.05f)));
        var goal = Goal<ParticleTrigger>(n, "Safe room goal", new Vector3(6f, 0.1f, 4f), new Vector3(2f, 2f, 2f));

        var wardrobe = HidingSpots.Wardrobe("Study wardrobe", n.Transform, new Vector3(-8.0f, 0.1f, 5.45f), 180f, _p).Transform.Parent!.GameObject;
        var upstairs = HidingSpots.Wardrobe("Bedroom wardrobe", n.Transform, new Vector3(-2.1f, 3.1f, -4.8f), -90f, _p).Transform.Parent!.GameObject;

        // He is in the living room on his way to the study; the shot ends on the keypad's green screen in the hall.
        Opening(4, start, Hunter(new Vector3(-5f, 0.12f, -1f), 0f),
            (0.0, new Vector3(-2.3f, 2.3f, -5.0f), new Vector3(-5f, 1.5f, -1f)),
            (2.6, new Vector3(-2.2f, 2.0f, -2.6f), new Vector3(-5f, 1.4f, -0.2f)),
            (4.2, new Vector3(-2.0f, 1.8f, -2.3f), new Vector3(1.4f, 1.3f, 2.3f)));
        return Level(110, "The safe room by the stairs has a keypad. Its code is in two halves: the first on a note in the bedroom dresser upstairs, the last in a corner of the painting in the study. Hold F to look closer.",
            start, lockObject, pad, terminal.GameObject, note, middle, bedside, deskWest, painting, goal, wardrobe, upstairs);
    }

    Levels LevelFive()
    {
        var n = LevelNode(5);
        var s = _w.Storage;
        // By the house's side wall, looking up the garden: he starts on the path by the back door and walks to the shed.
        var start = Pose(n, "Start", new Vector3(-10.5f, 0.05f, 3f), 10f);
        var fog = Geo.Node("Fog bank", n.Transform);
        fog.AddComponent<FogBank>();
        var shedDoor = Unlocks(n, "Shed key taken", "Shed door handle", new Vector3(11.8f, 1f, 13f), new Vector3(2.2f, 2f, 2.2f), _w.ShedDoor.Hinge.GameObject);
        var pot = Search(n, s.Flowerpot, inside => KeyInside(n, inside, s.Flowerpot, "Shed key", shedDoor));
        GlintOn(pot, s.Flowerpot, 0.75f);
        // The generator starts with its key, kept in the workbench drawer beside it.
        var armed = Geo.Node("Generator key taken", n.Transform);
        Interactable<Generator>(armed.Transform, "Generator reach", new Vector3(16.3f, 1f, 13f), new Vector3(2.2f, 2f, 2.6f), GameplayLayers.Use);
        armed.SetActive(false);
        var drawer = Search(n, s.WorkbenchDrawer, inside => KeyInside(n, inside, s.WorkbenchDrawer, "Generator key", armed));
        GlintOn(drawer, s.WorkbenchDrawer);
        var post = Post(n, "Back yard hunt",
            new(-2f, 0f, 11.5f), new(5f, 0f, 10f), new(10f, 0f, 11.5f), new(11.2f, 0f, 12.4f), new(10f, 0f, 18f), new(6f, 0f, 19f), new(-6f, 0f, 20f),
            new(-8f, 0f, 12f));
        var sign = ArrowSign(n, "Shed sign", new Vector3(5f, 0f, 11.6f), 90f);

        // Him on the path by the back door, then the shed he walks to, then back along the house to the player.
        Opening(5, start, Hunter(new Vector3(-2f, 0f, 11.5f), 100f),
            (0.0, new Vector3(2.5f, 2.4f, 14.5f), new Vector3(-2f, 1.4f, 11.5f)),
            (2.6, new Vector3(1f, 3.5f, 10f), new Vector3(10f, 1f, 14f)),
            (4.8, new Vector3(-12.5f, 2.6f, 9.5f), new Vector3(-10.5f, 1.4f, 3f)));
        return Level(90, "A cold fog is rising and the power is dead. The generator is in the locked shed and starts with a key kept in the workbench drawer. The shed key is under the big flowerpot by the old tree at the back fence.",
            start, fog, pot, drawer, post, sign);
    }

    Levels LevelSix()
    {
        var n = LevelNode(6);
        var s = _w.Storage;
        var start = Pose(n, "Start", new Vector3(-3.2f, 3.15f, 3.4f), 60f);
        var arrival = Pose(n, "Basement arrival", new Vector3(-7.5f, -11.9f, -4.6f), 90f);
        // The trapdoor is padlocked: the key from the shed's workbench drawer opens it, and the open hatch is the way
        // down. The back door and the shed are shut but not locked.
        var unlocked = Geo.Node("Padlock key taken", n.Transform);
        Search(unlocked, s.Trapdoor, inside =>
        {
            var drop = Geo.Zone("Trapdoor drop", inside, Vector3.Zero, new Vector3(1.1f, 1f, 1.1f), GameplayLayers.Zones);
            var teleport = drop.AddComponent<PlayerTransfomation>();
            teleport.player = _c.Player.Root;
            teleport.position = arrival;
        });
        unlocked.SetActive(false);
        var bench = Search(n, s.WorkbenchDrawer, inside => KeyInside(n, inside, s.WorkbenchDrawer, "Padlock key", unlocked));
        GlintOn(bench, s.WorkbenchDrawer);
        var bedside = Empty(n, s.BedsideDrawer, 0.1f);
        var backDoor = Interactable<DoorColider>(n, "Back door handle", new Vector3(0f, 1f, 6f), new Vector3(2.6f, 2f, 3.4f), GameplayLayers.Open);
        backDoor.door = _w.BackDoor.Hinge.GameObject;
        var shedDoor = Interactable<DoorColider>(n, "Shed door handle", new Vector3(11.8f, 1f, 13f), new Vector3(2.2f, 2f, 2.2f), GameplayLayers.Open);
        shedDoor.door = _w.ShedDoor.Hinge.GameObject;
        var goal = Goal<ParticleTrigger>(n, "Basement way out", new Vector3(-2.9f, -12f, 0.2f), new Vector3(1.4f, 2f, 1.4f));
        var arrows = Geo.Node("Basement arrows", n.Transform);
        Arrow(arrows.Transform, new Vector3(-3.6f, -10.8f, -6.05f), 0f, 0f);
        Arrow(arrows.Transform, new Vector3(-1.9f, -10.8f, -2.2f), -90f, 90f);
        Arrow(arrows.Transform, new Vector3(-9.05f, -10.8f, -1.8f), 90f, 90f);
        var sign = ArrowSign(n, "Shed sign", new Vector3(5f, 0f, 11.6f), 90f);

        var wardrobe = HidingSpots.Wardrobe("Study wardrobe", n.Transform, new Vector3(-8.0f, 0.1f, 5.45f), 180f, _p).Transform.Parent!.GameObject;
        var upstairs = HidingSpots.Wardrobe("Bedroom wardrobe", n.Transform, new Vector3(-2.1f, 3.1f, -4.8f), -90f, _p).Transform.Parent!.GameObject;

        Opening(6, start, Hunter(new Vector3(-5f, 0.12f, -1f), 0f),
            (0.0, new Vector3(-2.3f, 2.3f, -5.0f), new Vector3(-5f, 1.5f, -1f)),
            (2.4, new Vector3(-1.0f, 1.9f, -2.2f), new Vector3(-0.7f, 2.5f, 3f)),
            (4.2, new Vector3(-0.7f, 3.2f, 2.0f), new Vector3(-0.7f, 4.5f, 5.5f)),
            (5.6, new Vector3(-4.5f, 4.8f, 2.6f), new Vector3(-1f, 4.5f, 4.6f)));
        return Level(100, "You are upstairs. The trapdoor in the study floor is padlocked, and its key is in the workbench drawer in the garden shed. Slip down and out by the back door, bring the key back, and find the way out of the basement.",
            start, bench, bedside, backDoor.GameObject, shedDoor.GameObject, goal, arrows, sign, wardrobe, upstairs);
    }

    Levels LevelSeven()
    {
        var n = LevelNode(7);
        var start = Pose(n, "Start", new Vector3(2f, 0.05f, 8.8f), -75f);
        var site = GlowingZone(n.Transform, "Dig zone", _w.DigSpot + new Vector3(0f, 1f, 0f), new Vector3(3.4f, 2f, 3.4f));
        site.AddComponent<DiggingTrigger>().meshObject = _c.DigHeap;
        site.SetActive(false);
        // The gardener's map in the shed marks the spot: taking it sets a stake there and opens the dig.
        var marked = Geo.Node("Map taken", n.Transform);
        var approach = Geo.Zone("Dig site approach", marked.Transform, _w.DigSpot + new Vector3(0f, 1f, 0f), new Vector3(10f, 3f, 10f), GameplayLayers.Zones);
        approach.AddComponent<ActivateOnEnter>().targets = [site];
        Stake(marked.Transform, _w.DigSpot + new Vector3(0.9f, 0f, -0.9f));
        marked.SetActive(false);
        var shedDoor = Unlocks(n, "Shed key taken", "Shed door handle", new Vector3(11.8f, 1f, 13f), new Vector3(2.2f, 2f, 2.2f), _w.ShedDoor.Hinge.GameObject);
        var pot = Search(n, _w.Storage.Flowerpot, inside => KeyInside(n, inside, _w.Storage.Flowerpot, "Shed key", shedDoor));
        GlintOn(pot, _w.Storage.Flowerpot, 0.75f);
        var map = Search(n, _w.Storage.WorkbenchDrawer, inside => MapInside(inside, _w.Storage.WorkbenchDrawer, marked));
        GlintOn(map, _w.Storage.WorkbenchDrawer);
        // Round the whole back yard: along the back fence past the flowerpot, down the garden's far edge, back along
        // the house past the dig site to the shed door, and along the fence again.
        var post = Post(n, "Garden hunt",
            new(-8f, 0f, 21f), new(-19f, 0f, 21f), new(-19f, 0f, 14f), new(-13f, 0f, 14.2f), new(-6f, 0f, 11f), new(4f, 0f, 12f), new(10f, 0f, 15f),
            new(6f, 0f, 20f));

        Opening(7, start, Hunter(new Vector3(-8f, 0f, 21f), -90f),
            (0.0, new Vector3(-3f, 2.6f, 15f), new Vector3(-6.5f, 1.4f, 21.5f)),
            (2.6, new Vector3(0f, 3f, 12f), new Vector3(-10f, 1f, 18f)),
            (4.6, new Vector3(3.5f, 2.2f, 8.4f), new Vector3(-2f, 1.6f, 10f)));
        return Level(130, "Something is buried in the garden. The map that marks the spot is in the workbench drawer in the locked shed; the shed key is under the big flowerpot by the back fence. Dig there with your sword.",
            start, pot, map, post);
    }

    Levels LevelEight()
    {
        var n = LevelNode(8);
        // Just inside the front gate: the run to the back door is long enough that he is out at the back by then.
        var start = Pose(n, "Start", new Vector3(0f, 0.05f, -27f), 0f);
        // The car keys are inside, in the dark kitchen; with them the back door and the car at the back gate.
        var keys = Geo.Node("Car keys taken", n.Transform);
        var end = GlowingZone(keys.Transform, "Back gate", _w.BackGate + new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 1.6f));
        end.AddComponent<AnimationTrigger>();
        Interactable<DoorColider>(keys.Transform, "Back door handle", new Vector3(0f, 1f, 6f), new Vector3(2.6f, 2f, 3.4f), GameplayLayers.Open).door =
            _w.BackDoor.Hinge.GameObject;
        keys.SetActive(false);
        // In one of the kitchen counter's drawers, searched by torchlight.
        var carKeys = Search(n, _w.Storage.CounterDrawers[1], inside => KeyInside(n, inside, _w.Storage.CounterDrawers[1], "Car keys", keys));
        GlintOn(carKeys, _w.Storage.CounterDrawers[1]);
        var otherDrawer = Empty(n, _w.Storage.CounterDrawers[0], 0.8f);
        var front = Interactable<DoorColider>(n, "Front door handle", new Vector3(0f, 1f, -6.3f), new Vector3(2.6f, 2f, 2.6f), GameplayLayers.Open);
        front.door = _w.FrontDoor.Hinge.GameObject;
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
        // From the east side of the house to the car, then down the back path towards the back door, facing whoever
        // comes out of it; then round the west side and the front yard and back.
        var post = Post(n, "Yard hunt",
            new(9f, 0f, 9f), new(1f, 0f, 19.5f), new(0.6f, 0f, 10f), new(-6f, 0f, 18f), new(-14f, 0f, 2f), new(-12f, 0f, -16f),
            new(4f, 0f, -19f), new(12f, 0f, -12f));

        Opening(8, start, Hunter(new Vector3(9f, 0f, 9f), -38f),
            (0.0, new Vector3(13f, 2.2f, 1.5f), new Vector3(9f, 1.4f, 9f)),
            (2.6, new Vector3(-4f, 3f, -19f), new Vector3(-2f, 1f, -8f)),
            (4.6, new Vector3(0f, 2.2f, -24.5f), new Vector3(0f, 1.7f, -14f)));
        return Level(105, "The power is cut. The car waits at the back gate, but its keys are inside, in a kitchen drawer by the fridge. Go in by the front door and out by the back.",
            start, carKeys, otherDrawer, front.GameObject, dark, post);
    }

    Levels LevelNine()
    {
        var n = LevelNode(9);
        var s = _w.Storage;
        var start = Pose(n, "Start", new Vector3(-1.4f, 0.05f, 8.6f), 75f);
        var enemyStart = Pose(n, "Enemy start", new Vector3(-16f, 0.1f, 8f), 180f);
        var shedDoor = Unlocks(n, "Shed key taken", "Shed door handle", new Vector3(11.8f, 1f, 13f), new Vector3(2.2f, 2f, 2.2f), _w.ShedDoor.Hinge.GameObject);
        var toolbox = Search(n, s.Toolbox, inside => KeyInside(n, inside, s.Toolbox, "Shed key", shedDoor));
        GlintOn(toolbox, s.Toolbox, 0.1f);
        var gate = Unlocks(n, "Gate key taken", "Gate latch", new Vector3(0f, 1f, -30f), new Vector3(4.6f, 2f, 3f), _w.Gate.Hinge.GameObject);
        var drawer = Search(n, s.WorkbenchDrawer, inside => KeyInside(n, inside, s.WorkbenchDrawer, "Gate key", gate));
        GlintOn(drawer, s.WorkbenchDrawer);
        var goal = Goal<ParticleTrigger>(n, "Road goal", new Vector3(0f, 0f, -34.5f), new Vector3(6f, 2f, 2f));
        var sign = ArrowSign(n, "Shed sign", new Vector3(5f, 0f, 11.6f), 90f);
        // From the west fence he walks down past the oak to the front fence and along it through the lamplight at the
        // gate, up the far side of the house to the corner by the shed, and back across the back yard.
        var post = Post(_c.Enemy.AI, n, "Yard prowl",
            new(-16f, 0f, 8f), new(-17f, 0f, 0f), new(-13f, 0f, -15f), new(-3f, 0f, -27f), new(3f, 0f, -27f), new(14f, 0f, -14f),
            new(11f, 0f, 8f), new(-4f, 0f, 18f));

        Opening(9, start, Hunter(new Vector3(-16f, 0.1f, 8f), 180f, amber: true),
            (0.0, new Vector3(-10f, 2.6f, 6f), new Vector3(-16f, 1.8f, 8f)),
            (2.6, new Vector3(-6f, 3.5f, 9f), new Vector3(4f, 1f, 12f)),
            (4.8, new Vector3(-3.4f, 2.3f, 8f), new Vector3(2f, 1.7f, 9.6f)));
        var level = Level(125, "Another hunter prowls the yard. The gate key is in the shed, and the shed key in the old toolbox under the oak in the front yard. Get both, then escape through the front gate.",
            start, toolbox, drawer, goal, sign, post);
        level.EnemyPosition = enemyStart.Transform;
        level.EnemyWayPoint = _w.EnemyWaypointGroup;
        return level;
    }

    // ---- what the levels hide ----

    /// <summary>
    /// A search spot on a part of the furniture: the reach that opens it and, hidden until then, what it holds,
    /// built by <paramref name="fill"/> around the point where it lies once open.
    /// </summary>
    GameObject Search(GameObject n, SearchPart part, Action<Transform>? fill = null)
    {
        var spot = Interactable<SearchSpot>(n, part.Name + " reach", part.Reach, new Vector3(1.1f, 2f, 1.1f), GameplayLayers.Open);
        spot.lid = part.Part;
        spot.openOffset = part.Pull;
        spot.openEuler = part.OpenEuler;
        if (fill is not null)
        {
            var holder = part.Carries
                ? Geo.Node(part.Name + " holds", part.Part, part.Inside - part.Pull - part.Part.Position)
                : Geo.Node(part.Name + " holds", n.Transform, part.Inside - n.Transform.Position);
            fill(holder.Transform);
            holder.SetActive(false);
            spot.contents = holder;
        }
        return spot.GameObject;
    }

    /// <summary>
    /// The node that taking a key shows: the handle that opens <paramref name="door"/> (and the sparks the key
    /// leaves, added by the key). Hidden until then.
    /// </summary>
    GameObject Unlocks(GameObject n, string name, string handleName, Vector3 handleAt, Vector3 handleSize, GameObject door)
    {
        var taken = Geo.Node(name, n.Transform);
        Interactable<DoorColider>(taken.Transform, handleName, handleAt, handleSize, GameplayLayers.Open).door = door;
        taken.SetActive(false);
        return taken;
    }

    /// <summary>
    /// A chain and padlock at <paramref name="lockAt"/> on the inside of a gate: the node that taking its key shows
    /// holds the padlock's reach, and opening the padlock shows the gate's latch, a handle like
    /// <see cref="Unlocks"/>'s. Returns that node and the drawn chain (a level item of its own, there from the start).
    /// </summary>
    (GameObject Taken, GameObject Chain) Padlocked(GameObject n, GameObject door, Vector3 lockAt, Vector3 handleAt, Vector3 handleSize)
    {
        var chain = Geo.Node("Gate chain", n.Transform, lockAt);
        Geo.Prop("Gate chain links", chain.Transform, Vector3.Zero, 0f, _p.Metal, mb =>
        {
            for (var i = 0; i < 5; i++)
                mb.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.12f - i * 0.06f, 0f), new Vector3(0.05f, 0.012f, 0.05f), new Vector3(i % 2 == 0 ? 90f : 0f, 0f, i % 2 == 0 ? 0f : 90f));
        });
        Geo.Prop("Padlock", chain.Transform, new Vector3(0f, -0.2f, 0f), 0f, _p.KeyGold, mb =>
        {
            mb.AddBox(new Vector3(0f, -0.04f, 0f), new Vector3(0.09f, 0.08f, 0.035f));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.06f, 0.01f, 0.06f), new Vector3(90f, 0f, 0f));
        });
        var taken = Geo.Node("Gate key taken", n.Transform);
        var handle = Geo.Node("Gate unlocked", taken.Transform);
        Interactable<DoorColider>(handle.Transform, "Gate latch", handleAt, handleSize, GameplayLayers.Open).door = door;
        handle.SetActive(false);
        var padlock = Interactable<Padlock>(taken.Transform, "Gate padlock", handleAt, handleSize, GameplayLayers.Open);
        padlock.door = door;
        padlock.chain = chain;
        padlock.unlocks = handle;
        taken.SetActive(false);
        return (taken, chain);
    }

    /// <summary>A key lying in an opened part, with its reach where the player stands to open it; taking it shows <paramref name="taken"/>.</summary>
    void KeyInside(GameObject n, Transform inside, SearchPart part, string name, GameObject taken)
    {
        var key = Figures.Key(name, inside, Vector3.Zero, _p);
        key.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        key.Transform.LocalEulerAngles = new Vector3(90f, 20f, 0f);
        Selectable(key.Transform.GetChild(0).GameObject, new Vector3(0.3f, 0.45f, 0.08f));
        var reach = Interactable<PickUpkey>(inside, name + " reach", Vector3.Zero, new Vector3(1.3f, 2f, 1.3f), GameplayLayers.PickUp);
        reach.Transform.Position = part.Reach;
        reach.Key = key;
        reach.keyImage = _c.Hud.KeyIcon;
        reach.particle = taken;
        Sparks(taken.Transform, part.Inside + new Vector3(0f, 0.1f, 0f));
        _ = n;
    }

    /// <summary>A storm lantern standing in the grass, lit: a small warm light and its glow, which carry through fog.</summary>
    GameObject Lantern(GameObject n, string name, Vector3 at)
    {
        var lantern = Geo.Node(name, n.Transform, at);
        var t = lantern.Transform;
        var flame = new Material("Lantern glass") { Color = Color.FromHex(0xffd890), Emission = Color.FromHex(0xffa040), Unlit = true };
        Geo.Prop(name + " frame", t, Vector3.Zero, 20f, _p.Metal, mb =>
        {
            mb.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.2f, 0.03f, 0.2f));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.33f, 0f), new Vector3(0.16f, 0.03f, 0.16f));
            foreach (var (x, z) in new[] { (0.07f, 0.07f), (-0.07f, 0.07f), (0.07f, -0.07f), (-0.07f, -0.07f) })
                mb.AddBox(new Vector3(x, 0.18f, z), new Vector3(0.015f, 0.3f, 0.015f));
            mb.AddBox(new Vector3(0f, 0.42f, 0f), new Vector3(0.14f, 0.015f, 0.015f));
        });
        Geo.Box(name + " flame", t, new Vector3(0f, 0.18f, 0f), new Vector3(0.1f, 0.22f, 0.1f), flame, solid: false);
        NightSky.Glow(name + " glow", t, new Vector3(0f, 0.2f, 0f), 2.4f, new Color(1f, 0.72f, 0.38f, 0.8f));
        Geo.PointLight(name + " light", t, new Vector3(0f, 0.5f, 0f), 0xffb060, 1.3f, 6f).GameObject.AddComponent<LampFlicker>().Seed = 5;
        return lantern;
    }

    /// <summary>Keys on a table, in plain sight once you are there; taking them shows <paramref name="taken"/>.</summary>
    GameObject LooseKey(GameObject n, string name, Vector3 at, GameObject taken)
    {
        var reach = Interactable<PickUpkey>(n, name + " reach", at + new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 2f, 1.8f), GameplayLayers.PickUp);
        var key = Figures.Key(name, reach.Transform, Vector3.Zero, _p);
        key.Transform.Position = at;
        key.Transform.LocalEulerAngles = new Vector3(90f, 35f, 0f);
        Selectable(key.Transform.GetChild(0).GameObject, new Vector3(0.3f, 0.45f, 0.08f));
        reach.Key = key;
        reach.keyImage = _c.Hud.KeyIcon;
        reach.particle = taken;
        Sparks(taken.Transform, at + new Vector3(0f, 0.1f, 0f));
        return reach.GameObject;
    }

    /// <summary>A folded note with the digits pencilled on it, lying face up: small, so it takes a close look to read.</summary>
    void Note(Transform inside, string digits, float readFacing)
    {
        // Its writing runs across the view of a player facing readFacing, a little askew.
        var note = Geo.Node("Note", inside, new Vector3(0f, 0.01f, 0f), readFacing + 15f);
        var paper = Geo.Box("Note paper", note.Transform, Vector3.Zero, new Vector3(0.2f, 0.004f, 0.15f), _p.Paper);
        paper.Tag = "Selectable";
        Geo.Prop("Note digits", note.Transform, new Vector3(0f, 0.004f, -0.01f), 0f, _p.Ink, mb => SevenSegment.Write(mb, digits, 0.045f))
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Geo.Box("Note line", note.Transform, new Vector3(0f, 0.004f, 0.045f), new Vector3(0.13f, 0.002f, 0.006f), _p.Ink, solid: false);
    }

    /// <summary>
    /// A framed painting on a wall, facing <paramref name="yaw"/>: the house on its hill under the moon, with
    /// <paramref name="digits"/> brushed small into its lower corner, too small to read without a closer look.
    /// </summary>
    GameObject Painting(GameObject n, Vector3 at, float yaw, string digits)
    {
        var painting = Geo.Node("Painting", n.Transform, at, yaw);
        var t = painting.Transform;
        Geo.Prop("Painting frame", t, Vector3.Zero, 0f, _p.DarkWood, mb =>
        {
            mb.AddBox(new Vector3(0f, 0.36f, 0f), new Vector3(1.0f, 0.06f, 0.05f));
            mb.AddBox(new Vector3(0f, -0.36f, 0f), new Vector3(1.0f, 0.06f, 0.05f));
            mb.AddBox(new Vector3(-0.47f, 0f, 0f), new Vector3(0.06f, 0.78f, 0.05f));
            mb.AddBox(new Vector3(0.47f, 0f, 0f), new Vector3(0.06f, 0.78f, 0.05f));
        });
        Geo.Prop("Painting canvas", t, Vector3.Zero, 0f, _p.Paper, mb =>
        {
            // Sky, a moon, a dark hill and the house's black shape with one lit window, laid towards the room (+Z).
            mb.AddBox(new Vector3(0f, 0.07f, 0f), new Vector3(0.88f, 0.52f, 0.01f), new Color(0.16f, 0.2f, 0.34f));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0.24f, 0.2f, 0.007f), new Vector3(0.1f, 0.002f, 0.1f), new Vector3(90f, 0f, 0f), new Color(0.95f, 0.92f, 0.75f));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0.24f, 0.2f, 0.006f), new Vector3(0.16f, 0.002f, 0.16f), new Vector3(90f, 0f, 0f), new Color(0.3f, 0.34f, 0.5f));
            mb.AddBox(new Vector3(0f, -0.26f, 0.002f), new Vector3(0.88f, 0.14f, 0.01f), new Color(0.12f, 0.2f, 0.12f));
            mb.Add(PrimitiveType.Cube, new Vector3(-0.2f, -0.2f, 0.003f), new Vector3(0.5f, 0.1f, 0.01f), new Vector3(0f, 0f, 8f), new Color(0.1f, 0.17f, 0.1f));
            mb.AddBox(new Vector3(-0.12f, -0.1f, 0.007f), new Vector3(0.26f, 0.18f, 0.004f), new Color(0.06f, 0.06f, 0.07f));
            mb.AddBox(new Vector3(-0.12f, 0.02f, 0.007f), new Vector3(0.3f, 0.06f, 0.004f), new Color(0.06f, 0.06f, 0.07f));
            mb.AddBox(new Vector3(-0.07f, -0.09f, 0.01f), new Vector3(0.04f, 0.04f, 0.004f), new Color(1f, 0.8f, 0.4f));
        });
        // The painter's corner: the digits, pale on the dark hill, turned to read from the room.
        Geo.Prop("Painting digits", t, new Vector3(0.28f, -0.27f, 0.012f), 0f, _p.Paper, mb => SevenSegment.Write(mb, digits, 0.035f))
            .Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        return painting;
    }

    /// <summary>A spot that holds only odds and ends, and says so when it is searched.</summary>
    GameObject Empty(GameObject n, SearchPart part, float turn)
    {
        var spot = Search(n, part, inside => Odds(inside, turn));
        var search = spot.GetComponent<SearchSpot>()!;
        search.nothingLine = "Nothing useful here.";
        search.notice = _c.Hud.Notice;
        return spot;
    }

    /// <summary>A few odds and ends in a drawer that holds nothing useful.</summary>
    void Odds(Transform inside, float turn)
    {
        Geo.Box("Spool", inside, new Vector3(-0.05f, 0.03f, 0.02f), new Vector3(0.05f, 0.06f, 0.05f), _p.Blanket, solid: false, yaw: turn * 90f);
        Geo.Box("Old letter", inside, new Vector3(0.04f, 0.005f, -0.02f), new Vector3(0.12f, 0.004f, 0.09f), _p.Paper, solid: false, yaw: turn * 200f);
    }

    /// <summary>The gardener's map lying folded open in an opened part, its reach where the player stands to open it; taking it shows <paramref name="marked"/>.</summary>
    void MapInside(Transform inside, SearchPart part, GameObject marked)
    {
        var reach = Interactable<PickUpkey>(inside, "Gardener's map reach", Vector3.Zero, new Vector3(1.3f, 2f, 1.3f), GameplayLayers.PickUp);
        reach.Transform.Position = part.Reach;
        var map = Geo.Node("Gardener's map", inside, new Vector3(0f, 0.01f, 0f), 12f);
        var sheet = Geo.Box("Map sheet", map.Transform, Vector3.Zero, new Vector3(0.42f, 0.005f, 0.3f), _p.Paper);
        sheet.Tag = "Selectable";
        Geo.Box("Map cross a", map.Transform, new Vector3(-0.1f, 0.004f, 0.06f), new Vector3(0.09f, 0.003f, 0.012f), _p.Ink, solid: false, yaw: 45f);
        Geo.Box("Map cross b", map.Transform, new Vector3(-0.1f, 0.004f, 0.06f), new Vector3(0.09f, 0.003f, 0.012f), _p.Ink, solid: false, yaw: -45f);
        Geo.Box("Map house", map.Transform, new Vector3(0.06f, 0.004f, -0.05f), new Vector3(0.1f, 0.003f, 0.08f), _p.Ink, solid: false);
        reach.Key = map;
        reach.keyImage = _c.Hud.KeyIcon;
        reach.particle = marked;
        Sparks(marked.Transform, part.Inside + new Vector3(0f, 0.1f, 0f));
    }

    /// <summary>A stake with a rag tied on, driven in beside the place the map marks.</summary>
    void Stake(Transform parent, Vector3 at)
    {
        Geo.Box("Stake", parent, at + new Vector3(0f, 0.6f, 0f), new Vector3(0.07f, 1.2f, 0.07f), _p.DarkWood);
        Geo.Box("Stake rag", parent, at + new Vector3(0.12f, 1.05f, 0f), new Vector3(0.22f, 0.16f, 0.02f), _p.Fabric, solid: false, yaw: 20f);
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
    /// A trigger volume marked by a faint disc of light on its floor under a soft halo, a pool of light rather than a
    /// column: it reads from across a room, and a player standing in it, waiting for the level to end, is not looking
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
        // Over it a soft halo, as of light spilling onto the floor, in place of a column.
        NightSky.Glow(name + " halo", zone.Transform, new Vector3(0f, -size.Y / 2f + 0.35f, 0f), MathF.Max(size.X, size.Z) * 1.3f, new Color(0.55f, 1f, 0.7f, 0.35f));
        return zone;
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

    /// <summary>
    /// A faint golden glint on something the player must find: a small soft glow that only shows where the thing itself
    /// could be seen (walls hide it), and goes with it when it is opened or taken.
    /// </summary>
    static void Glint(Transform on, Vector3 at) =>
        NightSky.Glow("Glint", on, Vector3.Zero, 0.32f, new Color(1f, 0.85f, 0.45f, 0.4f)).Transform.Position = at;

    /// <summary>The glint on a part still to be opened, just in front of it (<paramref name="rise"/> above its pivot): it goes when the part is opened.</summary>
    static void GlintOn(GameObject spot, SearchPart part, float rise = 0.02f)
    {
        var toward = part.Reach - part.Part.Position;
        toward.Y = 0f;
        Glint(spot.Transform, part.Part.Position + Vector3.Normalize(toward) * 0.04f + new Vector3(0f, rise, 0f));
    }

    /// <summary>The pursuer's hunting ground: his patrol on this level, starting at its first point.</summary>
    GameObject Post(GameObject parent, string name, params Vector3[] route) => Post(_c.Vesker.AI, parent, name, route);

    /// <summary>The pursuer's patrol with places where he stands watch: for how long, looking out which way.</summary>
    GameObject WatchPost(GameObject parent, string name, Vector3[] route, params (int At, float Seconds, float Facing)[] watches)
    {
        var post = Post(_c.Vesker.AI, parent, name, route);
        var spot = post.GetComponent<PursuerPost>()!;
        spot.waits = new float[route.Length];
        foreach (var (at, seconds, facing) in watches)
        {
            spot.waits[at] = seconds;
            spot.route[at].LocalEulerAngles = new Vector3(0f, facing, 0f);
        }
        return post;
    }

    /// <summary>
    /// A lantern in the right hand of <paramref name="figure"/> (the yard side of him as he watches the gate), swinging with his arm; it dims through fog more slowly
    /// than he does (<see cref="GlowThroughFog"/>). Built switched off: the level that hands it to him switches it on.
    /// </summary>
    GameObject CarriedLantern(GameObject figure, string name)
    {
        var wrist = figure.GetComponent<FigureAnimator>()!.RightArm.End;
        var lantern = Figures.HandLantern(name, wrist, new Vector3(0f, -0.16f, 0.03f), _p);
        var fade = lantern.AddComponent<GlowThroughFog>();
        fade.glow = lantern.Transform.Find(name + " glow")!.GameObject.GetComponent<SpriteRenderer>()!;
        fade.Bright = fade.glow.Color;
        lantern.SetActive(false);
        return lantern;
    }

    GameObject Post(MeleeAI hunter, GameObject parent, string name, params Vector3[] route)
    {
        var post = Geo.Node(name, parent.Transform);
        var points = new Transform[route.Length];
        for (var i = 0; i < route.Length; i++) points[i] = Geo.Node("Waypoint " + i, post.Transform, route[i]).Transform;
        post.AddComponent<PursuerPost>().route = points;
        post.GetComponent<PursuerPost>()!.pursuer = hunter;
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

    /// <summary>Where the hunter stands in a level's opening, so that the shot can show him; null for no one.</summary>
    readonly record struct HunterPose(Vector3 At, float Yaw, bool Amber, bool Lantern);

    static HunterPose Hunter(Vector3 at, float yaw, bool amber = false, bool lantern = false) => new(at, yaw, amber, lantern);

    /// <summary>
    /// The level's opening: the camera moves through the given shots, the first of which finds the hunter where he
    /// starts (a stand-in of him, which goes with the opening: the real one is switched on as it ends), and settles at
    /// the player's eyes.
    /// </summary>
    const double FirstShotHold = 1.8;

    void Opening(int level, GameObject start, HunterPose hunter, params (double Time, Vector3 Position, Vector3 LookAt)[] shots)
    {
        var timeline = Geo.Node("Opening " + level, _root);
        var player = timeline.AddComponent<CinematicPlayer>();
        player.Target = _c.CinematicCamera;
        // The first shot holds on him for a moment, drifting a little closer, before the camera moves on.
        var (_, firstAt, firstLook) = shots[0];
        player.AddKeyframe(0.0, firstAt, firstLook);
        player.AddKeyframe(FirstShotHold, firstAt + Vector3.Normalize(firstLook - firstAt) * 0.5f, firstLook);
        for (var i = 1; i < shots.Length; i++) player.AddKeyframe(shots[i].Time + FirstShotHold, shots[i].Position, shots[i].LookAt);
        // It ends in the player's own view: the camera first swings round to look the way the player will, from
        // just behind and above their head, then settles into their eyes, so the hand-over is no whip-pan.
        var eye = start.Transform.Position + new Vector3(0f, PlayerRig.EyeHeight, 0f);
        var forward = start.Transform.Forward;
        var last = shots[^1].Time + FirstShotHold;
        player.AddKeyframe(last + 1.2, eye - forward * 0.9f + new Vector3(0f, 0.25f, 0f), eye + forward * 6f);
        player.AddKeyframe(last + 2.0, eye, eye + forward * 6f);
        StandIn(timeline.Transform, hunter);
        timeline.SetActive(false);
        _openings.Add(timeline);
    }

    void StandIn(Transform opening, HunterPose hunter)
    {
        var look = _p;
        if (hunter.Amber)
        {
            // The second enemy's face, as the hunters are built.
            look = new Palette();
            look.Eyes.Color = Color.FromHex(0xffb020);
            look.Eyes.Emission = Color.FromHex(0xff9000);
            look.PursuerCloth.Color = Color.FromHex(0x231a14);
        }
        var figure = Figures.Pursuer("Opening hunter", opening, look);
        figure.Transform.Position = hunter.At;
        figure.Transform.LocalEulerAngles = new Vector3(0f, hunter.Yaw, 0f);
        if (hunter.Amber) figure.Transform.LocalScale = new Vector3(1.08f, 1.04f, 1.08f);
        if (hunter.Lantern) CarriedLantern(figure, "Opening hunter lantern").SetActive(true);
    }
}
