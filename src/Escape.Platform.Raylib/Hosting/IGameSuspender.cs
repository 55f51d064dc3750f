namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// Something that can hold the game still, such as a full-screen ad. While any suspender says so, the host does not
/// step the runtime: the last scene is drawn again with the overlays, and input is still polled for the overlays.
/// </summary>
public interface IGameSuspender
{
    bool SuspendsGame { get; }
}
