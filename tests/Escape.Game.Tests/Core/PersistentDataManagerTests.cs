/*
 * Covers how PersistentDataManager loads, saves and protects the progress record. Each run starts
 * a scene whose manager is given GameDataAsset.Shared. The manager fills that record from the
 * "GameData" key when the scene begins and writes it back on SaveData or on quitting. Tests change
 * the shared record directly and compare it as JSON text. In-memory stores serve for content and
 * log lines, while stores on a real file show what reaches the disk, the backup and a later run.
 */
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Game.Tests.Core;

public sealed class PersistentDataManagerTests : IDisposable
{
    const string FirstTime = "Game is played first time. No GameData found.";
    const string Loaded = "GameData Loaded From (in memory)";
    const string Unreadable = "GameData in (in memory) could not be read, keeping the starting values: ";
    /// <summary>
    /// The expected text when nothing is loaded. It comes from Authored and not from Shared, since
    /// tests change the shared record.
    /// </summary>
    static readonly string AuthoredText = GameDataJson.Write(GameDataAsset.Authored());

    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets a folder of its own and they
    /// cannot read one another's settings file.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "escape-pdm-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use only an in-memory store never create the folder, so it may be missing.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Assigns the shared record right after adding the component, so the manager works on the same
    /// object the tests read and change.
    /// </summary>
    static GameRun Startup(SettingsStore store) => new(store, ("Startup", () =>
        new GameObject("PersistentData").AddComponent<PersistentDataManager>().gameData = GameDataAsset.Shared));

