namespace Escape.Platform.Inputs;

/// <summary>
/// Where the devices' state comes from: the window's poller, or <see cref="SimulatedInput"/> in headless runs and tests.
/// The input system calls <see cref="Poll"/> once at the very start of every frame with a cleared snapshot.
/// </summary>
public interface IInputSource
{
    void Poll(InputSnapshot into);

    /// <summary>Told when a run starts, so a source drops what it held for the last one.</summary>
    void Reset();
}
