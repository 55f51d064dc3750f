using Escape.TestSupport;

namespace Escape.Desktop.Tests.Window;

/// <summary>The window's devices reach the game from its first scene on, though that scene builds while the window opens.</summary>
public sealed class WindowInputTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("escape-input-").FullName;

    [WindowFact]
    public void A_level_started_in_the_window_reads_the_window_s_devices()
    {
        // The level's build reads Input (bindings, the pointer's scale); had it run before the window's input system
        // was in place, the run would have kept a simulated stand-in and ignored every key and click.
        var r = ChildProcess.Run(ChildProcess.Desktop(Environment.GetEnvironmentVariable("DISPLAY"),
            "--level", "1", "--seconds", "1.5", "--width", "640", "--height", "360", "--data-dir", Path.Combine(_root, "data"), "--mute"), TimeSpan.FromSeconds(180));
        Assert.True(r.Code == 0, r.Err);
        Assert.DoesNotContain("before the window's devices were in place", r.Err + r.Out);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
