using System.Runtime.ExceptionServices;
using Escape.Platform.Engine;

namespace Escape.Desktop;

/// <summary>
/// The first scene built on a thread of its own (<see cref="Runtime.LoadFirstSceneAhead"/>) while the program's
/// thread opens the window and readies its GL side: the scene needs neither, and the window's opening no longer
/// adds to the level's start. Nothing touches the runtime from the program's thread until <see cref="Wait"/> returns.
/// </summary>
internal sealed class FirstSceneBuild : IDisposable
{
    // As much stack as the program's own thread has: scene builders nest deeply.
    const int StackBytes = 8 * 1024 * 1024;

    readonly Thread _thread;
    ExceptionDispatchInfo? _failure;

    FirstSceneBuild(Runtime runtime)
    {
        _thread = new Thread(() =>
        {
            try { runtime.LoadFirstSceneAhead(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, StackBytes)
        { Name = "First scene", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Starts building the scene a started runtime asked for.</summary>
    public static FirstSceneBuild Begin(Runtime runtime) => new(runtime);

    public bool IsDone => !_thread.IsAlive;

    /// <summary>Waits for the build; a failure outside the scene builder (which the runtime logs itself) is thrown here.</summary>
    public void Wait()
    {
        _thread.Join();
        _failure?.Throw();
    }

    /// <summary>Waits without throwing: the window could not open, and the program leaves once the build is over.</summary>
    public void Dispose() => _thread.Join();
}
