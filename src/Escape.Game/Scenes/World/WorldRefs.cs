using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.World;

/// <summary>A swinging door: turn <see cref="Hinge"/>'s local rotation to (0, 90, 0) to open it.</summary>
public sealed record DoorParts(string Name, Transform Hinge, GameObject Leaf, Vector3 InteractPoint);

/// <summary>
/// What the world builder made and where things go: doors, anchor points for each level's items and goals,
/// and the pursuers' patrol routes. Positions are world positions at floor level unless named otherwise.
/// </summary>
public sealed class WorldRefs
{
    public required GameObject Root { get; init; }

    public required DoorParts FrontDoor { get; init; }
    public required DoorParts BackDoor { get; init; }
    public required DoorParts SafeRoomDoor { get; init; }
    public required DoorParts ShedDoor { get; init; }
    public required DoorParts Gate { get; init; }
    public required StorageRefs Storage { get; init; }

    /// <summary>Where the front-door key lies (on the living-room cabinet).</summary>
    public Vector3 KeySpot { get; } = new(-7.6f, 1.05f, -1.2f);

    /// <summary>In front of the porch, on the path: a good first look at the house.</summary>
    public Vector3 FrontYardStart { get; } = new(0f, 0f, -20f);

    /// <summary>Just outside the front gate, beyond the fence.</summary>
    public Vector3 GateGoal { get; } = new(0f, 0f, -34f);

    /// <summary>On the porch, just outside the front door.</summary>
    public Vector3 PorchGoal { get; } = new(0f, 0f, -9f);

    /// <summary>In the attic room on the upper floor, where the flashlight is.</summary>
    public Vector3 FlashlightSpot { get; } = new(6.5f, 3.1f, 4f);

    /// <summary>Inside the safe room, behind the keypad door.</summary>
    public Vector3 SafeRoomGoal { get; } = new(6f, 0f, 4f);

    /// <summary>Beside the safe-room door, in the hall: where the keypad hangs.</summary>
    public Vector3 KeypadSpot { get; } = new(1.2f, 0f, 2.3f);

    /// <summary>The generator in the shed.</summary>
    public Vector3 GeneratorSpot { get; } = new(16.4f, 0f, 13f);

    /// <summary>The trapdoor in the study floor that leads down to the basement.</summary>
    public Vector3 TrapdoorSpot { get; } = new(-6.5f, 0f, 4.5f);

    /// <summary>Where the trapdoor drops the player in the basement.</summary>
    public Vector3 BasementArrival { get; } = new(-7.5f, -12f, -4.5f);

    /// <summary>The far end of the basement tunnel, the basement's exit.</summary>
    public Vector3 BasementGoal { get; } = new(-3f, -12f, 0f);

    /// <summary>The dig site in the garden.</summary>
    public Vector3 DigSpot { get; } = new(-13f, 0f, 16f);

    /// <summary>The back gate in the north fence, where the car waits.</summary>
    public Vector3 BackGate { get; } = new(0f, 0f, 24f);

    /// <summary>Just outside the back gate.</summary>
    public Vector3 BackGateOutside { get; } = new(0f, 0f, 27f);

    public required List<Transform> VeskerWaypoints { get; init; }
    public required List<Transform> EnemyWaypoints { get; init; }
    public required GameObject VeskerWaypointGroup { get; init; }
    public required GameObject EnemyWaypointGroup { get; init; }

    /// <summary>The hunters' map of the house and grounds (<see cref="HouseNav"/>).</summary>
    public required NavGraph Navigation { get; init; }
}
