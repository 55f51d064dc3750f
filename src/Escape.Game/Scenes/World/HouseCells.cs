using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.World;

/// <summary>
/// The world's rooms as cells for drawing, and the doorways, the stairwell and the doors between them. The house's
/// windows are panes on solid walls, so from the grounds the inside shows only through the front and back doors,
/// and from inside the grounds show only through them: with both closed, a frame in the house draws none of the
/// grounds, and a frame in the grounds none of the rooms. The shed and the sealed basement are cells of their own.
/// The same boxes and openings say where walls and closed doors stand, for anything else that needs to know.
/// </summary>
public static class HouseCells
{
    // Ground floor from just under the slab to the upper slab; upper floor from there to the ridge.
    const float GroundY = -0.1f, UpperY = 3f, RidgeY = 8.7f;

    public static void Build(Transform world, Transform frontDoor, Transform backDoor, Transform safeRoomDoor, Transform shedDoor)
    {
        var root = Geo.Node("Cells", world).Transform;
        var hall = Cell(root, "Hall", new(-1.5f, GroundY, -6), new(1.5f, UpperY, 6));
        var living = Cell(root, "Living room", new(-9, GroundY, -6), new(-1.5f, UpperY, 1));
        var study = Cell(root, "Study", new(-9, GroundY, 1), new(-1.5f, UpperY, 6));
        var kitchen = Cell(root, "Kitchen", new(1.5f, GroundY, -6), new(9, UpperY, 1));
        var safe = Cell(root, "Safe room", new(1.5f, GroundY, 1), new(9, UpperY, 6));
        var landing = Cell(root, "Landing", new(-1.5f, UpperY, -6), new(1.5f, RidgeY, 6));
        // The bedroom has no wall on its north side: it and the space north of it are one room.
        var upperWest = Cell(root, "Bedroom", new(-9, UpperY, -6), new(-1.5f, RidgeY, 6));
        var attic = Cell(root, "Attic room", new(1.5f, UpperY, -6), new(9, RidgeY, 6));
        var shed = Cell(root, "Shed", new(12, GroundY, 10), new(18, 3.2f, 16));
        Cell(root, "Basement", new(-9.25f, -12.2f, -6.25f), new(-1.75f, -9.2f, 1.25f));

        // Openings a little larger than their holes, so that a hole is never narrowed by rounding.
        var doorway = new Vector2(1.5f, 2.4f);
        Opening(root, "Front doorway", hall, null, new(0, 1.2f, -6), 0, doorway, frontDoor);
        Opening(root, "Back doorway", hall, null, new(0, 1.2f, 6), 0, doorway, backDoor);
        Opening(root, "Living room doorway", hall, living, new(-1.5f, 1.2f, -2), 90, doorway);
        Opening(root, "Kitchen doorway", hall, kitchen, new(1.5f, 1.2f, -2), 90, doorway);
        Opening(root, "Safe room doorway", hall, safe, new(1.5f, 1.2f, 3.5f), 90, doorway, safeRoomDoor);
        Opening(root, "Study doorway", living, study, new(-5, 1.2f, 1), 0, doorway);
        Opening(root, "Stairwell", hall, landing, new(-0.75f, UpperY, 3f), 0, new Vector2(1.6f, 5.2f), pitch: 90);
        Opening(root, "Bedroom doorway", landing, upperWest, new(-1.5f, UpperY + 1.2f, -2.5f), 90, doorway);
        Opening(root, "Landing west", landing, upperWest, new(-1.5f, UpperY + 1.4f, 3.25f), 90, new Vector2(5.6f, 2.9f));
        Opening(root, "Attic doorway", landing, attic, new(1.5f, UpperY + 1.2f, 3f), 90, doorway);
        Opening(root, "Shed doorway", shed, null, new(12, 1.15f, 13), 90, new Vector2(1.4f, 2.3f), shedDoor);
    }

    static VisibilityCell Cell(Transform root, string name, Vector3 min, Vector3 max)
    {
        var cell = Geo.Node(name, root, (min + max) * 0.5f).AddComponent<VisibilityCell>();
        cell.Size = max - min;
        return cell;
    }

    static void Opening(Transform root, string name, VisibilityCell from, VisibilityCell? to, Vector3 centre, float yaw, Vector2 size,
        Transform? door = null, float pitch = 0)
    {
        var node = Geo.Node(name, root, centre);
        node.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        var o = node.AddComponent<CellOpening>();
        o.From = from;
        o.To = to;
        o.Size = size;
        o.Door = door;
    }
}
