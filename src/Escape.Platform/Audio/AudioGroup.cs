namespace Escape.Platform.Audio;

/// <summary>Which of the player's volumes a source plays under (<see cref="AudioSystem.MusicVolume"/> or
/// <see cref="AudioSystem.EffectsVolume"/>), beside the master volume.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
