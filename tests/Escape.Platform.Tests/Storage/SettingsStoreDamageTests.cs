/*
 * Checks what opening a settings store does when its file cannot be used. The tests plant bytes at
 * the main path or at its .bak, open the store, then look at the values it holds, the files left
 * in the folder and the lines logged. An unusable file is moved to a free .corrupt-N name with its
 * contents intact. Values then come from the backup if that is usable, and otherwise the store
 * starts empty.
 */
using System.Text;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Platform.Tests.Storage;

public sealed class SettingsStoreDamageTests : IDisposable
{
    readonly TempFolder _dir = new();
    string MainPath => _dir.File("settings.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Pairs a label with raw file contents. Some cases are partly readable, such as a good
    /// "GameData" beside a number, and one holds 0xFE, a byte that never occurs in UTF-8. The store
    /// must refuse each file whole, with no key salvaged, which is why the test expects a count of
    /// 0.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "empty", [] },
        { "zero-filled", new byte[4096] },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"GameData\": \"{\\\"coins\\\":12") },
        { "not JSON", Encoding.UTF8.GetBytes("coins=12\nlevel=3\n") },
        { "array", Encoding.UTF8.GetBytes("[\"GameData\", \"sounds_settings_key\"]") },
        { "null literal", Encoding.UTF8.GetBytes("null") },
        { "nested object value", Encoding.UTF8.GetBytes("{\"GameData\": {\"coins\": 12}}") },
        { "number value", Encoding.UTF8.GetBytes("{\"GameData\": \"ok\", \"coins\": 12}") },
        { "text after the object", Encoding.UTF8.GetBytes("{\"GameData\": \"ok\"} {\"more\": \"x\"}") },
        { "stray byte in a value", [.. "{\"GameData\": \"{\\\"coins\\\":1"u8, 0xFE, .. "2}\"}"u8] },
        { "half a surrogate pair", Encoding.UTF8.GetBytes("{\"GameData\": \"\\ud800{\\\"coins\\\":12}\"}") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_whole_and_never_overwritten(string kind, byte[] contents)
    {
        File.WriteAllBytes(MainPath, contents);

        var store = SettingsStore.Open(MainPath);

        Assert.Equal(0, store.Count);
        var aside = MainPath + ".corrupt-1";
        Assert.False(File.Exists(MainPath), kind);
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Contains(_dir.Lines(LogLevel.Error), l => l.Message.Contains(aside));

        store.SetString("GameData", "fresh");
        Assert.True(store.Save());
        // The save made a new main file; the bytes set aside must still be the ones planted at the
        // start.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Equal("fresh", SettingsStore.Open(MainPath).GetString("GameData"));
    }

    [Fact]
    public void Earlier_damaged_files_keep_their_names()
    {
        // With numbers 1 and 2 taken, the next damaged file has to become .corrupt-3 rather than
        // replace either of them.
        File.WriteAllText(MainPath + ".corrupt-1", "first");
        File.WriteAllText(MainPath + ".corrupt-2", "second");
        File.WriteAllText(MainPath, "third");

        SettingsStore.Open(MainPath);

        Assert.Equal("first", File.ReadAllText(MainPath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(MainPath + ".corrupt-2"));
        Assert.Equal("third", File.ReadAllText(MainPath + ".corrupt-3"));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void The_backup_is_used_when_the_main_file_is_unusable(string mainState)
    {
        var writer = SettingsStore.Open(MainPath);
        // Two saves are needed: the second turns the "older" file into the backup, so "older" is
        // the value that recovery must return.
        writer.SetString("GameData", "older");
        writer.Save();
        writer.SetString("GameData", "newer");
        writer.Save();
        if (mainState == "damaged") File.WriteAllBytes(MainPath, new byte[100]);
        else File.Delete(MainPath);

        var store = SettingsStore.Open(MainPath);

        Assert.Equal("older", store.GetString("GameData"));
        Assert.Contains(_dir.Lines(LogLevel.Warning), l => l.Message.Contains(store.BackupPath!));
        // Only a damaged main file leaves something to set aside; a missing one produces no
        // .corrupt-1.
        Assert.Equal(mainState == "damaged", File.Exists(MainPath + ".corrupt-1"));
        Assert.True(store.Save());
        Assert.Equal("older", SettingsStore.Open(MainPath).GetString("GameData"));
    }

    [Fact]
    public void With_both_files_damaged_both_are_moved_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(MainPath, "{\"GameData\":");
        File.WriteAllText(MainPath + ".bak", "[]");

        var store = SettingsStore.Open(MainPath);

        Assert.Equal(0, store.Count);
        Assert.Equal("{\"GameData\":", File.ReadAllText(MainPath + ".corrupt-1"));
        Assert.Equal("[]", File.ReadAllText(MainPath + ".bak.corrupt-1"));
        // One error for each file set aside, then a separate warning that the store begins with
        // nothing.
        Assert.Equal(2, _dir.Lines(LogLevel.Error).Count());
        Assert.Contains(_dir.Lines(LogLevel.Warning), l => l.Message == "Starting with empty settings");
    }
}
