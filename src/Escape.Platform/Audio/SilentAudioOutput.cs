namespace Escape.Platform.Audio;

/// <summary>The output when there is no device, and in headless runs: it hears every command and makes no sound.
/// Sources behave exactly as with a device, because their state lives in the engine, not here.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public SilentAudioOutput(string description = "silent") => Description = description;

    public bool IsAudible => false;
    public string Description { get; }

    public void Start(long voice, AudioClip clip, double startSeconds, VoiceSettings settings) { }
    public void Change(long voice, VoiceSettings settings) { }
    public void Pause(long voice) { }
    public void Resume(long voice) { }
    public void Stop(long voice) { }
    public void SetPaused(bool paused) { }
    public void SetMasterVolume(float volume) { }
    public void Dispose() { }
}
