using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// One level of the gameplay scene's level table, authored with the scene: level N is entry N−1.
/// The fields without a reader are kept so a level's authored data stays in one place.
/// </summary>
[Serializable]
public sealed class Levels
{
    /// <summary>Time limit in whole seconds, 2 or more: the countdown steps by one and acts when exactly one is left.</summary>
    public float Time;
    public string Objective = "";
    public Transform? VehiclePosition;
    /// <summary>Where the second enemy stands on the level that uses it.</summary>
    public Transform? EnemyPosition;
    /// <summary>Waypoint group switched on together with the second enemy.</summary>
    public GameObject? EnemyWayPoint;
    /// <summary>The player's start pose: position and rotation are copied.</summary>
    public GameObject position = null!;
    public Transform? truckOutTransform;
    /// <summary>Switched on at level start; empty slots are skipped.</summary>
    public GameObject?[]? ItemInLevel;
    public GameObject? EndCam;
    /// <summary>Doors whose sphere trigger volume can be switched off for this level.</summary>
    public GameObject?[]? LockedDoors;
    public Transform[]? EnemyPoints;
    public GameObject? Timeline;
}
