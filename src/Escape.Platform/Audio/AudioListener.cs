using Escape.Platform.Engine;

namespace Escape.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Sources with a spatial blend above 0 are attenuated by their
/// distance to the first live listener and panned by its right-hand direction. With no listener, every source
/// is heard as 2D.
/// </summary>
public sealed class AudioListener : Behaviour
{
    internal static AudioListener? FindLive() => EngineObject.FindObjectOfType<AudioListener>();
}
