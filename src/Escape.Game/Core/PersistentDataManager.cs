using System.Text.Json;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Game.Core;

/// <summary>
/// Keeps the shared <see cref="GameData"/> in the settings store under "GameData": loads it once when its scene
/// begins, saves it on every level completion and when the application quits.
///
/// Execution order: <see cref="Awake"/> registers the component (or removes a second one's object at once);
/// <see cref="Start"/> loads; <see cref="OnApplicationQuit"/> saves.
/// </summary>
public sealed class PersistentDataManager : Behaviour
{
    public const string Key = "GameData";

    /// <summary>The run's shared progress record; the scene sets it.</summary>
    public GameData gameData = null!;

    [ResetOnRunStart] public static PersistentDataManager? instance;

    protected override void Awake()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (instance == this) LoadData();
    }

    protected override void OnApplicationQuit()
    {
        if (instance == this) SaveData();
    }

    /// <summary>
    /// Writes the record under "GameData" and makes it durable before returning, so a completed level survives a
    /// crash or a power cut right after; then logs the text as stored.
    /// </summary>
    public void SaveData()
    {
        var store = Settings.Current;
        store.SetString(Key, GameDataJson.Write(gameData));
        if (!store.Save())
        {
            // Every failed save says so, not only the first the store reports.
            Log.Error(SaveFailed + store.DisplayName + "; the progress is kept for this run only: " + store.GetString(Key));
            return;
        }
        Log.Info("GameData Saved In " + store.DisplayName + ": " + store.GetString(Key));
    }

    /// <summary>How the line of a save that could not be written begins.</summary>
    public const string SaveFailed = "GameData could not be saved in ";

    /// <summary>The key under which unreadable text is kept, numbered from 1: "GameData.unreadable-1".</summary>
    public const string UnreadableKeyPrefix = Key + ".unreadable-";

    /// <summary>
    /// Keeps text that could not be read under a key of its own, so the save that replaces it keeps it too; the same
    /// text kept before keeps its key. Returns the key.
    /// </summary>
    static string KeepUnreadable(SettingsStore store, string text)
    {
        for (var n = 1; ; n++)
        {
            var key = UnreadableKeyPrefix + n;
            if (!store.HasKey(key))
            {
                store.SetString(key, text);
                return key;
            }
            if (store.GetString(key) == text) return key;
        }
    }

    /// <summary>
    /// Copies coins, LevelCompleted and the vehicle array from the stored text into the record. No stored record
    /// leaves the record as authored; damaged text is logged, copies nothing and is kept under a key of its own
    /// ("GameData.unreadable-N") before the next save replaces it.
    /// </summary>
    public void LoadData()
    {
        var store = Settings.Current;
        var text = store.GetString(Key, "");
        GameData? loaded;
        try
        {
            loaded = GameDataJson.Read(text);
        }
        catch (JsonException e)
        {
            // The next save replaces the text; a member of the wrong type may still hold hard-won progress, so it is
            // kept aside first, in the store itself, and goes to disk with that save.
            var kept = KeepUnreadable(store, text);
            Log.Error("GameData in " + store.DisplayName + " could not be read, keeping the starting values: " + e.Message +
                      " (the unreadable text is kept under the key \"" + kept + "\")");
            return;
        }
        if (loaded is null)
        {
            Log.Info("Game is played first time. No GameData found.");
            return;
        }
        Log.Info("GameData Loaded From " + store.DisplayName);
        gameData.coins = loaded.coins;
        gameData.LevelCompleted = loaded.LevelCompleted;
        gameData.AllVehicles = loaded.AllVehicles;
    }
}
