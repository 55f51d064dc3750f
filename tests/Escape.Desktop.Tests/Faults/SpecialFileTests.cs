using System.Runtime.InteropServices;

namespace Escape.Desktop.Tests.Faults;

/// <summary>
/// Special files at the store's, the backup's or the log's place, the whole program: it starts, plays and ends as
/// with a damaged file, says once what it set aside, and no start hangs or runs out of memory.
/// </summary>
public sealed class SpecialFileTests
{
    [Theory]
    [InlineData("settings.json", "fifo", "Settings file {0}/settings.json is damaged (it is a FIFO, not a regular file)")]
    [InlineData("settings.json", "/dev/zero", "Settings file {0}/settings.json is damaged (it is a character device, not a regular file)")]
    [InlineData("settings.json", "/dev/urandom", "Settings file {0}/settings.json is damaged (it is a character device, not a regular file)")]
    [InlineData("settings.json.bak", "fifo", "Settings file {0}/settings.json.bak is damaged (it is a FIFO, not a regular file)")]
    [InlineData("escape.log", "fifo", "The log file {0}/escape.log was a FIFO, not a regular file; moved it aside")]
    public void The_game_starts_past_a_special_file_and_says_what_it_set_aside(string name, string kind, string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var run = new DesktopRun();
        var path = Path.Combine(run.Data, name);
        // The backup is only read when the main file is unusable.
        if (name == "settings.json.bak") File.WriteAllText(run.SettingsPath, "{\"GameData\":");
        if (File.Exists(path)) File.Delete(path);
        if (kind == "fifo") Assert.Equal(0, MakeFifo(path, 0x1A4));
        else File.CreateSymbolicLink(path, kind);

        var r = run.Start(window: false, "--headless", "--frames", "10", "--data-dir", run.Data);

        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(1, r.Err.Split('\n').Count(l => l.Contains(string.Format(line, run.Data))));
        Assert.Contains("headless run done: 10 frames", r.Err);
        Assert.Contains(path + ".corrupt-1", r.Err);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
