using System.Diagnostics;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Platform.Storage;
using Escape.TestSupport;

namespace Escape.Game.Tests.Core;

/// <summary>
/// A child process completes a level, saves, and is killed (SIGKILL on Unix) the moment SaveData has returned,
/// with no quit and no later flush; the next run must find the completion. Each round continues the last one's progress.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "escape-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_completion_saved_just_before_a_kill_is_there_after_reload()
    {
        var path = Path.Combine(_folder, "settings.json");

        for (var level = 1; level <= 3; level++)
        {
            RunAndKillAfterSave(path, level);

            var expected = GameDataAsset.Authored();
            expected.coins += 10 * level;
            expected.LevelCompleted = level;
            Assert.Equal(GameDataJson.Write(expected), SettingsStore.Open(path).GetString("GameData"));
        }
    }

    static void RunAndKillAfterSave(string path, int level)
    {
        var start = ChildProcess.Dll("Escape.SaveCrashChild.dll", path, level.ToString());

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var announced = child.StandardOutput.ReadLineAsync();
        var saved = announced.Wait(TimeSpan.FromSeconds(60));
        if (!child.HasExited) child.Kill();
        child.WaitForExit();

        Assert.True(saved && announced.Result == "saved " + level,
            $"the child did not announce its save (got '{(saved ? announced.Result : "nothing")}'): {errors.Result}");
        Assert.NotEqual(0, child.ExitCode);
    }
}
