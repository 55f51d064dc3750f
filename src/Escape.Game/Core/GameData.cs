namespace Escape.Game.Core;

/// <summary>
/// The player's progress: one shared record per run, authored as the "GameData" data asset. Every holder refers to
/// the same object, because loading changes it in place. The field order is the stored member order.
/// </summary>
[Serializable]
public sealed class GameData
{
    public int coins;
    public Vehicles[]? AllVehicles;
    /// <summary>Highest level completed, from 1; 0 when none. Only ever raised.</summary>
    public int LevelCompleted;
}
