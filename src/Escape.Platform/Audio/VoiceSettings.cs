namespace Escape.Platform.Audio;

/// <summary>How one voice sounds right now: gain (0..1, spatial attenuation included), pan (-1 left to 1 right),
/// playback rate (1 is the clip's own speed) and whether it wraps at its end.</summary>
public readonly record struct VoiceSettings(float Volume, float Pan, float Pitch, bool Loop);
