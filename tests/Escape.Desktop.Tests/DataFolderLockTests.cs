using System.Diagnostics;
using Escape.Desktop.Tests.Faults;
using Escape.Desktop.Tests.Window;
using Escape.TestSupport;

namespace Escape.Desktop.Tests;

/// <summary>
/// One running game per data folder, with two real processes: the second start on a folder in use says which folder,
/// that another copy has it and how to choose another, touches nothing there and exits with code 3; the lock goes with
/// the process that held it, however that process ends.
/// </summary>
public sealed class DataFolderLockTests
{
    /// <summary>A game running headless on the folder until it is killed, once it holds the lock.</summary>
    static Process StartHolder(DesktopRun run)
    {
        var holder = Process.Start(ChildProcess.Desktop(null, "--headless", "--seconds", "1000000", "--scene", "showcase", "--data-dir", run.Data))!;
        holder.OutputDataReceived += (_, _) => { };
        holder.ErrorDataReceived += (_, _) => { };
        holder.BeginOutputReadLine();
        holder.BeginErrorReadLine();
        // The lock file names its holder once the lock is taken, before the game opens anything else.
        var lockFile = Path.Combine(run.Data, "escape.lock");
        for (var i = 0; i < 600 && !holder.HasExited; i++)
        {
            try
            {
                if (File.Exists(lockFile) && File.ReadAllText(lockFile).Trim() == holder.Id.ToString()) return holder;
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        holder.Kill(true);
        throw new InvalidOperationException("the first copy never took the data folder");
    }

    static void AssertRefused(DesktopRun run, Process holder, ChildResult second)
    {
        Assert.Equal(3, second.Code);
        Assert.Contains("The data folder is in use", second.Err);
        Assert.Contains(run.Data, second.Err);
        Assert.Contains($"Another copy of Escape (process {holder.Id}) is already running on this folder", second.Err);
        Assert.Contains("--data-dir DIR", second.Err);
        // It never started the game, so it wrote nothing there.
        Assert.DoesNotContain("[info]", second.Err);
        Assert.Equal(run.SettingsBefore, File.ReadAllBytes(run.SettingsPath));
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_is_refused_and_the_folder_is_free_once_the_first_is_killed()
    {
        using var run = new DesktopRun();
        using var holder = StartHolder(run);
        try
        {
            AssertRefused(run, holder, run.Start(window: false, "--headless", "--frames", "5", "--data-dir", run.Data));
        }
        finally
        {
            holder.Kill(true);
            holder.WaitForExit();
        }

        var third = run.Start(window: false, "--headless", "--frames", "5", "--data-dir", run.Data);
        Assert.True(third.Code == 0, third.Err);
        Assert.Contains("headless run done: 5 frames", third.Err);
    }

    [WindowFact]
    public void In_a_window_the_second_copy_shows_why_it_does_not_start()
    {
        using var run = new DesktopRun();
        using var holder = StartHolder(run);
        var shot = Path.Combine(Path.GetTempPath(), "escape-in-use-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            AssertRefused(run, holder, run.Start(window: true, "--data-dir", run.Data, "--screenshot", shot, "--at", "0.3", "--seconds", "0.6"));
            Assert.True(new FileInfo(shot).Length > 10_000, "the notice holds no picture");
        }
        finally
        {
            holder.Kill(true);
            holder.WaitForExit();
            File.Delete(shot);
        }
    }
}
