using Escape.Game.Core;
using Escape.Platform.Engine;

namespace Escape.Game.Content;

/// <summary>
/// The authored progress record: what a first run starts with. Loaded once per run; every holder of the record
/// gets the same object from <see cref="Shared"/>.
/// </summary>
public static class GameDataAsset
{
    public const string Name = "GameData";

    /// <summary>The run's one record. The first request in a run makes it from the authored values.</summary>
    public static GameData Shared
    {
        get
        {
            if (!DataAssets.IsRegistered(Name)) DataAssets.Register(Name, Authored);
            return DataAssets.Get<GameData>(Name);
        }
    }

    public static GameData Authored() => new()
    {
        coins = 500,
        AllVehicles =
        [
            new Vehicles { isUnlocked = true, price = 0 },
            new Vehicles { isUnlocked = false, price = 1500 },
            new Vehicles { isUnlocked = false, price = 3000 },
            new Vehicles { isUnlocked = false, price = 6000 },
        ],
        LevelCompleted = 0,
    };
}
