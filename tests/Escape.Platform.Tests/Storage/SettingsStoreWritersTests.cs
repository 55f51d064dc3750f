using Escape.Platform.Storage;

namespace Escape.Platform.Tests.Storage;

/// <summary>Each save has a temporary file of its own, so writers never break each other's saves, and those a killed writer left are cleared.</summary>
public sealed class SettingsStoreWritersTests : IDisposable
{
    readonly TempFolder _dir = new();
    string MainPath => _dir.File("settings.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_save_does_not_meet_the_temporary_file_of_another_writer()
    {
        var store = SettingsStore.Open(MainPath);
        store.SetString("GameData", "first");
        Assert.True(store.Save());
        // Another writer mid-save, on the one name every writer used to share.
        using (var other = new FileStream(MainPath + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
        {
            other.Write("{\"GameData\":\"other\"}"u8);
            other.Flush();
            store.SetString("GameData", "second");

            Assert.True(store.Save());
            Assert.Equal(20, other.Length);
        }
        Assert.Equal("{\"GameData\":\"other\"}", File.ReadAllText(MainPath + ".tmp"));
        Assert.Equal("second", SettingsStore.Open(MainPath).GetString("GameData"));
    }

    [Fact]
    public void Opening_the_store_clears_the_temporary_files_of_writers_no_longer_running()
    {
        // Process ids are below 2^22 on Linux; int.MaxValue is never a running process.
        var dead = MainPath + "." + int.MaxValue + "-3.tmp";
        var ours = MainPath + "." + Environment.ProcessId + "-999999.tmp";
        File.WriteAllText(dead, "{}");
        File.WriteAllText(ours, "{}");
        File.WriteAllText(MainPath + ".tmp", "{}");

        SettingsStore.Open(MainPath);

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(MainPath + ".tmp"));
        Assert.True(File.Exists(ours));
    }
}
