using System.Numerics;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.World;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// A "Locked" reach on each of the world's doors and the front gate, standing on every level: it speaks for the door
/// while the level has no handle out for it (<see cref="LockedDoor"/>).
/// </summary>
public static class LockedDoors
{
    public static void Build(WorldRefs world, ScreenNotice notice)
    {
        var holder = Geo.Node("Locked doors");
        foreach (var door in new[] { world.FrontDoor, world.BackDoor, world.SafeRoomDoor, world.ShedDoor, world.Gate })
        {
            var size = door == world.Gate ? new Vector3(4.6f, 2f, 3f) : new Vector3(2.4f, 2f, 2.6f);
            var zone = Geo.Zone(door.Name + " lock", holder.Transform, door.InteractPoint, size, GameplayLayers.Open);
            zone.Transform.Rotation = door.Hinge.Parent is { } frame ? frame.Rotation : Quaternion.Identity;
            var locked = zone.AddComponent<LockedDoor>();
            locked.hinge = door.Hinge;
            locked.notice = notice;
        }
    }
}
