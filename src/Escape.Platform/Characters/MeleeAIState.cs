namespace Escape.Platform.Characters;

/// <summary>What a <see cref="MeleeAI"/> is doing.</summary>
public enum MeleeAIState
{
    /// <summary>Walking its waypoints.</summary>
    Patrol,

    /// <summary>Running at the player, or to where it last saw the player.</summary>
    Chase,

    /// <summary>Standing in reach of the player, striking.</summary>
    Attack,

    /// <summary>Lost the player: looking around where it last saw them, before it goes back to its patrol.</summary>
    Search,
}
