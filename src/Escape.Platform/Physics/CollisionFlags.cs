namespace Escape.Platform.Physics;

/// <summary>Which parts of a character motor's capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
