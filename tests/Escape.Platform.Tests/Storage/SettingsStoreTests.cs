/*
 * Covers the normal life of a settings store: saving values and reading them back, the backup kept
 * by each save, failed saves, and the static Settings.Current. Tests of saved values open the path
 * again with a new store, so what they compare has been through the file and not just through
 * memory. The current culture and Settings.Current outlive a single test, so the tests that change
 * them restore them in finally blocks.
 */
using System.Globalization;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_into_a_second_store_on_the_same_file()
    {
        var path = _dir.File("settings.json");
        var first = SettingsStore.Open(path);
        // The value is itself JSON text, so its quotes must be escaped inside the settings file
        // and come back unchanged.
        first.SetString("GameData", "{\"coins\":120,\"AllVehicles\":[{\"isUnlocked\":true,\"price\":0}],\"LevelCompleted\":3}");
        first.SetString("sounds_settings_key", "False");
        first.SetString("unicode key ✓", "Grüße 🎮\nsecond line\t\"quoted\" \\ end");
        first.SetString("empty", "");
        first.SetInt("int", -42);
        first.SetFloat("float", 0.1f);
        first.SetString("gone", "soon");
        Assert.True(first.Save());

        var second = SettingsStore.Open(path);
        Assert.Equal(first.GetString("GameData"), second.GetString("GameData"));
        Assert.Equal("False", second.GetString("sounds_settings_key"));
        Assert.Equal("Grüße 🎮\nsecond line\t\"quoted\" \\ end", second.GetString("unicode key ✓"));
        Assert.True(second.HasKey("empty"));
        // A stored empty string counts as a value, so the default is not returned.
        Assert.Equal("", second.GetString("empty", "default"));
        Assert.Equal(-42, second.GetInt("int"));
        Assert.Equal(0.1f, second.GetFloat("float"));
        Assert.Equal(7, second.Count);

        // A deletion has to reach the file as well: the third store sees six of the seven keys.
        second.DeleteKey("gone");
        Assert.True(second.Save());
        var third = SettingsStore.Open(path);
        Assert.False(third.HasKey("gone"));
        Assert.Equal("fallback", third.GetString("gone", "fallback"));
        Assert.Equal(6, third.Count);

        third.DeleteAll();
        Assert.True(third.Save());
        Assert.Equal(0, SettingsStore.Open(path).Count);
        Assert.DoesNotContain(_dir.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Numbers_are_stored_in_invariant_form_whatever_the_culture()
    {
        var path = _dir.File("settings.json");
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would turn 1.5 into "1,5", so the check on the file's text below
            // catches any use of the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var store = SettingsStore.Open(path);
            store.SetFloat("volume", 1.5f);
            store.SetInt("big", 1234567);
            store.SetString("word", "loud");
            store.Save();
            Assert.Contains("\"1.5\"", File.ReadAllText(path));
            Assert.Contains("\"1234567\"", File.ReadAllText(path));

            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var reopened = SettingsStore.Open(path);
            Assert.Equal(1.5f, reopened.GetFloat("volume"));
            Assert.Equal(1234567, reopened.GetInt("big"));
            // "loud" is not an integer, so the caller's default comes back, just as for a missing
            // key.
            Assert.Equal(7, reopened.GetInt("word", 7));
            Assert.Equal(2.5f, reopened.GetFloat("missing", 2.5f));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_first_run_starts_empty_and_creates_the_data_folder_quietly()
    {
        var path = Path.Combine(_dir.Path, "new", "deeper", "settings.json");
        var store = SettingsStore.Open(path);
        Assert.Equal(0, store.Count);
        Assert.Equal(path, store.DisplayName);
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        // Opening creates the folder but no file; the file appears with the first save.
        Assert.False(File.Exists(path));
        Assert.Empty(_dir.LogLines.Lines);

        store.SetString("a", "1");
        Assert.True(store.Save());
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        var path = _dir.File("settings.json");
        var store = SettingsStore.Open(path);
        store.SetString("k", "v1");
        store.Save();
        // The first save has no earlier file to keep, so there is no backup yet. After the third,
        // the main file holds v3 and the backup v2.
        Assert.False(File.Exists(store.BackupPath));
        store.SetString("k", "v2");
        store.Save();
        store.SetString("k", "v3");
        store.Save();

        Assert.Equal("v3", SettingsStore.Open(path).GetString("k"));
        // The copy lets the backup be opened as a store in its own right, without touching the
        // pair that the listing below checks.
        File.Copy(store.BackupPath!, _dir.File("backup-copy.json"));
        Assert.Equal("v2", SettingsStore.Open(_dir.File("backup-copy.json")).GetString("k"));
        Assert.Equal(["backup-copy.json", "settings.json", "settings.json.bak"], _dir.FileNames());
    }

    public static TheoryData<string> SaveFailures => new() { "folder vanished", "a folder at the file's place" };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void A_failed_save_returns_false_logs_once_and_keeps_the_values(string failure)
    {
        var folder = Path.Combine(_dir.Path, "data");
        var path = Path.Combine(folder, "settings.json");
        var store = SettingsStore.Open(path);
        store.SetString("GameData", "{\"coins\":5}");
        // Both cases make the write fail: either the parent folder is gone, or a directory
        // occupies the name the file needs.
        if (failure == "folder vanished") Directory.Delete(folder, recursive: true);
        else Directory.CreateDirectory(path);

        Assert.False(store.Save());
        store.SetString("sounds_settings_key", "True");
        Assert.False(store.Save());
        Assert.True(store.LastSaveFailed);
        // Two saves failed, but a run of failures is logged only once.
        var error = Assert.Single(_dir.Lines(LogLevel.Error));
        Assert.Contains(path, error.Message);
        Assert.Equal("{\"coins\":5}", store.GetString("GameData"));

        if (failure == "folder vanished") Directory.CreateDirectory(folder);
        else Directory.Delete(path);
        // Nothing is set again after the obstacle is removed, so this save must write both the
        // value from before the first failure and the one set between the two.
        Assert.True(store.Save());
        Assert.False(store.LastSaveFailed);
        var reopened = SettingsStore.Open(path);
        Assert.Equal("{\"coins\":5}", reopened.GetString("GameData"));
        Assert.Equal("True", reopened.GetString("sounds_settings_key"));
    }

    [Fact]
    public void Current_is_an_in_memory_store_until_one_is_set_and_after_reset()
    {
        try
        {
            // Resetting first makes Current build its own fallback instead of returning a store
            // set earlier in the process.
            Settings.Reset();
            var fallback = Settings.Current;
            Assert.Same(fallback, Settings.Current);
            Assert.Null(fallback.FilePath);
            fallback.SetString("k", "v");
            // Without a file path a save still reports success, and the empty folder checked at
            // the end shows that it wrote nothing there.
            Assert.True(fallback.Save());

            var opened = SettingsStore.Open(_dir.File("settings.json"));
            Settings.Current = opened;
            Assert.Same(opened, Settings.Current);

            Settings.Reset();
            // The reset drops both earlier stores, so the next read builds a new one and "k" is
            // gone.
            Assert.NotSame(opened, Settings.Current);
            Assert.NotSame(fallback, Settings.Current);
            Assert.False(Settings.Current.HasKey("k"));
            Assert.Empty(_dir.FileNames());
        }
        finally { Settings.Reset(); }
    }
}