    /// <summary>
    /// A filled, an empty and a null vehicle list have to stay distinct in the text: objects, []
    /// and null.
    /// </summary>
    public static TheoryData<Vehicles[]?, string> StoredTexts => new()
    {
        {
            [new Vehicles { isUnlocked = true, price = 0 }, new Vehicles { isUnlocked = false, price = 2500 }],
            """{"coins":1234,"AllVehicles":[{"isUnlocked":true,"price":0},{"isUnlocked":false,"price":2500}],"LevelCompleted":3}"""
        },
        { [], """{"coins":1234,"AllVehicles":[],"LevelCompleted":3}""" },
        { null, """{"coins":1234,"AllVehicles":null,"LevelCompleted":3}""" },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void SaveData_stores_the_exact_text_and_logs_it(Vehicles[]? vehicles, string expected)
    {
        using var run = Startup(SettingsStore.InMemory());
        // Loading happens in these frames. The record is changed only afterwards, or loading could
        // overwrite the test's values.
        run.Frames(2);
        var data = GameDataAsset.Shared;
        data.coins = 1234;
        data.AllVehicles = vehicles;
        data.LevelCompleted = 3;

        PersistentDataManager.instance!.SaveData();

        Assert.Equal(expected, run.Store.GetString("GameData"));
        Assert.Equal("GameData Saved In (in memory): " + expected, run.Lines(LogLevel.Info).Last());
    }

    // Stored text null: no key. Expected record null: the authored record, untouched.
    public static TheoryData<string?, string?, string, LogLevel> LoadTable => new()
    {
        { null, null, FirstTime, LogLevel.Info },
        { "", null, FirstTime, LogLevel.Info },
        { "null", null, FirstTime, LogLevel.Info },
        {
            """{"coins":42,"AllVehicles":[{"isUnlocked":true,"price":7}],"LevelCompleted":5}""",
            """{"coins":42,"AllVehicles":[{"isUnlocked":true,"price":7}],"LevelCompleted":5}""", Loaded, LogLevel.Info
        },
        { """{"LevelCompleted":2}""", """{"coins":0,"AllVehicles":null,"LevelCompleted":2}""", Loaded, LogLevel.Info },
        { """{"coins":9,"AllVehicles":[{}]}""", """{"coins":9,"AllVehicles":[{"isUnlocked":false,"price":0}],"LevelCompleted":0}""", Loaded, LogLevel.Info },
        {
            """{"name":"GameData","coins":9,"AllVehicles":[],"LevelCompleted":1,"hideFlags":0,"Coins":77}""",
            """{"coins":9,"AllVehicles":[],"LevelCompleted":1}""", Loaded, LogLevel.Info
        },
        { """{"coins":"plenty","LevelCompleted":4}""", null, Unreadable, LogLevel.Error },
        { """{"coins":1,"AllVehicles":[{"isUnlocked":"yes","price":1}]}""", null, Unreadable, LogLevel.Error },
        { """{"coins":2.5}""", null, Unreadable, LogLevel.Error },
        { """{"coins":12,"LevelCompleted":""", null, Unreadable, LogLevel.Error },
        { "[1,2,3]", null, Unreadable, LogLevel.Error },
        { "GameData", null, Unreadable, LogLevel.Error },
    };

    /// <summary>
    /// A missing key, empty text and JSON null count as a first run. Missing members become 0, null
    /// or false and not the authored values, so a text with only LevelCompleted gives 0 coins.
    /// Unknown members are ignored and names are case-sensitive, so Coins 77 leaves coins at 9. A
    /// wrong type, a fraction such as 2.5 or broken text rejects the whole record.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadTable))]
    public void LoadData_when_the_scene_begins(string? stored, string? expectedRecord, string line, LogLevel level)
    {
        var store = SettingsStore.InMemory();
        if (stored is not null) store.SetString("GameData", stored);
        using var run = Startup(store);
        run.Frames(2);

        Assert.Equal(expectedRecord ?? AuthoredText, GameDataJson.Write(GameDataAsset.Shared));
        // First-time, loaded and unreadable messages all begin with "Game", so this also proves
        // that just one of them was logged.
        var logged = Assert.Single(run.Log, e => e.Message.StartsWith("Game", StringComparison.Ordinal));
        Assert.Equal(level, logged.Level);
        // An error line goes on with the reason for the failure, so only its beginning is
        // compared.
        if (level == LogLevel.Error) Assert.StartsWith(line, logged.Message);
        else Assert.Equal(line, logged.Message);

        // Loading never writes.
        Assert.Equal(stored is not null, store.HasKey("GameData"));
        if (stored is not null) Assert.Equal(stored, store.GetString("GameData"));
    }

    [Fact]
    public void A_saved_record_is_on_disk_when_SaveData_returns_and_comes_back_whole()
    {
        var path = Path.Combine(_folder, "settings.json");
        // The run is disposed before the file is opened again, and the second store shares no
        // memory with the first. What it reads can only have come from the disk.
        using (var run = Startup(SettingsStore.Open(path)))
        {
            run.Frames(2);
            var data = GameDataAsset.Shared;
            data.coins = 77;
            data.LevelCompleted = 6;
            data.AllVehicles = [];
            PersistentDataManager.instance!.SaveData();
        }

        // A new store reads the file, so nothing depended on a later flush.
        using var again = Startup(SettingsStore.Open(path));
        again.Frames(2);
        Assert.Equal("""{"coins":77,"AllVehicles":[],"LevelCompleted":6}""", GameDataJson.Write(GameDataAsset.Shared));
        // For a file the log line names the full path, where the in-memory store has a fixed
        // label.
        Assert.Contains("GameData Loaded From " + Path.GetFullPath(path), again.Lines(LogLevel.Info));
    }

    [Fact]
    public void Quitting_saves_the_record()
    {
        var path = Path.Combine(_folder, "settings.json");
        using (var run = Startup(SettingsStore.Open(path)))
        {
            run.Frames(2);
            GameDataAsset.Shared.LevelCompleted = 2;
            // SaveData is not called here, so the stored record can only come from quitting.
            run.Quit();
        }

        // Replaces just the level in the authored text, so any other member that changed on the
        // way would be noticed.
        Assert.Equal(AuthoredText.Replace("\"LevelCompleted\":0", "\"LevelCompleted\":2"),
            SettingsStore.Open(path).GetString("GameData"));
    }

    [Fact]
    public void Damaged_text_is_replaced_by_the_next_save_and_stays_in_the_backup()
    {
        var path = Path.Combine(_folder, "settings.json");
        var seed = SettingsStore.Open(path);
        // The text breaks off inside a string, so it cannot be parsed at all.
        seed.SetString("GameData", """{"coins":"lots""");
        // An unrelated setting in the same file, used below to show that saving the record leaves
        // other keys alone.
        seed.SetString("sounds_settings_key", "True");
        Assert.True(seed.Save());

        using var run = Startup(SettingsStore.Open(path));
        run.Frames(2);
        Assert.Equal(AuthoredText, GameDataJson.Write(GameDataAsset.Shared));
        GameDataAsset.Shared.LevelCompleted = 1;
        PersistentDataManager.instance!.SaveData();

        var reopened = SettingsStore.Open(path);
        Assert.Equal(GameDataJson.Write(GameDataAsset.Shared), reopened.GetString("GameData"));
        Assert.Equal("True", reopened.GetString("sounds_settings_key"));
        // Saving keeps the previous file as the backup, so after one save the backup still holds
        // the damaged text.
        Assert.Equal("""{"coins":"lots""", SettingsStore.Open(reopened.BackupPath!).GetString("GameData"));
    }

    /// <summary>
    /// A member of the wrong type fails the load, as it should, but the progress in the text must outlive the saves
    /// that replace it: it is kept under a key of its own, in the main file and, after later saves, in the backup too.
    /// </summary>
    [Fact]
    public void Unreadable_progress_is_kept_under_its_own_key_through_every_later_save()
    {
        // Valid JSON whose coins member has the wrong type. The level 5 in it is the progress
        // worth keeping.
        const string unreadable = """{"coins":"abc","LevelCompleted":5}""";
        var path = Path.Combine(_folder, "settings.json");
        var seed = SettingsStore.Open(path);
        seed.SetString("GameData", unreadable);
        Assert.True(seed.Save());

        using (var run = Startup(SettingsStore.Open(path)))
        {
            run.Frames(2);
            Assert.Equal(AuthoredText, GameDataJson.Write(GameDataAsset.Shared));
            var error = Assert.Single(run.Lines(LogLevel.Error));
            Assert.EndsWith("(the unreadable text is kept under the key \"GameData.unreadable-1\")", error);
            // Two saves are needed. After the first, the backup still has the old file with the
            // original text under "GameData". The second replaces that backup with a file already
            // overwritten, so only the separate key can still hold the text.
            PersistentDataManager.instance!.SaveData();
            PersistentDataManager.instance!.SaveData();
        }

        var reopened = SettingsStore.Open(path);
        Assert.Equal(AuthoredText, reopened.GetString("GameData"));
        Assert.Equal(unreadable, reopened.GetString("GameData.unreadable-1"));
        Assert.Equal(unreadable, SettingsStore.Open(reopened.BackupPath!).GetString("GameData.unreadable-1"));

        // Read again before any save (a crash right after the load), the same text keeps its one key.
        var store = SettingsStore.InMemory();
        store.SetString("GameData", unreadable);
        // The state left by a run that set the text aside and ended before saving. Loading has to
        // recognise the identical copy and not add a second key.
        store.SetString("GameData.unreadable-1", unreadable);
        using var again = Startup(store);
        again.Frames(2);
        Assert.False(store.HasKey("GameData.unreadable-2"));
    }

    [Fact]
    public void Every_save_that_cannot_be_written_says_so_and_none_claims_success()
    {
        var folder = Path.Combine(_folder, "data");
        using var run = Startup(SettingsStore.Open(Path.Combine(folder, "settings.json")));
        run.Frames(2);
        // The folder is removed after loading, so the store is open but its file can no longer be
        // written.
        Directory.Delete(folder, recursive: true);

        GameDataAsset.Shared.LevelCompleted = 4;
        PersistentDataManager.instance!.SaveData();
        // Saved twice because a store that considered itself up to date after the first failure
        // might skip the second attempt silently.
        PersistentDataManager.instance!.SaveData();

        var failed = run.Lines(LogLevel.Error).Where(l => l.StartsWith(PersistentDataManager.SaveFailed, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, failed.Count);
        // The second message must carry the whole record as well, so the progress can still be
        // found in the log.
        Assert.EndsWith("the progress is kept for this run only: " + GameDataJson.Write(GameDataAsset.Shared), failed[1]);
        Assert.DoesNotContain(run.Lines(LogLevel.Info), l => l.StartsWith("GameData Saved In", StringComparison.Ordinal));
    }
}
