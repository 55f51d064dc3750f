using Escape.Platform.Physics;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// The layers the gameplay scene puts its objects on. The interact layers are read by the player's reach watcher;
/// zones and the player stay out of the pointer highlight's ray, which sees the world, the props and the pursuers.
/// </summary>
public static class GameplayLayers
{
    public const int World = 0;
    /// <summary>Goal zones, catch zones, approach zones: trigger volumes nobody looks at.</summary>
    public const int Zones = 2;
    public const int Player = 9;
    public const int Pursuers = 10;
    /// <summary>Things picked up (keys).</summary>
    public const int PickUp = 17;
    /// <summary>Doors and gates.</summary>
    public const int Open = 18;
    /// <summary>Machines and devices (the generator, the keypad).</summary>
    public const int Use = 19;

    /// <summary>What the pointer highlight's ray can hit.</summary>
    public static int HighlightMask => LayerMask.GetMask(World, Pursuers);
}
