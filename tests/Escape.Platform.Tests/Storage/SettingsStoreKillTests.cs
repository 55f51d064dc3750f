using System.Diagnostics;
using Escape.Platform.Engine;
using Escape.Platform.Storage;
using Escape.TestSupport;
using Xunit.Abstractions;

namespace Escape.Platform.Tests.Storage;

/// <summary>
/// A child process saves an increasing counter as fast as it can and is killed (SIGKILL on Unix) at random
/// moments; after every kill the file must hold the last value saved or the one being saved, whole.
/// </summary>
public sealed class SettingsStoreKillTests : IDisposable
{
    const int Kills = 200;
    readonly TempFolder _dir = new();
    readonly ITestOutputHelper _output;

    public SettingsStoreKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_last_or_the_in_flight_value()
    {
        var path = _dir.File("settings.json");
        var random = new Random(7211);
        int previous = 0, keptLast = 0, keptInFlight = 0;

        for (int round = 0; round < Kills; round++)
        {
            int announced = RunAndKill(path, delayMs: random.Next(0, 50));

            var store = SettingsStore.Open(path);
            int value = store.GetInt("counter", 0); // a kill before the first save leaves no file: the counter is still 0
            Assert.True(value == announced || value == announced - 1,
                $"round {round}: reloaded {value}, last announced {announced}");
            Assert.True(value >= previous, $"round {round}: reloaded {value} after {previous}");
            Assert.Equal(value <= 0 ? "" : new string('x', value % 500), store.GetString("padding"));
            if (File.Exists(store.BackupPath))
            {
                Assert.True(SettingsFile.TryParse(File.ReadAllBytes(store.BackupPath!), out var backup, out var reason), reason);
                Assert.True(int.Parse(backup["counter"]) <= value);
            }
            if (value == announced) keptInFlight++; else keptLast++;
            previous = value;
        }

        Assert.DoesNotContain(_dir.LogLines.Lines, l => l.Level != LogLevel.Info);
        Assert.DoesNotContain(_dir.FileNames(), n => n.Contains(".corrupt-"));
        _output.WriteLine($"{Kills} kills: final counter {previous}; in-flight value kept {keptInFlight} times, last saved value {keptLast} times");
    }

    /// <summary>Starts the child, lets it save for a moment and kills it; returns the last value it announced.</summary>
    int RunAndKill(string path, int delayMs)
    {
        var start = ChildProcess.Dll("Escape.StoreKiller.dll", path);

        using var child = Process.Start(start)!;
        int last = -1;
        using var firstLine = new ManualResetEventSlim();
        var errors = child.StandardError.ReadToEndAsync();
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                Volatile.Write(ref last, int.Parse(line));
                firstLine.Set();
            }
        });

        bool started = firstLine.Wait(TimeSpan.FromSeconds(30));
        if (started && delayMs > 0) Thread.Sleep(delayMs);
        if (!child.HasExited) child.Kill();
        child.WaitForExit();
        reader.Wait();
        Assert.True(started, "the child never announced a value: " + errors.Result);
        Assert.NotEqual(0, child.ExitCode);
        return Volatile.Read(ref last);
    }
}
