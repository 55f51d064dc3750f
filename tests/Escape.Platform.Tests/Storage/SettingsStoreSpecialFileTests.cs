/*
 * Checks that SettingsStore.Open does not hang on, or read without end, something that is not an
 * ordinary settings file. SpecialFile.Make plants the FIFO or device link, and SpecialFile.Within
 * puts a time limit on the open so that a blocked call fails the test. The outcome is read from
 * the .corrupt-1 entry, the error log and the store itself.
 */
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Platform.Tests.Storage;

/// <summary>
/// What is not a regular file at the store's or the backup's place (a FIFO, a link to an endless device, a file far too
/// large) is set aside like a damaged file with one clear line, and the store opens at once and saves again.
/// </summary>
public sealed class SettingsStoreSpecialFileTests : IDisposable
{
    readonly TempFolder _dir = new();
    string MainPath => _dir.File("settings.json");
    string BackupPath => MainPath + ".bak";

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("zero", "a character device")]
    [InlineData("urandom", "a character device")]
    public void A_special_file_as_the_store_is_set_aside_and_the_store_starts_empty(string kind, string said)
    {
        // On other systems the test returns here and passes with nothing checked.
        if (!OperatingSystem.IsLinux()) return;
        SpecialFile.Make(MainPath, kind);

        // Opening a FIFO for reading normally blocks until a writer appears, and the two devices
        // never reach an end, hence the time limit.
        var store = SpecialFile.Within(() => SettingsStore.Open(MainPath));

        Assert.Equal(0, store.Count);
        var line = Assert.Single(_dir.Lines(LogLevel.Error));
        Assert.Contains(said + ", not a regular file", line.Message);
        Assert.Contains(MainPath + ".corrupt-1", line.Message);
        // The entry itself was moved, not a copy of what it yields, so it is still special under
        // its new name.
        Assert.Equal(FileKind.Special, RegularFile.KindOf(MainPath + ".corrupt-1"));
        store.SetString("GameData", "fresh");
        Assert.True(store.Save());
        Assert.Equal("fresh", SpecialFile.Within(() => SettingsStore.Open(MainPath)).GetString("GameData"));
    }

    [Fact]
    public void A_fifo_as_the_backup_of_a_damaged_store_is_set_aside_too()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(MainPath, "{\"GameData\":");
        SpecialFile.Make(BackupPath, "fifo");

        var store = SpecialFile.Within(() => SettingsStore.Open(MainPath));

        Assert.Equal(0, store.Count);
        Assert.Equal("{\"GameData\":", File.ReadAllText(MainPath + ".corrupt-1"));
        Assert.Equal(FileKind.Special, RegularFile.KindOf(BackupPath + ".corrupt-1"));
        Assert.Contains(_dir.Lines(LogLevel.Error), l => l.Message.Contains("a FIFO, not a regular file"));
    }

    [Fact]
    public void A_store_file_over_the_bound_is_set_aside_unread()
    {
        // Setting the length gives a file one byte over the limit without writing any contents.
        using (var big = File.Create(MainPath)) big.SetLength(SettingsFile.MaxFileBytes + 1);

        var store = SettingsStore.Open(MainPath);

        Assert.Equal(0, store.Count);
        Assert.Equal(SettingsFile.MaxFileBytes + 1, new FileInfo(MainPath + ".corrupt-1").Length);
        Assert.Contains(_dir.Lines(LogLevel.Error), l => l.Message.Contains($"larger than {SettingsFile.MaxFileBytes} bytes"));
    }
}
