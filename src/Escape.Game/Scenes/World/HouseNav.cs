using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.World;

/// <summary>
/// The hunters' map of the world: a point in the middle of each room (two or three in the big ones, placed clear of
/// the furniture), one in each doorway of <see cref="HouseCells"/>, the foot and the top of the stairs, the porch,
/// the paths, the yard round the house, the gates, the shed and the basement; each link a straight walk. A link
/// through a door is open only while that door stands open far enough to pass (<see cref="PassableAngle"/>): the
/// hunters cannot open doors. The basement is reached only through the trapdoor's drop, so its points join nothing
/// above. Heights are the floors': the ground floor 0.1, upstairs 3.1, the porch 0.2, the lawn 0, the basement -12.
/// </summary>
public static class HouseNav
{
    /// <summary>How far a door leaf must stand open (degrees) for a hunter to get past it.</summary>
    public const float PassableAngle = 50f;

    const float Ground = 0.1f, Upper = 3.1f, Lawn = 0f, Porch = 0.2f, Cellar = -12f;

    public static NavGraph Build(Transform frontDoor, Transform backDoor, Transform safeRoomDoor, Transform shedDoor, Transform gate)
    {
        var g = new NavGraph();
        int P(string name, float x, float y, float z) => g.Add(name, new Vector3(x, y, z));
        void L(int a, params int[] others)
        {
            foreach (var b in others) g.Link(a, b);
        }
        void Door(Transform hinge, int inside, int doorway, int outside)
        {
            Func<bool> open = () => IsOpen(hinge);
            g.Link(inside, doorway, open);
            g.Link(doorway, outside, open);
        }

        // Ground floor: the hall and the rooms off it.
        var hallSouth = P("Hall south", -0.15f, Ground, -4.8f);
        var hall = P("Hall", 0.3f, Ground, -2f);
        var stairFoot = P("Stair foot", -0.8f, Ground, -0.3f);
        var hallNorth = P("Hall north", 0.65f, Ground, 3.5f);
        var backInside = P("Back door inside", 0.35f, Ground, 5.2f);
        var livingDoor = P("Living room doorway", -1.5f, Ground, -2f);
        var living = P("Living room", -4.5f, Ground, -1.5f);
        var livingWest = P("Living room west", -7.2f, Ground, -3f);
        var livingSouthEast = P("Living room south-east", -2.6f, Ground, -4.6f);
        var studyDoor = P("Study doorway", -5f, Ground, 1f);
        var study = P("Study", -5f, Ground, 3.2f);
        var studyWest = P("Study west", -7.3f, Ground, 2.5f);
        var studyEast = P("Study east", -2.6f, Ground, 3.5f);
        var kitchenDoor = P("Kitchen doorway", 1.5f, Ground, -2f);
        var kitchen = P("Kitchen", 4.5f, Ground, -1.3f);
        var kitchenWest = P("Kitchen west", 2.6f, Ground, -1.5f);
        var kitchenSouthWest = P("Kitchen south-west", 2.6f, Ground, -4.8f);
        var kitchenEast = P("Kitchen east", 7.2f, Ground, -3.5f);
        var safeDoor = P("Safe room doorway", 1.5f, Ground, 3.5f);
        var safe = P("Safe room", 5f, Ground, 3.4f);
        L(hall, hallSouth, livingDoor, kitchenDoor, stairFoot, hallNorth);
        L(livingDoor, living);
        L(living, livingWest, livingSouthEast, studyDoor);
        L(studyDoor, study);
        L(study, studyWest, studyEast);
        L(kitchenDoor, kitchen, kitchenWest);
        L(kitchenWest, kitchen, kitchenSouthWest);
        L(kitchen, kitchenEast);
        L(kitchenSouthWest, kitchenEast);
        Door(safeRoomDoor, hallNorth, safeDoor, safe);
        // The safe-room door swings into the hall: open, its leaf closes the way beside the stairs to the back door.
        g.Link(hallNorth, backInside, () => !IsOpen(safeRoomDoor, BlocksHallFrom));

        // The stairs, and the upper floor: the landing beside the stairwell's railing, the bedroom west, the attic room east.
        var stairTop = P("Stair top", -0.75f, Upper, 5.45f);
        var landingNorth = P("Landing north", 0.75f, Upper, 5.1f);
        var landing = P("Landing", 0.75f, Upper, 2.5f);
        var landingSouth = P("Landing south", 0.3f, Upper, -1.2f);
        var landingWest = P("Landing west", -1.9f, Upper, 5.3f);
        var bedroomNorth = P("Bedroom north", -4.5f, Upper, 3.5f);
        var bedroomDoor = P("Bedroom doorway", -1.5f, Upper, -2.5f);
        var bedroom = P("Bedroom", -4.5f, Upper, -1.5f);
        var bedroomWest = P("Bedroom west", -7.3f, Upper, -0.5f);
        var bedroomSouth = P("Bedroom south", -4.2f, Upper, -4.6f);
        var atticDoor = P("Attic doorway", 1.5f, Upper, 3f);
        var attic = P("Attic room", 5f, Upper, 1.5f);
        var atticSouth = P("Attic room south", 5.5f, Upper, -3f);
        var atticNorth = P("Attic room north", 5.3f, Upper, 4.2f);
        L(stairFoot, stairTop);
        L(stairTop, landingNorth, landingWest);
        L(landingWest, bedroomNorth);
        L(landingNorth, landing);
        L(landing, atticDoor, landingSouth);
        L(landingSouth, bedroomDoor);
        L(bedroomDoor, bedroom);
        L(bedroom, bedroomWest, bedroomSouth, bedroomNorth);
        L(bedroomWest, bedroomNorth);
        L(atticDoor, attic);
        L(attic, atticSouth, atticNorth);

        // Out of the front door: the porch, the path to the gate, the yard round the house.
        var frontDoorway = P("Front doorway", 0f, Ground, -6f);
        var porch = P("Porch", 0f, Porch, -7.6f);
        var path = P("Front path", 0f, Lawn, -12f);
        var pathSouth = P("Front path south", 0f, Lawn, -20f);
        var gateInside = P("Front gate inside", 0f, Lawn, -28.3f);
        var gateway = P("Front gate", 0f, Lawn, -30f);
        var road = P("Road", 0f, Lawn, -32.5f);
        var yardWest = P("Front yard west", -10f, Lawn, -18f);
        var yardEast = P("Front yard east", 10f, Lawn, -18f);
        var cornerSouthWest = P("South-west corner", -18f, Lawn, -21f);
        var cornerSouthEast = P("South-east corner", 15f, Lawn, -20f);
        var houseSouthWest = P("South-west of the house", -11f, Lawn, -9f);
        var houseSouthEast = P("South-east of the house", 11f, Lawn, -9f);
        var westLawn = P("West lawn", -13f, Lawn, -2f);
        var westLawnNorth = P("West lawn north", -12f, Lawn, 8f);
        var eastLawn = P("East lawn", 11.5f, Lawn, -3f);
        var eastLawnNorth = P("East lawn north", 10f, Lawn, 7.5f);
        Door(frontDoor, hallSouth, frontDoorway, porch);
        L(porch, path, houseSouthWest, houseSouthEast);
        L(path, pathSouth, yardWest, yardEast, houseSouthWest);
        L(pathSouth, gateInside, yardWest, yardEast);
        Door(gate, gateInside, gateway, road);
        L(gateInside, cornerSouthWest, cornerSouthEast);
        L(yardWest, cornerSouthWest, houseSouthWest);
        L(yardEast, cornerSouthEast, houseSouthEast);
        L(houseSouthWest, westLawn);
        L(houseSouthEast, eastLawn);
        L(cornerSouthEast, eastLawn);
        L(westLawn, westLawnNorth);
        L(eastLawn, eastLawnNorth);

        // Out of the back door: the back path to the back gate and the lane, the garden and dig site, the shed.
        var backDoorway = P("Back doorway", 0.15f, Ground, 6f);
        var backOutside = P("Back door outside", 0.2f, Lawn, 7.3f);
        var backPath = P("Back path", 0f, Lawn, 12f);
        var backGate = P("Back gate inside", 0f, Lawn, 22.5f);
        var lane = P("Lane", 0f, Lawn, 27f);
        var garden = P("Garden", -8f, Lawn, 12f);
        var dig = P("Dig site", -10.5f, Lawn, 17f);
        var cornerNorthWest = P("North-west corner", -15f, Lawn, 21.5f);
        var cornerNorthEast = P("North-east corner", 14f, Lawn, 20.5f);
        var shedPath = P("Shed path", 6.5f, Lawn, 13f);
        var shedOutside = P("Shed doorway outside", 11f, Lawn, 13f);
        var shedDoorway = P("Shed doorway", 12f, Ground, 13f);
        var shed = P("Shed", 14.5f, Ground, 13f);
        Door(backDoor, backInside, backDoorway, backOutside);
        L(backOutside, backPath, eastLawnNorth, westLawnNorth);
        L(backPath, backGate, garden, shedPath, eastLawnNorth);
        L(backGate, lane, cornerNorthEast);
        L(garden, westLawnNorth, dig);
        L(dig, cornerNorthWest);
        L(shedPath, shedOutside, cornerNorthEast);
        L(eastLawnNorth, shedPath, shedOutside);
        Door(shedDoor, shedOutside, shedDoorway, shed);

        // The basement, reached only by the trapdoor's drop: a way round its shelving, joined to nothing above.
        var arrival = P("Basement arrival", -7.5f, Cellar, -4.5f);
        var cellarEast = P("Basement east", -3.7f, Cellar, -4f);
        var cellarMiddle = P("Basement middle", -3.9f, Cellar, -2f);
        var cellarWest = P("Basement west", -7.5f, Cellar, -2f);
        var cellarNorth = P("Basement north", -7.3f, Cellar, 0.2f);
        var cellarExit = P("Basement exit", -3f, Cellar, 0f);
        L(arrival, cellarEast);
        L(cellarEast, cellarMiddle);
        L(cellarMiddle, cellarWest);
        L(cellarWest, cellarNorth);
        L(cellarNorth, cellarExit);
        return g;
    }

    /// <summary>How far the safe-room door may stand open before its leaf leaves too little of the hall to pass.</summary>
    const float BlocksHallFrom = 40f;

    /// <summary>Whether a door's leaf (its hinge turns from 0 closed to 90 open) stands open <paramref name="angle"/> degrees or more.</summary>
    public static bool IsOpen(Transform hinge, float angle = PassableAngle)
    {
        return !hinge.IsDestroyed && DoorColider.OpenAngle(hinge) >= angle;
    }
}
